using System.Numerics;
using Tolvik.Engine.Core;
using Tolvik.Engine.Input;
using Tolvik.Engine.Platform;

namespace Tolvik.Game.Gameplay;

/// <summary>
/// Recognises taps, double taps and eight-way swipes of the first touch, once per frame. A press is
/// classified at most once, as soon as it has moved more than <see cref="deadZone"/> pixels; the flags hold
/// for the frame they are set in. Distances are raw pixels.
/// </summary>
public sealed class SwipeInput : Behaviour
{
    public const string SpawnedName = "Spawned SwipeInput";

    private static SwipeInput? instance;

    public float deadZone = 100f;
    public float doubleTapDelta = 0.5f;
    public bool tap, doubleTap;
    public bool swipeLeft, swipeRight, swipeUp, swipeDown, swipeUpLeft, swipeUpRight, swipeDownLeft, swipeDownRight;
    public Vector2 swipeDelta;
    public Vector2 startTouch;
    public float lastTap;
    public float sqrDeadZone;

    /// <summary>Raised with the log word of every recognised swipe and "TAP" for every press.</summary>
    public event Action<string>? Logged;

    /// <summary>Where those words are written besides <see cref="Logged"/>; null writes them nowhere.</summary>
    public EngineLog? DiagnosticLog = EngineLog.Shared;

    public bool Tap => tap;
    public bool DoubleTao => doubleTap;
    public Vector2 SwipeDelta => swipeDelta;
    public bool SwipeLeft => swipeLeft;
    public bool SwipeRight => swipeRight;
    public bool SwipeUp => swipeUp;
    public bool SwipeDown => swipeDown;

    /// <summary>The direction recognised in this frame, or none.</summary>
    public SwipeDirection Recognised { get; private set; }

    /// <summary>The classifier of <paramref name="world"/>: the one set, else one in the scene, else a new one.</summary>
    public static SwipeInput Of(World world)
    {
        if (instance is { IsDestroyed: false } known && known.World == world) return known;
        instance = world.FindBehaviour<SwipeInput>() ?? world.Create(SpawnedName).AddBehaviour<SwipeInput>();
        return instance;
    }

    protected override void OnCreated() => instance ??= this;

    protected override void OnStarted() => sqrDeadZone = deadZone * deadZone;

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    protected override void OnFrame()
    {
        ClearFlags();
        var input = World.Input;
        if (input.TouchCount > 0)
        {
            var first = input.GetTouch(0);
            if (first.Phase == TouchPhase.Began)
            {
                tap = true;
                startTouch = input.Position;
                var now = Clock.Time;
                doubleTap = now - lastTap < doubleTapDelta;
                lastTap = now;
                Write("TAP");
            }
            else if (first.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                Reset();
            }
        }

        swipeDelta = Vector2.Zero;
        if (startTouch != Vector2.Zero && input.TouchCount > 0) swipeDelta = input.GetTouch(0).Position - startTouch;
        // The dead zone and the straight band are tuned pixels: the same share of any window.
        var tuned = SwipeScale.ToTuned(swipeDelta, input.ScreenSize);
        if (tuned.LengthSquared() <= sqrDeadZone) return;

        Recognised = SwipeClassifier.Classify(tuned);
        switch (Recognised)
        {
            case SwipeDirection.Left: swipeLeft = true; break;
            case SwipeDirection.Right: swipeRight = true; break;
            case SwipeDirection.Up: swipeUp = true; break;
            case SwipeDirection.Down: swipeDown = true; break;
            case SwipeDirection.UpLeft: swipeUpLeft = true; break;
            case SwipeDirection.UpRight: swipeUpRight = true; break;
            case SwipeDirection.DownLeft: swipeDownLeft = true; break;
            case SwipeDirection.DownRight: swipeDownRight = true; break;
        }
        Write(SwipeClassifier.LogWord(Recognised));
        Reset();
    }

    private void Write(string word)
    {
        DiagnosticLog?.Info(word);
        Logged?.Invoke(word);
    }

    private void Reset()
    {
        swipeDelta = Vector2.Zero;
        startTouch = Vector2.Zero;
    }

    private void ClearFlags()
    {
        tap = doubleTap = false;
        swipeLeft = swipeRight = swipeUp = swipeDown = false;
        swipeUpLeft = swipeUpRight = swipeDownLeft = swipeDownRight = false;
        Recognised = SwipeDirection.None;
    }
}
