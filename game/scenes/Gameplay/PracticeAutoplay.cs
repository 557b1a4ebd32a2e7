using System.Numerics;
using Tolvik.Engine.Core;
using Tolvik.Game.Gameplay;
using Tolvik.Game.Match;

namespace Tolvik.Game.Scenes.Gameplay;

/// <summary>
/// Plays the player's side of a practice match: as kicker it shoots a computer shot a second after the ball
/// is placed; as keeper it swipes in a random direction while the ball is in the air. Used for
/// demonstrations, screenshots and headless runs.
/// </summary>
public sealed class PracticeAutoplay : Behaviour
{
    public PracticeMatchControl? Practice;

    /// <summary>Shots the player's side took or faced.</summary>
    public int Plays { get; private set; }

    private bool _waitingForFlight;
    private float _diveAt;

    protected override void OnCreated()
    {
        if (Practice is not null) Practice.BallPlaced += OnBallPlaced;
    }

    protected override void OnDestroyed()
    {
        if (Practice is not null) Practice.BallPlaced -= OnBallPlaced;
    }

    private void OnBallPlaced(int round)
    {
        if (Practice is null || Practice?.Control is not { } control) return;
        Plays++;
        if (Practice.SideChoosen == NewMatchControl.PlayerPosition.Goalie)
        {
            _waitingForFlight = true;
            _diveAt = -1f;
            return;
        }
        _ = ShootSoon(control, round);
    }

    private async Task ShootSoon(NewMatchControl control, int round)
    {
        await World.Scheduler.Delay(1000);
        if (IsDestroyed || Practice?.PlayerKicker is not { } kicker || Practice.RoundsStarted != round) return;
        await ComputerKicker.AIKick(kicker, control);
    }

    protected override void OnFrame()
    {
        if (!_waitingForFlight || Practice?.PlayerGoalie is not { } keeper || Practice?.Control is not { } control) return;
        if (control.soccerBall?.GetBehaviour<ParabolaController>() is not { Animation: true } flight) return;
        if (_diveAt < 0) _diveAt = World.Random.Range(0.15f, 0.55f);
        if (flight.animationTime < _diveAt) return;
        _waitingForFlight = false;
        var angle = World.Random.Range(0f, MathF.Tau);
        var swipe = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * World.Random.Range(120f, 420f);
        control.matchPhase = NewMatchControl.MatchPhase.ActionEnd;
        keeper.BlockAction(swipe, 0.2f);
    }
}
