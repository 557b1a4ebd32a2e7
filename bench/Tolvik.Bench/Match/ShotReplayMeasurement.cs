using Tolvik.Game;
using System.Diagnostics;
using Tolvik.Engine.Core;
using Tolvik.Game.Match;
using Tolvik.Game.Match.MatchGameData;
using Tolvik.Game.Scenes.Gameplay;

namespace Tolvik.Bench;

/// <summary>
/// The replay of a shot in the headless match scene: the managed bytes allocated and the time taken per frame
/// while a replay plays (its ball flying, its keeper diving), beside the same figures for the scene at rest, and
/// the one-off cost of starting a replay. A replay records nothing per frame: its shot is the round's payloads,
/// read once when it starts.
/// </summary>
internal static class ShotReplayMeasurement
{
    private static void Register() => Measurements.Add("shot-replay",
        "bytes and time per frame while a shot is replayed in slow motion, headless (--replays N)", Run);

    private static readonly RoundShot Shot = new(1,
        CurveSwipeInfo.ConvertToJson("p1", new(-2f, 1.6f, 8.07f), new(-4f, 1.2f, 19.44f)),
        GoalieSwipeInfo.ConvertToJson("p2", new(300f, 20f), 0.2f, 0.35f),
        NewMatchControl.NormalSpeed, BigHands: false, "p1", "p2", MatchHandler.PlayerType.Player, MatchHandler.PlayerType.Enemy, Goal: true);

    private static int Run(string[] args)
    {
        var replays = args.Length > 1 && args[0] == "--replays" && int.TryParse(args[1], out var r) && r > 0 ? r : 10;
        var world = new World(1.0 / 60.0, seed: 1);
        world.Scenes.Register(SceneNames.Match, GameplayScene.Build);
        var output = Console.Out;
        Console.SetOut(TextWriter.Null); // the scene's own log lines would swamp the figures
        world.LoadScene(SceneNames.Match);
        world.Run(120);
        var replay = world.FindBehaviour<ShotReplay>()!;

        var (restBytes, restMs, _) = PerFrame(world, 600, () => true);
        long startBytes = 0, playBytes = 0, playFrames = 0;
        double playMs = 0;
        for (var i = 0; i < replays; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            replay.Play(args.Contains("--no-dive") ? Shot with { DivePayload = null } : Shot);
            startBytes += GC.GetAllocatedBytesForCurrentThread() - before;
            // Skip the run-up (a delay whose wake-up allocates once), then measure the slowed flight to its end.
            while (replay.IsPlaying && world.Clock.TimeScale != ShotReplay.SlowMotion) world.Step();
            var (bytes, ms, frames) = PerFrame(world, int.MaxValue, () => replay.IsPlaying);
            playBytes += (long)(bytes * frames);
            playMs += ms * frames;
            playFrames += frames;
        }
        Console.SetOut(output);
        Console.WriteLine($"shot-replay: headless match scene, 1/60 s frames, {replays} whole replays of one shot (run-up, slowed flight, dive); {Environment.ProcessorCount} CPUs");
        Console.WriteLine($"  at rest:        {restBytes:F0} bytes and {restMs:F3} ms per frame");
        Console.WriteLine($"  while replaying: {playBytes / (double)playFrames:F0} bytes and {playMs / playFrames:F3} ms per frame over {playFrames / replays} frames a replay");
        Console.WriteLine($"  starting a replay: {startBytes / replays} bytes (its ball, the payloads read; the players are made by the first replay only)");
        return 0;
    }

    /// <summary>Steps frames while <paramref name="more"/> holds (at most <paramref name="limit"/>): mean bytes and milliseconds a frame.</summary>
    private static (double Bytes, double Ms, int Frames) PerFrame(World world, int limit, Func<bool> more)
    {
        var frames = 0;
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        while (frames < limit && more())
        {
            world.Step();
            frames++;
        }
        watch.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        return frames == 0 ? (0, 0, 0) : (bytes / (double)frames, watch.Elapsed.TotalMilliseconds / frames, frames);
    }
}
