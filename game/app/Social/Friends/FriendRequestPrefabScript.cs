/*
 * Shows one received friend request and sends the answer. FriendController spawns the row, fills
 * its properties and calls UpdateDisplay. A button press starts one answer, which calls the server
 * and then has the friend page rebuild its request list. That rebuild destroys the old rows, this
 * one included, so the row never removes itself.
 */
using System.Numerics;
using Tolvik.Engine.Core;
using Tolvik.Engine.Rendering;
using Tolvik.Engine.Scenes;
using Tolvik.Engine.UI;
using Tolvik.Game.App.Root;
using Tolvik.Game.Economy;
using VantorSDK;
using Tolvik.Game.Social;

namespace Tolvik.Game.App.Social.Friends;

/// <summary>One received friend request: the sender's picture, name, club and badge, with accept and decline.</summary>
public sealed class FriendRequestPrefabScript : Behaviour
{
    public const float RowHeight = 72;

    public string FriendRequestId { get; set; } = "";
    public string PlayerId { get; set; } = "";
    public string PlayerName { get; set; } = "";
    public Sprite? PlayerIcon { get; set; }
    public Label PlayerClubName { get; set; } = null!;
    public BadgeDisplayPrefabScript BadgeDisplay { get; set; } = null!;
    public Label UsernameDisplay { get; set; } = null!;
    public Image IconDisplay { get; set; } = null!;
    public Button AcceptButton { get; set; } = null!;
    public Button DeclineButton { get; set; } = null!;

    /// <summary>The running answer, for tests.</summary>
    public Task? Answering { get; private set => field = value is null ? null : UiStep.Watch(value); }

    protected override void OnCreated()
    {
        // Answering is set by the first press and not cleared here, so later presses on either
        // button start nothing. A new chance to answer comes with the new row that the rebuild
        // spawns.
        AcceptButton.Clicked.Add(() => Answering ??= AcceptFriendRequest());
        DeclineButton.Clicked.Add(() => Answering ??= DeclineFriendRequest());
    }

    public async Task AcceptFriendRequest()
    {
        // Looked up before the first await and kept in a local for the rebuild at the end.
        var page = FriendPage();
        await Vantor.Friend.AcceptRequest(FriendRequestId);
        // Accepting changes the friend list, so it is reloaded before the page is redrawn;
        // otherwise FriendExist would not know the new friend. Declining leaves the list as it was
        // and skips this.
        await PlayerData.LoadPlayerFriendList();
        if (page is not null) await page.OpenFriendRequestPanel();
    }

    public async Task DeclineFriendRequest()
    {
        var page = FriendPage();
        await Vantor.Friend.RejectRequest(FriendRequestId);
        if (page is not null) await page.OpenFriendRequestPanel();
    }

    /// <summary>
    /// Call after PlayerName and PlayerIcon are set. The club name and badge are written directly
    /// to their widgets by the page.
    /// </summary>
    public void UpdateDisplay()
    {
        UsernameDisplay.Text = PlayerName;
        IconDisplay.Sprite = PlayerIcon;
    }

    /// <summary>
    /// Null when the page object or its behaviour is not found; the answer is then still sent, with
    /// no rebuild.
    /// </summary>
    private FriendController? FriendPage() => World.Find(FriendController.ObjectName)?.GetBehaviour<FriendController>();

    public static Template Template() => new("FriendRequestPrefab", root =>
    {
        var theme = SocialUi.Theme;
        root.Attach(new UiRect());
        root.Attach(new Panel { Color = theme.NavyRaised, CornerRadius = 0 });
        var frame = root.AddPanel("Icon Frame", theme.Navy);
        frame.CornerRadius = 8;
        frame.Rect.Place(SocialUi.Left, new Vector2(16, 0), new Vector2(56, 56), SocialUi.Left);
        var icon = frame.Object.AddImage("Icon Display");
        icon.KeepAspect = true;
        icon.Rect.Stretch(inset: 3);
        var name = SocialUi.Text(root, "Username Display", "", theme.Body, SocialUi.Left, new Vector2(88, 0), new Vector2(300, 40));
        var badge = BadgeDisplayPrefabScript.Create(root, "Badge Display");
        // The badge and the club name share the 0.42 anchor, so they move together when the row's
        // width changes.
        badge.Object.RequireBehaviour<UiRect>().Place(new Vector2(0.42f, 0.5f), Vector2.Zero, new Vector2(52, 52), SocialUi.Left);
        var club = SocialUi.Text(root, "Player Club Name", "", theme.Body, new Vector2(0.42f, 0.5f), new Vector2(64, 0), new Vector2(260, 40), color: theme.MutedText);
        // The two buttons are 140 wide and their offsets differ by 152, which leaves a gap of 12
        // between them.
        var accept = SocialUi.Button(root, "Accept Button", "ACCEPT", SocialUi.Right, new Vector2(-168, 0), new Vector2(140, 50), theme.Pitch);
        var decline = SocialUi.Button(root, "Decline Button", "DECLINE", SocialUi.Right, new Vector2(-16, 0), new Vector2(140, 50), theme.Danger);
        root.Attach(new FriendRequestPrefabScript
        {
            UsernameDisplay = name, IconDisplay = icon, BadgeDisplay = badge, PlayerClubName = club, AcceptButton = accept, DeclineButton = decline,
        });
    });
}
