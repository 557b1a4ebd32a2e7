using Google.Protobuf;
using VantorSDK;

namespace Tolvik.Game.Match;

/// <summary>
/// Hands each message of the match service to the part it concerns: matchmaking results to the session and
/// its waiting room, game actions to the pre-match screen or the match controller, pongs to the ping, party
/// messages to the waiting room. A message that cannot be read ends its own handling; later ones go on.
/// Runs on the main thread, where the channel raises its messages.
/// </summary>
public static class RealtimeMatchDispatcher
{
    /// <summary>Handles one received envelope; completes when its effect (a loaded opponent, a replay) has run.</summary>
    public static async Task Dispatch(MatchHandler session, MessageData message)
    {
        try
        {
            switch (message.messageType)
            {
                case nameof(MessageType.MATCHMAKINGRESULT):
                    await OnResult(session, MatchmakingResult.Parser.ParseBase64(message.message));
                    break;
                case nameof(MessageType.GAMEACTION):
                    await OnGameAction(session, GameAction.Parser.ParseBase64(message.message));
                    break;
                case nameof(MessageType.PONG):
                    OnPong(session);
                    break;
                case nameof(MessageType.PARTYMESSAGE):
                    OnPartyMessage(session, message.message);
                    break;
            }
        }
        catch (Exception e) when (e is VantorException or FormatException or InvalidProtocolBufferException or System.Text.Json.JsonException)
        {
            session.Log($"{message.messageType} could not be read: {e.Message}");
        }
    }

    private static async Task OnResult(MatchHandler session, MatchmakingResult result)
    {
        session.result = result;
        session.Log(result.Status);
        if (!Enum.TryParse<MatchmakingResultStatus>(result.Status, ignoreCase: false, out var status) || int.TryParse(result.Status, out _))
            return;

        if (status == MatchmakingResultStatus.CANCELLED && session.ClubMatchInParty && result.SessionId.Length > 0 &&
            result.SessionId == session.PartyId)
        {
            PartyEnded(session);
            return;
        }

        if (session._MatchState == MatchHandler.MatchState.FINDING)
        {
            session.Log("finding");
            session.SessionId = result.SessionId;
            if (status == MatchmakingResultStatus.SUCCESS) await OnMatchFound(session, result);
            else if (status == MatchmakingResultStatus.CANCELLED) session.WFPC?.CancelMatch();
            return;
        }

        switch (status)
        {
            case MatchmakingResultStatus.GROUPFORMED:
                session.Log(string.Join(", ", result.AllPlayerIds));
                session.PartyPlayerIds = [.. result.AllPlayerIds];
                session.PartySessionId = session.PartyId = result.SessionId;
                session.ClubMatchInParty = true;
                session._MatchType = session.PartyMatchType;
                if (session.CMC is { } page) await page.UpdatePartyDetail();
                session.App.OpenClubMatchPage();
                break;
            case MatchmakingResultStatus.CANCELLED:
                session.Log("match cancel on group");
                session.WFPC?.CancelMatch();
                break;
            default:
                // Every other status, SUCCESS included once the search is over, is an invitation.
                session.PartySessionId = result.SessionId;
                if (result.AllPlayerIds.Count == 0)
                {
                    session.Log("Result.AllPlayerIds is empty");
                    return;
                }
                foreach (var id in result.AllPlayerIds) session.Log(id);
                session.InviteGameMode = status;
                session.Log(result.AllPlayerIds.Count + " =count");
                await session.App.OpenGameInviteDialogBox(result.AllPlayerIds[0]);
                break;
        }
    }

    /// <summary>
    /// The service ended this client's party because the partner left it (quit, lost its connection or went
    /// offline for good): a search of the party is over, and the player may form a new party.
    /// </summary>
    private static void PartyEnded(MatchHandler session)
    {
        session.Log("party ended");
        var finding = session._MatchState == MatchHandler.MatchState.FINDING;
        session.ClubMatchInParty = false;
        session.PartyInitiator = false;
        session.PartyPlayerIds = [];
        session.PartySessionId = session.PartyId = "";
        session.PartyPlayerId = session.PartyPlayerUsername = "";
        session.PartyPlayerIcon = null;
        if (finding)
        {
            session._MatchState = MatchHandler.MatchState.NONE;
            session.WFPC?.Close();
        }
        session.CMC?.PartyEnded();
        // In a match the forfeit notice says what happened; the party's end matters only afterwards.
        if (session._MatchState != MatchHandler.MatchState.INMATCH) session.App.ShowNotice(ClubMatchController.PartnerLeftParty);
    }

    private static async Task OnMatchFound(MatchHandler session, MatchmakingResult result)
    {
        session.PlayerIdList = [.. result.AllPlayerIds];
        session.IsHost = result.IsHost;
        session._MatchState = MatchHandler.MatchState.WAITINGFORPLAYER;
        try
        {
            if (session.WFPC is { } room) await room.GetMatchInformation(session._MatchType);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The other player stays unknown: leave the session so it hears of it, and go back to the menu.
            session.Log("The other players could not be loaded: " + e.Message);
            await session.EndGameSession();
            session.PostGameGetDetail = false;
            session.WFPC?.Close();
            session.App.ShowNotice(MatchNotices.SetUpFailed);
            return;
        }
        // The connection may have gone while the others were loading: the search is over then.
        if (session._MatchState != MatchHandler.MatchState.WAITINGFORPLAYER) return;
        session._MatchState = MatchHandler.MatchState.INMATCH;
        session._GameMatchState = MatchHandler.GameMatchState.NONE;
        session.App.LoadScene(SceneNames.Match);
    }

    private static async Task OnGameAction(MatchHandler session, GameAction action)
    {
        session.Log(action.ActionType);
        session.LastActionReceivedAt = session.World?.Clock.UnscaledTime ?? 0;
        if (!GameActionNames.TryParse(action.ActionType, out var type)) return;
        session.RaiseActionReceived(type);
        var control = session.matchControl;
        var preMatch = control?.PMH as PreMatchHandler;

        switch (type)
        {
            case GameActionType.CurrentPlayerLoaded:
                session.Log("Game Match State: " + session._GameMatchState);
                if (session._GameMatchState != MatchHandler.GameMatchState.PreMatch || preMatch is null) return;
                if (action.ActionData != action.PlayerId) return; // each player reports only its own load
                await preMatch.OtherPlayerLoaded(action.ActionData);
                break;
            case GameActionType.PlayersLoadedFinish:
                preMatch?.AllPlayersLoaded();
                break;
            case GameActionType.PreparationSuccess or GameActionType.PreparationFailed:
                if (preMatch is null) return;
                preMatch.PlayersPreparation.Add(type == GameActionType.PreparationSuccess);
                await preMatch.PreparationCheck();
                break;
            case GameActionType.PlayerDisconnected:
                session.Log(action.ActionData + " has disconnected");
                if (!IsDepartureOfAnotherPlayer(session, action)) return;
                if (session._GameMatchState == MatchHandler.GameMatchState.PreMatch && preMatch is not null)
                    preMatch.OpponentLeft();
                else if (control is { IsDestroyed: false } && control.MatchWon is null && !control.IsPractice)
                    await Forfeit(session, control, action.ActionData);
                break;
            case GameActionType.PlayerReconnecting or GameActionType.MatchResumed:
                MatchResumeDispatch.Take(session, action, type);
                break;
            default:
                if (control is { IsDestroyed: false })
                    await MatchActionDispatcher.Dispatch(control, action.PlayerId, type, action.ActionData);
                break;
        }
    }

    /// <summary>
    /// A departure counts only as the match service's own notice that another player of this match has gone:
    /// the service sends it for this session in the departed player's name, and relays no such action from a
    /// client. One that names a player outside the match, this client's own player, or someone other than
    /// the player it comes from, or that belongs to another session, changes nothing.
    /// </summary>
    private static bool IsDepartureOfAnotherPlayer(MatchHandler session, GameAction action)
    {
        var leaver = action.ActionData;
        var counts = leaver == action.PlayerId && leaver != session.PD.PlayerId && session.PlayerIdList.Contains(leaver) &&
                     action.SessionId == session.SessionId;
        if (!counts) session.Log("Ignored a departure that is not this match's");
        return counts;
    }

    /// <summary>
    /// The other player left. A client that has just decided the last round may leave while this one still
    /// flies that round's ball or shows its result: the match is decided by the scoring then, not by the
    /// departure. So a round whose shot is already on its way is scored first (within a time limit), and
    /// only a match that would go on ends as a win by forfeit.
    /// </summary>
    private static async Task Forfeit(MatchHandler session, NewMatchControl control, string leaver)
    {
        control.DepartureAnnounced = true;
        // A held match waited for this player through the service's grace already, and one still held for
        // another member plays nothing: either way no round is in play to be scored first.
        var held = control.Hold.Release(leaver) | control.Hold.Active;
        if (!held && control.matchPhase is NewMatchControl.MatchPhase.ActionGoalie or NewMatchControl.MatchPhase.ActionEnd
                or NewMatchControl.MatchPhase.End && !control.isNewRound)
        {
            var giveUpAt = control.Clock.Time + RoundInPlaySettleSeconds;
            await control.Waits.Until(() => control.IsDestroyed || control.MatchWon.HasValue || control.isNewRound ||
                                            control.Clock.Time > giveUpAt);
        }
        if (control.IsDestroyed || control.MatchWon.HasValue) return;
        session.App.ShowNotice(control.IsClub && leaver == control.PartyPlayerId ? MatchNotices.PartnerLeft : MatchNotices.OpponentLeft);
        control.PlayerLeft(leaver);
    }

    /// <summary>Longest a round in play may take to be scored after the other player left: flight, result and reactions.</summary>
    private const double RoundInPlaySettleSeconds = 12;

    /// <summary>The answer to the last ping: its round trip is what the pre-match screen waits twice over.</summary>
    private static void OnPong(MatchHandler session)
    {
        Ping.currentDateTime = DateTime.Now;
        session.currentPing = Ping.Calculate();
        session.App.UpdatePingDisplay(session.currentPing);
    }

    private static void OnPartyMessage(MatchHandler session, string? text)
    {
        if (text == nameof(MatchHandler.PartyMessage.FINDING))
        {
            session.WFPC?.Open(session.PartyMatchType);
            session.Log("STARTING CLUB Match...");
            session._MatchState = MatchHandler.MatchState.FINDING;
            session._MatchType = session.PartyMatchType;
        }
        else if (text == nameof(MatchHandler.PartyMessage.CANCELMATCH))
        {
            session._MatchState = MatchHandler.MatchState.NONE;
            session.WFPC?.Close();
        }
    }
}
