using Tolvik.Engine.Platform;
using System.Diagnostics;
using System.Security.Cryptography;
using System.Text.Json;
using Tolvik.Engine.Core;
using Tolvik.Engine.Hosts;
using Tolvik.Game.Economy;
using Tolvik.Game.Gameplay;
using Tolvik.Game.Match;
using Tolvik.Game.Scenes.Gameplay;
using Tolvik.Game.Startup;
using VantorSDK;
using PlayerData = Tolvik.Game.Economy.PlayerData;
using Tolvik.Game.App.MatchPages;

namespace Tolvik.Game.Bot;

/// <summary>
/// One bot: a headless game client that signs in with its own e-mail account, goes online, searches (or
/// waits for invitations and accepts them) and plays whole matches through the real match service.
/// </summary>
internal sealed partial class BotClient : IMatchFlowApp
{
    public const string LobbyScene = SceneNames.MainMenu;

    private BotOptions _options;
    private readonly World _world;
    private readonly string _appId, _appSecret, _password;
    private readonly Stopwatch _wall = Stopwatch.StartNew();
    private double _engineAtMark, _wallAtMark;
    private MatchHandler _session = null!;
    private OneVsOneMatchController _page = null!;
    private ClubMatchController _clubPage = null!;
    private BotClub? _club;
    private double _nextInviteAt, _nextClubCheckAt;
    private int _mateTurn;
    private string _partnerInMatch = "";
    private double? _partyFormedAt;

    /// <summary>How long a leading bot waits between the party's forming and its first search.</summary>
    private const double PartyLookSeconds = 2;
    private int _played;
    private bool _searching;

    public BotClient(BotOptions options, IReadOnlyDictionary<string, string?> environment)
    {
        _options = options;
        _appId = environment.GetValueOrDefault("TOLVIK_APP_ID") ?? throw new CommandLineException("bot needs TOLVIK_APP_ID");
        _appSecret = environment.GetValueOrDefault("TOLVIK_APP_SECRET") ?? throw new CommandLineException("bot needs TOLVIK_APP_SECRET");
        _password = environment.GetValueOrDefault("TOLVIK_BOT_PASSWORD") is { Length: > 0 } given
            ? given
            : Convert.ToHexString(RandomNumberGenerator.GetBytes(16));
        _world = GameWorld.Create(headless: true, options.Seed);
        _world.Scenes.Register(LobbyScene, scene => scene.Create("Bot Lobby"));
        _world.Scenes.Register(SceneNames.Match, GameplayScene.Build);
    }

    private string Name => _options.Name ?? "bot_" + Convert.ToHexString(RandomNumberGenerator.GetBytes(3)).ToLowerInvariant();

    public int Run()
    {
        var host = new HeadlessHost(_world);
        host.FrameEnded += (_, _) => Pace();
        var exit = 0;
        _world.Error += e => EngineLog.Shared.Error("[bot] " + e);
        host.Run(world =>
        {
            world.LoadScene(LobbyScene);
            world.Context.Post(_ => _ = Start().ContinueWith(t =>
            {
                if (t.Exception is { } e) { EngineLog.Shared.Error("[bot] " + e.InnerException?.Message); exit = 1; }
                world.RequestQuit();
            }, TaskScheduler.FromCurrentSynchronizationContext()), null);
        });
        return exit;
    }

    /// <summary>
    /// Keeps the engine clock at most <see cref="BotOptions.Speed"/> times ahead of the wall clock, and at real
    /// time outside a running match, so a human opponent's waits and the service's pace are met.
    /// </summary>
    private void Pace()
    {
        var inMatch = _session is { _GameMatchState: MatchHandler.GameMatchState.DuringMatch };
        var speed = inMatch ? _options.Speed : 1.0;
        var engine = _world.Clock.UnscaledTime;
        // A new pace counts from now: the other pace's lead or lag is not made up.
        if (inMatch != _lastInMatch) { _engineAtMark = engine; _wallAtMark = _wall.Elapsed.TotalSeconds; _lastInMatch = inMatch; }
        // A frame moves the engine clock a whole fixed step (1/60 s), so the frame waits until the wall clock has
        // caught up; one nap per frame would let a slow speed run many times faster than asked.
        while ((engine - _engineAtMark) / speed - (_wall.Elapsed.TotalSeconds - _wallAtMark) is var ahead and > 0.0005)
            Thread.Sleep(TimeSpan.FromSeconds(Math.Min(ahead, 0.001)));
    }

    private bool _lastInMatch;
    private double _matchLoadedAt;
    private BotDriver? _driver;

    private async Task Start()
    {
        var server = _options.ServerUrl.TrimEnd('/');
        var socket = server.StartsWith("https://", StringComparison.Ordinal) ? "wss://" + server[8..] : "ws://" + server[7..];
        Vantor.Init(_appId, _appSecret, server, socket);
        var name = Name;
        var email = $"{name}@bots.tolvik.invalid";
        if (await Vantor.EmailSignIn(email, _password) is null) throw new InvalidOperationException("the bot's sign-in was refused");
        var me = await Vantor.PlayerDetail.GetCurrent() ?? throw new InvalidOperationException("the bot's record was refused");
        if (string.IsNullOrEmpty(me.username))
        {
            await Vantor.PlayerDetail.Update(null, null, name, null);
            me = await Vantor.PlayerDetail.GetCurrent() ?? me;
        }
        await StoreProfileIfMissing();
        Console.WriteLine($"[bot] {me.username} ({me.playerId}) signed in");

        var sessionObject = _world.Create(MatchHandler.ObjectName);
        _session = new MatchHandler { App = this, DiagnosticLog = null };
        _session.Logged += Trace;
        _session.ActionReceived += type => { if (type == GameActionType.KickerCurve) _driver?.ShotReceived(); };
        sessionObject.Attach(_session);
        _session.PD = new PlayerData { PlayerId = me.playerId ?? "", Username = me.username ?? name };
        BoostTicket.PD = PowerUp.PD = _session.PD;
        _session.WFPC = new WaitForPlayerController(_session) { View = new BotWaitingRoomView(this) };
        if (_options.PowerUps) await Shop();
        _page = new OneVsOneMatchController(_session);
        _clubPage = new ClubMatchController(_session);
        _session.CMC = _clubPage;
        if (_options.Club is { } clubName)
        {
            _club = new BotClub(_world, line => Console.WriteLine($"[bot] {_session.PD.Username}: {line}"));
            await _club.Join(clubName, _session.PD.PlayerId);
            _session.CD.ClubId = _club.ClubId;
            _session.CD.ClubName = _club.ClubName;
        }

        var opened = new TaskCompletionSource();
        VantorWebSocket.OnOpen += () =>
        {
            _ = VantorWebSocket.SendMessage(MessageType.GOONLINE, null, null, null);
            opened.TrySetResult();
        };
        VantorWebSocket.OnReceiveMessage += message => Forget(RealtimeMatchDispatcher.Dispatch(_session, message));
        VantorWebSocket.OnReceiveError += error => EngineLog.Shared.Warning("[bot] channel: " + error.Message);
        _connection = VantorWebSocket.Connect();
        await opened.Task.WaitAsync(TimeSpan.FromSeconds(15));
        Ping();

        while (_options.Matches is not { } limit || _played < limit)
        {
            if (_connection.IsCompleted && !await Resume())
            {
                // The service went away: as in the game, a match in play ends uncounted (and is reported so).
                LostConnection.Handle(_session);
                if (VantorWebSocket.State() != System.Net.WebSockets.WebSocketState.Open)
                    throw new InvalidOperationException("the realtime channel closed");
            }
            var idle = !_searching && _session._MatchState != MatchHandler.MatchState.FINDING &&
                       _session._GameMatchState == MatchHandler.GameMatchState.NONE && _world.ActiveScene.Name == LobbyScene;
            if (idle && _club is not null) await LookAfterClub();
            else if (idle && !_options.WaitForInvite)
            {
                _searching = true;
                if (_options.InvitePlayerId is { } invitee) await _page.FriendlyMatch(invitee);
                else await (_options.Friendly ? _page.FriendlyMatch() : _page.RankMatch());
            }
            await _world.Scheduler.Delay(100);
        }
        await _world.Scheduler.Delay(200);
        await VantorWebSocket.Disconnect();
        return;
    }

    /// <summary>
    /// A fresh bot stores a profile as a new player does (a nationality and the default look), so players can
    /// open it in the profile overlay, befriend it and invite it.
    /// </summary>
    private static async Task StoreProfileIfMissing()
    {
        if (await Vantor.GenericData.Player.GetListByCollectionNameAndDataKey(GenericDataClass.PlayerCollection, GenericDataClass.PlayerDataKey) is not null)
            return;
        var countries = TolvikCatalogues.Load().NationalFlagsLibrary.Tolvik_Countries;
        var profile = new GenericDataClass.PlayerInfo { nationality = countries.Count > 0 ? countries[0].Name : null };
        await Vantor.GenericData.Player.Create(GenericDataClass.PlayerCollection, GenericDataClass.PlayerDataKey, profile.ConvertTo());
    }

    /// <summary>Takes the starting coins and buys a few of every power-up, so the bot has some to use.</summary>
    private async Task Shop()
    {
        var library = TolvikCatalogues.Load().GameItemLibrary;
        await Vantor.Currency.Earn(MatchRewards.CoinCode, 1000);
        foreach (var powerUp in library.Power_Ups) await Vantor.MakeInternalPurchase(powerUp.Code, 3);
        var inventory = await Vantor.PlayerInventory.GetGameItem(0, 1000);
        InventorySync.Apply(inventory?.apiGameItemList, _session.PD, library);
    }

    /// <summary>The waiting room closed while no match was found: the search was cancelled or the invitation declined.</summary>
    internal void SearchClosed()
    {
        if (_session._MatchState != MatchHandler.MatchState.NONE || !_searching) return;
        _searching = false;
        Report(null, false, "cancelled");
    }

    private static void Forget(Task task) =>
        task.ContinueWith(t => EngineLog.Shared.Error("[bot] " + t.Exception?.InnerException), TaskContinuationOptions.OnlyOnFaulted);

    public void LoadScene(string sceneName)
    {
        if (sceneName == SceneNames.Match)
        {
            _searching = false;
            _matchLoadedAt = _wall.Elapsed.TotalSeconds;
            _partnerInMatch = _session.PartyPlayerId; // the party may end (a partner who quits) before the report
            var (control, preMatch) = OnlineMatchScene.Load(_world, _session);
            control.DiagnosticLog = null;
            control.Logged += Trace;
            control.Logged += line =>
            {
                // What an operator watches of a resume: the hold and where the match goes on.
                if (line.StartsWith("Holding the match", StringComparison.Ordinal) || line.StartsWith("Resuming at round", StringComparison.Ordinal))
                    Console.WriteLine($"[bot] {_session.PD.Username}: {line}");
            };
            var controller = control.Object;
            _driver = controller.Attach(new BotDriver
            {
                Control = control, PreMatch = preMatch, PowerUpChance = _options.PowerUps ? 0.4f : 0f,
                PressesReady = !_options.NeverReady, StayChance = _options.NoDive ? 1f : 0.15f, LeaveAfterRound = _options.LeaveAfterRound,
                DropAfterRound = _options.DropAfterRound,
                Drop = () =>
                {
                    Console.WriteLine($"[bot] {_session.PD.Username}: dropping the connection in round {control.Round}");
                    _droppedOnPurpose = true;
                    _options = _options with { DropAfterRound = null }; // once per run
                    VantorWebSocket.Abort();
                },
                Left = () => Forget(Quit(control)),
            });
            preMatch.Decided += started =>
            {
                if (started) return;
                _searching = false;
                Report(control, false, "not started");
            };
            return;
        }
        if (_session.matchControl is { MatchWon: { } won } control2) Report(control2, won, "played");
        else if (_session.matchControl is { NotCounted: true } lost)
            Report(lost, false, lost.NotCountedNotice == MatchNotices.ForfeitedWhileAway ? "forfeited" : "not counted");
        _searching = false;
        _world.LoadScene(LobbyScene);
    }

    private void Report(NewMatchControl? control, bool won, string outcome)
    {
        _played++;
        var powerUps = control?.PowerUpActions as PowerUpAction;
        var line = JsonSerializer.Serialize(new BotMatchReport(
            _session.PD.PlayerId, _session.PD.Username, _session.EnemyPlayerId, _session.SessionId,
            MatchHandler.MatchTypeConst(control?._MatchType ?? _session._MatchType), outcome, won,
            control?.ScorePointPlayer ?? 0, control?.ScorePointEnemy ?? 0,
            control?.SuddenDeathScorePointPlayer ?? 0, control?.SuddenDeathScorePointEnemy ?? 0, control?.Round ?? 0,
            _world.Clock.UnscaledTime, _wall.Elapsed.TotalSeconds - _matchLoadedAt,
            powerUps?.UsedHere.Select(p => p.ToString()).ToArray() ?? [], powerUps?.Applied.Select(p => p.ToString()).ToArray() ?? [],
            _driver?.KicksSent.ToArray() ?? [], _driver?.FlightsStarted.ToArray() ?? [],
            _session.ClubId, _partnerInMatch, _driver?.RolesPlayed.Select(p => p.ToString()).Order().ToArray() ?? [],
            _driver?.StandbyChecks ?? 0, _driver?.StandbyMisplaced ?? 0));
        Console.WriteLine("[bot] " + line);
        if (_options.ReportPath is { } path) File.AppendAllText(path, line + Environment.NewLine);
    }

    public Task OpenGameInviteDialogBox(string playerId)
    {
        // A bot answers every invitation at once.
        _session.inviterID = playerId;
        if (!_options.Decline)
        {
            // A club invitation forms a party, not a match: the search starts later, by the party's leader.
            _searching = _session.InviteGameMode is not (MatchmakingResultStatus.GROUPMATCHJOINREQUEST or MatchmakingResultStatus.FRIENDLYGROUPMATCHJOINREQUEST);
            return _session.AcceptRequest();
        }
        Report(null, false, "declined");
        return _session.RejectInvitation();
    }

    private StreamWriter? _trace;

    private void Trace(string line)
    {
        if (_options.TracePath is not { } path) return;
        _trace ??= new StreamWriter(path, append: true) { AutoFlush = true };
        _trace.WriteLine($"{_world.Clock.UnscaledTime,9:F2} {line}");
    }

    public void ShowNotice(string text) => Console.WriteLine("[bot] notice: " + text);

    public void UpdatePingDisplay(int milliseconds) { }
}
