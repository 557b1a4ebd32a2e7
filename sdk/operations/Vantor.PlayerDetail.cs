namespace VantorSDK;

public static partial class Vantor
{
    /// <summary>The signed-in player's profile and other players' profiles.</summary>
    public static class PlayerDetail
    {
        /// <summary>Reads the signed-in player's profile and replaces <see cref="player"/> with a fresh record from it. An empty answer fails.</summary>
        public static async Task<VantorData.PlayerDetail?> GetCurrent()
        {
            var detail = await RestCall.Send(HttpMethod.Get, "/u-sdk-api/player", null, VantorJson.Wire.PlayerDetail,
                RestRules.BodyRequired);
            if (detail is null) return null; // an error answer
            player = new PlayerData
            {
                id = detail.playerId,
                firstname = detail.firstName,
                lastName = detail.lastName,
                exp = detail.experience,
                email = detail.email,
            };
            return detail;
        }

        /// <summary>Changes the signed-in player's names and picture.</summary>
        public static Task Update(string? FirstName, string? LastName, string? Username, string? ImageUrl)
            => RestCall.Send(HttpMethod.Post, "/u-sdk-api/player", VantorJson.Encode(
                new VantorData.UpdatePlayerInfo { firstName = FirstName, lastName = LastName, username = Username, imageUrl = ImageUrl },
                VantorJson.Wire.UpdatePlayerInfo));

        /// <summary>Reads another player's profile.</summary>
        public static Task<VantorData.PlayerDetail?> GetOther(string PlayerId)
            => RestCall.Send(HttpMethod.Get, "/u-sdk-api/player/" + UrlValue.Of(PlayerId), null, VantorJson.Wire.PlayerDetail);
    }

    /// <summary>What the signed-in player holds: items and currencies.</summary>
    public static class PlayerInventory
    {
        /// <summary>Reads one page of the player's items.</summary>
        public static Task<VantorData.GameItemInventory?> GetGameItem(int pageNumber, int pageSize)
            => RestCall.Send(HttpMethod.Get,
                "/u-sdk-api/player-game-item-list?page=" + UrlValue.Of(pageNumber) + "&size=" + UrlValue.Of(pageSize),
                null, VantorJson.Wire.GameItemInventory);

        /// <summary>Reads the player's balance of every currency.</summary>
        public static Task<VantorData.CurrencyCallReceived[]?> GetCurrency()
            => RestCall.Send(HttpMethod.Get, "/u-sdk-api/player-game-currency-list", null, VantorJson.Wire.CurrencyCallReceivedArray);
    }
}
