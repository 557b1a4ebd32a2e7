using Tolvik.Engine.Core;
using Tolvik.Engine.UI;

namespace Tolvik.Game.App.Root;

/// <summary>
/// The line a list shows while it has no rows ("No friends yet."), so an empty list reads as empty rather
/// than as a page that failed to load. It watches the list's content and follows it each frame.
/// </summary>
public sealed class EmptyListLine : Behaviour
{
    public const string ObjectName = "Empty List Line";

    public SceneObject Content { get; init; } = null!;
    public Label Line { get; init; } = null!;

    /// <summary>Adds the line to <paramref name="list"/>, over its rows' area.</summary>
    public static Label Add(ScrollList list, string text)
    {
        var theme = UiTheme.Current;
        var line = list.Object.AddLabel(ObjectName, text, theme.Body, TextAlign.Center);
        line.Color = theme.MutedText;
        line.Wrap = true;
        line.Rect.Stretch(inset: theme.SpacingLarge);
        line.BlocksPointer = false;
        list.Object.Attach(new EmptyListLine { Content = list.Object.FindChild("Content")!, Line = line });
        return line;
    }

    protected override void OnAfterFrame()
    {
        var empty = Content.ChildCount == 0;
        if (Line.Object.ActiveSelf != empty) Line.Object.SetActive(empty);
    }
}
