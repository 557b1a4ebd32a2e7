using Tolvik.Engine.Core;
using Tolvik.Engine.Rendering;
using Tolvik.Engine.UI;

namespace Tolvik.Game.App.MainMenu;

/// <summary>
/// Marks the side-menu button of the page that is open, whichever way it was opened (the side menu, a
/// page's own button, the return button, the post-game screen), by looking at which page is shown.
/// </summary>
public sealed class SideMenuMarks : Behaviour
{
    private readonly List<(Panel Skin, SceneObject[] Pages)> _entries = [];
    private Panel? _marked;
    private bool _first = true;

    /// <summary>
    /// Marks <paramref name="skin"/> while one of <paramref name="pages"/> is shown; entries added first win
    /// when two are shown at once (a page that opens over another is added before it).
    /// </summary>
    public void Add(Panel skin, params SceneObject[] pages) => _entries.Add((skin, pages));

    /// <summary>The button marked now; null when no page of the side menu is shown.</summary>
    public Panel? Marked => _marked;

    protected override void OnAfterFrame()
    {
        var open = OpenEntry();
        if (open == _marked && !_first) return;
        _first = false;
        var theme = UiTheme.Current;
        foreach (var (skin, _) in _entries)
        {
            var marked = skin == open;
            skin.Color = marked ? theme.Pitch : theme.NavyRaised;
            skin.BorderColor = marked ? theme.Accent : null;
        }
        _marked = open;
    }

    private Panel? OpenEntry()
    {
        foreach (var (skin, pages) in _entries)
            foreach (var page in pages)
                if (page is { IsDestroyed: false, ActiveInHierarchy: true }) return skin;
        return null;
    }
}
