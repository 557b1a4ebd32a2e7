/*
 * Lays out the profile overlay once, as a hidden tree of panels, labels and buttons, and hands the
 * parts that change to an OverlayProfileController. The same objects serve every player shown: the
 * controller fills in texts, flag, portrait, club and friend buttons, while OverlayRelations picks
 * the relation block and the invite buttons before the overlay opens. Texts set here are therefore
 * either fixed captions or placeholders. Parts that depend on the player mostly start inactive,
 * and the local Stat and the helpers Block and Hidden keep that set-up short.
 */
using System.Numerics;
using Tolvik.Engine.Core;
using Tolvik.Engine.UI;
using Tolvik.Game.App.Navigation;
using Tolvik.Game.Economy;
using Tolvik.Game.App.Social.Profile;
using static Tolvik.Game.App.Social.SocialUi;
using Tolvik.Game.Social;

namespace Tolvik.Game.App.Social.Pages;

/// <summary>The profile overlay: a card over the current page with the player, the character, the club and the relation's actions.</summary>
internal static class OverlayPageBuilder
{
    public static OverlayProfileController Build(SceneObject canvas, NavigationHandler nav, TolvikCatalogues catalogues, Tolvik.Engine.Scenes.Scene scene)
    {
        var shade = canvas.AddPanel(OverlayProfileController.ObjectName, Theme.NavyOverlay);
        shade.CornerRadius = 0;
        shade.Rect.Stretch();
        shade.Rect.OffsetMax = new Vector2(0, -88); // the top bar stays reachable: its return button closes the overlay
        var card = Card(shade.Object, "Overlay Card");
        card.RequireBehaviour<UiRect>().Place(Centre, Vector2.Zero, new Vector2(1000, 600));

        var characterFrame = card.AddPanel("Character Frame", Theme.Navy);
        characterFrame.Rect.Place(TopLeft, new Vector2(24, -24), new Vector2(300, 400), TopLeft);
        // Has no picture until the controller photographs the character into it. The photograph is
        // 360 by 480 and the frame inside its inset is 292 by 392, so keeping the aspect gives
        // about 292 by 389 instead of a slightly stretched figure.
        var character = characterFrame.Object.AddImage("Character Display");
        character.KeepAspect = true;
        character.Rect.Stretch(inset: 4);

        var level = card.AddPanel("Level Badge", Theme.Accent);
        // Half of the 72-unit side, which turns the square panel into a disc.
        level.CornerRadius = 36;
        level.Rect.Place(TopLeft, new Vector2(348, -24), new Vector2(72, 72), TopLeft);
        var levelText = Text(level.Object, "Player Level Text", "", Theme.Heading, Centre, Vector2.Zero, new Vector2(64, 48), TextAlign.Center, Theme.Navy);
        var name = Text(card, "Player Name Text", "", Theme.Title, TopLeft, new Vector2(436, -22), new Vector2(420, 56));
        var flagFrame = card.AddPanel("Nationality Frame", Theme.Pitch);
        flagFrame.Rect.Place(TopLeft, new Vector2(436, -80), new Vector2(48, 32), TopLeft);
        var flag = flagFrame.Object.AddImage("Player Nationality Icon");
        flag.KeepAspect = true;
        flag.Rect.Stretch();
        var nationality = Text(card, "Player Nationality Name", "", Theme.Body, TopLeft, new Vector2(494, -80), new Vector2(360, 32), color: Theme.MutedText);

        // Adds a fixed caption with its figure below and returns only the figure's label, since
        // the caption never changes. Columns are 140 wide and start 160 apart, which leaves gaps
        // of 20.
        Label Stat(string caption, string statName, float x)
        {
            Text(card, statName + " Caption", caption, Theme.Caption, TopLeft, new Vector2(x, -130), new Vector2(140, 24), color: Theme.MutedText);
            return Text(card, statName, "0", Theme.Title, TopLeft, new Vector2(x, -156), new Vector2(140, 56));
        }
        var played = Stat("PLAYED", "Game Played Text", 348);
        var won = Stat("WON", "Total Won Text", 508);
        var lost = Stat("LOST", "Total Lost Text", 668);
        // Spans the three columns above exactly: 348 + 460 = 808, the right edge of the last one
        // (668 + 140). The danger colour is what remains visible where the fill for won matches
        // does not reach.
        var track = card.AddPanel("Win Share Track", Theme.Danger.WithAlpha(0.7f));
        track.CornerRadius = 8;
        track.Rect.Place(TopLeft, new Vector2(348, -226), new Vector2(460, 16), TopLeft);
        var fill = track.Object.AddImage("Game Played Fill Image", null, Theme.Success);
        fill.Rect.Stretch();
        fill.FillDirection = FillDirection.Horizontal;

        Text(card, "Club Caption", "CLUB", Theme.Caption, TopLeft, new Vector2(348, -262), new Vector2(140, 24), color: Theme.MutedText);
        var badge = BadgeDisplayPrefabScript.Create(card, "Badge Display");
        badge.Object.RequireBehaviour<UiRect>().Place(TopLeft, new Vector2(348, -290), new Vector2(80, 80), TopLeft);
        var clubName = Text(card, "Club Name", "-", Theme.Heading, TopLeft, new Vector2(444, -304), new Vector2(330, 48));
        // The controller shows this only when it finds a club for the player; otherwise the name
        // returns to "-" and the badge to its empty display.
        var viewClub = Button(card, "View Club Button", "VIEW CLUB", TopLeft, new Vector2(780, -300), new Vector2(180, 56), Theme.NavyRaised);

        // The relation blocks share one area under the club; the opener shows one of them.
        var relation = card.AddRect("Relation").Place(TopLeft, new Vector2(348, -392), new Vector2(620, 90), TopLeft).Object;
        var stranger = Block(relation, "Stranger");
        // OverlayRelations finds this note as a Label among the block's children, not through a
        // controller property, and hides it for a stranger without a club. Another label added to
        // this block could be picked up in its place.
        Text(stranger, "Stranger Note", OverlayProfileController.NotFriendText, Theme.Body, Left, Vector2.Zero, new Vector2(600, 40), color: Theme.MutedText);
        var noClub = Block(relation, "Friend No Club");
        Text(noClub, "Friend Note", "FRIEND", Theme.Body, Left, Vector2.Zero, new Vector2(300, 40), color: Theme.Success);
        // Also used for a friend from another club when the viewer has a club: the block appears,
        // but its match and friendly buttons stay hidden unless both clubs are the same.
        var sameClub = Block(relation, "Friend Same Club");
        Text(sameClub, "Friend Note", "FRIEND", Theme.Body, Left, Vector2.Zero, new Vector2(160, 40), color: Theme.Success);
        var sameMatch = Hidden(Button(sameClub, "Same Club Match Button", "CLUB MATCH", Left, new Vector2(170, 0), new Vector2(200, 52)));
        var sameLeague = Hidden(Button(sameClub, "Same Club League Button", "CLUB LEAGUE", Left, new Vector2(390, 0), new Vector2(200, 52)));
        // League matches cannot be played yet: the club friendly takes the league button's place.
        var sameFriendly = Hidden(Button(sameClub, "Same Club Friendly Button", "CLUB FRIENDLY", Left, new Vector2(390, 0), new Vector2(200, 52)));
        // Used when a listed friend has a club, the viewer has none and the friend is online; if
        // that friend is offline, the "Friend No Club" block appears instead.
        var diffClub = Block(relation, "Friend Diff Club");
        Text(diffClub, "Friend Note", "FRIEND", Theme.Body, Left, Vector2.Zero, new Vector2(160, 40), color: Theme.Success);
        var diffMatch = Hidden(Button(diffClub, "Diff Club Match Button", "CLUB MATCH", Left, new Vector2(170, 0), new Vector2(200, 52)));
        var diffLeague = Hidden(Button(diffClub, "Diff Club League Button", "CLUB LEAGUE", Left, new Vector2(390, 0), new Vector2(200, 52)));

        // Shares its corner with the invite button below. An online player hides this text, but
        // the button also needs invitations to be available, so neither may show.
        var offline = Text(card, "Offline Text", "OFFLINE", Theme.Body, new Vector2(0, 0), new Vector2(348, 40), new Vector2(200, 40), color: Theme.MutedText).Object;
        var invite = Hidden(Button(card, "1v1 Button", "INVITE 1 VS 1", new Vector2(0, 0), new Vector2(348, 28), new Vector2(220, 60)));
        var add = Button(card, "Add Friend Button", "ADD FRIEND", new Vector2(1, 0), new Vector2(-24, 28), new Vector2(220, 60), Theme.Pitch);
        // Occupies the same place as the add button, so only one of the two may be active;
        // ToggleFriendOptionButton switches them together from the friend list.
        var remove = Button(card, "Remove Friend Button", "REMOVE FRIEND", new Vector2(1, 0), new Vector2(-24, 28), new Vector2(220, 60), Theme.Danger);
        remove.Object.SetActive(false);
        var close = Button(card, "Overlay Close Button", "X", TopRight, new Vector2(-12, -12), new Vector2(56, 56), Theme.NavyRaised);
        close.Clicked.Add(() => nav.ToggleOverlayProfilePage(false));

        // The initialiser fills every property before Attach receives the controller, so the
        // buttons are there when OnCreated subscribes to their clicks. A new button with an action
        // needs both an assignment here and a subscription there.
        var controller = shade.Object.Attach(new OverlayProfileController
        {
            NH = nav,
            PlayerLevelText = levelText, PlayerNameText = name, PlayerNationalityIcon = flag, PlayerNationalityName = nationality,
            GamePlayedText = played, TotalWonText = won, TotalLostText = lost, GamePlayedFillImage = fill,
            ClubName = clubName, BadgeDisplay = badge, CharacterDisplay = character,
            Portrait = CharacterPortrait.Create(scene, catalogues),
            AddFriendButton = add, RemoveFriendButton = remove, ViewClubButton = viewClub,
            Stranger = stranger, FriendNoClub = noClub, FriendSameClub = sameClub, SameClubMatchButton = sameMatch, SameClubLeagueButton = sameLeague, SameClubFriendlyButton = sameFriendly,
            FriendDiffClub = diffClub, DiffClubMatchButton = diffMatch, DiffClubLeagueButton = diffLeague,
            offlineText = offline, _1vs1Button = invite,
        });
        // Stays hidden until OpenOverlayProfile has loaded the player and toggles the page on
        // through the navigation handler.
        shade.Object.SetActive(false);
        return controller;
    }

    /// <summary>
    /// Stretches over the whole relation area, so blocks overlap and positions inside each are
    /// measured from the same edges. It starts inactive because a second visible block would draw
    /// over the first.
    /// </summary>
    private static SceneObject Block(SceneObject parent, string name)
    {
        var block = parent.AddRect(name).Stretch().Object;
        block.SetActive(false);
        return block;
    }

    /// <summary>
    /// Returns the same button, so a button can be created, hidden and assigned in one expression.
    /// </summary>
    private static Button Hidden(Button button)
    {
        button.Object.SetActive(false);
        return button;
    }
}
