using Tolvik.Game.Match;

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

    /// <summary>The session of an online match; null plays a practice match.</summary>
    public IMatchSession? Session { get; init; }

    /// <summary>Fits the online parts (pre-match screen, match ending, drivers) to the controller before it starts.</summary>
    public Action<NewMatchControl>? Prepare { get; init; }

    /// <summary>The request the match scene reads when it is built.</summary>
    public static MatchLaunch Next { get; set; } = new();
}

/// <summary>A practice match's session: one player against the computer, nothing goes over the network.</summary>
public sealed class PracticeSession : IMatchSession
{
    public MatchHandler.MatchType MatchType => MatchHandler.MatchType.Practice;
    public bool IsHost => true;
    public MatchRoster Roster { get; } = new("local-player", "You", "computer", "Computer");
    public NewMatchControl? matchControl { get; set; }

    /// <summary>Game actions a practice match tried to send; practice sends none.</summary>
    public int ActionsSent { get; private set; }

    public Task SendGameActionMessage(GameActionType ActionType, string ActionData)
    {
        ActionsSent++;
        return Task.CompletedTask;
    }
}
