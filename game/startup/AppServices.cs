using Tolvik.Game.Gameplay;
using Tolvik.Engine.Audio;
using Tolvik.Engine.Platform;
using Tolvik.Game.App.Backend;
using Tolvik.Game.Economy;

namespace Tolvik.Game.Startup;

/// <summary>
/// What the app shell needs from the machine: its folders, the local store, the credential store, the log,
/// the settings, the catalogues and the sound. Made once at start-up (tests make one on a temporary
/// folder) and read by the scenes as they are built.
/// </summary>
public sealed class AppServices : IAsyncDisposable
{
    public const string ApplicationFolder = "tolvik";

    private EmbeddedService? _local;

    public AppServices(XdgPaths paths, KeyValueStore store, ICredentialStore credentials, ClientSettings settings,
        TolvikCatalogues catalogues, EngineLog log)
    {
        Paths = paths;
        Store = store;
        Credentials = credentials;
        Settings = settings;
        Catalogues = catalogues;
        Log = log;
    }

    /// <summary>The services of this run; set at start-up before the first scene loads.</summary>
    public static AppServices? Current { get; set; }

    public static AppServices Require() =>
        Current ?? throw new InvalidOperationException("the app's services are not set up (AppServices.Current)");

    public XdgPaths Paths { get; }
    public KeyValueStore Store { get; }
    public ICredentialStore Credentials { get; }
    public ClientSettings Settings { get; }
    public TolvikCatalogues Catalogues { get; }
    public EngineLog Log { get; }
    /// <summary>The mixer pages use when the world has no sound system of its own (tests, tools).</summary>
    public AudioMixer Mixer { get; } = new();

    /// <summary>The local service this game runs or joined; null when a server is configured or none was needed yet.</summary>
    public EmbeddedService? LocalService => _local;

    /// <summary>
    /// Opens everything from the process environment (or <paramref name="environment"/> in tests).
    /// <paramref name="useKeyring"/> false (headless, tests) keeps secrets in the private file rather than
    /// the desktop keyring.
    /// </summary>
    public static async Task<AppServices> OpenAsync(Func<string, string?>? environment = null, EngineLog? log = null, bool useKeyring = true)
    {
        environment ??= Environment.GetEnvironmentVariable;
        log ??= EngineLog.Shared;
        var paths = new XdgPaths(ApplicationFolder, environment);
        XdgPaths.Ensure(paths.DataDirectory);
        XdgPaths.Ensure(paths.ConfigDirectory);
        var store = KeyValueStore.OpenIn(paths, log);
        // Tests and headless bots keep their token in the private file, never in the user's desktop keyring.
        ICredentialStore credentials = useKeyring
            ? await CredentialStores.OpenDefaultAsync(paths, ApplicationFolder, log)
            : FileCredentialStore.OpenIn(paths, log);
        var settings = ClientSettings.Load(paths.ConfigDirectory, environment);
        PlayPreferences.Use(settings.Play);
        var catalogues = Content.Art.GameArt.LoadCatalogues();
        return new AppServices(paths, store, credentials, settings, catalogues, log);
    }

    /// <summary>
    /// The backend to talk to: the configured server, or the local service, found or started now. Called
    /// again after the local service went away, it starts a new one.
    /// </summary>
    public async Task<BackendEndpoint> ResolveBackendAsync()
    {
        var s = Settings;
        if (!s.UsesLocalService) return new BackendEndpoint(s.ServerUrl.TrimEnd('/'), s.WebSocketUrl.TrimEnd('/'), s.AppId, s.AppSecret);
        if (_local is { IsOwner: true }) return _local.Endpoint;
        _local = await EmbeddedService.FindOrStartAsync(Paths, Log);
        return _local.Endpoint;
    }

    /// <summary>Stops the local service if this game runs it; the next <see cref="ResolveBackendAsync"/> finds or starts one again.</summary>
    public async Task StopLocalServiceAsync()
    {
        var local = _local;
        _local = null;
        if (local is not null) await local.DisposeAsync();
    }

    public async ValueTask DisposeAsync()
    {
        await StopLocalServiceAsync();
    }
}
