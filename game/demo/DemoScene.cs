/*
 * Assembles the whole demo in one pass: Build lays out the pitch, stadium, goal and parabola,
 * spawns and dresses the two characters, then has BuildBall and BuildPredictedPath add the ball
 * and its line. The objects are made first and handed to a VideoRecorder at the end, because the
 * recorder holds direct references to them. Nothing here runs the show: DemoTimeline, on the
 * recorder's object, loops the kicks once started, and DemoCamera moves the view each frame.
 */
using System.Numerics;
using Tolvik.Engine.Animation;
using Tolvik.Engine.Core;
using Tolvik.Engine.Physics;
using Tolvik.Engine.Rendering;
using Tolvik.Engine.Scenes;
using Tolvik.Game.Content.Characters;
using Tolvik.Game.Gameplay;
using Tolvik.Game.Match;
using Tolvik.Game.Scenes.Gameplay;

namespace Tolvik.Game.Demo;

/// <summary>
/// The stand-alone demo scene: the match's pitch, stadium and goal with a kicker, a keeper and a ball, playing
/// computer kicks and celebrations on a loop for recording footage. No players, no network, no score.
/// </summary>
public static class DemoScene
{
    /// <summary>
    /// Call once per scene. Only the two systems are checked for first; a second call would create
    /// another goal, kicker, keeper, ball and timeline.
    /// </summary>
    public static void Build(Scene scene)
    {
        var world = scene.World;
        if (world.GetSystem<PhysicsSystem>() is null) world.AddSystem(new PhysicsSystem());
        if (world.GetSystem<AnimationSystem>() is null) world.AddSystem(new AnimationSystem());
        PitchBuilder.Build(scene);
        StadiumBuilder.Build(scene, new SeededRandom(7));
        var goal = GoalBuilder.Build(scene);
        goal.KickTargetMid.SetActive(false);

        // The order of the three children matters. VideoBall writes a kick's middle and end points
        // to Child(1) and Child(2) by index, and gives up if there are fewer than three.
        var parabola = scene.Create(GameplayScene.ParabolaName);
        world.Create(GameplayScene.ParabolaPointNames[0], parabola);
        world.Create(GameplayScene.ParabolaPointNames[1], parabola).Transform.LocalPosition = NewMatchControl.RestMidPoint;
        world.Create(GameplayScene.ParabolaPointNames[2], parabola).Transform.LocalPosition = NewMatchControl.RestEndPoint;

        var camera = scene.Create("Demo Camera");
        camera.Tag = "MainCamera";
        var lens = camera.AddBehaviour<Camera>();
        lens.FieldOfView = 48;
        lens.IsMain = true;
        lens.ClearColor = PitchBuilder.Sky;
        lens.Near = 0.1f;
        camera.AddBehaviour<DemoCamera>();

        var spawn = scene.Create("SoccerBall Spawn Point");
        var kicker = world.Spawn(CharacterTemplate.Player, PitchGeometry.KickerSpot, PitchGeometry.KickerFacing);
        kicker.Name = "Kicker";
        var wardrobe = new MatchWardrobe(GameplayScene.Catalogues, null, null);
        wardrobe.Dress(kicker, MatchHandler.PlayerType.Player, "demo-kicker");
        // Characters face +z, so half a turn about y makes the keeper look back along -z at the
        // kicker. DemoTimeline.Settle restores the same facing before each kick.
        var keeper = world.Spawn(CharacterTemplate.Player, PitchGeometry.KeeperSpot, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
        keeper.Name = "Goalie";
        wardrobe.Dress(keeper, MatchHandler.PlayerType.Enemy, "demo-keeper");
        keeper.AddBehaviour<VideoGoalieControl>();
        keeper.GetBehaviour<Animator>()?.Play(NewMatchControl.GoalieIdle);

        var ball = world.Create("SoccerBall", scene);
        BuildBall(ball);
        BuildPredictedPath(scene);

        // VideoBall reacts to a zone through the VideoGoalie on the collider's own object, so one
        // is added beside each AIGoalie with the same direction. Inactive zones are included
        // because they are only switched on after the loop.
        foreach (var zone in goal.Zones.GetBehavioursInChildren<AIGoalie>(includeInactive: true))
        {
            var demoZone = zone.Object.AddBehaviour<VideoGoalie>();
            demoZone.collide_dir = zone.collide_dir;
            demoZone.goalie = keeper;
        }
        goal.Zones.SetActive(true);

        var recorder = scene.Create("VideoRecorder").AddBehaviour<VideoRecorder>();
        recorder.cvc = camera;
        recorder.soccerballSpawnPoint = spawn;
        recorder.Kicker = kicker;
        recorder.Goalie = keeper;
        recorder.Parabola = parabola;
        recorder.soccerBall = ball;
        // The timeline's loop ends at once if Recorder is null. The two spots match the spawn
        // points above, so each reset returns the characters to where they began.
        var timeline = recorder.Object.AddBehaviour<DemoTimeline>();
        timeline.Recorder = recorder;
        timeline.KickerSpot = PitchGeometry.KickerSpot;
        timeline.KeeperSpot = PitchGeometry.KeeperSpot;
    }

    public const string PredictedPathName = "Predicted Path";

    /// <summary>
    /// The path the next kick will fly, drawn from the spot as the match draws the ball's predicted path
    /// (the same 20 samples, by the ball's own follower, which here only draws and never flies).
    /// </summary>
    private static void BuildPredictedPath(Scene scene)
    {
        var path = scene.Create(PredictedPathName);
        var line = path.AddBehaviour<LineRenderer>();
        line.Width = 0.06f;
        line.Color = Color.FromHex("#fff3b0").WithAlpha(0.75f);
        path.Attach(new ParabolaController { Autostart = false, trail = true });
    }

    /// <summary>The demo ball looks like the match ball but flies with the demo's own flight and kick.</summary>
    private static void BuildBall(SceneObject ball)
    {
        ball.Tag = BallTemplates.BallTag;
        // Must stay the ball's first child: VideoBall.FireEffect switches Child(0) on and off.
        var fire = ball.World.Create("Fire Effect", ball);
        fire.AddBehaviour<ParticleEffect>();
        fire.SetActive(false);
        var look = ball.World.Create("Ball Mesh", ball);
        // Only the mesh child is scaled, to the diameter, so the collider on the unscaled ball can
        // use BallRadius directly.
        look.Transform.LocalScale = new Vector3(PitchGeometry.BallRadius * 2);
        var renderer = look.AddBehaviour<MeshRenderer>();
        renderer.Mesh = Mesh.Sphere;
        renderer.Material = BallTemplates.Leather;
        ball.AddBehaviour<SphereCollider>().Radius = PitchGeometry.BallRadius;
        var body = ball.AddBehaviour<Rigidbody>();
        body.UseGravity = false;
        // Kinematic and without gravity, the ball rests on its spot until a kick.
        body.IsKinematic = true;
        body.Bounciness = 0.45f;
        ball.AddBehaviour<VideoBall>();
        ball.AddBehaviour<ParabolaController>().Autostart = false;
    }
}
