using System.Numerics;
using Tolvik.Engine.Core;
using Tolvik.Game.Gameplay;
using Tolvik.Game.Match;

namespace Tolvik.Game.Scenes.Gameplay;

/// <summary>
/// Plays the local player's role in an online match: as kicker it sends a computer shot as soon as the shot
/// timer runs, as keeper it dives in a random direction while the ball flies. For a match against the
/// computer over the loopback session, and for demonstrations.
/// </summary>
public sealed class MatchAutoplay : Behaviour
{
    public NewMatchControl? Control;
    private int _kickedRound = -1, _divedRound = -1;
    private float _diveAt = -1f;

    protected override void OnFrame()
    {
        if (Control is not { } c || c.MatchWon.HasValue || c.IsPractice) return;
        if (c.matchPhase == NewMatchControl.MatchPhase.ActionKicker && c.currentPosition == NewMatchControl.PlayerPosition.Kicker &&
            _kickedRound != c.Round && c.CharacterOf(c.KickerPlayerId)?.GetBehaviour<KickerControl>() is { } kicker &&
            c.Parabola is { } root && c.soccerBall is { IsDestroyed: false } ball)
        {
            _kickedRound = c.Round;
            var mid = root.Child(1).Transform;
            var end = root.Child(2).Transform;
            (mid.LocalPosition, end.LocalPosition) = ComputerKicker.DrawPoints(World.Random, mid.LocalPosition, end.LocalPosition);
            ComputerKicker.ShapeShot(ball.Transform, mid, end, _ => { });
            kicker.ballKicked = true;
            _ = kicker.SendCurveInfo(mid.LocalPosition, end.LocalPosition);
            c.KickerDoneSwipe = true;
        }
        if (c.matchPhase == NewMatchControl.MatchPhase.ActionGoalie && c.currentPosition == NewMatchControl.PlayerPosition.Goalie &&
            _divedRound != c.Round && c.soccerBall?.GetBehaviour<ParabolaController>() is { Animation: true } flight &&
            c.CharacterOf(c.GoaliePlayerId)?.GetBehaviour<GoalieControl>() is { } keeper)
        {
            if (_diveAt < 0) _diveAt = World.Random.Range(0.1f, 0.6f);
            if (flight.animationTime < _diveAt) return;
            _divedRound = c.Round;
            _diveAt = -1f;
            var angle = World.Random.Range(0f, MathF.Tau);
            c.matchPhase = NewMatchControl.MatchPhase.ActionEnd;
            keeper.BlockAction(new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * World.Random.Range(150f, 400f), 0.2f);
        }
    }
}

/// <summary>Starts round one once the scene runs, standing in for the pre-match screen that does it in a full match.</summary>
internal sealed class StartMatchOnFirstFrame : Behaviour
{
    public NewMatchControl? Control;

    protected override void OnFrame()
    {
        Enabled = false;
        if (Control is { IsPractice: false } c) _ = c.StartGame();
    }
}

/// <summary>
/// A match against the computer over the loopback session: the computer's client runs its own copy of the
/// match scene headless beside the player's, stepped once after each of the player's frames.
/// </summary>
public sealed class LoopbackOpponent
{
    private readonly World _local;
    private readonly World _remote;

    private LoopbackOpponent(World local, World remote)
    {
        _local = local;
        _remote = remote;
    }

    /// <summary>Prepares the next load of the match scene in <paramref name="local"/> as a one-against-one match with a computer opponent.</summary>
    /// <param name="backToMenu">What the result card's "Back to menu" does; null ends the game there.</param>
    public static LoopbackOpponent Prepare(World local, bool autoplay, Action? backToMenu = null)
    {
        var hub = new LoopbackMatchHub(MatchHandler.MatchType.OneVsOne);
        var remote = new World(fixedFrameStep: 1.0 / 60.0, seed: local.Random.Seed + 1);
        remote.Scenes.Register(SceneNames.Match, GameplayScene.Build);
        var localSession = hub.Join(local, new MatchRoster("local-player", "You", "computer", "Computer"));
        var remoteSession = hub.Join(remote, new MatchRoster("computer", "Computer", "local-player", "You"));
        MatchLaunch.Next = new MatchLaunch { Session = remoteSession, Autoplay = true };
        remote.LoadScene(SceneNames.Match);
        MatchLaunch.Next = new MatchLaunch { Session = localSession, Autoplay = autoplay, EndsOnResultCard = true, BackToMenu = backToMenu };
        return new LoopbackOpponent(local, remote);
    }

    /// <summary>Runs one frame of the computer's client; call between the player's frames.</summary>
    public void Step()
    {
        _remote.Step();
        _local.Context.Install(); // each world's continuations stay on its own frames
    }
}
