using System.Text.Json.Serialization;

namespace VantorSDK;

public static partial class Vantor
{
    /// <summary>Groups of players (the game's clubs): founding, reading, joining, members.</summary>
    public static class PlayerGroup
    {
        /// <summary>A member's role in a group; read from JSON as the name or as the number.</summary>
        [JsonConverter(typeof(JsonStringEnumConverter<PlayerRole>))]
        public enum PlayerRole
        {
            FOUNDER = 0,
            MANAGER = 1,
            MEMBER = 2,
        }

        private const string Base = "/u-sdk-api/player-group";

        /// <summary>Founds a group with a name and a starting experience.</summary>
        public static Task<VantorData.PlayerGroupDetail?> Create(string GroupName, int GroupExperience)
            => RestCall.Send(HttpMethod.Post, Base + "/create", VantorJson.Encode(
                new ApiCallJsonClass.PlayerGroupCreation { key = GroupName, value = GroupExperience },
                VantorJson.Wire.PlayerGroupCreation), VantorJson.Wire.PlayerGroupDetail);

        /// <summary>Reads one group.</summary>
        public static Task<VantorData.PlayerGroupDetail?> Get(string GroupId)
            => RestCall.Send(HttpMethod.Get, Base + "/read-one/" + UrlValue.Of(GroupId), null, VantorJson.Wire.PlayerGroupDetail);

        /// <summary>Reads one page of all groups.</summary>
        public static Task<VantorData.PlayerGroupDetail[]?> GetList(int PageNumber, int PageSize)
            => RestCall.Send(HttpMethod.Get, Base + "/read" + Page(PageNumber, PageSize), null, VantorJson.Wire.PlayerGroupDetailArray);

        /// <summary>Reads one page of a group's members with their roles.</summary>
        public static Task<VantorData.PlayerGroupPlayerDetail[]?> GetPlayerList(int PageNumber, int PageSize, string GroupId)
            => RestCall.Send(HttpMethod.Get,
                Base + "/read/player" + Page(PageNumber, PageSize) + "&playerGroupId=" + UrlValue.Of(GroupId),
                null, VantorJson.Wire.PlayerGroupPlayerDetailArray);

        /// <summary>Reads one page of the signed-in player's groups.</summary>
        public static Task<VantorData.PlayerGroupDetail[]?> GetCurrent(int PageNumber, int PageSize)
            => RestCall.Send(HttpMethod.Get, Base + "/read/current/player" + Page(PageNumber, PageSize), null,
                VantorJson.Wire.PlayerGroupDetailArray);

        /// <summary>Asks to join a group.</summary>
        public static Task<VantorData.PlayerGroupRequest?> Request(string GroupId)
            => RestCall.Send(HttpMethod.Post, Base + "/request/" + UrlValue.Of(GroupId), null, VantorJson.Wire.PlayerGroupRequest);

        /// <summary>Reads a group's pending join requests.</summary>
        public static Task<VantorData.PlayerGroupRequest[]?> GetRequestList(string GroupId)
            => RestCall.Send(HttpMethod.Get, Base + "/request/list?playerGroupId=" + UrlValue.Of(GroupId), null,
                VantorJson.Wire.PlayerGroupRequestArray);

        /// <summary>Accepts a join request.</summary>
        public static Task AcceptPlayerRequest(string GroupId, string RequestId)
            => RestCall.Send(HttpMethod.Post,
                Base + "/request/accept?playerGroupId=" + UrlValue.Of(GroupId) + "&playerGroupJoinRequestId=" + UrlValue.Of(RequestId), null);

        /// <summary>Rejects a join request.</summary>
        public static Task RejectPlayerRequest(string GroupId, string RequestId)
            => RestCall.Send(HttpMethod.Post,
                Base + "/request/reject?playerGroupId=" + UrlValue.Of(GroupId) + "&playerGroupJoinRequestId=" + UrlValue.Of(RequestId), null);

        /// <summary>Removes a member from a group.</summary>
        public static Task KickPlayer(string GroupId, string PlayerId)
            => RestCall.Send(HttpMethod.Delete,
                Base + "/player/delete?playerGroupId=" + UrlValue.Of(GroupId) + "&playerId=" + UrlValue.Of(PlayerId), null);

        /// <summary>Leaves a group.</summary>
        public static Task Leave(string GroupId)
            => RestCall.Send(HttpMethod.Delete, Base + "/player/delete/by/leave?playerGroupId=" + UrlValue.Of(GroupId), null);

        /// <summary>Dissolves a group.</summary>
        public static Task Delete(string PlayerGroupId)
            => RestCall.Send(HttpMethod.Delete, Base + "/delete?playerGroupId=" + UrlValue.Of(PlayerGroupId), null);
    }

    /// <summary>The query of a paged list: "?page=N&amp;size=M".</summary>
    internal static string Page(int pageNumber, int pageSize)
        => "?page=" + UrlValue.Of(pageNumber) + "&size=" + UrlValue.Of(pageSize);
}
