using System.Diagnostics;
using Tolvik.Engine.Core;
using Tolvik.Engine.Input;
using Tolvik.Engine.Platform;
using Tolvik.Engine.UI;
using Tolvik.Game.App.MainMenu;
using Tolvik.Game.App.Navigation;
using Tolvik.Game.App.Root;
using Tolvik.Game.Startup;
using Tolvik.Game.Economy;
using Tolvik.Game.Scenes;
using VantorSDK;

namespace Tolvik.Game.Tests.SocialPages.Support;

using Vantor = VantorSDK.Vantor;

/// <summary>A player account on the test's server.</summary>
internal sealed record Account(string Username, string Token, string PlayerId);

/// <summary>
/// The main menu, headless, against a real embedded server on a temporary data folder. Accounts are made
/// through the client library; the menu runs as one of them, and the others act between frames by
/// switching the client's user token.
/// </summary>
internal sealed class SocialWorld : IAsyncDisposable
{
    private static readonly TimeSpan WaitLimit = TimeSpan.FromSeconds(15);
    private readonly string _folder;
    private readonly StringWriter _log;
    private Account? _menuPlayer;

    private SocialWorld(string folder, AppServices services, StringWriter log)
    {
        _folder = folder;
        Services = services;
        _log = log;
    }

    public AppServices Services { get; }
    public World World { get; private set; } = null!;
    public UiAutomation Bot { get; private set; } = null!;
    public NavigationHandler Nav { get; private set; } = null!;
    public TolvikHandler Root => TolvikHandler.Instance!;

    /// <summary>Every line the game logged so far.</summary>
    public string LogText
    {
        get { lock (_log) return _log.ToString(); }
    }

    public static async Task<SocialWorld> Start()
    {
        var folder = Path.Combine(Path.GetTempPath(), "tolvik-social-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var env = new Dictionary<string, string>
        {
            ["XDG_DATA_HOME"] = Path.Combine(folder, "data"),
            ["XDG_CONFIG_HOME"] = Path.Combine(folder, "config"),
            ["XDG_STATE_HOME"] = Path.Combine(folder, "state"),
            ["XDG_CACHE_HOME"] = Path.Combine(folder, "cache"),
            ["XDG_RUNTIME_DIR"] = Path.Combine(folder, "run"),
            ["HOME"] = folder,
        };
        var writer = new StringWriter();
        var log = new EngineLog(TextWriter.Synchronized(writer)) { MinimumLevel = LogLevel.Info };
        var services = await AppServices.OpenAsync(name => env.GetValueOrDefault(name), log, useKeyring: false);
        AppServices.Current = services;
        var endpoint = await services.ResolveBackendAsync();
        Vantor.Init(endpoint.AppId, endpoint.AppSecret, endpoint.ServerUrl, endpoint.WebSocketUrl);
        PlayerData.FriendList = [];
        return new SocialWorld(folder, services, writer);
    }

    /// <summary>Makes an account with a user name and a stored profile, as the on-boarding does.</summary>
    public async Task<Account> SignUp(string username, string nationality = "Norway")
    {
        var token = await Vantor.EmailSignIn(username.ToLowerInvariant() + "@tolvik.test", "a-long-test-password-1")
            ?? throw new InvalidOperationException("sign-in failed for " + username);
        Vantor.SetUserToken(token);
        await Vantor.PlayerDetail.Update(username, "", username, "");
        var info = new GenericDataClass.PlayerInfo { nationality = nationality, hairMaterial = "Curly|Color4", shirtMaterial = "ShirtRed" };
        await Vantor.GenericData.Player.Create(GenericDataClass.PlayerCollection, GenericDataClass.PlayerDataKey, info.ConvertTo());
        var detail = await Vantor.PlayerDetail.GetCurrent() ?? throw new InvalidOperationException("no detail for " + username);
        var account = new Account(username, token, detail.playerId!);
        if (_menuPlayer is not null) Vantor.SetUserToken(_menuPlayer.Token);
        return account;
    }

    /// <summary>Runs <paramref name="call"/> as <paramref name="account"/>, then goes back to the menu's player.</summary>
    public async Task<T> As<T>(Account account, Func<Task<T>> call)
    {
        Vantor.SetUserToken(account.Token);
        try { return await call(); }
        finally { if (_menuPlayer is not null) Vantor.SetUserToken(_menuPlayer.Token); }
    }

    public Task As(Account account, Func<Task> call) => As(account, async () => { await call(); return 0; });

    /// <summary>Opens the main menu as <paramref name="account"/> and waits until it has loaded the player.</summary>
    public void OpenMenu(Account account)
    {
        _menuPlayer = account;
        Vantor.SetUserToken(account.Token);
        World = GameWorld.Create(headless: true, seed: 7);
        GameScenes.Register(World.Scenes);
        Bot = new UiAutomation(World, new ScriptedInput(World.ScreenSize));
        Outside(() =>
        {
            World.LoadScene(SceneNames.MainMenu);
            World.Step();
        });
        Nav = World.Find(NavigationHandler.ObjectName)!.GetBehaviour<NavigationHandler>()!;
        var menu = Nav.GCMM;
        Pump(() => menu.StartSequence is { IsCompleted: true });
        if (menu.StartSequence!.IsFaulted) throw menu.StartSequence.Exception!;
        Pump(() => Nav.HomePage.ActiveSelf && !Root.LoadingPanel.ActiveSelf);
    }

    /// <summary>Runs frames until <paramref name="done"/> holds, letting real network answers arrive between frames.</summary>
    public void Pump(Func<bool> done) => Outside(() => PumpFrames(done));

    // A frame installs the engine's context on the calling thread; the test's own awaits must not land there.
    private static void Outside(Action frames)
    {
        var outer = SynchronizationContext.Current;
        try { frames(); }
        finally { SynchronizationContext.SetSynchronizationContext(outer); }
    }

    private void PumpFrames(Func<bool> done)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed > WaitLimit) throw new TimeoutException("the menu did not get there in " + WaitLimit.TotalSeconds + " s; its log:\n" + LogText);
            World.Step();
            if (!done()) Thread.Sleep(1);
        }
    }

    /// <summary>Runs frames until <paramref name="task"/> ends, and rethrows its failure.</summary>
    public void Pump(Task? task)
    {
        if (task is null) return;
        Pump(() => task.IsCompleted);
        task.GetAwaiter().GetResult();
    }

    /// <summary>Runs frames for <paramref name="frames"/> frames (engine time moves 1/60 s each).</summary>
    public void Frames(int frames) => Outside(() =>
    {
        for (var i = 0; i < frames; i++) World.Step();
    });

    public void Click(string name) => Outside(() =>
    {
        Bot.Click(name);
        World.Step();
    });

    /// <summary>Replaces the text of the field <paramref name="name"/> by typing <paramref name="text"/>.</summary>
    public void Type(string name, string text) => Outside(() =>
    {
        Bot.Find<InputField>(name).Text = "";
        Bot.Type(name, text);
    });

    public string Text(string path) => Bot.ReadText(path);

    public T Find<T>(string path) where T : class => Bot.Find<T>(path);


    public async ValueTask DisposeAsync()
    {
        // The service stops only once the realtime connection is closed.
        if (World is not null)
        {
            Outside(() =>
            {
                var closing = VantorWebSocket.Disconnect();
                var clock = Stopwatch.StartNew();
                while (!closing.IsCompleted && clock.Elapsed < WaitLimit)
                {
                    World.Step();
                    Thread.Sleep(1);
                }
                World.NotifyQuitting();
            });
        }
        AppServices.Current = null;
        // The embedded service's host can take long to stop after a realtime session; the next test starts
        // its own service on a fresh folder, so this one is left to stop in the background.
        _ = Services.DisposeAsync().AsTask().ContinueWith(_ =>
        {
            try { Directory.Delete(_folder, recursive: true); }
            catch (IOException) { }
        }, TaskScheduler.Default);
        await Task.CompletedTask;
    }
}

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SerialSocial
{
    public const string Name = "Social pages against a real server";
}

/// <summary>Clubs and friendships made through the client library, as other players' games would make them.</summary>
internal static class Backend
{
    /// <summary>A club with the catalogue's last shape, logo and colour.</summary>
    public static async Task<string> CreateClub(SocialWorld game, Account founder, string name) =>
        await game.As(founder, async () =>
        {
            var library = game.Services.Catalogues.ClubItemLibrary;
            var group = await Vantor.PlayerGroup.Create(name, 0) ?? throw new InvalidOperationException("no club " + name);
            var info = new GenericDataClass.ClubInfo
            {
                Nationality = "Norway", BadgeShape = library.ClubBadges[^1].Name, BadgeLogo = library.ClubBadgesLogo[^1].Name, BadgeColor = library.ClubBadgesColor[^1].Name,
            };
            await Vantor.GenericData.Group.Create(group.id!, GenericDataClass.ClubCollection, GenericDataClass.ClubDataKey, info.ConvertTo());
            return group.id!;
        });

    public static Task RequestToJoin(SocialWorld game, Account player, string clubId) =>
        game.As(player, () => Vantor.PlayerGroup.Request(clubId));

    /// <summary><paramref name="player"/> asks and the founder accepts.</summary>
    public static async Task Join(SocialWorld game, Account founder, Account player, string clubId)
    {
        await RequestToJoin(game, player, clubId);
        await game.As(founder, async () =>
        {
            foreach (var request in await Vantor.PlayerGroup.GetRequestList(clubId) ?? [])
                if (request.playerId == player.PlayerId) await Vantor.PlayerGroup.AcceptPlayerRequest(clubId, request.id!);
        });
    }

    /// <summary><paramref name="from"/> asks <paramref name="to"/> to be friends and <paramref name="to"/> accepts.</summary>
    public static async Task Befriend(SocialWorld game, Account from, Account to)
    {
        await game.As(from, () => Vantor.Friend.RequestByPlayerId(to.PlayerId));
        await game.As(to, async () =>
        {
            foreach (var request in await Vantor.Friend.GetRejectableRequestList(0, 100) ?? [])
                if (request.playerId == from.PlayerId) await Vantor.Friend.AcceptRequest(request.extraFieldDTOs![0].value!);
        });
    }
}
