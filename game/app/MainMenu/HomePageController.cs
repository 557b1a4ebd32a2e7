using System.Numerics;
using Tolvik.Engine.Core;
using Tolvik.Engine.Rendering;
using Tolvik.Engine.Scenes;
using Tolvik.Engine.UI;
using Tolvik.Game.Social;
using VantorSDK;

namespace Tolvik.Game.App.MainMenu;

/// <summary>The home page: the news list and the club panel (the club's badge and name, or a create-club button).</summary>
public sealed class HomePageController : Behaviour
{
    public const string ObjectName = "HomePanel";

    /// <summary>The list is never drawn shorter than this many rows, so a short feed still fills its frame.</summary>
    public const int MinimumRows = 5;

    public ClubData CD { get; set; } = new();
    public Label ClubName { get; set; } = null!;
    public SceneObject ClubDisplay { get; set; } = null!;
    public BadgeDisplayPrefabScript ClubBadge { get; set; } = null!;
    public SceneObject CreateClubButton { get; set; } = null!;
    public VantorData.NewsDetail[] NewsInformation { get; set; } = [];
    public int NewsAmount { get; private set; }
    public Color NewsBackground_Odd { get; set; } = UiTheme.Current.NavyRaised;
    public Color NewsBackground_Even { get; set; } = UiTheme.Current.Navy;
    public ScrollList NewsList { get; set; } = null!;
    public SceneObject NewsContent { get; set; } = null!;
    public Template NewsPrefab { get; set; } = null!;

    /// <summary>Height of one news row, in reference units.</summary>
    public float NewsRowHeight { get; set; } = 76;

    /// <summary>The zone news times are shown in; the device's own unless a test picks one.</summary>
    public TimeZoneInfo TimeZone { get; set; } = TimeZoneInfo.Local;

    /// <summary>The list's height after the last fill, in reference units.</summary>
    public float NewsContentHeight => NewsList.ContentHeight;

    public void HomePageUpdateDetails() => UpdateNews();

    /// <summary>The club card: the club's name and its whole badge.</summary>
    public void UpdateClubBadgeName()
    {
        ClubName.Text = CD.ClubName;
        ClubBadge.CD = CD;
        ClubBadge.UpdateDisplay();
    }

    private void UpdateNews()
    {
        NewsAmount = NewsInformation.Length;
        NewsList.ContentHeight = NewsRowHeight * Math.Max(NewsAmount, MinimumRows);
        NewsList.ScrollPosition = 0;

        for (var i = NewsContent.ChildCount - 1; i >= 0; i--) World.Destroy(NewsContent.Child(i));
        for (var i = 0; i < NewsAmount; i++)
        {
            var row = World.Spawn(NewsPrefab, NewsContent);
            row.Name = "News " + (i + 1);
            var rect = row.RequireBehaviour<UiRect>();
            rect.AnchorMin = new Vector2(0, 1);
            rect.AnchorMax = new Vector2(1, 1);
            rect.Pivot = new Vector2(0.5f, 1);
            rect.OffsetMin = new Vector2(0, -(i + 1) * NewsRowHeight);
            rect.OffsetMax = new Vector2(0, -i * NewsRowHeight);
            // Rows count from 1: the first, third, ... row is odd.
            row.RequireBehaviour<Panel>().Color = i % 2 == 0 ? NewsBackground_Odd : NewsBackground_Even;
            var script = row.RequireBehaviour<NewsPrefabScript>();
            script.HPC = this;
            script.Show(NewsInformation[i], TimeZone);
        }
    }

    /// <summary>A news row: a panel with the news text and its date.</summary>
    public static Template NewsRowTemplate() => new("NewsPrefab", root =>
    {
        var theme = UiTheme.Current;
        root.Attach(new UiRect());
        root.Attach(new Panel { Color = theme.NavyRaised, CornerRadius = 0 });
        var title = root.AddLabel("Title Text", "", theme.Body, TextAlign.Left);
        title.Color = theme.Accent;
        title.Rect.Stretch(new Vector2(0, 0.5f), new Vector2(0.72f, 1));
        title.Rect.OffsetMin = new Vector2(18, 0);
        title.Rect.OffsetMax = new Vector2(0, -6);
        title.AutoShrink = true;
        var info = root.AddLabel("Information Text", "", theme.Caption + 2, TextAlign.Left);
        info.Rect.Stretch(new Vector2(0, 0), new Vector2(1, 0.5f));
        info.Rect.OffsetMin = new Vector2(18, 6);
        info.Rect.OffsetMax = new Vector2(-18, 0);
        info.AutoShrink = true;
        var date = root.AddLabel("Date Text", "", theme.Caption, TextAlign.Right);
        date.Color = theme.MutedText;
        date.Rect.Stretch(new Vector2(0.6f, 0.5f), new Vector2(1, 1));
        date.Rect.OffsetMin = new Vector2(0, 0);
        date.Rect.OffsetMax = new Vector2(-18, -6);
        root.Attach(new NewsPrefabScript { TitleText = title, InformationText = info, DateText = date });
    });
}
