using Tolvik.Game.Economy;

namespace Tolvik.Game.Match;

/// <summary>
/// What the online match flow needs from the app around it: loading a scene by name, the invitation dialog,
/// the short notice, and the ping display. The app root provides it in the game; a bot provides its own.
/// </summary>
public interface IMatchFlowApp
{
    /// <summary>Loads "testGameplayUI" (the match) or "testUI" (the main menu).</summary>
    void LoadScene(string sceneName);

    /// <summary>Fills and opens the invitation dialog for the inviting player.</summary>
    Task OpenGameInviteDialogBox(string playerId);

    /// <summary>A short notice to the player (a forfeit, a time-out, a match that could not be set up).</summary>
    void ShowNotice(string text);

    void UpdatePingDisplay(int milliseconds);

    /// <summary>A club party has formed: the menu's pages give way to the club-match page.</summary>
    void OpenClubMatchPage() { }
}

/// <summary>The waiting room as the match session drives it.</summary>
public interface IWaitingRoom
{
    /// <summary>Loads the other players' names, pictures and looks into the session; throws when a request fails.</summary>
    Task GetMatchInformation(MatchHandler.MatchType matchType);

    /// <summary>Cancels the running search and closes the room; not awaited by its callers.</summary>
    void CancelMatch();

    /// <summary>Shows the local side for the match type and opens the room.</summary>
    void Open(MatchHandler.MatchType matchType);

    void Close();
}

/// <summary>Stand-ins until the app provides its parts: nothing is shown, scenes load by name in the world.</summary>
internal sealed class NoFlowApp : IMatchFlowApp
{
    public static readonly NoFlowApp Instance = new();
    public void LoadScene(string sceneName) { }
    public Task OpenGameInviteDialogBox(string playerId) => Task.CompletedTask;
    public void ShowNotice(string text) { }
    public void UpdatePingDisplay(int milliseconds) { }
}

/// <summary>The texts of the flow's own notices, in one place.</summary>
public static class MatchNotices
{
    public const string OpponentLeft = "Your opponent left the match. You win by forfeit!";
    public const string OpponentSilent = "Your opponent stopped answering. You win by forfeit!";
    public const string SetUpFailed = "The match could not be set up. Back to the menu.";
    public const string OpponentNotReady = "The match did not start: not every player was ready.";
    public const string OpponentNotLoaded = "Your opponent did not arrive. Back to the menu.";
    public const string PartnerLeft = "Your partner left the match. Your side loses by forfeit.";
    public const string BoostNotUsed = "The boost ticket could not be used; playing without it.";
    public const string ConnectionLost = "Connection lost: the match was not counted";
    public const string ForfeitedWhileAway = "You were away too long: the match was lost by forfeit.";
}

/// <summary>The local player's record as the match flow reads it.</summary>
public static class MatchPlayer
{
    /// <summary>A record for a player with no inventory yet (tests, a fresh bot).</summary>
    public static PlayerData Empty(string playerId, string username) => new() { PlayerId = playerId, Username = username };
}
