namespace VantorSDK;

public static partial class Vantor
{
    /// <summary>Friends and friend requests of the signed-in player.</summary>
    public static class Friend
    {
        private const string Base = "/u-sdk-api/player-friend";

        /// <summary>Sends a friend request to a player id. Only a 200 answer's body is read.</summary>
        public static Task RequestByPlayerId(string PlayerId)
            => RestCall.Send(HttpMethod.Post, Base + "/request?playerId=" + UrlValue.Of(PlayerId), null, RestRules.OkOnly);

        /// <summary>Sends a friend request to a user name. Only a 200 answer's body is read.</summary>
        public static Task RequestByUsername(string PlayerUsername)
            => RestCall.Send(HttpMethod.Post, Base + "/request/by/username?playerUsername=" + UrlValue.Of(PlayerUsername), null,
                RestRules.OkOnly);

        /// <summary>Reads one page of the friend requests the signed-in player has received.</summary>
        public static Task<VantorData.FriendUserDetail[]?> GetRejectableRequestList(int PageNumber, int PageSize)
            => RestCall.Send(HttpMethod.Get, Base + "/request/rejectable/read" + Page(PageNumber, PageSize), null,
                VantorJson.Wire.FriendUserDetailArray);

        /// <summary>Accepts a received friend request.</summary>
        public static Task AcceptRequest(string PlayerFriendRequestId)
            => RestCall.Send(HttpMethod.Post, Base + "/request/accept?playerFriendRequestId=" + UrlValue.Of(PlayerFriendRequestId), null);

        /// <summary>Rejects a received friend request.</summary>
        public static Task RejectRequest(string PlayerFriendRequestId)
            => RestCall.Send(HttpMethod.Delete, Base + "/request/reject?playerFriendRequestId=" + UrlValue.Of(PlayerFriendRequestId), null);

        /// <summary>Reads one page of the signed-in player's friends.</summary>
        public static Task<VantorData.FriendUserDetail[]?> GetList(int PageNumber, int PageSize)
            => RestCall.Send(HttpMethod.Get, Base + "/read" + Page(PageNumber, PageSize), null, VantorJson.Wire.FriendUserDetailArray);

        /// <summary>Ends a friendship.</summary>
        public static Task Remove(string FriendPlayerId)
            => RestCall.Send(HttpMethod.Delete, Base + "/remove?friendId=" + UrlValue.Of(FriendPlayerId), null);
    }
}
