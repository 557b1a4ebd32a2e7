using System.Numerics;
using Tolvik.Engine.Core;
using Tolvik.Engine.UI;

namespace Tolvik.Game.Match;

/// <summary>
/// The words a replay shows over the pitch: "REPLAY" at the top while it plays and "Click to skip" under it,
/// on a canvas of their own above the match display. Built hidden.
/// </summary>
public sealed class ReplayBanner
{
    public const string CanvasName = "Replay Canvas", TitleName = "Replay Title", SkipName = "Replay Skip Hint";
    public const string Title = "REPLAY", SkipHint = "Click to skip";

    public SceneObject Canvas { get; }
    public SceneObject Playing { get; }

    public ReplayBanner(World world)
    {
        var theme = UiTheme.Current;
        Canvas = world.CreateCanvas(CanvasName, sortOrder: 6).Object;
        var playing = Canvas.AddRect("Replay Playing");
        playing.Stretch();
        Playing = playing.Object;

        var tag = Playing.AddPanel("Replay Tag", theme.Navy.WithAlpha(0.82f));
        tag.CornerRadius = 10;
        tag.BlocksPointer = false;
        tag.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -22), new Vector2(300, 92), new Vector2(0.5f, 1));
        var title = tag.Object.AddLabel(TitleName, Title, theme.Title);
        title.Color = theme.Accent;
        title.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -6), new Vector2(280, 52), new Vector2(0.5f, 1));
        var hint = tag.Object.AddLabel(SkipName, SkipHint, theme.Caption);
        hint.Color = theme.MutedText;
        hint.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, 8), new Vector2(280, 26), new Vector2(0.5f, 0));
        Playing.SetActive(false);
    }
}
