using System.Numerics;
using Tolvik.Engine.Core;
using Tolvik.Engine.Scenes;
using Tolvik.Engine.UI;
using Tolvik.Game.App.Navigation;
using Tolvik.Game.App.Root;
using Tolvik.Game.App.Social.Profile;
using Tolvik.Game.Social;

namespace Tolvik.Game.App.Social.Leaderboards;

/// <summary>
/// One row of a player or club list: rank, picture, name, club badge and name, wins, games, win rate,
/// experience and online state. The boards, the friend list and the no-club club list share it; a tap on a
/// player row opens that player's profile overlay.
/// </summary>
public sealed class LeaderBoardPrefabScript : Behaviour
{
    public const float RowHeight = 64;

    public string PlayerId { get; set; } = "";
    public Label Rank { get; set; } = null!;
    public Label PlayerName { get; set; } = null!;
    public Image ProfileIcon { get; set; } = null!;
    public BadgeDisplayPrefabScript BDPS { get; set; } = null!;
    public Label ClubName { get; set; } = null!;
    public Label WinAmount { get; set; } = null!;
    public Label GamePlayedAmount { get; set; } = null!;
    public Label WinRate { get; set; } = null!;
    public Label TotalExp { get; set; } = null!;

    /// <summary>Online or offline picture; shown by the friend list only.</summary>
    public Image OnlineStatus { get; set; } = null!;

    /// <summary>The join button of a club row in the no-club list; hidden elsewhere.</summary>
    public Button JoinButton { get; set; } = null!;

    public Panel Background { get; set; } = null!;

    /// <summary>Whether a tap opens the profile overlay (player rows) or does nothing (club rows).</summary>
    public bool OpensProfile { get; set; }

    /// <summary>The running opening, for tests and for not opening twice at once.</summary>
    public Task? Opening { get; private set => field = value is null ? null : UiStep.Watch(value); }

    protected override void OnCreated() => Object.RequireBehaviour<Button>().Clicked.Add(Tapped);

    private void Tapped()
    {
        if (!OpensProfile || PlayerId.Length == 0 || Opening is { IsCompleted: false }) return;
        Opening = OpenOverlayProfile();
    }

    /// <summary>Sets the relation blocks for this row's player, then opens the overlay.</summary>
    public async Task OpenOverlayProfile()
    {
        if (World.Find(NavigationHandler.ObjectName)?.GetBehaviour<NavigationHandler>() is not { OPC: { } overlay }) return;
        await OverlayRelations.ForListedPlayer(overlay, PlayerId);
        await overlay.OpenOverlayProfile(PlayerId);
    }

    /// <summary>A player row with every column, or a club row (badge, club name, wins, games, win rate).</summary>
    public static Template Template(string name, bool clubRow = false) => new(name, root => Build(root, clubRow));

    private static void Build(SceneObject root, bool clubRow)
    {
        var theme = SocialUi.Theme;
        root.Attach(new UiRect());
        var background = root.Attach(new Panel { Color = theme.NavyRaised, CornerRadius = 0 });
        root.Attach(new Button { Skin = background, PressScale = 1f });
        var row = new LeaderBoardPrefabScript { Background = background };

        Label Column(string name, float from, float to, TextAlign align = TextAlign.Center)
        {
            var label = root.AddLabel(name, "", theme.Body, align);
            label.Rect.Stretch(new Vector2(from, 0), new Vector2(to, 1));
            label.Rect.OffsetMin = new Vector2(4, 0);
            label.Rect.OffsetMax = new Vector2(-4, 0);
            label.AutoShrink = true;
            return label;
        }

        row.Rank = Column("Rank", 0, 0.06f);
        row.Rank.Color = theme.Accent;
        var frame = root.AddPanel("Profile Icon Frame", theme.Navy);
        frame.BlocksPointer = false;
        frame.CornerRadius = 8;
        frame.Rect.Place(new Vector2(0.06f, 0.5f), new Vector2(4, 0), new Vector2(52, 52), new Vector2(0, 0.5f));
        row.ProfileIcon = frame.Object.AddImage("Profile Icon");
        row.ProfileIcon.BlocksPointer = false;
        row.ProfileIcon.KeepAspect = true;
        row.ProfileIcon.Rect.Stretch(inset: 3);
        row.PlayerName = Column("Player Name", 0.06f, 0.3f, TextAlign.Left);
        row.PlayerName.Rect.OffsetMin = new Vector2(64, 0);
        row.BDPS = BadgeDisplayPrefabScript.Create(root, "Badge Display");
        row.BDPS.Object.RequireBehaviour<UiRect>().Place(new Vector2(0.3f, 0.5f), new Vector2(4, 0), new Vector2(52, 52), new Vector2(0, 0.5f));
        row.ClubName = Column("Club Name", 0.3f, 0.5f, TextAlign.Left);
        row.ClubName.Rect.OffsetMin = new Vector2(64, 0);
        row.WinAmount = Column("Win Amount", 0.5f, 0.6f);
        row.GamePlayedAmount = Column("Game Played Amount", 0.6f, 0.7f);
        row.WinRate = Column("Win Rate", 0.7f, 0.82f);
        row.TotalExp = Column("Total Exp", 0.82f, 0.94f);
        row.OnlineStatus = root.AddImage("Online Status");
        row.OnlineStatus.BlocksPointer = false;
        row.OnlineStatus.Rect.Place(new Vector2(0.97f, 0.5f), Vector2.Zero, new Vector2(20, 20));
        row.OnlineStatus.Object.SetActive(false);
        row.JoinButton = root.AddButton("Join Button", "JOIN", theme.Pitch);
        row.JoinButton.Object.RequireBehaviour<UiRect>().Place(new Vector2(1, 0.5f), new Vector2(-8, 0), new Vector2(120, 48), new Vector2(1, 0.5f));
        row.JoinButton.Object.SetActive(false);
        if (clubRow)
        {
            frame.Object.SetActive(false);
            row.PlayerName.Object.SetActive(false);
            row.TotalExp.Object.SetActive(false);
            row.BDPS.Object.RequireBehaviour<UiRect>().Place(new Vector2(0.06f, 0.5f), new Vector2(4, 0), new Vector2(52, 52), new Vector2(0, 0.5f));
            row.ClubName.Rect.Stretch(new Vector2(0.06f, 0), new Vector2(0.5f, 1));
            row.ClubName.Rect.OffsetMin = new Vector2(64, 0);
        }
        root.Attach(row);
    }
}
