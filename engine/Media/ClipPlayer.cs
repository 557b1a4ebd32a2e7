using Tolvik.Engine.Core;
using Tolvik.Engine.Rendering;

namespace Tolvik.Engine.Media;

/// <summary>
/// Plays an <see cref="EngineClip"/> full screen on the engine clock (unscaled, like delays), on top of
/// everything else. Headless it keeps the same time without drawing. A clip that reaches its end stops
/// on its last picture until stopped or replaced, as a video player does.
/// </summary>
public sealed class ClipPlayer : Behaviour, IWorldSystem
{
    private double _startedAt;
    private bool _registered;

    public EngineClip? Clip { get; set; }
    public bool IsPlaying { get; private set; }

    /// <summary>Seconds into the clip.</summary>
    public double Time => IsPlaying && Clip is not null ? Math.Min(Clip.Length, Clock.UnscaledTime - _startedAt) : 0;

    /// <summary>Background behind the clip's picture.</summary>
    public Color Background { get; set; } = Color.Black;

    /// <summary>Raised once when the playing clip reaches its length.</summary>
    public event Action<ClipPlayer>? Finished;

    private bool _finishedRaised;

    public void Play()
    {
        if (Clip is null) throw new InvalidOperationException("set a clip before playing");
        _startedAt = Clock.UnscaledTime;
        IsPlaying = true;
        _finishedRaised = false;
    }

    public void Stop() => IsPlaying = false;

    int IWorldSystem.Order => 5000; // over the widgets

    protected internal override void OnCreated()
    {
        if (_registered) return;
        World.AddSystem(this);
        _registered = true;
    }

    protected internal override void OnFrame()
    {
        if (!IsPlaying || Clip is null || _finishedRaised) return;
        if (Clock.UnscaledTime - _startedAt < Clip.Length) return;
        _finishedRaised = true;
        Finished?.Invoke(this);
    }

    void IWorldSystem.Render()
    {
        if (!IsPlaying || Clip is null || !IsActiveAndEnabled) return;
        var draw = World.Draw2D;
        var screen = new Rect(0, 0, draw.ScreenSize.X, draw.ScreenSize.Y);
        draw.FillRect(screen, Background);
        Clip.Draw(draw, screen, Time);
    }

    protected internal override void OnDestroyed()
    {
        IsPlaying = false;
        World.RemoveSystem(this);
    }
}
