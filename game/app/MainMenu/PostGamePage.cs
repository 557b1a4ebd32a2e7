using System.Numerics;
using Tolvik.Engine.Core;
using Tolvik.Engine.Rendering;
using Tolvik.Engine.UI;
using Tolvik.Game.App.Navigation;
using Tolvik.Game.App.Root;

namespace Tolvik.Game.App.MainMenu;

/// <summary>
/// Builds the two post-game menus of the main menu, one against one and club, each a full-screen card
/// over the other pages so that only its own two buttons answer until the player leaves it. Widget names
/// are the ones tests and automation look for.
/// </summary>
internal static class PostGamePage
{
    public const string BackButton = "Back To Menu Button", RematchButton = "Rematch Button", ScoreText = "Final Score Text", CaptionText = "Result Caption";
    public const string ReplayButton = "Replay Shot Button", ReplayText = "Replay";

    public const string WinCaption = "You won the match.", ForfeitWinCaption = "Your opponent did not finish the match: a win by forfeit.";
    public const string LoseCaption = "No reward this time: win a match to earn coins and experience.";
    public const string ForfeitLoseCaption = "Your side was not complete at the end: the match is lost.";
    public const string NotCountedNote = "Nothing was won or lost: your coins, experience and rank stay as they were.";

    public static readonly Vector2 CardSize = new(960, 580);
    private static readonly Vector2 TopLeft = new(0, 1), Centre = new(0.5f, 0.5f), Left = new(0, 0.5f);

    /// <summary>Builds both menus on <paramref name="canvas"/> (hidden) and gives them to the hub.</summary>
    public static PostGameMenus Build(SceneObject canvas, NavigationHandler nav)
    {
        var (winTrophy, loseTrophy) = (TrophyPicture.Win(), TrophyPicture.Lose());
        var oneVsOne = BuildMenu(canvas, "OneVsOne GMenu", "OneVsOne_", "", ["CharacterModel"], winTrophy, loseTrophy);
        var club = BuildMenu(canvas, "Club GMenu", "TwoVsTwo_", "TwoVsTwo_", ["PlayerCharacterModel", "PlayerPartyCharacterModel"], winTrophy, loseTrophy);
        nav.OneVsOneGMenu = oneVsOne.Root;
        nav.ClubGMenu = club.Root;
        var menus = new PostGameMenus(nav, oneVsOne, club);
        foreach (var menu in new[] { oneVsOne, club })
        {
            menu.Back.Clicked.Add(menus.PressBack);
            menu.Rematch.Clicked.Add(menus.PressRematch);
            menu.Replay.Clicked.Add(menus.PressReplay);
        }
        return menus;
    }

    /// <summary>The one-against-one menu alone (hidden), for a match scene that shows its result itself.</summary>
    /// <param name="drawTrophies">False leaves the trophies' pictures undrawn, for a world nobody sees.</param>
    public static PostGameMenu BuildOneVsOneMenu(SceneObject canvas, bool drawTrophies = true) =>
        BuildMenu(canvas, "OneVsOne GMenu", "OneVsOne_", "", ["CharacterModel"],
            drawTrophies ? TrophyPicture.Win() : null, drawTrophies ? TrophyPicture.Lose() : null);

    /// <param name="prefix">Of the result, trophy and reward holder names ("OneVsOne_", "TwoVsTwo_").</param>
    /// <param name="gainPrefix">Of the two reward texts ("" gives "CurrencyGain", "TwoVsTwo_" gives "TwoVsTwo_CurrencyGain").</param>
    private static PostGameMenu BuildMenu(SceneObject canvas, string name, string prefix, string gainPrefix, string[] characterNames, Sprite? winTrophy, Sprite? loseTrophy)
    {
        var theme = AppUi.Theme;
        var card = AppUi.Modal(canvas, name, CardSize);

        // The players of the local side, each photographed into a frame on the left.
        var characters = new Image[characterNames.Length];
        // Two figures share the room of one; the trophy gives way so the reward keeps its width.
        var pair = characters.Length > 1;
        float frameWidth = pair ? 170 : 236, frameGap = 16, trophySize = pair ? 150 : 210;
        for (var i = 0; i < characters.Length; i++)
        {
            var frame = card.AddPanel(characterNames[i] + " Frame", theme.Navy);
            frame.BorderColor = theme.Pitch.WithAlpha(0.6f);
            frame.Rect.Place(TopLeft, new Vector2(32 + i * (frameWidth + frameGap), -32), new Vector2(frameWidth, 400), TopLeft);
            var image = frame.Object.AddImage(characterNames[i]);
            image.Rect.Stretch(inset: 6);
            image.KeepAspect = true;
            characters[i] = image;
        }
        var right = 32 + characters.Length * (frameWidth + frameGap) + 16;
        var column = card.AddRect("Result Column");
        column.Stretch();
        column.OffsetMin = new Vector2(right, 110);
        column.OffsetMax = new Vector2(-32, -32);

        var win = ResultText(column.Object, prefix + "ResultTextHolder_Win", "VICTORY!", WinCaption, theme.Success);
        var lose = ResultText(column.Object, prefix + "ResultTextHolder_Lose", "DEFEAT", LoseCaption, theme.Danger);
        var notCounted = ResultText(column.Object, prefix + "ResultTextHolder_NotCounted", "NOT COUNTED", Match.MatchNotices.ConnectionLost, theme.Accent);
        // Where a trophy and a reward would be, under the score: what the player keeps.
        var note = notCounted.AddLabel("Not Counted Note", NotCountedNote, theme.Body, TextAlign.Left);
        note.Rect.Stretch(Vector2.Zero, new Vector2(1, 0));
        note.Rect.OffsetMin = new Vector2(0, -150);
        note.Rect.OffsetMax = new Vector2(0, -66);
        note.Wrap = true;
        note.AutoShrink = true;
        var score = column.Object.AddLabel(ScoreText, "", theme.Heading, TextAlign.Left);
        score.Rect.Stretch(new Vector2(0, 1), Vector2.One);
        score.Rect.OffsetMin = new Vector2(0, -168);
        score.Rect.OffsetMax = new Vector2(0, -126);
        score.AutoShrink = true;

        var trophyWin = Trophy(column.Object, prefix + "Trophy_Win", winTrophy, trophySize);
        var trophyLose = Trophy(column.Object, prefix + "Trophy_Lose", loseTrophy, trophySize);
        // A loss shows no reward: its trophy takes the middle of the column instead.
        trophyLose.RequireBehaviour<UiRect>().Place(new Vector2(0.5f, 0), Vector2.Zero, new Vector2(trophySize, trophySize), new Vector2(0.5f, 0));

        var reward = column.Object.AddPanel(prefix + "RewardHolder", theme.Navy);
        reward.BorderColor = theme.Accent.WithAlpha(0.5f);
        reward.Rect.Stretch(Vector2.Zero, new Vector2(1, 0));
        reward.Rect.OffsetMin = new Vector2(trophySize + 12, 0);
        reward.Rect.OffsetMax = new Vector2(0, 210);
        var rewardTitle = reward.Object.AddLabel("Reward Title", "REWARD", theme.Caption, TextAlign.Left);
        rewardTitle.Rect.Place(TopLeft, new Vector2(24, -14), new Vector2(200, 26), TopLeft);
        rewardTitle.Color = theme.MutedText;
        var coins = RewardRow(reward.Object, gainPrefix + "CurrencyGain", "coins", -58, theme.Accent, "");
        var experience = RewardRow(reward.Object, gainPrefix + "ExperienceGain", "experience", -128, theme.Success, "XP");

        var back = AppUi.BottomButton(card, BackButton, "Back to menu", -150, theme.NavyRaised with { R = 0.2f, G = 0.25f, B = 0.33f }, 260);
        var rematch = AppUi.BottomButton(card, RematchButton, "Rematch", 150, theme.Pitch, 260);
        var replay = AppUi.BottomButton(card, ReplayButton, ReplayText, 0, theme.Accent, 260);
        replay.Object.SetActive(false);
        card.Parent!.SetActive(false);
        return new PostGameMenu(card.Parent!, characters, win, lose, notCounted, trophyWin, trophyLose, reward.Object, coins, experience, score, back, rematch, replay);
    }

    /// <summary>A big word in the result's colour over a line that says what it means.</summary>
    private static SceneObject ResultText(SceneObject column, string name, string title, string caption, Color colour)
    {
        var holder = column.AddRect(name);
        holder.Stretch(new Vector2(0, 1), Vector2.One);
        holder.OffsetMin = new Vector2(0, -118);
        var big = holder.Object.AddLabel("Result Title", title, AppUi.Theme.Title * 1.4f, TextAlign.Left);
        big.Rect.Stretch(new Vector2(0, 1), Vector2.One);
        big.Rect.OffsetMin = new Vector2(0, -70);
        big.AutoShrink = true;
        big.Color = colour;
        var line = holder.Object.AddLabel(CaptionText, caption, AppUi.Theme.Body, TextAlign.Left);
        line.Rect.Stretch(Vector2.Zero, new Vector2(1, 0));
        line.Rect.OffsetMax = new Vector2(0, 48);
        line.Wrap = true;
        line.AutoShrink = true;
        line.Color = AppUi.Theme.MutedText;
        return holder.Object;
    }

    private static SceneObject Trophy(SceneObject column, string name, Sprite? picture, float size)
    {
        var image = column.AddImage(name, picture);
        image.Rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(size, size), Vector2.Zero);
        image.KeepAspect = true;
        return image.Object;
    }

    /// <summary>One line of the reward: a round token, the amount (the named text) and what it is.</summary>
    private static Label RewardRow(SceneObject holder, string name, string unit, float y, Color colour, string token)
    {
        var theme = AppUi.Theme;
        var icon = holder.AddPanel(name + " Icon", colour);
        icon.CornerRadius = 22;
        icon.Rect.Place(TopLeft, new Vector2(24, y), new Vector2(44, 44), TopLeft);
        if (token.Length > 0)
        {
            var tokenText = icon.Object.AddLabel(name + " Token", token, theme.Caption);
            tokenText.Rect.Stretch();
            tokenText.Color = theme.Navy;
        }
        var plus = holder.AddLabel(name + " Sign", "+", theme.Title, TextAlign.Left);
        plus.Rect.Place(TopLeft, new Vector2(84, y + 6), new Vector2(30, 56), TopLeft);
        plus.Color = colour;
        var amount = holder.AddLabel(name, "0", theme.Title, TextAlign.Left);
        amount.Rect.Place(TopLeft, new Vector2(112, y + 6), new Vector2(96, 56), TopLeft);
        amount.AutoShrink = true;
        var what = holder.AddLabel(name + " Unit", unit, theme.Body, TextAlign.Left);
        what.Rect.Place(TopLeft, new Vector2(210, y), new Vector2(130, 44), TopLeft);
        what.AutoShrink = true;
        what.Color = theme.MutedText;
        return amount;
    }
}

/// <summary>The widgets of one post-game menu.</summary>
internal sealed record PostGameMenu(
    SceneObject Root,
    Image[] Characters,
    SceneObject WinText,
    SceneObject LoseText,
    SceneObject NotCountedText,
    SceneObject WinTrophy,
    SceneObject LoseTrophy,
    SceneObject RewardHolder,
    Label CurrencyGain,
    Label ExperienceGain,
    Label Score,
    Button Back,
    Button Rematch,
    Button Replay);
