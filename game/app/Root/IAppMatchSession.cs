namespace Tolvik.Game.App.Root;

/// <summary>
/// What the app shell asks of the match session: whether a match runs, its session id, the invitation
/// answers, ending the session at quit, and the practice start. The online match plugs its session in
/// here (<see cref="TolvikHandler.MatchSession"/>); until then <see cref="LocalMatchSession"/> keeps the
/// few facts the shell itself sets.
/// </summary>
public interface IAppMatchSession
{
    /// <summary>A match is being played ("in match").</summary>
    bool InMatch { get; }

    /// <summary>The player is searching for a match.</summary>
    bool Finding { get; }

    /// <summary>Any state but "none": there is a session to end.</summary>
    bool HasSession { get; }

    string SessionId { get; }

    /// <summary>The player whose invitation the dialog shows.</summary>
    string InviterId { get; set; }

    /// <summary>Sends the join request that fits the invitation kind the root holds.</summary>
    Task AcceptRequest();

    /// <summary>Forgets the club party being joined.</summary>
    void ClearPartySession();

    /// <summary>Cancels the waiting room's search (declined invitation, paused app).</summary>
    void CancelWaitingRoom();

    /// <summary>Sends the end of the session and returns to "none".</summary>
    Task EndGameSession();

    /// <summary>Marks a practice match as started: type practice, state in match.</summary>
    void StartPractice();

    /// <summary>Whether the last match started was a practice match.</summary>
    bool IsPractice { get; }

    /// <summary>The player sits in a club-league party: the return button brings it back to the league page.</summary>
    bool InClubLeagueParty { get; }

    /// <summary>Opens the club-league page (only for a club member).</summary>
    void OpenClubLeagueMatchPage();
}

/// <summary>The session as far as the shell knows it without the online match.</summary>
public sealed class LocalMatchSession : IAppMatchSession
{
    private enum State { None, Finding, InMatch }

    private State _state;

    public bool InMatch => _state == State.InMatch;
    public bool Finding => _state == State.Finding;
    public bool HasSession => _state != State.None;
    public string SessionId { get; private set; } = "";
    public string InviterId { get; set; } = "";
    public bool IsPractice { get; private set; }

    public bool InClubLeagueParty => false;

    public Task AcceptRequest() => Task.CompletedTask;
    public void ClearPartySession() { }
    public void OpenClubLeagueMatchPage() { }
    public void CancelWaitingRoom() { if (_state == State.Finding) _state = State.None; }

    public Task EndGameSession()
    {
        _state = State.None;
        return Task.CompletedTask;
    }

    public void StartPractice()
    {
        IsPractice = true;
        _state = State.InMatch;
    }
}
