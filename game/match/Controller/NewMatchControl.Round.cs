using Tolvik.Game.Economy;
using Tolvik.Game.Gameplay;

namespace Tolvik.Game.Match;

public sealed partial class NewMatchControl
{
    private readonly Action<float> _showPhase;

    public NewMatchControl() => _showPhase = ShowPhase;

    /// <summary>Runs one round, from the role switch to the shot; the ball decides it later through <see cref="UpdateScore"/>.</summary>
    public async Task StartGame()
    {
        // A guest may already hold this round's roles: the host's switch can arrive in the same frame as the
        // last next-round signal. Clearing the partner's role then would leave the side neither kicking nor
        // keeping, and this client would count the round for the wrong side.
        if (!ReceiveRole) currentPartyPosition = PlayerPosition.Standby;
        SentKickerSwipe = SentGoalieSwipe = isNewRound = false;
        speed = NormalSpeed;
        matchPhase = MatchPhase.Start;
        CurrentPowerUp = PowerUpsType.None;
        ShowPhase();
        Sounds.PlayCrowd("CrowdCheeringBackground");
        if (goalPostCollider is not null) goalPostCollider.Enabled = false;

        // A round played again after a resume may be the first one with the characters already on the pitch.
        var firstRound = Round == 0 && players.Count == 0;
        Round++;
        if (firstRound)
        {
            MUIH.ResetScoreDisplay();
            MUIH.UpdatePowerupsAmountDisplay();
            MUIH.ToggleMatchInfoPanel();
            MUIH.SetVisible(true);
        }
        else DisablePlayersPowerHands();
        if (!Hold.TakeGivenRoles()) await (Round == 1 ? AssignPosition() : SwitchPosition());

        await Waits.Until(() => ReceiveRole);
        ReceiveRole = false;

        if (firstRound) SpawnPlayer();
        AssignPositionInfo();
        MUIH.ToggleSkillPanelDisplay();
        SpawnBall();
        KickerAnim?.Play(KickerIdle);
        GoalieAnim?.Play(GoalieIdle);
        MovePlayerPrefabToRolePoint();
        MUIH.ToggleSkillPanel(true);
        SwitchCameraAngle(false);
        matchPhase = MatchPhase.PowerUps;
        Log("PowerUps Phase");
        ClearCurvePower(KickerPlayerId);
        ClearCurvePower(GoaliePlayerId);

        await PowerUpsTimer(PowerUpWindowSeconds, _showPhase);
        MUIH.ToggleSkillPanel(false);

        matchPhase = MatchPhase.PowerUpsEnd;
        ShowPhase();
        await Send(GameActionType.PowerUps, CurrentPowerUp.ToString());

        await Waits.Until(() => ReceiveEnemyPowerUps);
        ReceiveEnemyPowerUps = false;
        if (IsKickerSide)
        {
            Log("sound played");
            PlayAudio(StartSound);
        }

        matchPhase = MatchPhase.ActionKicker;
        Log("Action Phase");

        if (currentPosition == PlayerPosition.Kicker)
        {
            PlayAudio(WarningSound);
            if (await KickerTimer(ShotTimerSeconds, _showPhase))
            {
                PlayAudio(AfkSound);
                _ = UpdateScore(false);
            }
            // The kicker's own ball flies when the goalkeeper's answer arrives.
            return;
        }

        await Waits.Until(() => doneShowTraject || kickerAfk);
        doneShowTraject = false;
        if (kickerAfk)
        {
            PlayAudio(AfkSound);
            kickerAfk = false;
            _ = UpdateScore(false);
            return;
        }
        Log("Done Show Traject");
        if (currentPosition == PlayerPosition.Goalie && soccerBall is { IsDestroyed: false } ball &&
            ball.GetBehaviour<SoccerBall>() is { } kick)
            await kick.CurveAction(KickerAnim, midPoint, endPoint);
    }

    /// <summary>Counts the power-up window down over frame time, showing the remaining seconds.</summary>
    public async Task PowerUpsTimer(float time, Action<float> action)
    {
        var t = 0f;
        if (t < time)
        {
            await Waits.Ticking(() =>
            {
                t += Clock.DeltaTime;
                action(time - t);
            }, () => t >= time);
        }
        MUIH.ToggleSkillPanel(false);
    }

    /// <summary>Counts the kicker's shot time down; true when it ran out (and the time-out was sent).</summary>
    public async Task<bool> KickerTimer(float time, Action<float> action)
    {
        var t = 0f;
        if (!KickerDoneSwipe)
        {
            await Waits.Ticking(() =>
            {
                t += Clock.DeltaTime;
                action(time - t);
            }, () => t >= time || KickerDoneSwipe);
            if (t >= time)
            {
                Log("Times Up");
                matchPhase = MatchPhase.ActionEnd;
            }
        }
        ShowPhase(0f);
        var timedOut = !KickerDoneSwipe;
        KickerDoneSwipe = false;
        if (timedOut) await Send(GameActionType.KickerAFK, "");
        return timedOut;
    }

    private void ClearCurvePower(string playerId)
    {
        if (CharacterOf(playerId)?.GetBehaviour<KickerControl>() is { } control) control.curvePower = false;
    }
}
