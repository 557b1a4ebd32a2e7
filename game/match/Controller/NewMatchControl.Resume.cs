namespace Tolvik.Game.Match;

public sealed partial class NewMatchControl
{
    private MatchHold? _hold;

    /// <summary>The hold of the match while a member's connection is gone, and the restart of its round.</summary>
    public MatchHold Hold => _hold ??= new MatchHold(this);

    /// <summary>
    /// Clears what the round in play had noted so far (roles received, power-ups, the shot, the verdict, the
    /// next-round count), before the round is played again from its start.
    /// </summary>
    internal void ForgetRound()
    {
        ReceiveRole = ReceiveEnemyPowerUps = KickerDoneSwipe = doneShowTraject = kickerAfk = false;
        SentKickerSwipe = SentGoalieSwipe = isNewRound = cameraPan = false;
        newRoundReady = 0;
        _verdictRound = -1;
        speed = NormalSpeed;
        Sounds.ResetMusic();
        PowerUpActions.ClearUsedMark();
    }
}
