/*
 * Runs the demo scene headless and checks that it plays by itself, draws the path of its next
 * kick, keeps slow motion going and moves its keeper. Each test builds a scene of its own, finds
 * the demo's behaviours in the world and advances it by frames. Two tests let the demo run freely;
 * the other two start a kick or a block by hand and look at the result a few frames later.
 */
using Tolvik.Game.Scenes;
using System.Numerics;
using Tolvik.Engine.Animation;
using Tolvik.Game.Demo;
using Tolvik.Game.Gameplay;

namespace Tolvik.Game.Tests.Pitch;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other, so the scenes built here
/// do not overlap with those of other classes in it.
/// </summary>
[Collection(MatchSceneCollection.Name)]
public class DemoSceneTests
{
    [Fact]
    public void DemoLoop_KicksAndCelebrates_OnItsOwn()
    {
        var scene = new MatchSceneWorld(SceneNames.Demo, seed: 5);
        var timeline = scene.World.FindBehaviour<DemoTimeline>()!;
        var recorder = scene.World.FindBehaviour<VideoRecorder>()!;
        var celebrated = new HashSet<string>();
        // Celebrations come and go between kicks, so the condition also gathers the states it sees
        // while waiting. Looking at the animators after the fourth kick would show just the states
        // of that moment.
        scene.RunUntil(() =>
        {
            foreach (var animator in new[] { recorder.kickerAnimator!, recorder.goalieAnimator! })
                if (animator.CurrentStateName.StartsWith("Dance_", StringComparison.Ordinal) || animator.CurrentStateName == "isCrying")
                    celebrated.Add(animator.CurrentStateName);
            return timeline.Kicks >= 4;
        }, 60 * 60, "four demo kicks");

        Assert.Empty(scene.Errors);
        Assert.Contains("isCrying", celebrated);
        Assert.Contains(celebrated, s => s.StartsWith("Dance_", StringComparison.Ordinal));
    }

    [Fact]
    public void TheDemo_DrawsThePredictedPathOfItsNextKick_FromTheSpotToTheEndPoint()
    {
        var scene = new MatchSceneWorld(SceneNames.Demo, seed: 5);
        scene.Frames(3);
        var line = scene.World.Find(DemoScene.PredictedPathName)!.RequireBehaviour<Tolvik.Engine.Rendering.LineRenderer>();
        // The third child of the parabola is the end point of the shot; its world position is what
        // the drawn line is measured against.
        var end = scene.World.Find(Tolvik.Game.Scenes.Gameplay.GameplayScene.ParabolaName)!.Child(2).Transform.Position;

        Assert.Equal(20, line.PositionCount);
        Assert.True(Vector3.Distance(Vector3.Zero, line.Positions[0]) < 0.01f, $"starts at {line.Positions[0]}");
        // The last sample is one step short of the end, as the match draws it; it lies well toward the goal.
        Assert.True(line.Positions[^1].Z > end.Z * 0.8f, $"ends at {line.Positions[^1]}, the kick's end at {end}");
    }

    [Fact]
    public void SlowMotionKick_LeavesTheSceneAtItsSpeed()
    {
        var scene = new MatchSceneWorld(SceneNames.Demo);
        var recorder = scene.World.FindBehaviour<VideoRecorder>()!;
        // Switched off so that the demo's own schedule cannot start another kick or change the
        // speed while the one below is running.
        recorder.Object.RequireBehaviour<DemoTimeline>().Enabled = false;
        // The kick's waits must resume on the world's main thread, as they do when a frame starts them.
        scene.World.Context.Install();
        // Not awaited, because the kick moves on only as Frames steps the world. Awaiting it here
        // would wait for frames that the next line has yet to run.
        _ = recorder.InputKick(100, 0.25f);
        scene.Frames(90);
        // After 90 frames at a quarter of normal speed the ball must still be on its path and the
        // time scale still 0.25.
        Assert.Equal(0.25f, scene.World.Clock.TimeScale);
        Assert.True(recorder.soccerBall!.RequireBehaviour<ParabolaController>().Animation);
    }

    [Theory]
    [InlineData(AIGoalie.CollideDireciton.middle_mid, false)]
    [InlineData(AIGoalie.CollideDireciton.middle_left, true)]
    public void DemoZones_MoveTheKeeper_ExceptInTheMiddle(AIGoalie.CollideDireciton zone, bool reacts)
    {
        var scene = new MatchSceneWorld(SceneNames.Demo);
        var recorder = scene.World.FindBehaviour<VideoRecorder>()!;
        var keeper = recorder.goalieAnimator!;
        scene.Frames(2);
        // The state is noted after two settling frames, so a change seen 12 frames after the block
        // comes from the block. Single demands exactly one demo zone for the direction.
        var before = keeper.CurrentStateName;
        var demoZone = scene.World.FindBehaviours<VideoGoalie>().Single(z => z.collide_dir == zone);
        demoZone.AIBlock(new Vector3(3, 1, 19.44f));
        scene.Frames(12);
        Assert.Equal(reacts, keeper.CurrentStateName != before);
    }
}
