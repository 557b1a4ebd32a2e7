/*
 * Turns each action received from another player into changes on this client's match controller.
 * Dispatch wraps Apply, which picks the effect by action type, and Dispatch decides which failures
 * end quietly. A shot takes two steps: the kicker's actions only store the kick on the controller,
 * and the keeper's dive or time-out then plays the ball from those stored values. The kick
 * therefore has to be applied before the keeper's action. Nothing is kept here between calls; all
 * shared state lives on the controller.
 */
using System.Numerics;
using System.Text.Json;
using Tolvik.Engine.Platform;
using Tolvik.Game.Economy;
using Tolvik.Game.Gameplay;
using Tolvik.Game.Match.MatchGameData;

namespace Tolvik.Game.Match;

/// <summary>
/// Applies the in-match game actions of the other players to this client's controller: roles, power-ups,
/// the shot, the dive, time-outs and the next-round count. Runs on the main thread; an action whose payload
/// cannot be read ends its own handling and leaves later actions unaffected.
/// </summary>
public static class MatchActionDispatcher
{
    /// <summary>Handles one received action. Completes when its effect (a replayed shot and dive) has run.</summary>
    public static async Task Dispatch(NewMatchControl control, string senderId, GameActionType type, string data)
    {
        try
        {
            // Awaited rather than returned, so a failure after a wait inside Apply still reaches
            // the catches below. Exception types not listed there leave through the returned task.
            await Apply(control, senderId, type, data);
        }
        catch (Exception e) when (e is JsonException or FormatException or OverflowException)
        {
            control.Log($"{type} could not be read: {e.Message}");
        }
        catch (MissingSceneObjectException)
        {
            // The ball or a character went away while the replay waited: nothing left to show.
        }
    }

    /// <summary>
    /// Handles one action by type; a type without a case does nothing. Payloads are parsed before
    /// the case writes to the controller, so an unreadable kick or dive leaves the earlier values
    /// in place.
    /// </summary>
    private static async Task Apply(NewMatchControl control, string senderId, GameActionType type, string data)
    {
        switch (type)
        {
            case GameActionType.AssignRole:
                if (MatchHandler.IsClubMatch(control._MatchType))
                {
                    // A club match sends the assignment as JSON; otherwise the raw text goes to
                    // the controller unparsed.
                    control.ApplyPositionAssignment(PositionAssignment.ConvertFromJson(data));
                    control.Log("Get Role!");
                }
                else control.ReceiveOneVsOneRole(data);
                break;

            case GameActionType.SwitchRole:
                control.ReceiveSwitchRole();
                break;

            case GameActionType.ReceiveRole:
                if (!control.IsClub) break;
                // The payload is the bare role name, compared case-sensitively, and the sender
                // takes that role. Other text changes nothing.
                if (data == nameof(NewMatchControl.PlayerPosition.Kicker)) control.KickerPlayerId = senderId;
                else if (data == nameof(NewMatchControl.PlayerPosition.Goalie)) control.GoaliePlayerId = senderId;
                break;

            case GameActionType.KickerSwipe:
            {
                var kick = KickerSwipeInfo.ConvertFromJson(data);
                // Checked before any write, so a refused kick leaves the round's kicker and force
                // untouched.
                if (!NamesItsSender(control, type, kick.PlayerId, senderId)) break;
                control.KickerPlayerId = kick.PlayerId;
                control.kickForce = Vector3Delegate.ConvertTo(kick.direction);
                control.kickInterval = kick.interval;
                control.Log("Kicker Swiped");
                control.soccerBallTraject?.GetBehaviour<BallTrail>()?.ShowBallTrajectory(control.kickForce, control.kickInterval);
                control.kickerAfk = false;
                control.doneShowTraject = true;
                break;
            }

            case GameActionType.KickerCurve:
            {
                var curve = CurveSwipeInfo.ConvertFromJson(data);
                if (!NamesItsSender(control, type, curve.PlayerId, senderId)) break;
                control.Log("Kicker Swiped (curve)");
                // The raw payload is noted only once the sender check has passed.
                control.Shots.Note(type, data);
                control.KickerPlayerId = curve.PlayerId;
                // These two points are what ReplayShot later hands to the ball; nothing flies yet.
                control.midPoint = Vector3Delegate.ConvertTo(curve.midPoint);
                control.endPoint = Vector3Delegate.ConvertTo(curve.endPoint);
                control.kickerAfk = false;
                control.doneShowTraject = true;
                break;
            }

            case GameActionType.GoalieSwipe:
            {
                var dive = GoalieSwipeInfo.ConvertFromJson(data);
                if (!NamesItsSender(control, type, dive.PlayerId, senderId)) break;
                control.Shots.Note(type, data);
                await ReplayShotAndDive(control, dive);
                break;
            }

            case GameActionType.GoalieAFK:
                // The keeper made no dive, so the stored shot is played alone and blockForce and
                // delayAnimation keep their old values.
                control.Shots.Note(type, data);
                await ReplayShot(control);
                break;

            case GameActionType.PowerUps:
                // Enum.TryParse also accepts numbers, so text such as "1" could pass as a
                // power-up; the int check turns it away and only defined names get through.
                if (Enum.TryParse<PowerUpsType>(data, ignoreCase: false, out var powerUp) && Enum.IsDefined(powerUp) &&
                    !int.TryParse(data, out _))
                {
                    if (powerUp == PowerUpsType.Goalie_Egg) control.Log("Web Egg");
                    if (powerUp is not (PowerUpsType.None or PowerUpsType.Kicker_CloneBall or PowerUpsType.Goalie_CloneKeeper))
                        control.PowerUpActions.Activate(powerUp);
                }
                // Set even when the name was unknown or nothing was activated: the flag records
                // that the choice arrived, not that it had an effect.
                control.ReceiveEnemyPowerUps = true;
                break;

            case GameActionType.KickerAFK:
                // Stays set until a later swipe or curve from the kicker clears it.
                control.kickerAfk = true;
                break;

            case GameActionType.Goal or GameActionType.Miss:
                control.ReceiveVerdict(senderId, data, type == GameActionType.Goal);
                break;

            case GameActionType.NewRound:
                control.newRoundReady++;
                break;

            case GameActionType.PlayerDisconnected:
                control.Log(data + " has disconnected");
                // The player who left is named by the payload, not by senderId.
                control.PlayerLeft(data);
                break;
        }
    }

    /// <summary>
    /// A kick or a dive names the player who made it, and that player becomes the round's kicker or keeper:
    /// one that names anyone but its sender is not taken.
    /// </summary>
    private static bool NamesItsSender(NewMatchControl control, GameActionType type, string named, string senderId)
    {
        if (named == senderId) return true;
        control.Log($"Ignored a {type} that names another player");
        return false;
    }

    private static async Task ReplayShotAndDive(NewMatchControl control, GoalieSwipeInfo dive)
    {
        // Set before the replay, because ReplayShot clears the curve power of whoever is the
        // keeper by then.
        control.GoaliePlayerId = dive.PlayerId;
        control.blockForce = new Vector3(dive.direction.x_value, dive.direction.y_value, 0f);
        control.blockInterval = dive.interval;
        control.delayAnimation = dive.delay;
        control.Log($"Goalie : {dive.PlayerId}force: {control.blockForce}interval: {dive.interval}delay: {dive.delay}");

        await ReplayShot(control);

        var flight = control.soccerBall?.GetBehaviour<ParabolaController>() ?? throw new MissingSceneObjectException("the ball");
        // Called only after the flight clock has passed the delay, so the character is looked up
        // at the moment of the dive.
        var keeper = () => control.CharacterOf(control.GoaliePlayerId)?.GetBehaviour<IGoalkeeperControl>()
                           ?? throw new MissingSceneObjectException("the goalkeeper");
        // With a delay of 0.40 and a first later frame at 0.43, the dive starts 0.03 advanced.
        // False means the ball was destroyed during the wait, and the throw ends the replay
        // quietly in Dispatch.
        if (!await DiveOnFlightClock.Dive(control.Waits, flight, control.delayAnimation, keeper,
                new Vector2(control.blockForce.X, control.blockForce.Y), control.blockInterval, control.DiagnosticLog))
            throw new MissingSceneObjectException("the ball");
        control.Log($"{flight.animationTime}   >=   {control.delayAnimation}");
    }

    /// <summary>
    /// Plays the kick last stored by KickerCurve, then switches curve power off for both players
    /// once the ball's action has completed. Without a ball it throws before anything is cleared.
    /// </summary>
    private static async Task ReplayShot(NewMatchControl control)
    {
        var ball = control.soccerBall?.GetBehaviour<SoccerBall>() ?? throw new MissingSceneObjectException("the ball");
        await ball.CurveAction(control.KickerAnim, control.midPoint, control.endPoint);
        ClearCurvePower(control, control.KickerPlayerId);
        ClearCurvePower(control, control.GoaliePlayerId);
    }

    private static void ClearCurvePower(NewMatchControl control, string playerId)
    {
        // An unknown player, or a character without a KickerControl, is skipped.
        if (control.CharacterOf(playerId)?.GetBehaviour<KickerControl>() is { } kicker) kicker.curvePower = false;
    }
}
