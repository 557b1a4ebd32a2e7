/*
 * Builds the player's own profile page under the given parent and returns the ProfileController
 * attached to it. Level, name, flag and statistics run down the left with the club below them, and
 * the dressed footballer stands on the right. The texts made here are only starting values; the
 * widgets are handed to the controller, through which the page is filled. The page is returned
 * hidden.
 */
using System.Numerics;
using Tolvik.Engine.Core;
using Tolvik.Engine.Rendering;
using Tolvik.Engine.UI;
using Tolvik.Game.App.Root;
using Tolvik.Game.App.Social.Profile;

namespace Tolvik.Game.App.MainMenu;

// The own profile page: level, name and flag, the match statistics, the club and the dressed footballer.
public static partial class MainMenuScene
{
    private static ProfileController BuildProfile(SceneObject pages)
    {
        var theme = UiTheme.Current;
        var page = Card(pages, "Profile Page");
        page.RequireBehaviour<UiRect>().Stretch();
        var level = page.AddPanel("Level Badge", theme.Accent);
        // Half of the 88-unit side, which turns the square panel into a circle.
        level.CornerRadius = 44;
        level.Rect.Place(TopLeft, new Vector2(36, -32), new Vector2(88, 88), TopLeft);
        var levelText = Text(level.Object, "Player Level Text", "1", theme.Title, Centre, Vector2.Zero, new Vector2(80, 60), TextAlign.Center, theme.Navy);
        var name = Text(page, "Player Name Text", "", theme.Title, TopLeft, new Vector2(148, -30), new Vector2(420, 56));
        var flagFrame = page.AddPanel("Nationality Frame", theme.Pitch);
        flagFrame.Rect.Place(TopLeft, new Vector2(148, -92), new Vector2(60, 40), TopLeft);
        var flag = flagFrame.Object.AddImage("Player Nationality Icon");
        flag.Rect.Stretch();
        // A flag that is not 3:2 like the 60 by 40 frame keeps its shape, and the frame's colour
        // shows beside it.
        flag.KeepAspect = true;
        var nationality = Text(page, "Player Nationality Name", "", theme.Body, TopLeft, new Vector2(220, -96), new Vector2(360, 32), color: theme.MutedText);

        var stats = page.AddRect("Stats");
        stats.Place(TopLeft, new Vector2(36, -170), new Vector2(560, 150), TopLeft);
        // Adds one column, a caption over a number, and returns only the number's label, as the
        // caption does not change. Its "name" parameter hides the player-name label of the same
        // name outside. Columns at 0, 190 and 380, each 160 wide, end at 540, the width of the bar
        // below.
        Label Stat(string label, string name, float x)
        {
            Text(stats.Object, name + " Caption", label, theme.Caption, TopLeft, new Vector2(x, 0), new Vector2(160, 24), color: theme.MutedText);
            return Text(stats.Object, name, "0", theme.Title, TopLeft, new Vector2(x, -28), new Vector2(160, 56));
        }
        var played = Stat("PLAYED", "Game Played Text", 0);
        var won = Stat("WON", "Total Won Text", 190);
        var lost = Stat("LOST", "Total Lost Text", 380);
        var track = stats.Object.AddPanel("Win Share Track", theme.Danger.WithAlpha(0.7f));
        track.CornerRadius = 8;
        track.Rect.Place(TopLeft, new Vector2(0, -110), new Vector2(540, 16), TopLeft);
        // The fill lies over the danger-coloured track, so whatever share it leaves uncovered
        // shows in that colour. With no picture it is drawn as a plain block, and it is cut
        // horizontally.
        var fill = track.Object.AddImage("Game Played Fill Image", null, theme.Success);
        fill.Rect.Stretch();
        fill.FillDirection = FillDirection.Horizontal;

        // The dressed footballer stands on the right, the club under the statistics on the left.
        // The photograph's ground is the stage's navy, so the rounded stage and the picture are one.
        var stage = page.AddPanel("Character Stage", theme.Navy);
        stage.CornerRadius = 18;
        stage.BorderColor = theme.Pitch.WithAlpha(0.6f);
        stage.Rect.Place(TopRight, new Vector2(-28, -16), new Vector2(360, 480), TopRight);
        var character = stage.Object.AddImage("Character Display");
        character.KeepAspect = true;
        // Keeps the picture from taking pointer input meant for what lies beneath it.
        character.BlocksPointer = false;
        character.Rect.Stretch(inset: 6);

        var clubBlock = page.AddRect("Club Block");
        clubBlock.Place(TopLeft, new Vector2(36, -350), new Vector2(560, 140), TopLeft);
        Text(clubBlock.Object, "Club Caption", "CLUB", theme.Caption, TopLeft, Vector2.Zero, new Vector2(200, 24), color: theme.MutedText);
        // "In Club" and "No Club" fill the same block and would overlap, so just one of them may
        // be active at a time. The controller gets both in order to switch them.
        var inClub = clubBlock.Object.AddRect("In Club").Stretch().Object;
        var badge = Tolvik.Game.Social.BadgeDisplayPrefabScript.Create(inClub, "Badge Display");
        badge.Object.RequireBehaviour<UiRect>().Place(TopLeft, new Vector2(0, -32), new Vector2(96, 96), TopLeft);
        var clubName = Text(inClub, "Club Name", "", theme.Heading, TopLeft, new Vector2(116, -56), new Vector2(420, 48));
        var noClub = clubBlock.Object.AddRect("No Club").Stretch().Object;
        var noClubText = Text(noClub, "No Club Text", "Not in a club yet.", theme.Body, TopLeft, new Vector2(0, -40), new Vector2(360, 32));
        noClubText.Color = theme.MutedText;
        // Until club data is shown, the page says that the player has no club, rather than showing
        // an empty badge and name.
        inClub.SetActive(false);

        // Created after the widgets because the initializer needs each of them; a new widget that
        // the controller should update has to be passed here too.
        var controller = page.Attach(new ProfileController
        {
            PlayerLevelText = levelText,
            PlayerNameText = name,
            PlayerNationalityIcon = flag,
            PlayerNationalityName = nationality,
            InClub = inClub,
            NoClub = noClub,
            ClubName = clubName,
            BadgeDisplay = badge,
            CharacterDisplay = character,
            GamePlayedText = played,
            TotalWonText = won,
            TotalLostText = lost,
            GamePlayedFillImage = fill,
        });
        var longPress = page.Attach(new LongClickEvent());
        // Holding the page only writes a log entry, and does nothing when there is no app root.
        longPress.onLongClick.Add(() => TolvikHandler.Instance?.Services.Log.Info("Profile held"));
        // Starts hidden; whoever opens the page has to activate its object.
        page.SetActive(false);
        return controller;
    }
}
