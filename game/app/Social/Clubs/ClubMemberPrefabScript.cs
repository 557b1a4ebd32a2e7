using System.Numerics;
using Tolvik.Engine.Core;
using Tolvik.Engine.Scenes;
using Tolvik.Engine.UI;
using Tolvik.Game.App.Navigation;
using Tolvik.Game.App.Root;
using Tolvik.Game.App.Social.Profile;
using Tolvik.Game.Social;

namespace Tolvik.Game.App.Social.Clubs;

/// <summary>
/// One member row of the club page: picture, name, level, role and online state, and the kick button the
/// founder's kick toggle shows. A tap opens the member's profile overlay; one's own row opens nothing.
/// </summary>
public sealed class ClubMemberPrefabScript : Behaviour, IHoverListener
{
    public const float RowHeight = 72;
    public const float KickAlphaOver = 1f, KickAlphaAway = 0.3f;

    public string PlayerId { get; set; } = "";
    public Image ProfileIcon { get; set; } = null!;
    public Label PlayerName { get; set; } = null!;
    public Label PlayerLevel { get; set; } = null!;

    /// <summary>The role's name: "FOUNDER", "MANAGER" or "MEMBER".</summary>
    public Label PlayerPosition { get; set; } = null!;

    public Image OnlineDisplay { get; set; } = null!;
    public Button KickButton { get; set; } = null!;
    public ClubDisplayController clubDisplay { get; set; } = null!;

    /// <summary>The running kick or opening, for tests.</summary>
    public Task? Working { get; private set => field = value is null ? null : UiStep.Watch(value); }

    protected override void OnCreated()
    {
        Object.RequireBehaviour<Button>().Clicked.Add(() => Working = OpenOverlayProfileClub());
        KickButton.Clicked.Add(() => Working = KickButtonFunctionality());
        SetKickAlpha(KickAlphaAway);
    }

    void IHoverListener.PointerEntered() => SetKickAlpha(KickAlphaOver);

    void IHoverListener.PointerExited() => SetKickAlpha(KickAlphaAway);

    private void SetKickAlpha(float alpha)
    {
        if (KickButton.Skin is { } skin) skin.Color = skin.Color.WithAlpha(alpha);
    }

    public void ShowOnline(bool online) => OnlineDisplay.Color = online ? SocialUi.Theme.Success : SocialUi.Theme.MutedText;

    /// <summary>The founder removes this member and the club page reloads; anyone else's press does nothing.</summary>
    public async Task KickButtonFunctionality()
    {
        if (!clubDisplay.IsFounder) return;
        await clubDisplay.KickPlayerFromClub(PlayerId);
        if (Nav() is { } nav) await nav.ToggleClubPage(true);
    }

    public async Task OpenOverlayProfileClub()
    {
        if (PlayerId == SocialCalls.Root.PD.PlayerId)
        {
            SocialCalls.Log("can't look your own profile");
            return;
        }
        if (Nav() is not { OPC: { } overlay }) return;
        await OverlayRelations.ForClubMember(overlay, PlayerId);
        await overlay.OpenOverlayProfile(PlayerId);
    }

    private NavigationHandler? Nav() => World.Find(NavigationHandler.ObjectName)?.GetBehaviour<NavigationHandler>();

    public static Template Template() => new("ClubMemberPrefab", root =>
    {
        var theme = SocialUi.Theme;
        root.Attach(new UiRect());
        var background = root.Attach(new Panel { Color = theme.NavyRaised, CornerRadius = 0 });
        root.Attach(new Button { Skin = background, PressScale = 1f });
        var frame = root.AddPanel("Profile Icon Frame", theme.Navy);
        frame.BlocksPointer = false;
        frame.CornerRadius = 8;
        frame.Rect.Place(SocialUi.Left, new Vector2(16, 0), new Vector2(56, 56), SocialUi.Left);
        var icon = frame.Object.AddImage("Profile Icon");
        icon.BlocksPointer = false;
        icon.KeepAspect = true;
        icon.Rect.Stretch(inset: 3);
        var name = SocialUi.Text(root, "Player Name", "", theme.Body, SocialUi.Left, new Vector2(88, 0), new Vector2(300, 40));
        // The level and the role read as one phrase ("LV12  FOUNDER"): both start from one column, the role a
        // fixed step after the level's box, so they never run into each other whatever the row's width.
        var level = SocialUi.Text(root, "Player Level", "", theme.Body, new Vector2(0.45f, 0.5f), Vector2.Zero, new Vector2(84, 40), color: theme.Accent);
        level.Rect.Pivot = SocialUi.Left;
        var position = SocialUi.Text(root, "Player Position", "", theme.Body, new Vector2(0.45f, 0.5f), new Vector2(100, 0), new Vector2(160, 40), color: theme.MutedText);
        position.Rect.Pivot = SocialUi.Left;
        var online = root.AddImage("Online Display");
        online.BlocksPointer = false;
        online.Rect.Place(new Vector2(0.8f, 0.5f), Vector2.Zero, new Vector2(20, 20));
        var kick = SocialUi.Button(root, "Kick Button", "KICK", SocialUi.Right, new Vector2(-16, 0), new Vector2(120, 50), theme.Danger);
        kick.Object.SetActive(false);
        root.Attach(new ClubMemberPrefabScript
        {
            ProfileIcon = icon, PlayerName = name, PlayerLevel = level, PlayerPosition = position, OnlineDisplay = online, KickButton = kick,
        });
    });
}
