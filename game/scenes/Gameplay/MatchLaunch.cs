using Tolvik.Game.Economy;
using Tolvik.Game.Match;
using Tolvik.Game.Match.Hud;

namespace Tolvik.Game.Scenes.Gameplay;

/// <summary>
/// What the next load of the match scene plays. The menu and the command line fill it in before loading
/// the scene; until online matches start from the menu, the match scene plays a practice match.
/// </summary>
public sealed record MatchLaunch
{
    /// <summary>The side a practice match starts on without asking; null shows the side panel.</summary>
    public NewMatchControl.PlayerPosition? PracticeSide { get; init; }

    /// <summary>The computer plays the player's side too (demonstrations, screenshots, headless runs).</summary>
    public bool Autoplay { get; init; }

    /// <summary>The match's session; null plays a practice match that sends nothing.</summary>
    public IMatchSession? Session { get; init; }

    /// <summary>The local player's record (its power-up counts); null shows a new record's.</summary>
    public PlayerData? Player { get; init; }

    /// <summary>Names, pictures and clubs for the match display; null shows the session's names.</summary>
    public MatchLineup? Lineup { get; init; }

    /// <summary>Who plays a practice match: the local player against the computer.</summary>
    public static readonly MatchRoster PracticeRoster = new("local-player", "You", "computer", "Computer");

    /// <summary>Fits the online parts (pre-match screen, match ending, drivers) to the controller before it starts.</summary>
    public Action<NewMatchControl>? Prepare { get; init; }

    /// <summary>
    /// A match against the computer with no menu around it (the command line's loopback match): it ends on
    /// the post-game card of <see cref="ComputerMatchEnding"/>.
    /// </summary>
    public bool EndsOnResultCard { get; init; }

    /// <summary>Where the result card's "Back to menu" leads; null ends the game from the card.</summary>
    public Action? BackToMenu { get; init; }

    /// <summary>A shot to play again instead of a match (the post-game screen's replay); null plays a match.</summary>
    public RoundShot? Replay { get; init; }

    /// <summary>What follows the replay of <see cref="Replay"/>, skipped or over: back to the screen that asked for it.</summary>
    public Action? AfterReplay { get; init; }

    /// <summary>The other players' looks for a scene without an online session (a replay after the match); null: the session's.</summary>
    public IStoredLooks? Looks { get; init; }

    /// <summary>The request the match scene reads when it is built.</summary>
    public static MatchLaunch Next { get; set; } = new();
}
