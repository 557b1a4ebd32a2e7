using System.Numerics;
using Tolvik.Engine.Animation;
using Tolvik.Engine.Core;
using Tolvik.Engine.Physics;
using Tolvik.Engine.Rendering;
using Tolvik.Engine.Scenes;
using Tolvik.Engine.UI;
using Tolvik.Game.Content.Characters;
using Tolvik.Game.Gameplay;
using Tolvik.Game.Economy;
using Tolvik.Game.Match;
using Tolvik.Game.Match.Hud;
using static Tolvik.Game.Scenes.Gameplay.PitchGeometry;

namespace Tolvik.Game.Scenes.Gameplay;

/// <summary>
/// The match scene: pitch, stadium and goal, the parabola frame every shot is drawn in, the spawn, standby
/// and camera points, the ball and character templates, and the match controller "GameController" with the
/// practice controller beside it.
/// </summary>
public static class GameplayScene
{
    public const string ParabolaName = "Parabola", ControllerName = "GameController";

    /// <summary>The parabola's points: their names sort start, middle, end, which is the order a shot takes them.</summary>
    public static readonly string[] ParabolaPointNames = ["Point 0 Start", "Point 1 Middle", "Point 2 End"];

    public static void Build(Scene scene)
    {
        var world = scene.World;
        MatchSoundBoard.PrepareClips();
        EnsureSystems(world);
        PitchBuilder.Build(scene);
        StadiumBuilder.Build(scene, new SeededRandom(7));
        var goal = GoalBuilder.Build(scene);

        var parabola = scene.Create(ParabolaName);
        var start = world.Create(ParabolaPointNames[0], parabola);
        var middle = world.Create(ParabolaPointNames[1], parabola);
        middle.Transform.LocalPosition = NewMatchControl.RestMidPoint;
        var end = world.Create(ParabolaPointNames[2], parabola);
        end.Transform.LocalPosition = NewMatchControl.RestEndPoint;
        _ = start;

        var camera = MainCamera(scene);
        var points = Points(scene);
        // Until the first round puts the camera at a side's view, the pre-match screen shows the pitch from
        // the kicker's view rather than from the ground at the scene's origin.
        camera.Transform.Position = points.KickerView.Transform.Position;
        camera.Transform.Rotation = points.KickerView.Transform.Rotation;
        camera.GetBehaviour<Camera>()!.FieldOfView = NewMatchControl.KickerFieldOfView;
        var launch = MatchLaunch.Next;
        var session = launch.Session ?? new OfflineMatchSession(MatchLaunch.PracticeRoster);

        var practiceObject = scene.Create("PracticeMatchControl");
        var practice = new PracticeMatchControl();
        PracticeUi.Build(world, practice);
        practiceObject.Attach(practice);

        var controllerObject = scene.Create(ControllerName);
        var sounds = controllerObject.Attach(new MatchSoundBoard());
        var control = new NewMatchControl
        {
            Session = session,
            Sounds = sounds,
            // A replay shows no practice side panel: it plays its shot and leaves.
            PMC = launch.Replay is null ? practice : null,
            MainCamera = camera,
            SpawnBallPoint = points.Ball,
            SpawnBallTrajectPoint = points.Trail,
            SpawnKickerPoint = points.Kicker,
            SpawnGoaliePoint = points.Goalie,
            SpawnStandbyPoint = points.Standby,
            PlayerCharacterPrefab = CharacterTemplate.Player,
            BallPrefab = BallTemplates.Ball,
            BallTrajectPrefab = BallTemplates.Trail,
            KickerPerspective = points.KickerView,
            GoaliePerspective = points.GoalieView,
            KickerCelebrationPerspective = points.KickerCelebrationView,
            GoalieCelebrationPerspective = points.GoalieCelebrationView,
            KickerCelebrationRotation = points.KickerFocus,
            GoalieCelebrationRotation = points.GoalieFocus,
            KickTargetMid = goal.KickTargetMid,
            KickAimMarker = goal.KickAim,
            AICollider = goal.Zones,
            Parabola = parabola,
        };
        control.Wardrobe = new MatchWardrobe(Catalogues, launch.Player, launch.Looks ?? session as IStoredLooks);
        launch.Prepare?.Invoke(control);
        controllerObject.Attach(control);

        var controller = controllerObject.RequireBehaviour<NewMatchControl>();
        practice.matchControl = controller;
        var replay = ShotReplayStage(scene, control, points.ReplayView);
        if (!controller.IsPractice)
            controller.Replays = replay.Object.Attach(new InstantReplay { Control = controller, Replay = replay });
        if (launch.Replay is { } shot)
        {
            goal.KickTargetMid.SetActive(false); // the kicker's aim, which no one takes here
            replay.Object.Attach(new ReplayAfterTheMatch { Replay = replay, Shot = shot, Done = launch.AfterReplay });
        }

        // A world nobody sees (headless, or the computer's own copy of a loopback match) leaves the
        // display's pictures undrawn: drawing them is most of the display's start.
        var hud = MatchHudBuilder.Build(world, controller, launch.Player ?? new PlayerData { Username = session.Roster.PlayerUsername },
            launch.Lineup ?? MatchLineup.From(session.Roster), practice.quitButton, drawIcons: world.Draw2D is not NullDraw2D);
        hud.practiceControl = practice;
        practice.phaseInfoPanel = hud.PhasePanel;
        controller.MUIH = hud;

        if (launch.Autoplay && controller.IsPractice) controllerObject.Attach(new PracticeAutoplay { Practice = practice });
        if (launch.Autoplay && !controller.IsPractice) controllerObject.Attach(new MatchAutoplay { Control = controller });
        // Without a pre-match screen (the loopback match against the computer) round one starts by itself.
        if (!controller.IsPractice && ReferenceEquals(controller.PMH, NoMatchParts.Instance))
            controllerObject.Attach(new StartMatchOnFirstFrame { Control = controller });
        if (launch.EndsOnResultCard && !controller.IsPractice)
            controller.Ending = controllerObject.Attach(new ComputerMatchEnding
            {
                BackToMenu = launch.BackToMenu, EndsByItself = launch.Autoplay, Player = launch.Player ?? new PlayerData(),
            });
        if (launch.PracticeSide is { } side)
        {
            // Chosen before the scene was loaded: start as soon as the scene's first frame runs.
            controllerObject.Attach(new StartPracticeOnFirstFrame { Practice = practice, Side = side });
        }
    }

    // The app's catalogue; a start straight into a match has no app, and reads its own once.
    private static readonly Lazy<TolvikCatalogues> OwnCatalogues = new(() => TolvikCatalogues.Load());

    internal static TolvikCatalogues Catalogues => Startup.AppServices.Current?.Catalogues ?? OwnCatalogues.Value;

    private static void EnsureSystems(World world)
    {
        if (world.GetSystem<PhysicsSystem>() is null) world.AddSystem(new PhysicsSystem());
        if (world.GetSystem<AnimationSystem>() is null) world.AddSystem(new AnimationSystem());
        if (world.GetSystem<PointerRayCaster>() is null) world.AddSystem(new PointerRayCaster());
        UiSystem.For(world);
    }

    /// <summary>The replay of a shot: its own kicker, keeper and ball on the round's spots, and its camera behind the goal.</summary>
    private static ShotReplay ShotReplayStage(Scene scene, NewMatchControl control, SceneObject view)
    {
        var stage = scene.Create("Shot Replay");
        return stage.Attach(new ShotReplay
        {
            CharacterPrefab = control.PlayerCharacterPrefab,
            BallPrefab = control.BallPrefab,
            BallSpot = control.SpawnBallPoint,
            KickerSpot = control.SpawnKickerPoint,
            KeeperSpot = control.SpawnGoaliePoint,
            View = view,
            MainCamera = control.MainCamera,
            Wardrobe = control.Wardrobe,
        });
    }

    private static SceneObject MainCamera(Scene scene)
    {
        var camera = scene.Create("Main Camera");
        camera.Tag = "MainCamera";
        var cam = camera.AddBehaviour<Camera>();
        cam.ClearColor = PitchBuilder.Sky;
        cam.IsMain = true;
        cam.Near = 0.1f;
        cam.Far = 400f;
        return camera;
    }

    /// <summary>The match's points: where the ball, the trail and the players go, and where the camera looks from.</summary>
    public readonly record struct MatchPoints(
        SceneObject Ball, SceneObject Trail, SceneObject Kicker, SceneObject Goalie, SceneObject Standby,
        SceneObject KickerView, SceneObject GoalieView, SceneObject KickerCelebrationView, SceneObject GoalieCelebrationView,
        SceneObject KickerFocus, SceneObject GoalieFocus, SceneObject ReplayView);

    private static MatchPoints Points(Scene scene)
    {
        SceneObject Point(string name, Vector3 at, Vector3? lookAt = null, float yaw = 0)
        {
            var p = scene.Create(name);
            p.Transform.Position = at;
            if (lookAt is { } target) p.Transform.LookAt(target);
            else p.Transform.EulerAngles = new Vector3(0, yaw, 0);
            return p;
        }

        return new MatchPoints(
            Ball: Point("SpawnBallPoint", Vector3.Zero),
            Trail: Point("SpawnBallTrajectPoint", Vector3.Zero),
            Kicker: Point("SpawnKickerPoint", KickerSpot, yaw: KickerYaw),
            Goalie: Point("SpawnGoaliePoint", KeeperSpot, yaw: 180),
            Standby: Point("SpawnStandbyPoint", StandbySpot, yaw: 60),
            KickerView: Point("KickerPerspective", new Vector3(1.1f, 2.4f, -7.4f), new Vector3(0.2f, 1.2f, GoalLineZ)),
            GoalieView: Point("GoaliePerspective", new Vector3(0, 5.4f, NetBackZ + 3.2f), new Vector3(0, 0.4f, 1.5f)),
            KickerCelebrationView: Point("KickerCelebrationPerspective", KickerSpot + new Vector3(4.4f, 2.6f, 6f), KickerSpot + new Vector3(0, 1.2f, 0)),
            GoalieCelebrationView: Point("GoalieCelebrationPerspective", KeeperSpot + new Vector3(-3.6f, 2f, -5.5f), KeeperSpot + new Vector3(0, 1.3f, 0)),
            KickerFocus: Point("KickerCelebrationRotation", KickerSpot + new Vector3(0, 1f, 0)),
            GoalieFocus: Point("GoalieCelebrationRotation", KeeperSpot + new Vector3(0, 2f, 0)),
            // High behind the goal and a little off the middle, looking over the net: the keeper's back in the
            // front, the goal mouth the ball comes at, and the kicker on the spot beyond.
            ReplayView: Point("ReplayPerspective", new Vector3(1.6f, 6.8f, NetBackZ + 6.5f), new Vector3(0f, 0.9f, 9.5f)));
    }
}

/// <summary>Starts a practice match on a side chosen before the scene loaded, once the scene has started.</summary>
internal sealed class StartPracticeOnFirstFrame : Behaviour
{
    public PracticeMatchControl? Practice;
    public NewMatchControl.PlayerPosition Side;

    protected override void OnFrame()
    {
        Enabled = false;
        if (Side == NewMatchControl.PlayerPosition.Goalie) Practice?.ChoosePraticeGoalie();
        else Practice?.ChoosePraticeKicker();
    }
}
