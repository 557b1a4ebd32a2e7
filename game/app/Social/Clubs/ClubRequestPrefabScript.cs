/*
 * Shows one request to join a club and sends the answer to the server. The code that spawns the
 * row sets the ids, name and picture, then calls UpdateDisplay to copy the name and picture to the
 * widgets. Either button starts an answer, held in Answering so that the first press decides. Both
 * answers remove the row and then have the navigation handler open the club page again.
 */
using System.Numerics;
using Tolvik.Engine.Core;
using Tolvik.Engine.Rendering;
using Tolvik.Engine.Scenes;
using Tolvik.Engine.UI;
using Tolvik.Game.App.Navigation;
using Tolvik.Game.App.Root;
using VantorSDK;
using Tolvik.Game.Social;

namespace Tolvik.Game.App.Social.Clubs;

/// <summary>One pending join request on the founder's request list: the requester's picture and name, with accept and decline.</summary>
public sealed class ClubRequestPrefabScript : Behaviour
{
    public const float RowHeight = 72;

    public string ClubRequestId { get; set; } = "";
    public NavigationHandler? NH { get; private set; }
    public string PlayerId { get; set; } = "";
    public string PlayerName { get; set; } = "";
    public Sprite? PlayerIcon { get; set; }
    public string ClubId { get; set; } = "";
    public Label UsernameDisplay { get; set; } = null!;
    public Image IconDisplay { get; set; } = null!;
    public Button AcceptButton { get; set; } = null!;
    public Button DeclineButton { get; set; } = null!;

    /// <summary>The running answer, for tests.</summary>
    public Task? Answering { get; private set => field = value is null ? null : UiStep.Watch(value); }

    protected override void OnCreated()
    {
        // Nothing here clears Answering, so ??= starts one answer per row: after ACCEPT, a press
        // on DECLINE is ignored, even once the first answer has finished.
        AcceptButton.Clicked.Add(() => Answering ??= AcceptClubRequest());
        DeclineButton.Clicked.Add(() => Answering ??= DeclineClubRequest());
    }

    protected override void OnStarted() => NH = World.Find(NavigationHandler.ObjectName)?.GetBehaviour<NavigationHandler>();

    public void UpdateDisplay()
    {
        UsernameDisplay.Text = PlayerName;
        IconDisplay.Sprite = PlayerIcon;
    }

    /// <summary>Accepts the request, or rejects it when the requester has joined another club meanwhile.</summary>
    public async Task AcceptClubRequest()
    {
        // NH is null before OnStarted has run, or if the handler was not found then, so the lookup
        // is tried once more.
        var nav = NH ?? World.Find(NavigationHandler.ObjectName)?.GetBehaviour<NavigationHandler>();
        // The requester's clubs are fetched at the press, because the request may be older than
        // their membership elsewhere. The row stays until the server call has returned.
        if (SocialCalls.FirstClub(await SocialCalls.ClubsOf(PlayerId)) is not null)
        {
            await Vantor.PlayerGroup.RejectPlayerRequest(ClubId, ClubRequestId);
            SocialCalls.Log("player already join a club");
        }
        else
        {
            await Vantor.PlayerGroup.AcceptPlayerRequest(ClubId, ClubRequestId);
        }
        World.Destroy(Object);
        if (nav is not null) await nav.ToggleClubPage(true);
    }

    public async Task DeclineClubRequest()
    {
        // Taken into a local before the row is destroyed, so the reload at the end needs no lookup
        // through a destroyed object. Unlike accepting, declining removes the row before the
        // server replies.
        var nav = NH ?? World.Find(NavigationHandler.ObjectName)?.GetBehaviour<NavigationHandler>();
        World.Destroy(Object);
        await Vantor.PlayerGroup.RejectPlayerRequest(ClubId, ClubRequestId);
        if (nav is not null) await nav.ToggleClubPage(true);
    }

    public static Template Template() => new("ClubRequestPrefab", root =>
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
        var name = SocialUi.Text(root, "Username Display", "", theme.Body, SocialUi.Left, new Vector2(88, 0), new Vector2(280, 40));
        var accept = SocialUi.Button(root, "Accept Button", "ACCEPT", SocialUi.Right, new Vector2(-168, 0), new Vector2(140, 50), theme.Pitch);
        var decline = SocialUi.Button(root, "Decline Button", "DECLINE", SocialUi.Right, new Vector2(-16, 0), new Vector2(140, 50), theme.Danger);
        // The initializer sets the button references before Attach, so they are there when
        // OnCreated subscribes to them.
        root.Attach(new ClubRequestPrefabScript { UsernameDisplay = name, IconDisplay = icon, AcceptButton = accept, DeclineButton = decline });
    });
}
