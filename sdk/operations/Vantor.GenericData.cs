namespace VantorSDK;

public static partial class Vantor
{
    /// <summary>Free-form key-value records owned by a player or a group.</summary>
    public static class GenericData
    {
        /// <summary>Writes back a record read earlier, all seven fields (its id and version number included).</summary>
        public static Task<VantorData.GenericData?> Update(VantorData.GenericData GenericData)
            => RestCall.Send(HttpMethod.Put, "/u-sdk-api/generic-data",
                VantorJson.Encode(GenericData, VantorJson.Wire.GenericData), VantorJson.Wire.GenericData);

        /// <summary>Records owned by the signed-in player.</summary>
        public static class Player
        {
            /// <summary>Creates a record owned by the signed-in player.</summary>
            public static Task<VantorData.GenericData?> Create(string CollectionName, string DataKey, string DataValue)
                => RestCall.Send(HttpMethod.Post, "/u-sdk-api/generic-data/player", VantorJson.Encode(
                    new ApiCallJsonClass.GenericDataCreation(CollectionName, DataKey, DataValue),
                    VantorJson.Wire.GenericDataCreation), VantorJson.Wire.GenericData);

            /// <summary>Reads the one record under a collection and key; null unless answered 200.</summary>
            public static Task<VantorData.GenericData?> GetListByCollectionNameAndDataKey(string CollectionName, string DataKey)
                => RestCall.Send(HttpMethod.Get,
                    "/u-sdk-api/generic-data/player/" + UrlValue.Of(CollectionName) + "/" + UrlValue.Of(DataKey),
                    null, VantorJson.Wire.GenericData, RestRules.OkOnly);
        }

        /// <summary>Records owned by a group.</summary>
        public static class Group
        {
            /// <summary>Creates a record owned by a group.</summary>
            public static Task<VantorData.GenericData?> Create(string GroupId, string CollectionName, string DataKey, string DataValue)
                => RestCall.Send(HttpMethod.Post, "/u-sdk-api/generic-data/group", VantorJson.Encode(
                    new ApiCallJsonClass.PlayerGroupGenericDataCreation(GroupId, CollectionName, DataKey, DataValue),
                    VantorJson.Wire.PlayerGroupGenericDataCreation), VantorJson.Wire.GenericData);

            /// <summary>Reads a group's one record under a collection and key; null unless answered 200.</summary>
            public static Task<VantorData.GenericData?> GetListByCollectionNameAndDataKey(string GroupId, string CollectionName, string DataKey)
                => RestCall.Send(HttpMethod.Get,
                    "/u-sdk-api/generic-data/group/" + UrlValue.Of(GroupId) + "/" + UrlValue.Of(CollectionName) + "/" + UrlValue.Of(DataKey),
                    null, VantorJson.Wire.GenericData, RestRules.OkOnly);

            /// <summary>Reads the groups of a player, each with its records; null unless answered 200.</summary>
            public static Task<VantorData.PlayerGroupDetailWithGenericData[]?> GetByPlayerId(string PlayerId)
                => RestCall.Send(HttpMethod.Get, "/u-sdk-api/player-group/generic-data?playerId=" + UrlValue.Of(PlayerId),
                    null, VantorJson.Wire.PlayerGroupDetailWithGenericDataArray, RestRules.OkOnly);
        }

        /// <summary>Records owned by other players.</summary>
        public static class OtherPlayer
        {
            /// <summary>Reads another player's one record under a collection and key.</summary>
            public static Task<VantorData.GenericData?> GetListByCollectionNameAndDataKey(string PlayerId, string CollectionName, string DataKey)
                => RestCall.Send(HttpMethod.Get,
                    "/u-sdk-api/generic-data/other-player/" + UrlValue.Of(PlayerId) + "/" + UrlValue.Of(CollectionName) + "/" + UrlValue.Of(DataKey),
                    null, VantorJson.Wire.GenericData);
        }
    }
}
