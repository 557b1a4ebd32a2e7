using System.Text.Json;
using Tolvik.Game.App.Root;
using Tolvik.Game.Economy;
using VantorSDK;
using Tolvik.Game.Social;

namespace Tolvik.Game.App.Social;

/// <summary>
/// The backend look-ups every social page makes: a player's clubs with their stored club records, asked with
/// the error dialog held back (a player without a club answers with an error), and the club badge a record names.
/// </summary>
public static class SocialCalls
{
    public const int ListPageSize = 100;
    public const int FriendCheckPageSize = 1000;

    // Several quiet calls may be in flight at once (the boards fetch ahead); the dialog stays held back until the last ends.
    private static int _quietDepth;

    internal static TolvikHandler Root => TolvikHandler.Instance ?? throw new InvalidOperationException("the app root is missing");

    /// <summary>Writes a diagnostic line to the game's log.</summary>
    public static void Log(string line) => Root.Services.Log.Info(line);

    /// <summary>Runs <paramref name="call"/> with the error dialog held back; a failed call yields its empty answer.</summary>
    public static async Task<T> Quietly<T>(Func<Task<T>> call)
    {
        _quietDepth++;
        TolvikHandler.IgnoreError = true;
        try { return await call(); }
        finally
        {
            if (--_quietDepth == 0) TolvikHandler.IgnoreError = false;
        }
    }

    /// <summary>The clubs of <paramref name="playerId"/> with their records; null or empty when the player has none.</summary>
    public static Task<VantorData.PlayerGroupDetailWithGenericData[]?> ClubsOf(string playerId) =>
        Quietly(() => Vantor.GenericData.Group.GetByPlayerId(playerId));

    /// <summary>The first club of an answer of <see cref="ClubsOf"/>, or null.</summary>
    public static VantorData.PlayerGroupDetailWithGenericData? FirstClub(VantorData.PlayerGroupDetailWithGenericData[]? clubs) =>
        clubs is { Length: > 0 } ? clubs[0] : null;

    /// <summary>The id of a club of an answer of <see cref="ClubsOf"/>: the owner of its stored record ("" without one).</summary>
    public static string ClubIdOf(VantorData.PlayerGroupDetailWithGenericData? club) =>
        club?.genericDatas is { Length: > 0 } data ? data[0].ownerId ?? "" : "";

    /// <summary>Both clubs are known and the same one (the service keeps club names unique).</summary>
    public static bool SameClub(VantorData.PlayerGroupDetailWithGenericData? club, VantorData.PlayerGroupDetailWithGenericData? other) =>
        club?.name is { Length: > 0 } name && string.Equals(name, other?.name, StringComparison.Ordinal);

    /// <summary>The stored club record of a club, read from its first data record; null when it has none or it is unreadable.</summary>
    public static GenericDataClass.ClubInfo? ClubInfoOf(VantorData.PlayerGroupDetailWithGenericData? club) =>
        club?.genericDatas is { Length: > 0 } data ? ReadClubInfo(data[0].dataValue) : null;

    public static GenericDataClass.ClubInfo? ReadClubInfo(string? json)
    {
        if (string.IsNullOrEmpty(json)) return null;
        try { return GenericDataClass.ClubInfo.ConvertFrom(json); }
        catch (JsonException e)
        {
            Root.Services.Log.Warning("Club record unreadable: " + e.Message);
            return null;
        }
    }

    /// <summary>Shows the badge a club record names on <paramref name="display"/>, or its empty state when a part is unknown.</summary>
    public static void ShowBadge(BadgeDisplayPrefabScript display, GenericDataClass.ClubInfo? info, ClubItemList library)
    {
        if (info is not null
            && GameAsset.GetClubBadgeObject(info.BadgeShape, ClubBadgeObject.Badge, library) is Badge badge
            && GameAsset.GetClubBadgeObject(info.BadgeLogo, ClubBadgeObject.BadgeLogo, library) is BadgeLogo logo
            && GameAsset.GetClubBadgeObject(info.BadgeColor, ClubBadgeObject.BadgeColor, library) is ColourMaterial colour)
            display.UpdateDisplay(badge, logo, colour);
        else
            display.UpdateNoneDisplay();
    }
}
