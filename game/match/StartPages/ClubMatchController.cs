using System.Text.Json;
using Tolvik.Engine.Rendering;
using Tolvik.Game.Economy;
using Tolvik.Game.Social;
using VantorSDK;

namespace Tolvik.Game.Match;

/// <summary>
/// The club-match page: a club member invites a club mate into a party, the page shows the partner and the
/// club once the party has formed, and the member who started the party searches a club match for both.
/// The widgets follow through <see cref="IClubMatchPageView"/>; a bot drives the same controller without them.
/// </summary>
public sealed class ClubMatchController(MatchHandler session)
{
    public const string NotInParty = "You are not currently in a party";
    public const string AlreadyFinding = "You are currently finding a match";
    public const string PartnerLeftParty = "Your partner left the party.";

    public IClubMatchPageView View = NoClubMatchPageView.Instance;

    /// <summary>Opens the leaderboard page on the club board.</summary>
    public Func<Task>? ShowClubBoard;

    /// <summary>The catalogues a club's stored look is read against; without them the club shows its name only.</summary>
    public ClubItemList? ClubItems;
    public Countries? Countries;

    public Task InvitePlayerToClubMatch(string playerId) => Invite(MatchHandler.MatchType.Club, playerId);

    public Task InvitePlayerToClubMatchFriendly(string playerId) => Invite(MatchHandler.MatchType.ClubFriendly, playerId);

    private async Task Invite(MatchHandler.MatchType type, string playerId)
    {
        if (session.ClubMatchInParty) return; // one party at a time; it ends only when a member leaves
        if (session._MatchState == MatchHandler.MatchState.FINDING)
        {
            Say(AlreadyFinding);
            return;
        }
        if (type == MatchHandler.MatchType.Club) session.Log(playerId + " = invited player id");
        var request = MatchRequests.InviteToClub(MatchHandler.MatchTypeConst(type), session.PD.PlayerId, session.ClubId, playerId);
        await session.Send(MessageType.MATCHMAKINGREQUEST, request.ToBase64(), "", null);
        session.searchingMatchType = type;
        session.PartyInitiator = true;
        session.Log("Inviting!");
    }

    /// <summary>The party has formed (the dispatcher stored its ids): shows the partner and the club.</summary>
    public async Task UpdatePartyDetail()
    {
        await LoadPartner(session);
        View.ShowParty(true, session.PartyPlayerUsername, session.PartyPlayerIcon);

        if (await Vantor.GenericData.Group.GetByPlayerId(session.PD.PlayerId) is { Length: > 0 } groups)
        {
            session.CD.ClubName = groups[0].name ?? "";
            ReadLook(session.CD, groups[0]);
        }
        UpdateDisplayDetails();
    }

    /// <summary>The party's other member (the last id that is not the local player's) with its name and picture.</summary>
    internal static async Task LoadPartner(MatchHandler session)
    {
        var me = session.PD.PlayerId;
        session.PartyPlayerId = session.PartyPlayerIds.LastOrDefault(id => id != me) ?? "";
        if (await Vantor.PlayerDetail.GetOther(session.PartyPlayerId) is not { } partner) return;
        session.PartyPlayerUsername = partner.username ?? "";
        session.PartyPlayerIcon = await TolvikUtils.GetImageFromUrl(partner.imageUrl);
    }

    /// <summary>The partner left (or lost its connection): the party is gone and a new one may be formed.</summary>
    public void PartyEnded()
    {
        View.ShowParty(false, "", null);
    }

    /// <summary>The search button: only the member who started the party searches, for both.</summary>
    public async Task FindClubMatch()
    {
        if (!session.ClubMatchInParty || !session.PartyInitiator)
        {
            Say(NotInParty);
            return;
        }
        if (session._MatchState == MatchHandler.MatchState.FINDING)
        {
            Say(AlreadyFinding);
            return;
        }
        var type = session.PartyMatchType;
        session.WFPC?.Open(type);
        session.Log("STARTING CLUB Match...");
        session._MatchState = MatchHandler.MatchState.FINDING;
        session._MatchType = type;
        session.SessionId = "";
        var request = MatchRequests.ClubSearch(session.PD.PlayerId, session.ClubId, session.PartyPlayerIds, MatchHandler.MatchTypeConst(type));
        // The partner's waiting room opens on this message, so it must arrive before the match can be found.
        await session.Send(MessageType.PARTYMESSAGE, nameof(MatchHandler.PartyMessage.FINDING), "", session.PartyPlayerIds);
        await session.Send(MessageType.MATCHMAKINGREQUEST, request.ToBase64(), "", null);
    }

    public void UpdateDisplayDetails() => View.ShowClub(session.CD);

    /// <summary>The page's leaderboard button: the two-against-two board.</summary>
    public Task Open2v2Leaderboard() => ShowClubBoard?.Invoke() ?? Task.CompletedTask;

    private void ReadLook(ClubData club, VantorData.PlayerGroupDetailWithGenericData group)
    {
        if (ClubItems is null || Countries is null || group.genericDatas is not { Length: > 0 } records || records[0].dataValue is not { } json) return;
        try { club.ApplyLook(GenericDataClass.ClubInfo.ConvertFrom(json), ClubItems, Countries); }
        catch (JsonException e) { session.Log("The club's look could not be read: " + e.Message); }
    }

    private void Say(string text)
    {
        session.Log(text);
        session.App.ShowNotice(text);
    }
}

/// <summary>The club-match page's widgets.</summary>
public interface IClubMatchPageView
{
    /// <summary>Shows the in-party panel with the partner, or the not-in-party panel.</summary>
    void ShowParty(bool inParty, string partnerName, Sprite? partnerIcon);

    /// <summary>Shows the club's name and badge.</summary>
    void ShowClub(ClubData club);
}

internal sealed class NoClubMatchPageView : IClubMatchPageView
{
    public static readonly NoClubMatchPageView Instance = new();
    public void ShowParty(bool inParty, string partnerName, Sprite? partnerIcon) { }
    public void ShowClub(ClubData club) { }
}
