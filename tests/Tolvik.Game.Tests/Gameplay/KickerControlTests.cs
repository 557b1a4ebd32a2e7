using System.Numerics;
using Tolvik.Engine.Input;
using Tolvik.Engine.Physics;
using Tolvik.Engine.Rendering;
using Tolvik.Game.Gameplay;
using Tolvik.Game.Match.MatchGameData;
using Tolvik.Game.Match;
using Tolvik.Game.Tests.Match;

namespace Tolvik.Game.Tests.Gameplay;

public class KickerControlTests
{
    /// <summary>
    /// A screen laid out like the kicker's view at 1280x720: the ball at the bottom, the band across the middle,
    /// the goal mouth at the top, ground elsewhere. One scene unit is 100 pixels sideways from the centre, and
    /// 100 pixels up in the band (4 units high at 360) and in the goal mouth (2 units high at 500).
    /// </summary>
    private sealed class KickerView : IPointerRayCaster
    {
        public bool Cast(Vector2 p, float maxDistance, out RayHit hit)
        {
            var x = (p.X - 640f) / 100f;
            hit = p.Y switch
            {
                < 150f => new RayHit(KickerControl.BallTag, Vector3.Zero, "SoccerBall(Clone)"),
                >= 300f and < 400f => new RayHit(KickerControl.MidPointTag, new Vector3(x, 4f + (p.Y - 360f) / 100f, 1f), "MidPoint"),
                >= 500f => new RayHit(KickerControl.EndPointTag, new Vector3(x, 2f + (p.Y - 500f) / 100f, 16.14f), "EndPoint"),
                _ => new RayHit("Ground", new Vector3(x, 0f, 8f), "Ground"),
            };
            return true;
        }
    }

    private static (MatchClient Client, KickerControl Kicker, ScriptedInput Input) KickerRig(MatchHandler.MatchType type = MatchHandler.MatchType.OneVsOne)
    {
        var client = new MatchClient(new LoopbackMatchHub(type), new("me", "Me", "them", "Them"), seed: 3);
        var input = new ScriptedInput();
        client.World.Input.Source = input;
        client.Kicker.Enabled = false;
        var control = client.Control;
        client.World.Step();
        control.ResetParabolaPoints();
        control.currentPosition = NewMatchControl.PlayerPosition.Kicker;
        control.matchPhase = NewMatchControl.MatchPhase.ActionKicker;
        var kicker = client.World.Create("Kicker").Attach(new KickerControl { matchControl = control, rayCaster = new KickerView() });
        client.World.Step();
        return (client, kicker, input);
    }

    /// <summary>The band and goal mouth of <see cref="KickerView"/>, for shots aimed with keys.</summary>
    private static readonly KickTargets ViewTargets = new(BandZ: 1f, BandBottom: 3.4f, BandTop: 4.3f, MouthHalfWidth: 6f, MouthBottom: 2f, MouthTop: 4f, MouthZ: 16.14f);

    /// <summary>Where <see cref="KickerView"/> shows a point of the band or the goal mouth.</summary>
    private static Vector2 OnView(Vector3 point) =>
        new(640f + point.X * 100f, point.Z < 8f ? 360f + (point.Y - 4f) * 100f : 500f + (point.Y - 2f) * 100f);

    private static void Drag(ScriptedInput input, params Vector2[] points)
    {
        input.Press(points[0]);
        foreach (var p in points[1..]) input.MoveTo(p);
        input.Release(points[^1]).Idle(2);
    }

    private static CurveSwipeInfo? SentCurve(MatchClient client) =>
        ((LoopbackMatchSession)client.Control.Session).Hub.Sent.LastOrDefault(a => a.Type == GameActionType.KickerCurve) is { Data: { } data }
            ? CurveSwipeInfo.ConvertFromJson(data)
            : null;

    private static void Run(MatchClient client, ScriptedInput input)
    {
        while (input.PendingFrames > 0) client.World.Step();
    }

    [Fact]
    public void DragThatMissesTheBand_NeverArmsTheRelease()
    {
        var (client, kicker, input) = KickerRig();
        Drag(input, new(640, 100), new(640, 260), new(640, 600));
        Run(client, input);
        Assert.True(kicker.BallTouched);
        Assert.False(kicker.ballKicked);
        Assert.Null(SentCurve(client));
    }

    [Fact]
    public void StraightDrag_BendsUpwardOnly_WithTheMiddleHalfwayToTheEnd()
    {
        var (client, kicker, input) = KickerRig();
        Drag(input, new(640, 100), new(700, 360), new(840, 650));
        Run(client, input);

        var curve = SentCurve(client)!;
        Assert.Equal(new Vector3(1f, 4f, 1f), Vector3Delegate.ConvertTo(curve.midPoint));
        Assert.Equal(new Vector3(2f, 3.5f, 16.14f), Vector3Delegate.ConvertTo(curve.endPoint));
        Assert.True(kicker.ballKicked);
        Assert.True(client.Control.KickerDoneSwipe);
        Assert.Equal(NewMatchControl.MatchPhase.ActionEnd, client.Control.matchPhase);
        Assert.False(client.Control.KickTargetMid!.ActiveSelf);
    }

    [Fact]
    public void CurvedDrag_IsPulledInToTwoUnitsFromTheMiddle()
    {
        var (client, _, input) = KickerRig();
        Drag(input, new(640, 100), new(700, 360), new(1000, 620), new(1200, 650));
        Run(client, input);

        var curve = SentCurve(client)!;
        Assert.Equal(0.6f, curve.midPoint.x_value, 4);
        Assert.Equal(2.6f, curve.endPoint.x_value, 4);
        Assert.Equal(3.5f, curve.endPoint.y_value, 4);
    }

    [Fact]
    public void ReleaseOffTheGoalMouth_PutsTheMiddleBackAndLeavesTheKickAvailable()
    {
        var (client, kicker, input) = KickerRig();
        Drag(input, new(640, 100), new(700, 360), new(700, 450));
        Run(client, input);

        Assert.Equal(NewMatchControl.RestMidPoint, client.Control.Parabola!.Child(1).Transform.LocalPosition);
        Assert.True(client.Control.KickTargetMid!.ActiveSelf);
        Assert.Contains("Didn't touch endpoint", client.Log);
        Assert.False(kicker.ballKicked || kicker.BallTouched || kicker.insidePost);

        Drag(input, new(640, 100), new(700, 360), new(840, 650));
        Run(client, input);
        Assert.True(kicker.ballKicked);
    }

    [Fact]
    public void CrossingTheBandTwice_PlacesTheMiddleOnTheFirstCrossingOnly()
    {
        var (client, kicker, input) = KickerRig();
        kicker.curvePower = true; // the curve is sent exactly as drawn
        Drag(input, new(640, 100), new(700, 360), new(700, 450), new(1100, 380), new(1100, 600));
        Run(client, input);

        var curve = SentCurve(client)!;
        Assert.Equal(0.6f, curve.midPoint.x_value, 4);
        Assert.Equal(4.6f, curve.endPoint.x_value, 4);
    }

    [Fact]
    public void PressOffTheBall_IsIgnored()
    {
        var (client, kicker, input) = KickerRig();
        Drag(input, new(640, 200), new(700, 360), new(840, 650));
        Run(client, input);
        Assert.False(kicker.BallTouched);
        Assert.Null(SentCurve(client));
    }

    [Fact]
    public void TouchDrag_ShootsLikeTheMouse_RestartingWhileTheFingerRestsOnTheBall()
    {
        var (client, kicker, input) = KickerRig();
        void Finger(Vector2 at, TouchPhase phase) => input.Then(f => f.Touches.Add(new Touch(0, at, Vector2.Zero, phase)));
        Finger(new(640, 100), TouchPhase.Began);
        Finger(new(650, 120), TouchPhase.Moved);
        Finger(new(640, 100), TouchPhase.Stationary); // still on the ball: the drag starts again from here
        Finger(new(700, 360), TouchPhase.Moved);
        Finger(new(840, 650), TouchPhase.Moved);
        Finger(new(840, 650), TouchPhase.Ended);
        input.Idle(2);
        Run(client, input);

        var curve = SentCurve(client)!;
        Assert.Equal(1f, curve.midPoint.x_value, 4);
        Assert.Equal(2f, curve.endPoint.x_value, 4);
        Assert.True(kicker.ballKicked);
    }

    [Fact]
    public void DragThroughRealColliders_PlacesTheEndWhereThePointersRayMeetsTheGoalMouth()
    {
        var (client, kicker, input) = KickerRig();
        var world = client.World;
        world.AddSystem(new PhysicsSystem());
        // The game's caster through a main camera at (0, 1.5, -3) looking down the pitch, its field of view
        // chosen so that 600 pixels of a 1280x720 screen make one unit of view at unit distance.
        Assert.Equal(new Vector2(1280, 720), world.ScreenSize);
        world.Create("Pointer Camera").At(new Vector3(0f, 1.5f, -3f))
            .Attach(new Camera { IsMain = true, FieldOfView = 2f * MathF.Atan(360f / 600f) * 180f / MathF.PI });
        kicker.rayCaster = new PointerRayCaster();
        world.AddSystem((PointerRayCaster)kicker.rayCaster);
        Solid(world, "SoccerBall(Clone)", KickerControl.BallTag, new Vector3(0f, 0.11f, 0f), new Vector3(0.22f), trigger: false);
        Solid(world, "Band", KickerControl.MidPointTag, new Vector3(0f, 1f, 4f), new Vector3(12f, 0.6f, 0.2f), trigger: true);
        Solid(world, "Mouth", KickerControl.EndPointTag, new Vector3(0f, 1.8f, 16.14f), new Vector3(10.8f, 3.6f, 0.2f), trigger: true);
        world.Step();

        Drag(input, new(640, 82), new(640, 320), new(700, 400));
        Run(client, input);

        var curve = SentCurve(client)!;
        var end = Vector3Delegate.ConvertTo(curve.endPoint);
        Assert.Equal(16.04f, end.Z, 2);
        Assert.Equal(0.1f * 19.04f, end.X, 1);
        Assert.InRange(end.Y, 2.6f, 2.9f);
        Assert.Equal(end.X * 0.5f, curve.midPoint.x_value, 3);
        Assert.True(kicker.ballKicked);
    }

    private static void Solid(Engine.Core.World world, string name, string tag, Vector3 at, Vector3 size, bool trigger)
    {
        var thing = world.Create(name).At(at);
        thing.Tag = tag;
        thing.Attach(new BoxCollider { Size = size, IsTrigger = trigger });
    }

    public static TheoryData<string, Action<ScriptedInput>> KeyShots => new()
    {
        // Right and up for half a second, then Space for 0.4 s: straight.
        { "straight", i => i.HoldKey(Key.Right).HoldKey(Key.Up).Idle(28).ReleaseKey(Key.Right).ReleaseKey(Key.Up).HoldKey(Key.Space).Idle(22).ReleaseKey(Key.Space) },
        // Left, then Space with Left held: the shot bends left and curls back to the marker.
        { "curled", i => i.HoldKey(Key.Left).Idle(40).ReleaseKey(Key.Left).HoldKey(Key.Space).Idle(10).HoldKey(Key.Left).Idle(14).ReleaseKey(Key.Left).Idle(20).ReleaseKey(Key.Space) },
        // The pad: the stick aims, the south button with the stick pushed right bends right.
        { "pad curled", i => i.TiltStick(new Vector2(0.6f, -0.5f)).Idle(30).TiltStick(Vector2.Zero).HoldPad(PadButtons.South).TiltStick(new Vector2(1f, 0f)).Idle(20).TiltStick(Vector2.Zero).Idle(30).ReleasePad(PadButtons.South) },
    };

    [Theory]
    [MemberData(nameof(KeyShots))]
    public void KeyShot_SendsWhatTheDragToTheSamePlacesSends(string shot, Action<ScriptedInput> keys)
    {
        var (client, kicker, input) = KickerRig();
        kicker.keyTargets = ViewTargets;
        keys(input);
        input.Idle(2);
        Run(client, input);
        var sent = SentCurve(client) ?? throw new Xunit.Sdk.XunitException(shot + ": no shot sent");
        Assert.True(kicker.ballKicked);
        Assert.Equal(kicker.KeyBend == 0f, shot == "straight");
        Assert.False(client.Control.KickTargetMid!.ActiveSelf);

        // The drag through the band where the key shot placed its middle, released where the marker was; a curled
        // drag swings out past the band before it comes back, so its samples do not lie on one line.
        var middle = OnView(Vector3Delegate.ConvertTo(sent.midPoint));
        var end = OnView(new Vector3(kicker.KeyAim.X, kicker.KeyAim.Y, 16.14f));
        var (dragClient, _, dragInput) = KickerRig();
        if (shot == "straight") Drag(dragInput, new(640, 100), middle, end);
        else Drag(dragInput, new(640, 100), middle, new(middle.X + (middle.X < end.X ? -300 : 300), 460), new(end.X, 720), end);
        Run(dragClient, dragInput);
        var dragged = SentCurve(dragClient)!;

        // Equal but for the float rounding of the trip through screen pixels.
        Assert.True(Vector3.Distance(Vector3Delegate.ConvertTo(dragged.midPoint), Vector3Delegate.ConvertTo(sent.midPoint)) < 1e-4f, shot + ": middle");
        Assert.True(Vector3.Distance(Vector3Delegate.ConvertTo(dragged.endPoint), Vector3Delegate.ConvertTo(sent.endPoint)) < 1e-4f, shot + ": end");
        // The marker is where the ball ends: the bend never pulls the end in.
        Assert.Equal(kicker.KeyAim.X, sent.endPoint.x_value, 4);
    }

    [Fact]
    public void KeyAim_StaysOnTheGoalMouth_AndTheMouseStillKicks()
    {
        var (client, kicker, input) = KickerRig();
        kicker.keyTargets = ViewTargets;
        input.HoldKey(Key.Left).HoldKey(Key.Down).Idle(300).ReleaseKey(Key.Left).ReleaseKey(Key.Down);
        Run(client, input);
        Assert.Equal(new Vector2(-6f, 2f), kicker.KeyAim);
        Assert.Null(SentCurve(client));

        Drag(input, new(640, 100), new(700, 360), new(840, 650));
        Run(client, input);
        Assert.Equal(2f, SentCurve(client)!.endPoint.x_value, 4);
    }

    [Theory]
    [InlineData(0f, 5f, 2f)]     // 5 units right of the middle: pulled in to 2
    [InlineData(0f, 1.5f, 1.5f)] // 1.5 units: left alone
    [InlineData(1f, -4f, -1f)]   // to the left: 2 units left of the middle
    [InlineData(1f, 3f, 3f)]     // exactly 2: left alone
    public void PullIn_LimitsTheSidewaysBend(float middleX, float endX, float expectedX)
    {
        var end = KickerControl.PullIn(new Vector3(middleX, 4f, 1f), new Vector3(endX, 2f, 16f), middleX, endX);
        Assert.Equal(new Vector3(expectedX, 2f, 16f), end);
    }

    public static TheoryData<float[], bool> Lines => new()
    {
        { [], true },
        { [10, 10, 300, 400], true },                         // two points
        { [0, 0, 100, 200, 250, 500], true },                 // one slope
        { [0, 0, 100, 200, 250, 501], false },                // one pixel off
        { [0.9f, 0.2f, 100.7f, 200.9f, 200.1f, 400.5f], true }, // truncated to whole pixels first
        { [0, 0, 0, 300, 0, 700, 1, 900], false },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void StraightLine_ComparesEverySegmentsSlopeWithTheFirst(float[] xy, bool straight)
    {
        var points = Enumerable.Range(0, xy.Length / 2).Select(i => new Vector2(xy[2 * i], xy[2 * i + 1])).ToList();
        Assert.Equal(straight, DragShape.StraightLine(points));
    }
}
