using System.Numerics;
using Tolvik.Engine.Core;
using Tolvik.Engine.Rendering;

namespace Tolvik.Engine.UI;

/// <summary>
/// Lays out, routes the pointer to and draws every canvas of a world. It runs after the behaviours' frame
/// hooks (tweens, layout, pointer and typing) and draws after the 3D renderer through
/// <see cref="World.Draw2D"/>; headless the same layout and hit testing run and nothing is drawn.
/// Everything here runs on the main thread.
/// </summary>
public sealed partial class UiSystem : IWorldSystem
{
    /// <summary>After the 3D scene and before the flat overlay pass, whichever of them was added first.</summary>
    public const int DrawOrder = Rendering.RenderOrder.Scene + 500;

    private readonly List<UiCanvas> _canvases = [];
    private int _registrations;
    private World? _world;

    public int Order => DrawOrder;

    public World World => _world ?? throw new InvalidOperationException("the UI system is not attached to a world");

    public TweenRunner Tweens { get; } = new();

    /// <summary>Raised on the main thread whenever any button is clicked, before the button's own listeners (a click sound hooks in here).</summary>
    public event Action<Button>? ButtonClicked;

    internal void RaiseButtonClicked(Button button) => ButtonClicked?.Invoke(button);

    public UiTheme Theme => UiTheme.Current;

    /// <summary>The player's own size for every canvas, on top of the size that follows the screen (1 = normal).</summary>
    public float UserScale { get; set; } = 1f;

    /// <summary>The root canvases in drawing order (lowest sort order first).</summary>
    public IReadOnlyList<UiCanvas> Canvases
    {
        get { SortCanvases(); return _canvases; }
    }

    /// <summary>The UI system of <paramref name="world"/>, added on first use.</summary>
    public static UiSystem For(World world) => world.GetSystem<UiSystem>() ?? world.AddSystem(new UiSystem());

    public void Attached(World world)
    {
        _world = world;
        Tweens.Attach(world);
    }

    public void AfterBehaviours()
    {
        Tweens.Advance();
        LayOutAll();
        RoutePointer();
        RouteKeys();
    }

    public void Render()
    {
        LayOutAll();
        // Headless (or a world no host shows) every draw call would be thrown away: walk no widgets for it.
        if (World.Draw2D is NullDraw2D) return;
        DrawAll();
        DrawKeyFocus();
    }

    public void ObjectDestroyed(SceneObject obj) => ForgetPointerTargets(obj);

    internal void AddCanvas(UiCanvas canvas)
    {
        if (_canvases.Contains(canvas)) return;
        canvas.RegistrationIndex = _registrations++;
        _canvases.Add(canvas);
    }

    internal void RemoveCanvas(UiCanvas canvas) => _canvases.Remove(canvas);

    private void SortCanvases()
    {
        // Insertion sort: stable, allocation-free, and the list is almost always already in order.
        for (var i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            var j = i - 1;
            while (j >= 0 && Before(c, _canvases[j])) { _canvases[j + 1] = _canvases[j]; j--; }
            _canvases[j + 1] = c;
        }
    }

    private static bool Before(UiCanvas a, UiCanvas b) =>
        a.SortOrder < b.SortOrder || (a.SortOrder == b.SortOrder && a.RegistrationIndex < b.RegistrationIndex);

    /// <summary>The first live behaviour of type <typeparamref name="T"/> on <paramref name="from"/> or its parents.</summary>
    internal static T? FindListener<T>(SceneObject? from) where T : class
    {
        for (var o = from; o is not null; o = o.Parent)
        {
            var behaviours = o.Behaviours;
            for (var i = 0; i < behaviours.Count; i++)
                if (behaviours[i] is T t && behaviours[i].IsLive && !behaviours[i].IsDestroyed) return t;
        }
        return null;
    }

    internal static void ArrangeChildren(UiRect rect, Rendering.Rect layout, float scaleFactor)
    {
        var behaviours = rect.Object.Behaviours;
        for (var i = 0; i < behaviours.Count; i++)
            if (behaviours[i] is IChildArranger group && behaviours[i].IsLive)
                group.Arrange(rect, scaleFactor > 0 ? layout.Size / scaleFactor : layout.Size);
    }

    internal static bool IsLiveListener(object? listener) => listener is Behaviour { IsActiveAndEnabled: true };

    /// <summary>The screen size the UI lays out in, in pixels.</summary>
    public Vector2 ScreenSize => World.ScreenSize;
}
