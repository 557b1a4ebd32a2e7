using Tolvik.Engine.UI;
using Tolvik.Game.Economy;
using VantorSDK;

namespace Tolvik.Game.App.Social.Profile;

/// <summary>
/// What the lists that open the profile overlay decide before it opens: whether the player is a friend,
/// online, in a club and in which, and so which relation block, club name and badge the overlay shows.
/// An invite button shows for an online player when its match can be played: a one-against-one friendly
/// always, a club match or club friendly with a mate of the own club, a league match once league matches
/// are open, a club match from outside the friend's club once matches across clubs are.
/// </summary>
public static class OverlayRelations
{
    /// <summary>For a leaderboard or friend row.</summary>
    public static async Task ForListedPlayer(OverlayProfileController overlay, string playerId)
    {
        var root = SocialCalls.Root;
        var library = root.ClubItemLibrary;
        var friend = await FindFriend(playerId);
        if (friend is not null)
        {
            var friendClub = SocialCalls.FirstClub(await SocialCalls.ClubsOf(playerId));
            var ownClub = SocialCalls.FirstClub(await SocialCalls.ClubsOf(root.PD.PlayerId));
            ShowOnline(overlay, friend.isOnline);
            if (friendClub is not null)
            {
                overlay.ClubName.Text = friendClub.name ?? "";
                SocialCalls.ShowBadge(overlay.BadgeDisplay, SocialCalls.ClubInfoOf(friendClub), library);
                if (ownClub is not null)
                {
                    SocialCalls.Log("firend with different club");
                    ShowClubMateInvites(overlay, friend.isOnline, SocialCalls.SameClub(friendClub, ownClub));
                }
                else
                {
                    SocialCalls.Log("friend with different club");
                    Show(overlay, diffClub: friend.isOnline, noClub: !friend.isOnline);
                    ShowInvite(overlay, overlay.DiffClubMatchButton, friend.isOnline && OverlayProfileController.CrossClubInvitationsAvailable);
                    ShowInvite(overlay, overlay.DiffClubLeagueButton, friend.isOnline && OverlayProfileController.LeagueInvitationsAvailable);
                }
            }
            else
            {
                SocialCalls.Log("friend with no club");
                Show(overlay, noClub: true);
            }
            return;
        }

        var clubs = await SocialCalls.ClubsOf(playerId);
        var detail = await SocialCalls.Quietly(() => Vantor.PlayerDetail.GetOther(playerId));
        ShowOnline(overlay, detail?.isOnline == true);
        ShowStranger(overlay, inClub: SocialCalls.FirstClub(clubs) is not null);
    }

    /// <summary>For a club member row.</summary>
    public static async Task ForClubMember(OverlayProfileController overlay, string playerId)
    {
        var root = SocialCalls.Root;
        var friend = await FindFriend(playerId);
        if (friend is not null)
        {
            var friendClub = SocialCalls.FirstClub(await SocialCalls.ClubsOf(playerId));
            var ownClub = SocialCalls.FirstClub(await SocialCalls.ClubsOf(root.PD.PlayerId));
            ShowOnline(overlay, friend.isOnline);
            if (friendClub is not null)
            {
                overlay.ClubName.Text = friendClub.name ?? "";
                SocialCalls.ShowBadge(overlay.BadgeDisplay, SocialCalls.ClubInfoOf(friendClub), root.ClubItemLibrary);
                SocialCalls.Log("firend with different club");
                ShowClubMateInvites(overlay, friend.isOnline, SocialCalls.SameClub(friendClub, ownClub));
            }
            else
            {
                SocialCalls.Log("firend with no club");
                Show(overlay, noClub: true);
            }
            return;
        }
        var clubs = await SocialCalls.ClubsOf(playerId);
        var detail = await SocialCalls.Quietly(() => Vantor.PlayerDetail.GetOther(playerId));
        ShowOnline(overlay, detail?.isOnline == true);
        ShowStranger(overlay, inClub: SocialCalls.FirstClub(clubs) is not null);
    }

    private static async Task<VantorData.FriendUserDetail?> FindFriend(string playerId)
    {
        var friends = await Vantor.Friend.GetList(0, SocialCalls.FriendCheckPageSize) ?? [];
        foreach (var friend in friends)
        {
            SocialCalls.Log("checking");
            if (friend.playerId == playerId) return friend;
        }
        return null;
    }

    private static void ShowStranger(OverlayProfileController overlay, bool inClub)
    {
        SocialCalls.Log("stranger");
        Show(overlay, stranger: true);
        var note = overlay.Stranger.GetBehaviourInChildren<Label>(includeInactive: true);
        if (note is null) return;
        note.Object.SetActive(inClub);
        if (inClub) note.Text = OverlayProfileController.NotFriendText;
    }

    private static void Show(OverlayProfileController overlay, bool stranger = false, bool noClub = false, bool sameClub = false, bool diffClub = false)
    {
        overlay.Stranger.SetActive(stranger);
        overlay.FriendNoClub.SetActive(noClub);
        overlay.FriendSameClub.SetActive(sameClub);
        overlay.FriendDiffClub.SetActive(diffClub);
    }

    // Online players get the invite button and no offline note; offline players the reverse.
    private static void ShowOnline(OverlayProfileController overlay, bool online)
    {
        overlay.offlineText.SetActive(!online);
        ShowInvite(overlay, overlay._1vs1Button, online);
    }

    // A friend in a club, seen by a player in a club: a party forms only within one club.
    private static void ShowClubMateInvites(OverlayProfileController overlay, bool online, bool sameClub)
    {
        Show(overlay, sameClub: true);
        ShowInvite(overlay, overlay.SameClubMatchButton, online && sameClub);
        ShowInvite(overlay, overlay.SameClubLeagueButton, online && OverlayProfileController.LeagueInvitationsAvailable);
        if (overlay.SameClubFriendlyButton is { } friendly) ShowInvite(overlay, friendly, online && sameClub);
    }

    /// <summary>Shows <paramref name="button"/> exactly when its match can be played now with this player.</summary>
    private static void ShowInvite(OverlayProfileController overlay, Button button, bool playable) =>
        button.Object.SetActive(playable && OverlayProfileController.InvitationsAvailable);
}
