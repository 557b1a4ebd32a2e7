using Tolvik.Engine.Core;
using Tolvik.Engine.Rendering;
using Tolvik.Game.Economy;
using Tolvik.Game.Gameplay;
using Tolvik.Game.Match;
using Tolvik.Game.Scenes.Gameplay;

namespace Tolvik.Game.Tests.Pitch;

/// <summary>
/// What each power-up does to the pitch of both clients of a match: the user's client applies it at once,
/// the other when the power-up window closes and the use is announced. The computer plays both sides.
/// </summary>
[Collection(MatchSceneCollection.Name)]
public sealed class PowerUpEffectTests
{
    private readonly MatchSceneWorld _host, _guest;

    public PowerUpEffectTests()
    {
        var hub = new LoopbackMatchHub(MatchHandler.MatchType.OneVsOne);
        _host = new MatchSceneWorld(launch: WithPowerUps(), seed: 31, session: w => hub.Join(w, new MatchRoster("p1", "Ana", "p2", "Bo")));
        _guest = new MatchSceneWorld(launch: WithPowerUps(), seed: 32, session: w => hub.Join(w, new MatchRoster("p2", "Bo", "p1", "Ana")));
        StepUntil(() => Both(c => c.Round == 1 && c.matchPhase == NewMatchControl.MatchPhase.PowerUps), "round one's power-up window");
    }

    /// <summary>The game's power-ups on a computer-played client; what a use spends is the backend's business, not these tests'.</summary>
    private static MatchLaunch WithPowerUps() => new()
    {
        Autoplay = true,
        Prepare = control => control.PowerUpActions = new PowerUpAction { Player = () => new PlayerData(), Consume = _ => Task.CompletedTask },
    };

    private NewMatchControl Kicker => Side(NewMatchControl.PlayerPosition.Kicker);
    private NewMatchControl Keeper => Side(NewMatchControl.PlayerPosition.Goalie);

    [Fact]
    public void TheFireBall_FliesAtSpeed19_WithItsFire_OnBothClients_UntilTheNextRound()
    {
        Use(Kicker, PowerUpsType.Kicker_FireBall);
        var seen = AtTheKick(c => (c.speed, Fire: c.soccerBall!.Child(0).ActiveSelf));

        Assert.All(seen, s => Assert.Equal((19f, true), s.Value));
        StepUntil(() => Both(c => c.Round == 2 && c.matchPhase == NewMatchControl.MatchPhase.PowerUps), "the next round");
        Assert.All(new[] { Kicker, Keeper }, c => Assert.Equal(NewMatchControl.NormalSpeed, c.speed));
    }

    [Fact]
    public void TheCurveBall_RaisesTheSpeed_AndGivesTheKickerItsFreeCurve_OnBothClients()
    {
        Use(Kicker, PowerUpsType.Kicker_CurveBall);
        var seen = AtTheKick(c => (c.speed, FreeCurve: c.CharacterOf(c.KickerPlayerId)!.GetBehaviour<KickerControl>()!.curvePower));

        Assert.All(seen, s => Assert.Equal((19f, true), s.Value));
        Assert.True(PathShown(Kicker), "the kicker sees the predicted path");
    }

    [Fact]
    public void TheInvisibleBall_HidesTheBallOnBothClients_ForItsRoundOnly()
    {
        Use(Kicker, PowerUpsType.Kicker_InvisibleBall);
        Assert.All(AtTheKick(BallShown), shown => Assert.False(shown.Value));

        StepUntil(() => Both(c => c.Round == 2 && c.matchPhase == NewMatchControl.MatchPhase.PowerUps), "the next round");
        Assert.All(new[] { Kicker, Keeper }, c => Assert.True(BallShown(c)));
    }

    [Fact]
    public void HawkEye_DrawsTheKeepersPredictedPath_OnlyOnceTheBallFlies()
    {
        var keeper = Keeper;
        Use(keeper, PowerUpsType.Goalie_Hawkeye);
        Assert.Equal(0, AtTheKick(c => PathPoints(c))[keeper]); // waiting for the keeper's action

        StepUntil(() => keeper.matchPhase == NewMatchControl.MatchPhase.ActionGoalie, "the shot on the keeper's client");
        Step();
        Assert.True(PathShown(keeper));
        Assert.Equal(ParabolaController.PredictionSamples, PathPoints(keeper));
    }

    [Fact]
    public void BigHands_MakeThisRoundsKeeperBig_OnBothClients()
    {
        Use(Keeper, PowerUpsType.Goalie_BigHands);
        var big = new System.Numerics.Vector3(NewMatchControl.BigHandX, NewMatchControl.BigHandY, NewMatchControl.BigHandZ);
        var seen = AtTheKick(c => c.CharacterOf(c.GoaliePlayerId)!.GetBehaviour<GoalieControl>()!);

        Assert.All(seen, s => Assert.Equal((big, big), (s.Value.GoalieLeftHandCollider!.Size, s.Value.GoalieRightHandCollider!.Size)));
    }

    /// <summary>
    /// What a use does on its own client once spent: the round names it for the others, and it acts here at
    /// once. It runs in a frame of that client, as a button press does, so its waits resume on its thread.
    /// </summary>
    private void Use(NewMatchControl client, PowerUpsType type)
    {
        client.World.Context.Post(_ =>
        {
            client.CurrentPowerUp = type;
            ((PowerUpAction)client.PowerUpActions).Activate(type);
        }, null);
        Step();
    }

    /// <summary>
    /// Reads each client on the first frame its round reaches the kick: both have applied the power-ups of
    /// the round by then, and the shot that may end an effect has not flown yet.
    /// </summary>
    private Dictionary<NewMatchControl, T> AtTheKick<T>(Func<NewMatchControl, T> read)
    {
        var seen = new Dictionary<NewMatchControl, T>();
        var clients = new[] { _host.Controller, _guest.Controller };
        StepUntil(() =>
        {
            foreach (var c in clients)
                if (!seen.ContainsKey(c) && c.matchPhase >= NewMatchControl.MatchPhase.ActionKicker) seen[c] = read(c);
            return seen.Count == 2;
        }, "the kick on both clients");
        return seen;
    }

    private NewMatchControl Other(NewMatchControl client) => client == _host.Controller ? _guest.Controller : _host.Controller;

    private static int PathPoints(NewMatchControl client) => client.soccerBall?.GetBehaviour<LineRenderer>()?.PositionCount ?? 0;

    private static bool PathShown(NewMatchControl client) => client.soccerBall?.GetBehaviour<LineRenderer>() is { Enabled: true };

    private static bool BallShown(NewMatchControl client)
    {
        var ball = client.soccerBall!;
        if (ball.GetBehaviour<MeshRenderer>() is { } own) return own.Enabled;
        for (var i = 1; i < ball.ChildCount; i++)
            if (ball.Child(i).GetBehaviour<MeshRenderer>() is { } mesh) return mesh.Enabled;
        throw new InvalidOperationException("the ball has no mesh");
    }

    private NewMatchControl Side(NewMatchControl.PlayerPosition position) =>
        new[] { _host.Controller, _guest.Controller }.Single(c => c.currentPosition == position);

    private bool Both(Func<NewMatchControl, bool> holds) => holds(_host.Controller) && holds(_guest.Controller);

    private void Step()
    {
        _host.World.Step();
        _guest.World.Step();
    }

    private void StepUntil(Func<bool> done, string what)
    {
        for (var frame = 0; frame < 60 * 30 && !done(); frame++) Step();
        Assert.True(done(), "never reached: " + what);
        Assert.Empty(_host.Errors);
        Assert.Empty(_guest.Errors);
    }
}
