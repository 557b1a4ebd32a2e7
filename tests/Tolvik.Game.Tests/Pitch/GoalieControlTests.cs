/*
 * Tests the human keeper's dive from input to outgoing message: direct calls, mouse swipes, arrow
 * keys with Space, and a gamepad. The nested Keeper builds a world with a scripted input source, a
 * character and a session that records what is sent. A test sets the match phase, queues input
 * frames, runs the world and then reads goalieMoved, the log or the recorded dives. The rule
 * behind most of them is one report per shot, either a swipe or an absence. Different inputs for
 * the same dive must produce the same message.
 */
using System.Numerics;
using Tolvik.Engine.Animation;
using Tolvik.Engine.Core;
using Tolvik.Engine.Input;
using Tolvik.Engine.Physics;
using Tolvik.Game.App.Settings;
using Tolvik.Game.Content.Characters;
using Tolvik.Game.Gameplay;
using Tolvik.Game.Match;
using Tolvik.Game.Match.MatchGameData;

namespace Tolvik.Game.Tests.Pitch;

/// <summary>A session that keeps what the controller sends.</summary>
internal sealed class RecordingSession(MatchHandler.MatchType type) : IMatchSession
{
    public readonly List<(GameActionType Type, string Data)> Sent = [];
    public MatchHandler.MatchType MatchType => type;
    public bool IsHost => true;
    /// <summary>
    /// The first pair is the local player, whose PlayerId the setup below registers as the keeper,
    /// so "keeper-1" is the id expected in a sent dive.
    /// </summary>
    public MatchRoster Roster { get; } = new("keeper-1", "Keeper", "kicker-2", "Kicker");
    public NewMatchControl? matchControl { get; set; }

    public Task SendGameActionMessage(GameActionType ActionType, string ActionData)
    {
        // Recorded before the completed task is returned, so a message can be asserted right after
        // the call that sent it.
        Sent.Add((ActionType, ActionData));
        return Task.CompletedTask;
    }

    /// <summary>
    /// Swipe and absence are counted together, which lets Assert.Single prove that one shot never
    /// produced both.
    /// </summary>
    public IEnumerable<(GameActionType Type, string Data)> Dives => Sent.Where(s => s.Type is GameActionType.GoalieSwipe or GameActionType.GoalieAFK);
}

[Collection(MatchSceneCollection.Name)]
public class GoalieControlTests
{
    /// <summary>
    /// The smallest setup in which a dive works: physics, animation, scripted input, a controller
    /// that knows the player as its keeper, and the character itself.
    /// </summary>
    private sealed class Keeper
    {
        public readonly World World = new(fixedFrameStep: 1.0 / 60.0, seed: 3);
        public readonly ScriptedInput Input = new();
        public readonly RecordingSession Session;
        public readonly NewMatchControl Control;
        public readonly GoalieControl Goalie;
        public readonly List<string> Log = [];

        public Keeper(MatchHandler.MatchType type = MatchHandler.MatchType.OneVsOne)
        {
            World.AddSystem(new PhysicsSystem());
            World.AddSystem(new AnimationSystem());
            World.Input.Source = Input;
            Session = new RecordingSession(type);
            Control = World.Create("GameController").Attach(new NewMatchControl { Session = Session });
            Control.Logged += Log.Add;
            // Placed at depth 15.6 and turned by 180 degrees to face the kicker at the origin.
            var character = World.Spawn(CharacterTemplate.Player, new Vector3(0, 0, 15.6f), EulerMath.FromEuler(0, 180, 0));
            Control.players[Session.Roster.PlayerId] = character;
            Control.GoaliePlayerId = Session.Roster.PlayerId;
            Control.currentPosition = NewMatchControl.PlayerPosition.Goalie;
            Goalie = character.RequireBehaviour<GoalieControl>();
            Goalie.matchControl = Control;
            // Turns the character's colliders into those of a keeper; the template serves kickers
            // too.
            Goalie.UpdateColliderTag(true);
            World.Run(2);
            // Comes last: two frames have let the behaviours start, and whatever they sent must
            // not count as part of a test.
            Session.Sent.Clear();
        }
    }

    [Fact]
    public void Dive_IsReportedOnce_WithItsSwipeAndTheFlightClock()
    {
        var k = new Keeper();
        k.Goalie.BlockAction(new Vector2(-300, 100), 0.2f);
        k.World.Run(2);

        Assert.True(k.Goalie.goalieMoved);
        Assert.Equal(-3.5f, k.Control.goalieOffset);
        Assert.Contains("left swipe", k.Log);
        var animator = k.Goalie.Object.RequireBehaviour<Animator>();
        // Two frames after the call the animator may still be blending, so the dive may be the
        // current state or the next one.
        Assert.Contains(CharacterAnimations.LeftBlock, new[] { animator.CurrentStateName, animator.NextStateName });
        var (type, data) = Assert.Single(k.Session.Dives);
        Assert.Equal(GameActionType.GoalieSwipe, type);
        var sent = GoalieSwipeInfo.ConvertFromJson(data);
        Assert.Equal("keeper-1", sent.PlayerId);
        Assert.Equal(-300f, sent.direction.x_value);

        // The ball reaching the goal afterwards reports nothing more.
        _ = k.Goalie.SendBlockInfo();
        Assert.Single(k.Session.Dives);
        Assert.Contains("Already Sent Block Info", k.Log);
    }

    [Fact]
    public void KeeperWhoNeverDives_ReportsAbsence_AndALaterSwipeSendsNothing()
    {
        var k = new Keeper();
        k.Control.goalieOffset = 3.5f;
        // Reporting absence first uses up the single report, so the swipe on the next line moves
        // the keeper without sending anything.
        _ = k.Goalie.SendBlockInfo();
        k.Goalie.BlockAction(new Vector2(200, 0), 0.2f);

        var (type, data) = Assert.Single(k.Session.Dives);
        Assert.Equal(GameActionType.GoalieAFK, type);
        Assert.Equal("", data);
        Assert.Equal(3.5f, k.Control.goalieOffset); // the late dive still moves the keeper on screen
    }

    [Fact]
    public void MouseSwipe_DivesWhenLongEnough_WithAtLeastTheShortestInterval()
    {
        var k = new Keeper();
        // The phase has to be ActionGoalie for the pointer to be read as a dive; the short
        // movement leaves it there, so the second swipe can still count.
        k.Control.matchPhase = NewMatchControl.MatchPhase.ActionGoalie;
        k.Input.Press(new Vector2(640, 300)).Release(new Vector2(650, 300)).Idle(2); // 10 pixels: not a swipe
        k.World.Run(4);
        Assert.False(k.Goalie.goalieMoved);

        // The release is three frames after the press, 3 / 60 = 0.05 seconds, and is raised to the
        // shortest interval of 0.15. The direction is release minus press: (340 - 640, 400 - 300)
        // = (-300, 100).
        k.Input.Press(new Vector2(640, 300)).Idle(2).Release(new Vector2(340, 400)).Idle(2); // released 0.05 s later
        k.World.Run(6);
        Assert.True(k.Goalie.goalieMoved);
        Assert.Equal(0.15f, k.Goalie.timeInterval);
        Assert.Equal(new Vector2(-300, 100), k.Goalie.direction);
        // A completed dive also closes the phase, so no second swipe is taken for this shot.
        Assert.Equal(NewMatchControl.MatchPhase.ActionEnd, k.Control.matchPhase);
        Assert.Single(k.Session.Dives);
    }

    [Fact]
    public void PracticeDive_SendsNothing_AndAZeroIntervalDoesNothing()
    {
        var k = new Keeper(MatchHandler.MatchType.Practice);
        // With an interval of zero the call is ignored without marking the keeper as moved, which
        // is why the same swipe works on the next attempt.
        k.Goalie.BlockAction(new Vector2(0, 100), 0f);
        Assert.False(k.Goalie.goalieMoved);
        k.Goalie.BlockAction(new Vector2(0, 100), 0.3f);
        Assert.True(k.Goalie.goalieMoved);
        k.World.Run(2);
        Assert.Empty(k.Session.Sent);
    }

    /// <summary>
    /// Pairs the held arrows with the line the dive logs. The down-left entry includes its vector:
    /// 141.42 on both axes is a diagonal of length 200, no longer than a straight dive.
    /// </summary>
    public static TheoryData<Key[], string> EightDives => new()
    {
        { [Key.Up], "up swipe" },
        { [Key.Down], "down swipe" },
        { [Key.Left], "left swipe" },
        { [Key.Right], "right swipe" },
        { [Key.Up, Key.Left], "Upleft" },
        { [Key.Up, Key.Right], "Upright" },
        { [Key.Down, Key.Left], "DownLeft,(-141.42136, -141.42136)" },
        { [Key.Down, Key.Right], "DownRight" },
    };

    /// <summary>
    /// The arrows are queued before Space and let go after it, so the direction is still held when
    /// Space is released. The result is the one dive's message data with the log.
    /// </summary>
    private static (string Data, List<string> Log) KeyDive(Action<ScriptedInput> hold, Action<ScriptedInput> release)
    {
        var k = new Keeper();
        k.Control.matchPhase = NewMatchControl.MatchPhase.ActionGoalie;
        hold(k.Input);
        k.Input.HoldKey(Key.Space).Idle(10).ReleaseKey(Key.Space);
        release(k.Input);
        k.Input.Idle(2);
        // Runs the whole queued script plus one frame, so the effects of the last input are in
        // place before the check.
        k.World.Run(k.Input.PendingFrames + 1);
        return (Assert.Single(k.Session.Dives).Data, k.Log);
    }

    /// <summary>
    /// Plays a pointer swipe in a fresh setup and returns its message data. With 10 idle frames the
    /// release comes 11 frames after the press, matching the time Space is held in KeyDive.
    /// </summary>
    private static string SwipeDive(Vector2 from, Vector2 swipe, int heldFrames, Vector2 screen)
    {
        var k = new Keeper();
        k.Input.ScreenSize = screen;
        k.Control.matchPhase = NewMatchControl.MatchPhase.ActionGoalie;
        k.Input.Press(from).Idle(heldFrames).Release(from + swipe).Idle(2);
        k.World.Run(k.Input.PendingFrames + 1);
        return Assert.Single(k.Session.Dives).Data;
    }

    [Theory]
    [MemberData(nameof(EightDives))]
    public void KeyDive_SendsWhatTheSameSwipeSends(Key[] arrows, string dive)
    {
        var (data, log) = KeyDive(i => { foreach (var a in arrows) i.HoldKey(a); }, i => { foreach (var a in arrows) i.ReleaseKey(a); });
        Assert.Contains(dive, log);

        // The swipe of the same direction and the same time between press and release (Space is held 11 frames),
        // pressed at the corner so the pixel positions hold the diagonal's digits exactly.
        var direction = Vector2.Zero;
        foreach (var a in arrows)
            direction += a switch { Key.Up => Vector2.UnitY, Key.Down => -Vector2.UnitY, Key.Left => -Vector2.UnitX, _ => Vector2.UnitX };
        // Scaled to one length whatever the number of arrows: up and left give (-1, 1), normalised
        // to (-0.71, 0.71) before the length is applied.
        var swipe = Vector2.Normalize(direction) * GoalieControl.KeyDiveLength;
        // Compares the complete message text, so direction digits and timing must agree, not just
        // the dive chosen.
        Assert.Equal(SwipeDive(Vector2.Zero, swipe, 10, new Vector2(1280, 720)), data);
    }

    [Fact]
    public void PadDive_TakesTheStickAndTheSouthButton_LikeTheKeys()
    {
        var k = new Keeper();
        k.Control.matchPhase = NewMatchControl.MatchPhase.ActionGoalie;
        // The tilt is about 0.95 long, yet the sent direction has the full key length. Scaled to 1
        // it is (-0.95, 0.32), still flat enough for a plain left dive.
        k.Input.TiltStick(new Vector2(-0.9f, 0.3f)).HoldPad(PadButtons.South).Idle(10).ReleasePad(PadButtons.South).Idle(2);
        k.World.Run(k.Input.PendingFrames + 1);
        Assert.Contains("left swipe", k.Log);
        var sent = GoalieSwipeInfo.ConvertFromJson(Assert.Single(k.Session.Dives).Data);
        Assert.Equal(GoalieControl.KeyDiveLength, new Vector2(sent.direction.x_value, sent.direction.y_value).Length(), 3);
    }

    [Fact]
    public void SpaceWithNoDirection_DivesNot_AndLeavesTheKeeperFreeToDive()
    {
        var k = new Keeper();
        k.Control.matchPhase = NewMatchControl.MatchPhase.ActionGoalie;
        // No arrow is held, so there is no direction to dive in. The attempt must not use up the
        // dive, because the same keeper tries again below with Right held.
        k.Input.HoldKey(Key.Space).Idle(3).ReleaseKey(Key.Space).Idle(2);
        k.World.Run(k.Input.PendingFrames + 1);
        Assert.False(k.Goalie.goalieMoved);
        k.Input.HoldKey(Key.Right).HoldKey(Key.Space).Idle(3).ReleaseKey(Key.Space).Idle(2);
        k.World.Run(k.Input.PendingFrames + 1);
        Assert.True(k.Goalie.goalieMoved);
    }

    [Fact]
    public void Swipe_OfTheSameShareOfTheScreen_DivesAlikeAtAnySize()
    {
        // Both swipes cover 0.1875 of the width and 0.125 of the height. The message states them
        // on the scale of a 1280 x 720 screen, so -480 on the larger one is sent as -240.
        var small = SwipeDive(new Vector2(640, 360), new Vector2(-240, 90), 6, new Vector2(1280, 720));
        var large = SwipeDive(new Vector2(1280, 720), new Vector2(-480, 180), 6, new Vector2(2560, 1440));
        Assert.Equal(small, large);
        Assert.Equal(-240f, GoalieSwipeInfo.ConvertFromJson(large).direction.x_value, 3);
    }

    [Fact]
    public void SwipeSensitivity_MakesTheSameMovementCountMore()
    {
        // The preferences are shared by everything in the process, so the old ones are put back in
        // the finally block even when an assertion fails. Otherwise later dives would be scaled as
        // well.
        var before = PlayPreferences.Current;
        try
        {
            // Has to be in place before the swipe is played: at a sensitivity of 2, a movement of
            // -100 pixels is sent as -200.
            PlayPreferences.Use(new PlayPreferences { SwipeSensitivity = 2f });
            var sent = GoalieSwipeInfo.ConvertFromJson(SwipeDive(new Vector2(640, 360), new Vector2(-100, 30), 6, new Vector2(1280, 720)));
            Assert.Equal(-200f, sent.direction.x_value, 3);
        }
        finally
        {
            PlayPreferences.Use(before);
        }
    }
}
