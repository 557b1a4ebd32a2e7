using System.Numerics;
using Tolvik.Engine.Core;
using Tolvik.Engine.Rendering;
using Tolvik.Engine.UI;
using Tolvik.Game.App.MainMenu;
using Tolvik.Game.Economy;
using Tolvik.Game.Match;
using Tolvik.Game.App.Social.Profile;

namespace Tolvik.Game.Scenes.Gameplay;

/// <summary>
/// The end of a match against the computer (the command line's loopback match): the post-game card of an
/// online match over the pitch, with the result, the dressed player and the score, and no reward, since
/// nothing is sent to a backend. "Back to menu" calls <see cref="BackToMenu"/>; when the computer plays the
/// player's side too, the game ends by itself once the card has been shown.
/// </summary>
public sealed class ComputerMatchEnding : Behaviour, IMatchEnding
{
    public const string Caption = "A match against the computer earns no reward.";

    /// <summary>How long an autoplayed match shows its result before the game ends.</summary>
    public const int AutoplayResultMilliseconds = 4000;

    private static readonly Vector2 Bottom = new(0.5f, 0);
    private PostGameMenu _menu = null!;

    /// <summary>Leaves the match scene for the menu; null hides the button and the game ends from the card.</summary>
    public Action? BackToMenu { get; init; }

    /// <summary>The computer plays the player's side: the card shows for a moment, then the game ends.</summary>
    public bool EndsByItself { get; init; }

    /// <summary>The local player, whose look the card's figure wears.</summary>
    public PlayerData Player { get; init; } = new();

    /// <summary>Set when the card is shown; tests and the automation look for the menu by its widget names.</summary>
    public bool Shown { get; private set; }

    protected override void OnCreated()
    {
        var canvas = World.CreateCanvas("Post Game Canvas", sortOrder: 50, scene: Object.Scene).Object;
        // Headless nobody sees the card, so its trophies stay undrawn.
        _menu = PostGamePage.BuildOneVsOneMenu(canvas, drawTrophies: World.Draw2D is not NullDraw2D);
        _menu.Rematch.Object.SetActive(false);
        _menu.RewardHolder.SetActive(false);
        var back = _menu.Back.Object.RequireBehaviour<UiRect>();
        back.Place(Bottom, new Vector2(0, 28), new Vector2(260, 60), Bottom);
        _menu.Back.Clicked.Add(Leave);
    }

    public async Task EndMatch(NewMatchControl control, bool Win)
    {
        var score = FinalScore.Of(control);
        control.MUIH?.SetVisible(false);
        ShowResult(Win, score.Text + " against " + control.Session.Roster.EnemyPlayerUsername);
        if (!EndsByItself) return;
        await World.Scheduler.Delay(AutoplayResultMilliseconds);
        World.RequestQuit();
    }

    /// <summary>A loopback match has no connection to lose; should it end undecided all the same, it leaves as a match does.</summary>
    public Task EndNotCounted(NewMatchControl control)
    {
        Leave();
        return Task.CompletedTask;
    }

    private void ShowResult(bool won, string score)
    {
        foreach (var holder in new[] { _menu.WinText, _menu.LoseText })
            if (holder.FindChild(PostGamePage.CaptionText)?.GetBehaviour<Label>() is { } caption) caption.Text = Caption;
        _menu.WinText.SetActive(won);
        _menu.WinTrophy.SetActive(won);
        _menu.LoseText.SetActive(!won);
        _menu.LoseTrophy.SetActive(!won);
        // No reward takes the room beside it, so the won trophy stands in the middle as the lost one does.
        var trophy = _menu.WinTrophy.RequireBehaviour<UiRect>();
        trophy.Place(Bottom, Vector2.Zero, trophy.Size, Bottom);
        _menu.Score.Text = score;
        _menu.Back.Object.SetActive(BackToMenu is not null && !EndsByItself);
        Photograph();
        _menu.Root.SetActive(true);
        Shown = true;
    }

    private void Photograph()
    {
        if (_menu.Characters.Length == 0) return;
        var portrait = CharacterPortrait.Create(Object.Scene!, TolvikCatalogues.Load());
        _menu.Characters[0].Sprite = portrait.Photograph(CharacterLook.Of(Player));
    }

    private void Leave()
    {
        if (BackToMenu is { } back) back();
        else World.RequestQuit();
    }
}
