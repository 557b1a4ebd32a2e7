using System.Text.Json;
using Tolvik.Game.App.Root;
using Tolvik.Game.Economy;
using VantorSDK;
using Tolvik.Game.Match;

namespace Tolvik.Game.App.MatchPages;

/// <summary>
/// The waiting room: it shows the local side while a search runs, loads the other players' details into
/// the session once the match is found, and cancels the search. The page widgets, where there are any,
/// follow through <see cref="IWaitingRoomView"/>.
/// </summary>
public sealed class WaitForPlayerController(MatchHandler session) : IWaitingRoom
{
    public IWaitingRoomView View = NoWaitingRoomView.Instance;

    /// <summary>The item catalogue the other players' looks are read against; without it no look is read.</summary>
    public Tolvik_GameItems? GameItemLibrary;

    public bool IsOpen { get; private set; }

    /// <summary>The club catalogue the opposing club's badge is read against; without it the badge stays empty.</summary>
    public Tolvik.Game.Social.ClubItemList? ClubItemLibrary;

    /// <summary>Turns the app's error dialog off (true) and on again around a read whose failure is expected.</summary>
    public Action<bool>? ExpectFailure;

    public void Open(MatchHandler.MatchType matchType)
    {
        IsOpen = true;
        View.Open(matchType, session);
        UpdateCurrentUserDisplayDetails(matchType);
        View.ShowCancelButton(true);
    }

    /// <summary>The local side of the room: the player alone, or in a club match the party with its club; nothing for practice.</summary>
    public void UpdateCurrentUserDisplayDetails(MatchHandler.MatchType matchType)
    {
        if (matchType != MatchHandler.MatchType.Practice) View.ShowLocalSide(matchType, session);
    }

    public void Close()
    {
        IsOpen = false;
        View.Close();
    }

    public async Task GetMatchInformation(MatchHandler.MatchType matchType)
    {
        if (matchType == MatchHandler.MatchType.Practice) return;
        session.Log(string.Join(", ", session.PlayerIdList));
        var me = session.PD.PlayerId;
        var others = session.PlayerIdList.Where(id => id != me && id != session.PartyPlayerId).ToList();
        if (MatchHandler.IsClubMatch(matchType) ? others.Count < 2 : others.Count < 1)
            throw new InvalidOperationException("the match names too few other players");

        session.ForgetOpponents();
        if (MatchHandler.IsClubMatch(matchType)) await LoadClubSides(others);
        else await LoadOpponent(others[^1]);
        View.ShowProgress("Finish Load Enemy Character Detail");
        View.ShowCancelButton(false); // a found match can no longer be cancelled
    }

    private async Task LoadOpponent(string opponentId)
    {
        session.EnemyPlayerId = opponentId;
        session.Log("EnemyPlayerId: " + session.EnemyPlayerId);
        View.ShowProgress("Finish Load Current User Detail");
        (session.EnemyPlayerUsername, session.EnemyPlayerIcon) = await LoadPlayer(session.EnemyPlayerId);
        View.ShowProgress("Finish Load Enemy User Detail");
        session.EnemyCharacter = await LoadLook(session.EnemyPlayerId);
    }

    /// <summary>The partner's look first, then both opponents' details, their looks and their club.</summary>
    private async Task LoadClubSides(List<string> others)
    {
        (session.EnemyPlayerId, session.EnemyPartyPlayerId) = (others[0], others[1]);
        session.PartyCharacter = await LoadLook(session.PartyPlayerId);
        View.ShowProgress("Finish Load Current Party Detail");
        (session.EnemyPlayerUsername, session.EnemyPlayerIcon) = await LoadPlayer(session.EnemyPlayerId);
        (session.EnemyPartyPlayerUsername, session.EnemyPartyPlayerIcon) = await LoadPlayer(session.EnemyPartyPlayerId);
        View.ShowProgress("Finish Load Enemy User Detail");
        session.EnemyCharacter = await LoadLook(session.EnemyPlayerId, logRecord: true);
        session.EnemyPartyCharacter = await LoadLook(session.EnemyPartyPlayerId, logRecord: true);
        await LoadEnemyClub();
        session.Log(string.Join(" and ", session.EnemyPlayerId, session.EnemyPartyPlayerId, session.PartyPlayerId, session.PD.PlayerId));
    }

    /// <summary>The opposing club's name and badge, read from its first member's groups.</summary>
    private async Task LoadEnemyClub()
    {
        if (await Vantor.GenericData.Group.GetByPlayerId(session.EnemyPlayerId) is not { Length: > 0 } groups) return;
        session.EnemyClubName = groups[0].name ?? "";
        if (ClubItemLibrary is null || groups[0].genericDatas is not { Length: > 0 } records || records[0].dataValue is not { } json) return;
        try
        {
            var info = GenericDataClass.ClubInfo.ConvertFrom(json);
            session.EnemyClubBadge = GameAsset.GetClubBadgeObject(info.BadgeShape, ClubBadgeObject.Badge, ClubItemLibrary) as Tolvik.Game.Social.Badge;
            session.EnemyClubBadgeLogo = GameAsset.GetClubBadgeObject(info.BadgeLogo, ClubBadgeObject.BadgeLogo, ClubItemLibrary) as Tolvik.Game.Social.BadgeLogo;
            session.EnemyClubBackgroundColour = GameAsset.GetClubBadgeObject(info.BadgeColor, ClubBadgeObject.BadgeColor, ClubItemLibrary) as Tolvik.Game.Social.ColourMaterial;
        }
        catch (JsonException e)
        {
            // The opposing club shows its name without a badge; the match goes on.
            session.Log("The opposing club's badge could not be read: " + e.Message);
        }
    }

    private static async Task<(string Name, Engine.Rendering.Sprite? Icon)> LoadPlayer(string playerId)
    {
        var detail = await Vantor.PlayerDetail.GetOther(playerId)
                     ?? throw new InvalidOperationException("the other player's details were refused");
        var icon = await TolvikUtils.GetImageFromUrl(detail.imageUrl);
        return (detail.username ?? "", icon);
    }

    private async Task<PlayerData> LoadLook(string playerId, bool logRecord = false)
    {
        var look = new PlayerData { PlayerId = playerId };
        // A player without a stored look (a bot, an unfinished sign-up) plays in the default one.
        VantorData.GenericData? record;
        ExpectFailure?.Invoke(true);
        try { record = await Vantor.GenericData.OtherPlayer.GetListByCollectionNameAndDataKey(playerId, "playerInfo", "profile"); }
        finally { ExpectFailure?.Invoke(false); }
        if (logRecord) session.Log(record?.dataValue ?? "");
        if (GameItemLibrary is null || string.IsNullOrEmpty(record?.dataValue)) return look;
        try
        {
            if (JsonSerializer.Deserialize<GenericDataClass.PlayerInfo>(record.dataValue) is { } info)
                LookReader.Apply(look, info, GameItemLibrary);
        }
        catch (JsonException e)
        {
            // A look that cannot be read leaves the default character; the match goes on.
            session.Log("The other player's look could not be read: " + e.Message);
        }
        return look;
    }

    /// <summary>The cancel button (and a paused app, a declined invitation, a cancelled search).</summary>
    public void CancelMatch() => UiStep.Forget(CancelMatchMakingLogged());

    private async Task CancelMatchMakingLogged()
    {
        try { await CancelMatchMaking(); }
        catch (Exception e) when (e is not OutOfMemoryException) { session.Log("Cancelling failed: " + e.Message); }
    }

    public async Task CancelMatchMaking()
    {
        if (session._MatchState != MatchHandler.MatchState.FINDING)
        {
            session.Log("You Are Not Currently Finding A Match!");
            return;
        }
        var cancel = new MatchmakingCancel { SessionId = session.SessionId, MatchType = MatchHandler.MatchTypeConst(session._MatchType) };
        session.Log("CANCELLING MATCH...");
        session._MatchState = MatchHandler.MatchState.NONE;
        await session.Send(MessageType.MATCHMAKINGCANCEL, cancel.ToBase64(), session.SessionId, null);
        if (MatchHandler.IsClubMatch(session._MatchType))
            await session.Send(MessageType.PARTYMESSAGE, nameof(MatchHandler.PartyMessage.CANCELMATCH), "", session.PartyPlayerIds);
        Close();
    }
}

/// <summary>The waiting room's widgets.</summary>
public interface IWaitingRoomView
{
    void Open(MatchHandler.MatchType matchType, MatchHandler session);

    /// <summary>Shows who searches: the one-against-one layout with the player, or the club layout with the party.</summary>
    void ShowLocalSide(MatchHandler.MatchType matchType, MatchHandler session);
    void Close();
    void ShowProgress(string text);
    void ShowCancelButton(bool visible);
}

internal sealed class NoWaitingRoomView : IWaitingRoomView
{
    public static readonly NoWaitingRoomView Instance = new();
    public void Open(MatchHandler.MatchType matchType, MatchHandler session) { }
    public void ShowLocalSide(MatchHandler.MatchType matchType, MatchHandler session) { }
    public void Close() { }
    public void ShowProgress(string text) { }
    public void ShowCancelButton(bool visible) { }
}
