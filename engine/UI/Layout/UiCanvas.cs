using System.Numerics;
using Tolvik.Engine.Core;
using Tolvik.Engine.Rendering;

namespace Tolvik.Engine.UI;

/// <summary>
/// The screen-space root of a UI tree. It covers the whole screen; offsets below it are in reference
/// units of <see cref="ReferenceSize"/>, multiplied by <see cref="ScaleFactor"/>, which follows the
/// screen. Canvases draw in <see cref="SortOrder"/> (higher on top). A canvas inside another canvas is
/// just part of that tree.
/// </summary>
public sealed class UiCanvas : Behaviour
{
    public static readonly Vector2 DefaultReferenceSize = new(1280, 720);

    public int SortOrder { get; set; }

    public Vector2 ReferenceSize { get; set; } = DefaultReferenceSize;

    /// <summary>0 follows the screen's width, 1 its height, between them a blend (in log space, so 0.5 is fair to both).</summary>
    public float WidthHeightBalance { get; set; } = 0.5f;

    internal int RegistrationIndex;

    /// <summary>
    /// Reference units to screen pixels: 1 at 1280x720, 1.5 at 1920x1080, times the player's
    /// <see cref="UiSystem.UserScale"/>.
    /// </summary>
    public float ScaleFactor
    {
        get
        {
            var user = World.GetSystem<UiSystem>()?.UserScale ?? 1f;
            return ScreenFactor(World.ScreenSize, ReferenceSize, WidthHeightBalance) * (user > 0f ? user : 1f);
        }
    }

    /// <summary>How much larger <paramref name="screen"/> is than <paramref name="reference"/>, by the canvas's blend of width and height.</summary>
    public static float ScreenFactor(Vector2 screen, Vector2 reference, float widthHeightBalance = 0.5f)
    {
        if (screen.X <= 0 || screen.Y <= 0 || reference.X <= 0 || reference.Y <= 0) return 1f;
        var logW = MathF.Log2(screen.X / reference.X);
        var logH = MathF.Log2(screen.Y / reference.Y);
        return MathF.Pow(2f, logW + (logH - logW) * Math.Clamp(widthHeightBalance, 0f, 1f));
    }

    internal Rect ScreenBounds => new(0, 0, World.ScreenSize.X, World.ScreenSize.Y);

    /// <summary>True unless another canvas sits above this one.</summary>
    public bool IsRoot => Object.Parent?.GetBehaviourInParent<UiCanvas>() is null;

    /// <summary>The rectangle of the canvas object (added with the canvas when missing).</summary>
    public UiRect Rect => Object.GetBehaviour<UiRect>() ?? Object.Attach(new UiRect().Stretch());

    protected internal override void OnCreated()
    {
        _ = Rect;
    }

    protected internal override void OnEnabled() => UiSystem.For(World).AddCanvas(this);

    protected internal override void OnDisabled() => World.GetSystem<UiSystem>()?.RemoveCanvas(this);
}
