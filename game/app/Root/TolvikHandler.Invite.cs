/*
 * Carries a match invitation from its arrival to the player's answer. OpenGameInviteDialogBox
 * looks up the inviter, fills the overlay's dialog and stores the inviter's id in MatchSession;
 * the dialog's buttons then call GameInviteDialogBoxFunctionality, which accepts through the
 * session or sends a rejection addressed to that stored id. InviteGameMode must be set before the
 * dialog is opened, because its text is built from it.
 */
using Tolvik.Game.Economy;
using VantorSDK;

namespace Tolvik.Game.App.Root;

public sealed partial class TolvikHandler
{
    /// <summary>Fills the invitation dialog for <paramref name="PlayerId"/> and opens it.</summary>
    public async Task OpenGameInviteDialogBox(string PlayerId)
    {
        var inviter = await Vantor.PlayerDetail.GetOther(PlayerId);
        if (inviter is null) return; // the error dialog has said why
        Overlay.InviteText.Text = inviter.username + " invited you to join " + InviteModeText(InviteGameMode) + "!";
        // The picture is awaited before the dialog is activated, so the dialog never opens with
        // the previous inviter's picture.
        Overlay.InvitePicture.Sprite = await TolvikUtils.GetImageFromUrl(inviter.imageUrl);
        // Falls back to the requested id when the fetched record carries none; a later rejection
        // sends this value as RequestorPlayerId.
        MatchSession.InviterId = inviter.playerId ?? PlayerId;
        Overlay.InviteBar.SetActive(true); // a full bar again, if the last invitation's ran out
        GameInviteDialogBox.SetActive(true);
    }

    /// <summary>
    /// Supplies the words between "join " and "!" in the dialog. The last arm returns an empty text
    /// for other statuses, where a switch expression without a match would throw.
    /// </summary>
    public static string InviteModeText(MatchmakingResultStatus mode) => mode switch
    {
        MatchmakingResultStatus.MATCHJOINREQUEST => "1v1 match",
        MatchmakingResultStatus.FRIENDLYMATCHJOINREQUEST => "1v1 friendly match",
        MatchmakingResultStatus.GROUPMATCHJOINREQUEST => "club match",
        MatchmakingResultStatus.FRIENDLYGROUPMATCHJOINREQUEST => "club friendly match",
        _ => "",
    };

    /// <summary>Accepts (join request) or declines (rejection naming the friendly one-against-one type) the invitation.</summary>
    public async Task GameInviteDialogBoxFunctionality(bool accept)
    {
        try
        {
            if (accept)
            {
                await MatchSession.AcceptRequest();
                MatchSession.ClearPartySession();
            }
            else
            {
                var reject = new MatchmakingRequest
                {
                    GroupId = "",
                    MatchType = FriendlyOneVsOne,
                    NumberOfPlayerEachSide = 1,
                    NumberOfPlayerTotal = 2,
                    ScoreLower = 0,
                    ScoreUpper = 0,
                    PlayerId = PD.PlayerId,
                    Uuid = "",
                    RequestorPlayerId = MatchSession.InviterId,
                    InviteePlayerId = "",
                    SessionId = "",
                    JoinMatch = true,
                    JoinParty = false,
                };
                // The waiting room is cancelled only after the send completes; if the send throws,
                // that step is skipped.
                await VantorWebSocket.SendMessage(MessageType.MATCHINVITATIONREJECT, reject.ToBase64(), "", null);
                MatchSession.CancelWaitingRoom();
            }
        }
        finally
        {
            // Runs on success and on failure, so the dialog cannot stay open after an error; the
            // exception still reaches the caller.
            GameInviteDialogBox.SetActive(false);
        }
    }

    /// <summary>The wire string of the friendly one-against-one match.</summary>
    public const string FriendlyOneVsOne = "1v1f";
}
