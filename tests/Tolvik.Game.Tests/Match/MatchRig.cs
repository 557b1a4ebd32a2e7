/*
 * Builds and runs headless matches in which every client has its own world and controller, joined
 * through one loopback hub. LoopbackMatch creates the clients and steps their worlds in turn;
 * Start must come before stepping for play to begin. On each frame the computer kicker and keeper
 * watch the controller's phase, role and round and act when it is their turn. FakeKeeper records
 * and sends dives, GoalMouthJudge decides the shot when the flight ends, and RecordingDisplay
 * keeps what was shown for the tests to read.
 */
using System.Numerics;
using Tolvik.Engine.Core;
using Tolvik.Engine.Physics;
using Tolvik.Engine.Rendering;
using Tolvik.Engine.Scenes;
using Tolvik.Game.Gameplay;
using Tolvik.Game.Match.MatchGameData;
using Tolvik.Game.Match;
using Tolvik.Game.Tests.Gameplay.Fakes;

namespace Tolvik.Game.Tests.Match;

/// <summary>
/// One client of a headless match: a world with the few scene objects the controller looks for, a controller
/// on a loopback session, and seeded computer players standing in for the kicker's drag and the keeper's swipe.
/// </summary>
public sealed class MatchClient
{
    public World World { get; }
    public NewMatchControl Control { get; }
    public RecordingDisplay Display { get; } = new();
    public List<string> Log { get; } = [];
    public ComputerKicker Kicker { get; }
    public ComputerKeeper Keeper { get; }

    public MatchClient(LoopbackMatchHub hub, MatchRoster roster, int seed)
    {
        // A fixed step of 1/60 s and a given seed keep the timing independent of the machine's
        // speed, so tests can assert on exact phase lengths.
        World = new World(fixedFrameStep: 1.0 / 60.0, seed: seed);
        var session = hub.Join(World, roster);
        Display.Clock = World.Clock;

        var parabola = World.Create(ParabolaController.ParabolaRootName);
        // The order of creation matters: GoalMouthJudge reads the landing point as child 2, which
        // is the third one made here.
        World.Create("P0 Start", parabola);
        World.Create("P1 Middle", parabola);
        World.Create("P2 End", parabola);

        var game = World.Create("GameController");
        Control = new NewMatchControl
        {
            Session = session,
            DiagnosticLog = null,
            MUIH = Display,
            Parabola = parabola,
            SpawnBallPoint = World.Create("SpawnBallPoint"),
            SpawnKickerPoint = World.Create("SpawnKickerPoint").At(new Vector3(-1f, 0f, -1.5f)),
            SpawnGoaliePoint = World.Create("SpawnGoaliePoint").At(new Vector3(0f, 0f, 16f)),
            SpawnStandbyPoint = World.Create("SpawnStandbyPoint").At(new Vector3(8f, 0f, -3f)),
            KickTargetMid = World.Create("KickTargetMid"),
            MainCamera = World.Create("Main Camera"),
            KickerPerspective = World.Create("KickerPerspective").At(new Vector3(0f, 2f, -4f)),
            GoaliePerspective = World.Create("GoaliePerspective").At(new Vector3(0f, 2f, 20f)),
            KickerCelebrationPerspective = World.Create("KickerCelebrationPerspective"),
            GoalieCelebrationPerspective = World.Create("GoalieCelebrationPerspective"),
            KickerCelebrationRotation = World.Create("KickerCelebrationRotation"),
            GoalieCelebrationRotation = World.Create("GoalieCelebrationRotation"),
            PlayerCharacterPrefab = new Template("Character", c =>
            {
                c.AddBehaviour<Rigidbody>();
                TestAnimations.Add(c);
                c.AddBehaviour<KickerControl>();
                c.AddBehaviour<FakeKeeper>();
            }),
            BallPrefab = new Template("SoccerBall", b =>
            {
                b.AddBehaviour<Rigidbody>();
                b.AddBehaviour<LineRenderer>();
                b.AddBehaviour<SoccerBall>();
                b.Attach(new ParabolaController { Autostart = false });
                // The judge sits on the real ball and not on the trajectory ball below, so the
                // preview cannot decide a shot.
                b.AddBehaviour<GoalMouthJudge>();
            }),
            BallTrajectPrefab = new Template("BallTraject", t =>
            {
                t.AddBehaviour<Rigidbody>();
                t.AddBehaviour<LineRenderer>();
                t.AddBehaviour<BallTrail>();
            }),
        };
        // Subscribed before the controller is attached, so that anything it logs while attaching
        // is kept too.
        Control.Logged += Log.Add;
        game.Attach(Control);
        // The multipliers give the kicker and the keeper different random sequences from one seed,
        // while the same seed still replays the same choices.
        Kicker = game.Attach(new ComputerKicker(seed * 31 + 1));
        Keeper = game.Attach(new ComputerKeeper(seed * 17 + 2));
    }

    /// <summary>Starts round one on this client's main thread, as the pre-match screen does.</summary>
    public void StartMatch() => World.Context.Post(_ => _ = Control.StartGame(), null);

    /// <summary>
    /// MatchWon stays null until this client has decided the match, so a loss counts as finished
    /// just as a win does.
    /// </summary>
    public bool Finished => Control.MatchWon.HasValue;
}

/// <summary>Several clients of one loopback match, stepped frame by frame in turn.</summary>
public sealed class LoopbackMatch
{
    public LoopbackMatchHub Hub { get; }
    public List<MatchClient> Clients { get; } = [];

    public LoopbackMatch(MatchHandler.MatchType type, int seed)
    {
        Hub = new LoopbackMatchHub(type);
        if (MatchHandler.IsClubMatch(type))
        {
            // Host side: a and b; other side: c and d.
            Clients.Add(new MatchClient(Hub, new("a", "Ann", "c", "Cid", "b", "Bea", "d", "Dan"), seed));
            // A roster lists the client itself, the first player of the other side, its team-mate
            // and then the other opponent. Each client therefore sees the match from its own side.
            Clients.Add(new MatchClient(Hub, new("b", "Bea", "c", "Cid", "a", "Ann", "d", "Dan"), seed + 1));
            Clients.Add(new MatchClient(Hub, new("c", "Cid", "a", "Ann", "d", "Dan", "b", "Bea"), seed + 2));
            Clients.Add(new MatchClient(Hub, new("d", "Dan", "a", "Ann", "c", "Cid", "b", "Bea"), seed + 3));
        }
        else
        {
            Clients.Add(new MatchClient(Hub, new("host", "Hana", "guest", "Gus"), seed));
            Clients.Add(new MatchClient(Hub, new("guest", "Gus", "host", "Hana"), seed + 1));
        }
    }

    public MatchClient Host => Clients[0];
    /// <summary>
    /// In a club match the second client is b, who plays on the host's side and not against it.
    /// </summary>
    public MatchClient Guest => Clients[1];

    public void Start()
    {
        // Every world runs one frame before any client is asked to start its game.
        Step();
        foreach (var client in Clients) client.StartMatch();
    }

    public void Step()
    {
        // The order is fixed, so a later client runs its frame after the earlier ones have
        // finished theirs, in the same way on every run.
        foreach (var client in Clients) client.World.Step();
    }

    /// <summary>Steps until every client has decided the match; false if it ran out of frames.</summary>
    public bool RunToEnd(int maxFrames = 200_000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (Clients.TrueForAll(c => c.Finished)) return true;
            Step();
        }
        return false;
    }
}

/// <summary>What the controller showed, with the engine time it showed it at.</summary>
public sealed class RecordingDisplay : IMatchDisplay
{
    public Engine.Timing.EngineClock? Clock;
    public List<(double Time, NewMatchControl.MatchPhase Phase)> Phases { get; } = [];
    public List<(double Time, string Text)> ResultTexts { get; } = [];
    public List<bool> Results { get; } = [];
    public List<bool> RoleMarkers { get; } = [];

    private double Now => Clock?.UnscaledTime ?? 0;

    public void UpdateInfoDisplay(NewMatchControl.MatchPhase matchPhase, float time)
    {
        // Repeated updates within one phase are dropped, so the entry keeps the time the phase
        // began. Three countdown updates during PowerUps leave a single entry.
        if (Phases.Count == 0 || Phases[^1].Phase != matchPhase) Phases.Add((Now, matchPhase));
    }

    public void UpdateScoreDisplay(bool goal) => Results.Add(goal);
    public void ResetScoreDisplay() { }
    public void PlayGoalAnimation(string Message) => ResultTexts.Add((Now, Message));
    public void ToggleSkillPanel(bool on) { }
    public void ToggleSkillPanelDisplay() { }
    public void UpdatePowerupsAmountDisplay() { }
    public void ToggleMatchInfoPanel() { }
    public void SetVisible(bool visible) { }
    public void UpdateRoleMarkers(bool localSideKeepsGoal) => RoleMarkers.Add(localSideKeepsGoal);
}

/// <summary>The keeper's control as the controller and the dive replay use it: it records each dive and reports it once.</summary>
public sealed class FakeKeeper : Behaviour, IGoalkeeperControl
{
    public NewMatchControl? matchControl { get; set; }
    public bool Moved;
    public Vector2 LastDive;
    /// <summary>
    /// No round has the number -1, so a keeper who has not dived matches none. The value is kept
    /// after a round ends and is compared with the current round instead of being cleared.
    /// </summary>
    public int DiveRound = -1;
    public float FlightClockAtDive;
    public float Delay;
    public bool KeeperTag;

    public void ResetRoundFlags() => Moved = false;

    public void SetKeeperTag(bool on) => KeeperTag = on;

    /// <summary>
    /// Runs on the keeper's own client for the dive itself and on the kicker's client for its
    /// replay. Both record the dive, but only the client whose position is Goalie sends it, which
    /// stops a replay from being sent back.
    /// </summary>
    public void BlockAction(Vector2 direction, float timeInterval)
    {
        var control = matchControl!;
        Moved = true;
        LastDive = direction;
        DiveRound = control.Round;
        // Reads -1 when there is no ball or it has no flight controller.
        FlightClockAtDive = control.soccerBall?.GetBehaviour<ParabolaController>()?.animationTime ?? -1f;
        if (control.currentPosition == NewMatchControl.PlayerPosition.Goalie && !control.SentGoalieSwipe)
        {
            // The flight time at the dive travels with the message, so the kicker's client can
            // replay the dive at the same point of its own flight.
            Delay = FlightClockAtDive;
            _ = SendBlockInfo();
        }
    }

    public async Task SendBlockInfo()
    {
        var control = matchControl!;
        if (control.SentGoalieSwipe) return;
        // Set before the send is awaited, so a second call made while the message is under way
        // returns at once and the round gets one report.
        control.SentGoalieSwipe = true;
        // Moved alone is not enough: the dive must also belong to this round. Without such a dive
        // the keeper is reported as idle.
        if (Moved && DiveRound == control.Round)
            await control.Send(GameActionType.GoalieSwipe, GoalieSwipeInfo.ConvertToJson(control.PlayerId, LastDive, 0.2f, Delay));
        else
            await control.Send(GameActionType.GoalieAFK, "");
    }
}

/// <summary>
/// Decides the ball's outcome where the scene's trigger volumes would: when the flight ends, a shot inside the
/// goal mouth is a goal unless the keeper dived to its side this round. Both clients see the same points and
/// the same dive, so both decide alike.
/// </summary>
public sealed class GoalMouthJudge : Behaviour
{
    private bool _wasFlying;

    protected override void OnFrame()
    {
        var flight = GetBehaviour<ParabolaController>()!;
        var ball = GetBehaviour<SoccerBall>()!;
        // True on the one frame where the flight has just stopped, so each flight is decided once.
        // A ball without a controller is left undecided.
        if (_wasFlying && !flight.Animation && ball.matchControl is { } control)
        {
            var end = control.Parabola!.Child(2).Transform.LocalPosition;
            var keeper = control.CharacterOf(control.GoaliePlayerId)?.GetBehaviour<FakeKeeper>();
            var dived = keeper is not null && keeper.DiveRound == control.Round;
            // The sides are compared by sign: a shot ending at X = 3 is saved by a dive of 300 and
            // not by one of -300. A shot at exactly X = 0 has sign 0 and matches neither.
            var saved = dived && MathF.Sign(keeper!.LastDive.X) == MathF.Sign(end.X);
            // The computer kicker aims at X from -7 to 7 and Y from 0.5 to 4, so some shots fall
            // outside these limits and miss whatever the keeper does.
            var inside = MathF.Abs(end.X) < 5.4f && end.Y < 3.6f;
            ball.Decide(inside && !saved);
        }
        // Must stay last, since the check above needs the previous frame's state.
        _wasFlying = flight.Animation;
    }
}

/// <summary>A seeded computer kicker: shoots within the 5 s, now and then lets the timer run out.</summary>
public sealed class ComputerKicker(int seed) : Behaviour
{
    private readonly Random _random = new(seed);
    private int _round = -1, _restarts;
    /// <summary>
    /// The frame counter is at least 1 when compared, so -1 means no shot this round.
    /// </summary>
    private int _shootAtFrame = -1;
    private long _frame;

    public double TimeoutChance = 0.1;
    public List<int> TimedOutRounds { get; } = [];

    protected override void OnFrame()
    {
        // Counted before the early return, so the number also rises outside the kicker's phase and
        // a planned shot is a point on this running count.
        _frame++;
        var control = GetBehaviour<NewMatchControl>()!;
        if (control.matchPhase != NewMatchControl.MatchPhase.ActionKicker ||
            control.currentPosition != NewMatchControl.PlayerPosition.Kicker) return;
        // The plan is drawn once per round or restart; drawing it on every frame would keep moving
        // the shot.
        if (_round != control.Round || _restarts != control.Hold.Restarts)
        {
            _round = control.Round;
            _restarts = control.Hold.Restarts; // a round played again after a resume is shot again
            var timesOut = _random.NextDouble() < TimeoutChance;
            // The wait is 5 to 199 frames, at most about 3.3 s, so a planned shot comes before the
            // 5 s timer ends.
            _shootAtFrame = timesOut ? -1 : (int)_frame + _random.Next(5, 200);
            if (timesOut) TimedOutRounds.Add(control.Round);
        }
        if (_frame != _shootAtFrame) return;

        var end = new Vector3(_random.NextSingle() * 14f - 7f, 0.5f + _random.NextSingle() * 3.5f, 16.14f);
        // The middle point lies at half the sideways distance, so the curve bends evenly towards
        // its end: an end at X = 6 gives a middle at X = 3.
        var middle = new Vector3(end.X * 0.5f, 4.26f, 0.98f);
        var kicker = control.CharacterOf(control.PlayerId)!.GetBehaviour<KickerControl>()!;
        _ = kicker.SendCurveInfo(middle, end);
        control.KickerDoneSwipe = true;
        kicker.ballKicked = true;
    }
}

/// <summary>A seeded computer keeper: dives left or right early in most flights.</summary>
public sealed class ComputerKeeper(int seed) : Behaviour
{
    private readonly Random _random = new(seed);
    private int _round = -1, _restarts;
    private int _framesToDive = -1;

    public double DiveChance = 0.8;

    protected override void OnFrame()
    {
        var control = GetBehaviour<NewMatchControl>()!;
        if (control.matchPhase != NewMatchControl.MatchPhase.ActionGoalie ||
            control.currentPosition != NewMatchControl.PlayerPosition.Goalie) return;
        if (_round != control.Round || _restarts != control.Hold.Restarts)
        {
            _round = control.Round;
            _restarts = control.Hold.Restarts;
            // The wait is 1 to 29 frames, under half a second, and -1 means no dive. With a chance
            // of 1.0 every draw is below it, so the keeper dives in each round.
            _framesToDive = _random.NextDouble() < DiveChance ? _random.Next(1, 30) : -1;
        }
        // The count drops before it is tested, so a wait of 1 dives on this very frame and a wait
        // of 3 on the third.
        if (_framesToDive < 0 || --_framesToDive > 0) return;
        _framesToDive = -1;
        // The phase is changed before the dive, and from the next frame the check at the top
        // returns early while it stays ActionEnd.
        control.matchPhase = NewMatchControl.MatchPhase.ActionEnd;
        control.ShowPhase();
        // The sign of X picks the side and is what the judge compares; Y varies from 0 to 199 and
        // does not affect the save.
        var direction = new Vector2(_random.Next(2) == 0 ? -300f : 300f, _random.Next(0, 200));
        control.CharacterOf(control.PlayerId)!.GetBehaviour<FakeKeeper>()!.BlockAction(direction, 0.2f);
    }
}
