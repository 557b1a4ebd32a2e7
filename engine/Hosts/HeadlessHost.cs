using Tolvik.Engine.Core;
using Tolvik.Engine.Rendering;

namespace Tolvik.Engine.Hosts;

/// <summary>
/// Runs a world with no window, GPU or sound: a fixed step per frame (the world's, 60 Hz by default) and
/// frames back to back as fast as the CPU allows. Tests, bots and benchmarks run here.
/// </summary>
public sealed class HeadlessHost
{
    private readonly World _world;
    private readonly HostOptions _options;

    public HeadlessHost(World world, HostOptions? options = null)
    {
        if (world.Clock.FixedFrameStep is null)
            throw new ArgumentException("a headless world needs a fixed frame step", nameof(world));
        _world = world;
        _options = options ?? new HostOptions();
        if (_options.ScreenshotPath is not null)
            throw new ArgumentException("a headless run draws no pictures, so it cannot take a screenshot", nameof(options));
        if (world.GetSystem<IRenderer>() is null) world.AddSystem(new HeadlessRenderer());
        if (world.GetSystem<OverlayPass>() is null) world.AddSystem(new OverlayPass());
        world.Draw2D = NullDraw2D.Instance;
        world.ScreenSize = NullDraw2D.Instance.ScreenSize;
    }

    /// <summary>Frames run so far.</summary>
    public long Frames { get; private set; }

    /// <summary>Raised after every frame with its index and its CPU time in seconds.</summary>
    public event Action<long, double>? FrameEnded;

    /// <summary>Calls <paramref name="start"/> (load the first scene), then runs frames until done; returns the exit code.</summary>
    public int Run(Action<World>? start = null)
    {
        start?.Invoke(_world);
        var ticksToSeconds = 1.0 / System.Diagnostics.Stopwatch.Frequency;
        while (!_world.QuitRequested && (_options.MaxFrames is not { } max || Frames < max))
        {
            var begin = System.Diagnostics.Stopwatch.GetTimestamp();
            _world.Step();
            Frames++;
            FrameEnded?.Invoke(Frames, (System.Diagnostics.Stopwatch.GetTimestamp() - begin) * ticksToSeconds);
        }
        _world.NotifyQuitting();
        return 0;
    }
}
