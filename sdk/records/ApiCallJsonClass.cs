namespace VantorSDK;

public static partial class Vantor
{
    /// <summary>
    /// The request bodies of the REST operations, plus the sign-in answer. Member names and their order are
    /// the wire format: do not rename or reorder them.
    /// </summary>
    public static class ApiCallJsonClass
    {
        /// <summary>Body of the Facebook and Google sign-in.</summary>
        public sealed class Facebook_GoogleLogin
        {
            /// <summary>The provider's access token (Facebook) or ID token (Google).</summary>
            public string? accessToken { get; set; }
            /// <summary>The provider's user id.</summary>
            public string? uniqueIdentifier { get; set; }
        }

        /// <summary>Body of the e-mail sign-in.</summary>
        public sealed class EmailSignIn
        {
            /// <summary>The account's e-mail address.</summary>
            public string? email { get; set; }
            /// <summary>The password, sent only in this body over the checked transport.</summary>
            public string? password { get; set; }
        }

        /// <summary>The answer of every sign-in.</summary>
        public sealed class ReceviedIdToken
        {
            /// <summary>The new user token.</summary>
            public string? id_token { get; set; }
        }

        /// <summary>Body of earning or spending an amount of a currency.</summary>
        public sealed class EarnConsumeCurrency
        {
            /// <summary>The currency code, for example "TLVC".</summary>
            public string? gameCurrencyCode { get; set; }
            /// <summary>The amount.</summary>
            public int value { get; set; }
        }

        /// <summary>Body of using up some of an item the player holds.</summary>
        public sealed class ConsumeGameItem
        {
            /// <summary>The player's item instance.</summary>
            public string? id { get; set; }
            /// <summary>How many to use.</summary>
            public int quantity { get; set; }
        }

        /// <summary>Body of creating a data record owned by the signed-in player.</summary>
        public sealed class GenericDataCreation
        {
            /// <summary>An empty record.</summary>
            public GenericDataCreation() { }

            /// <summary>A record with its fields in wire order.</summary>
            public GenericDataCreation(string? CollectionName, string? DataKey, string? DataValue)
            {
                collectionName = CollectionName;
                dataKey = DataKey;
                dataValue = DataValue;
            }

            /// <summary>The collection the record belongs to.</summary>
            public string? collectionName { get; set; }
            /// <summary>The record's key within the collection.</summary>
            public string? dataKey { get; set; }
            /// <summary>The stored text.</summary>
            public string? dataValue { get; set; }
        }

        /// <summary>Body of creating a data record owned by a group.</summary>
        public sealed class PlayerGroupGenericDataCreation
        {
            /// <summary>An empty record.</summary>
            public PlayerGroupGenericDataCreation() { }

            /// <summary>A record with its fields in wire order; the group id fills <see cref="ownerId"/>.</summary>
            public PlayerGroupGenericDataCreation(string? GroupId, string? CollectionName, string? DataKey, string? DataValue)
            {
                ownerId = GroupId;
                collectionName = CollectionName;
                dataKey = DataKey;
                dataValue = DataValue;
            }

            /// <summary>The owning group.</summary>
            public string? ownerId { get; set; }
            /// <summary>The collection the record belongs to.</summary>
            public string? collectionName { get; set; }
            /// <summary>The record's key within the collection.</summary>
            public string? dataKey { get; set; }
            /// <summary>The stored text.</summary>
            public string? dataValue { get; set; }
        }

        /// <summary>Body of founding a group.</summary>
        public sealed class PlayerGroupCreation
        {
            /// <summary>The group's name.</summary>
            public string? key { get; set; }
            /// <summary>The group's experience.</summary>
            public int value { get; set; }
        }

        /// <summary>Body of a leaderboard score submission for a player or a group.</summary>
        public sealed class ScoreFormat
        {
            /// <summary>The player or group the score belongs to.</summary>
            public string? ownerId { get; set; }
            /// <summary>The points, possibly negative.</summary>
            public int score { get; set; }
            /// <summary>"Win", "Lose" or "Tie".</summary>
            public string? resultType { get; set; }
        }

        /// <summary>Body of an experience submission.</summary>
        public sealed class ExperienceFormat
        {
            /// <summary>The experience earned.</summary>
            public int experience { get; set; }
        }

        /// <summary>Body of buying items for coins.</summary>
        public sealed class PurchaseFormat
        {
            /// <summary>The catalogue code of the item.</summary>
            public string? productCode { get; set; }
            /// <summary>How many to buy, at least 1.</summary>
            public int quantity { get; set; }
        }

        /// <summary>Body of selling items for coins.</summary>
        public sealed class SellFormat
        {
            /// <summary>The player's item instance.</summary>
            public string? gameItemId { get; set; }
            /// <summary>How many to sell, at least 1.</summary>
            public int quantity { get; set; }
        }
    }
}
