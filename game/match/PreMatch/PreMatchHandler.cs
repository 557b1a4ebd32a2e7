using Tolvik.Engine.Core;
using Tolvik.Game.Economy;

namespace Tolvik.Game.Match;

/// <summary>
/// The screen before round one: it waits up to 10 s for the other players to load the scene, then gives
/// each player 10 s to press ready, during which one boost ticket may be spent. When every answer is in,
/// the match starts on each client, or every client goes back to the menu if anyone was not ready.
/// </summary>
/// <remarks>The timers run in <see cref="OnFrame"/>, so a waiting screen allocates nothing per frame.</remarks>
public sealed class PreMatchHandler : Behaviour, IPreMatchScreen
{
    public const float startCountdown = 10f;
    public const float playerLoadTimer = 10f;

    public float currentCountdown, currentTimer;
    public bool MatchCountdown = true;
    public bool PlayersLoaded;
    public readonly List<string> PlayerLoadedIdList = [];
    public readonly List<bool> PlayersPreparation = [];
    public bool DoneConsumeBoostTicket;

    /// <summary>The ticket request ended without the ticket being spent; readiness goes out without the boost.</summary>
    public bool BoostTicketFailed;

    public MatchHandler Session = null!;
    public NewMatchControl matchcontrol = null!;

    /// <summary>Spends one ticket on the backend; the inventory's own call in the game.</summary>
    public Func<BoostTicketType, Task> SpendTicket = type => BoostTicket.Consume(type, 1);

    /// <summary>What the screen shows; a headless client shows nothing.</summary>
    public IPreMatchView View = NoPreMatchView.Instance;

    private bool _readyPressed, _decided, _started;

    /// <summary>Seconds of the ready countdown used so far.</summary>
    public float ReadyCountdownElapsed => startCountdown - currentCountdown;

    /// <summary>Raised once the screen has decided: true when the match starts.</summary>
    public event Action<bool>? Decided;

    public void Init()
    {
        PlayersPreparation.Clear();
        matchcontrol.expboost = matchcontrol.coinboost = 1f;
        currentCountdown = startCountdown;
        currentTimer = playerLoadTimer;
        View.Show(Session);
        Session._GameMatchState = MatchHandler.GameMatchState.PreMatch;
        PlayerLoadedIdList.Clear();
        matchcontrol.Sounds.PlayCrowd("PrematchCrowdCheer");
        MatchCountdown = true;
        _started = true;
    }

    public void TogglePlayerFinishLoadingUI(bool allLoaded) => View.ShowAllLoaded(allLoaded);

    public void Hide() => View.Hide();

    /// <summary>Another player reports its scene loaded; the last one expected completes the count for everyone.</summary>
    public async Task OtherPlayerLoaded(string playerId)
    {
        PlayerLoadedIdList.Add(playerId);
        var expected = Session.PlayerAmount() - 1;
        Session.Log("Current Player Loaded: " + PlayerLoadedIdList.Count);
        Session.Log("Current Player Should Be Loaded: " + expected);
        if (PlayerLoadedIdList.Count != expected)
        {
            Session.Log("Not All Player Loaded");
            return;
        }
        await Session.SendGameActionMessage(GameActionType.PlayersLoadedFinish, "");
        // Give the others about one round trip to hear it before this screen moves on.
        await World.Scheduler.Delay(2 * Session.currentPing);
        AllPlayersLoaded();
    }

    public void AllPlayersLoaded()
    {
        TogglePlayerFinishLoadingUI(true);
        PlayersLoaded = true;
    }

    protected override void OnFrame()
    {
        if (!_started || !MatchCountdown) return;
        var dt = Clock.DeltaTime;
        if (!PlayersLoaded)
        {
            if (currentTimer > 0)
            {
                currentTimer = MathF.Max(0, currentTimer - dt);
                View.ShowLoadTimer(currentTimer);
                return;
            }
            MatchCountdown = false;
            Session.ConsumeBoostTicket = false;
            GiveUp(MatchNotices.OpponentNotLoaded);
            return;
        }
        if (currentCountdown <= 0)
        {
            MatchCountdown = false;
            matchcontrol.Forget(NotReadyInTime);
            return;
        }
        currentCountdown -= dt;
        View.ShowCountdown(currentCountdown);
    }

    private async Task NotReadyInTime()
    {
        await Session.SendGameActionMessage(GameActionType.PreparationFailed, "");
        PlayersPreparation.Add(false);
        View.HideReadyButton();
        await PreparationCheck();
    }

    /// <summary>The ready button: stops the countdown and announces readiness once a chosen ticket is spent.</summary>
    public void ReadyButtonFunctionality()
    {
        if (_readyPressed || !PlayersLoaded || !MatchCountdown) return;
        _readyPressed = true;
        MatchCountdown = false;
        matchcontrol.Forget(async () =>
        {
            await ReadyToStartMatch();
            PlayersPreparation.Add(true);
            View.HideReadyButton();
            await PreparationCheck();
        });
    }

    public async Task ReadyToStartMatch()
    {
        if (Session.ConsumeBoostTicket)
        {
            // A ticket that could not be spent must not hold the answer: it goes out without the boost.
            await World.Scheduler.Until(() => DoneConsumeBoostTicket || BoostTicketFailed || IsDestroyed);
            DoneConsumeBoostTicket = false;
        }
        await Session.SendGameActionMessage(GameActionType.PreparationSuccess, "");
    }

    /// <summary>Decides once every player has answered: the match starts, or everyone goes back to the menu.</summary>
    public async Task PreparationCheck()
    {
        if (_decided || PlayersPreparation.Count < Session.PlayerAmount()) return;
        _decided = true;
        matchcontrol.Sounds.ResetMusic();
        if (PlayersPreparation.Contains(false))
        {
            Session.ConsumeBoostTicket = false;
            GiveUp(MatchNotices.OpponentNotReady);
            return;
        }
        Session.Log("Start Match");
        Hide();
        Session._GameMatchState = MatchHandler.GameMatchState.DuringMatch;
        Session.LastActionReceivedAt = Clock.UnscaledTime;
        Decided?.Invoke(true);
        await matchcontrol.StartGame();
    }

    /// <summary>The opponent left before round one: nothing was played, so this client simply goes back.</summary>
    public void OpponentLeft() => Abandon(MatchNotices.OpponentNotLoaded);

    /// <summary>
    /// The connection to the match service was lost before round one: no answer can arrive any more, so this
    /// client goes back at once. False when the screen had already decided.
    /// </summary>
    public bool ConnectionLost() => Abandon(MatchNotices.ConnectionLost);

    private bool Abandon(string notice)
    {
        if (_decided) return false;
        MatchCountdown = false;
        Session.ConsumeBoostTicket = false; // nothing was played: the mark goes, as on every way back from here
        GiveUp(notice);
        return true;
    }

    private void GiveUp(string notice)
    {
        _decided = true;
        Session._GameMatchState = MatchHandler.GameMatchState.NONE;
        Decided?.Invoke(false);
        Session.App.ShowNotice(notice);
        Session.App.LoadScene(SceneNames.MainMenu);
    }

    /// <summary>One of the four ticket buttons: spends one ticket of that kind for this match.</summary>
    public async Task ConsumeBoostTicket(BoostTicketType type)
    {
        var pd = Session.PD;
        if (BoostTickets.Count(pd, type) <= 0)
        {
            Session.Log("NO TICKET");
            return;
        }
        if (Session.ConsumeBoostTicket) return; // one ticket per match
        Session.ConsumeBoostTicket = true;
        BoostTickets.SetMultiplier(matchcontrol, type);
        BoostTickets.Add(pd, type, -1);
        View.ShowTicketCounts(pd);
        try
        {
            await SpendTicket(type);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // No answer: the ticket stays unspent, so the win is not boosted either.
            Session.Log("The boost ticket could not be used: " + e.Message);
            BoostTickets.Add(pd, type, +1);
            matchcontrol.expboost = matchcontrol.coinboost = 1f;
            Session.ConsumeBoostTicket = false;
            BoostTicketFailed = true;
            View.ShowTicketCounts(pd);
            Session.App.ShowNotice(MatchNotices.BoostNotUsed);
            return;
        }
        DoneConsumeBoostTicket = true;
        Session._BoostTicketType = type;
        View.ShowTicketCounts(pd);
    }

    public Task ConsumeXP1dot2BoostTicket() => ConsumeBoostTicket(BoostTicketType.XP1dot2);
    public Task ConsumeXP1dot5BoostTicket() => ConsumeBoostTicket(BoostTicketType.XP1dot5);
    public Task ConsumeCOIN1dot2BoostTicket() => ConsumeBoostTicket(BoostTicketType.COIN1dot2);
    public Task ConsumeCOIN1dot5BoostTicket() => ConsumeBoostTicket(BoostTicketType.COIN1dot5);
}

/// <summary>The widgets of the pre-match screen as its handler drives them.</summary>
public interface IPreMatchView
{
    void Show(MatchHandler session);
    void ShowAllLoaded(bool allLoaded);
    void ShowLoadTimer(float secondsLeft);
    void ShowCountdown(float secondsLeft);
    void ShowTicketCounts(PlayerData pd);
    void HideReadyButton();
    void Hide();
}

internal sealed class NoPreMatchView : IPreMatchView
{
    public static readonly NoPreMatchView Instance = new();
    public void Show(MatchHandler session) { }
    public void ShowAllLoaded(bool allLoaded) { }
    public void ShowLoadTimer(float secondsLeft) { }
    public void ShowCountdown(float secondsLeft) { }
    public void ShowTicketCounts(PlayerData pd) { }
    public void HideReadyButton() { }
    public void Hide() { }
}

/// <summary>The four boost tickets: their counts on the player record and the multiplier each sets.</summary>
public static class BoostTickets
{
    public static int Count(PlayerData pd, BoostTicketType type) => type switch
    {
        BoostTicketType.XP1dot2 => pd.EXPBoostTicketx1dot2_Amount,
        BoostTicketType.XP1dot5 => pd.EXPBoostTicketx1dot5_Amount,
        BoostTicketType.COIN1dot2 => pd.CoinBoostTicketx1dot2_Amount,
        BoostTicketType.COIN1dot5 => pd.CoinBoostTicketx1dot5_Amount,
        _ => 0,
    };

    public static void Add(PlayerData pd, BoostTicketType type, int delta)
    {
        switch (type)
        {
            case BoostTicketType.XP1dot2: pd.EXPBoostTicketx1dot2_Amount += delta; break;
            case BoostTicketType.XP1dot5: pd.EXPBoostTicketx1dot5_Amount += delta; break;
            case BoostTicketType.COIN1dot2: pd.CoinBoostTicketx1dot2_Amount += delta; break;
            case BoostTicketType.COIN1dot5: pd.CoinBoostTicketx1dot5_Amount += delta; break;
        }
    }

    public static void SetMultiplier(NewMatchControl control, BoostTicketType type)
    {
        switch (type)
        {
            case BoostTicketType.XP1dot2: control.expboost = 1.2f; break;
            case BoostTicketType.XP1dot5: control.expboost = 1.5f; break;
            case BoostTicketType.COIN1dot2: control.coinboost = 1.2f; break;
            case BoostTicketType.COIN1dot5: control.coinboost = 1.5f; break;
        }
    }
}
