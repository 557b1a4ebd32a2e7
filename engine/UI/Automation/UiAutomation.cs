using System.Numerics;
using Tolvik.Engine.Core;
using Tolvik.Engine.Input;

namespace Tolvik.Engine.UI;

/// <summary>
/// Drives the UI the way a player would, for tests and bots: widgets are found by object name or path and
/// pressed by feeding the pointer through <see cref="ScriptedInput"/>, the same path the mouse takes, so a
/// covered or disabled button behaves exactly as it would under a real click. Called outside a frame, each
/// action runs the frames its input needs; called from inside a frame (a bot's behaviour), it only queues.
/// </summary>
public sealed class UiAutomation
{
    private const int MaxDrainFrames = 10_000;
    private readonly World _world;
    private readonly ScriptedInput _input;

    /// <summary>Makes <paramref name="input"/> the world's input source.</summary>
    public UiAutomation(World world, ScriptedInput input)
    {
        _world = world;
        _input = input;
        world.Input.Source = input;
        input.ScreenSize = world.ScreenSize;
    }

    public UiSystem Ui => UiSystem.For(_world);

    public ScriptedInput Input => _input;

    /// <summary>The object named <paramref name="nameOrPath"/> ("Login Button", "Canvas/Shop/Buy").</summary>
    public SceneObject Find(string nameOrPath) =>
        _world.Find(nameOrPath) ?? throw new InvalidOperationException($"no active UI object '{nameOrPath}'");

    public T Find<T>(string nameOrPath) where T : class =>
        Find(nameOrPath).GetBehaviour<T>() ?? throw new InvalidOperationException($"'{nameOrPath}' has no {typeof(T).Name}");

    public bool Exists(string nameOrPath) => _world.Find(nameOrPath) is not null;

    /// <summary>The centre of the widget as drawn now, in pointer coordinates.</summary>
    public Vector2 CenterOf(string nameOrPath)
    {
        var obj = Find(nameOrPath);
        var rect = obj.GetBehaviour<UiRect>() ?? throw new InvalidOperationException($"'{nameOrPath}' is not a UI object");
        if (!obj.ActiveInHierarchy) throw new InvalidOperationException($"'{nameOrPath}' is not shown");
        return rect.ScreenCenter;
    }

    /// <summary>Presses and releases the pointer at the widget's centre; returns where.</summary>
    public Vector2 Click(string nameOrPath)
    {
        var at = CenterOf(nameOrPath);
        _input.Click(at);
        Drain();
        return at;
    }

    /// <summary>Clicks the field (which focuses it) and types <paramref name="text"/>, one character a frame.</summary>
    public void Type(string nameOrPath, string text)
    {
        Click(nameOrPath);
        _input.Type(text);
        Drain();
    }

    /// <summary>Types into the field and presses Enter.</summary>
    public void Submit(string nameOrPath, string text)
    {
        Type(nameOrPath, text);
        PressKey(Key.Enter);
    }

    public void PressKey(Key key)
    {
        _input.PressKey(key);
        Drain();
    }

    /// <summary>Drags from the widget's centre by <paramref name="by"/> pixels over <paramref name="frames"/> frames.</summary>
    public void Drag(string nameOrPath, Vector2 by, int frames = 10)
    {
        var from = CenterOf(nameOrPath);
        _input.Drag(from, from + by, frames);
        Drain();
    }

    public void Scroll(string nameOrPath, float notches)
    {
        _input.MoveTo(CenterOf(nameOrPath));
        _input.Scroll(notches);
        Drain();
    }

    /// <summary>
    /// The text a widget shows: a label's text, an input field's (masked for a password), or for anything
    /// else (a button) the first label inside it.
    /// </summary>
    public string ReadText(string nameOrPath)
    {
        var obj = Find(nameOrPath);
        if (obj.GetBehaviour<Label>() is { } label) return label.Text;
        if (obj.GetBehaviour<InputField>() is { } field) return field.DisplayText;
        if (obj.GetBehaviourInChildren<Label>() is { } inner) return inner.Text;
        throw new InvalidOperationException($"'{nameOrPath}' shows no text");
    }

    /// <summary>
    /// The buttons on screen now (active, laid out, not clipped away), in drawing order; with
    /// <paramref name="clickableOnly"/>, only those that are interactable and that a press at their centre
    /// would reach (not covered by something on top).
    /// </summary>
    public List<Button> VisibleButtons(bool clickableOnly = false)
    {
        var buttons = new List<Button>();
        Ui.CollectVisible(buttons);
        if (clickableOnly)
            buttons.RemoveAll(b => !b.Interactable
                || !ReferenceEquals(UiSystem.FindListener<IPressListener>(Ui.HitTest(b.Object.RequireBehaviour<UiRect>().ScreenCenter)), b));
        return buttons;
    }

    /// <summary>Runs frames until the queued input is used up, unless a frame is running now.</summary>
    public void Drain()
    {
        if (_world.InFrame) return;
        for (var i = 0; i < MaxDrainFrames && _input.PendingFrames > 0; i++) _world.Step();
    }
}
