using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Tolvik.Engine.Core;
using Tolvik.Engine.Rendering;
using Tolvik.Engine.Rendering.Raylib;
using static Raylib_cs.Raylib;
using Tolvik.Engine.Platform;

namespace Tolvik.Engine.Hosts;

/// <summary>
/// Runs a world in a native window: resizable, vsync, real time. Each frame polls the window's input, keeps
/// <see cref="World.ScreenSize"/> current, and steps the world between the start and end of drawing, so
/// the renderer and the widgets draw into that frame. Ends when the window closes, when the world asks to
/// quit or after <see cref="HostOptions.MaxFrames"/>, telling the world it is quitting before the window goes.
/// </summary>
public sealed class WindowHost
{
    private readonly World _world;
    private readonly HostOptions _options;

    public WindowHost(World world, HostOptions? options = null)
    {
        if (world.Clock.FixedFrameStep is not null)
            throw new ArgumentException("a window world follows real time: create it without a fixed frame step", nameof(world));
        _world = world;
        _options = options ?? new HostOptions();
    }

    public long Frames { get; private set; }

    /// <summary>Raised after every frame with its index and the CPU time of its step and drawing, in seconds (vsync wait excluded).</summary>
    public event Action<long, double>? FrameEnded;

    /// <summary>Opens the window, calls <paramref name="start"/> (load the first scene) and runs; returns the exit code.</summary>
    public int Run(Action<World>? start = null)
    {
        if (DisplayCheck.WhyNoWindow() is { } reason)
        {
            EngineLog.Shared.Error($"[window] cannot open a window: {reason}");
            return 1;
        }
        var flags = ConfigFlags.ResizableWindow;
        if (_options.Multisample) flags |= ConfigFlags.Msaa4xHint;
        if (_options.VSync) flags |= ConfigFlags.VSyncHint;
        SetConfigFlags(flags);
        SetTraceLogLevel(TraceLogLevel.Warning);
        NativeLog.Install();
        InitWindow(_options.Width, _options.Height, _options.Title);
        if (!IsWindowReady())
        {
            EngineLog.Shared.Error("[window] could not open a window: is there a display (DISPLAY) with OpenGL 3.3?");
            return 1;
        }
        SetWindowMinSize(640, 360);
        SetExitKey(KeyboardKey.Null); // Escape is the game's back key, not a way out

        Renderer3D? renderer = null;
        var exitCode = 0;
        try
        {
            renderer = new Renderer3D(_options.FontPath);
            _world.AddSystem(renderer);
            if (_world.GetSystem<OverlayPass>() is null) _world.AddSystem(new OverlayPass());
            _world.Draw2D = renderer.Draw2D;
            _world.Input.Source = new RaylibInput();
            _world.ScreenSize = new Vector2(GetScreenWidth(), GetScreenHeight());
            start?.Invoke(_world);
            exitCode = Loop(renderer);
            _world.NotifyQuitting();
        }
        finally
        {
            _world.Draw2D = NullDraw2D.Instance;
            renderer?.Dispose();
            CloseWindow();
        }
        return exitCode;
    }

    private int Loop(Renderer3D renderer)
    {
        bool focused = IsWindowFocused();
        var minimised = false;
        var ticksToSeconds = 1.0 / Stopwatch.Frequency;
        var screenshotTaken = false;
        var exitCode = 0;
        // With vsync asked for, the cap sits a little above the refresh rate: where the driver honours vsync it
        // paces the frames and the cap never sleeps (sleeping past a vertical blank would halve the rate);
        // where it does not, the cap holds the loop near the refresh rate.
        var rate = FrameRate();
        var pace = new FramePacer(_options.VSync ? rate + rate / 20 : rate);

        while (!WindowShouldClose())
        {
            TrackWindowState(ref focused, ref minimised);
            var begin = Stopwatch.GetTimestamp();
            _world.ScreenSize = new Vector2(GetScreenWidth(), GetScreenHeight());
            renderer.Draw2D.ScreenSize = new Vector2(GetRenderWidth(), GetRenderHeight());
            BeginDrawing();
            _world.Step(GetFrameTime());
            Frames++;
            var last = _world.QuitRequested || (_options.MaxFrames is { } max && Frames >= max);
            if (last && _options.ScreenshotPath is { } path)
            {
                screenshotTaken = true;
                if (!renderer.SaveScreenshot(path)) exitCode = 1;
            }
            var cpu = (Stopwatch.GetTimestamp() - begin) * ticksToSeconds;
            EndDrawing();
            FrameEnded?.Invoke(Frames, cpu);
            if (last) break;
            pace.WaitForNextFrame();
        }

        // Closed by the user before the last frame: draw one more so the screenshot still shows the scene.
        if (!screenshotTaken && _options.ScreenshotPath is { } late)
        {
            BeginDrawing();
            _world.Step(GetFrameTime());
            if (!renderer.SaveScreenshot(late)) exitCode = 1;
            EndDrawing();
        }
        return exitCode;
    }

    private int FrameRate()
    {
        if (_options.MaxFrameRate is > 0 and var chosen) return chosen;
        var display = GetMonitorRefreshRate(GetCurrentMonitor());
        return display > 0 ? display : HostOptions.FallbackFrameRate;
    }

    private void TrackWindowState(ref bool focused, ref bool minimised)
    {
        bool nowFocused = IsWindowFocused();
        if (nowFocused != focused)
        {
            focused = nowFocused;
            _world.NotifyFocus(focused);
        }
        bool nowMinimised = IsWindowMinimized();
        if (nowMinimised != minimised)
        {
            minimised = nowMinimised;
            _world.NotifyPaused(minimised);
        }
    }
}
