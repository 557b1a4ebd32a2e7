using Tolvik.Engine.Platform;
using Tolvik.Game.Startup;

namespace Tolvik.Game.Tests.App.Support;

/// <summary>
/// The app's services on a temporary data and config folder (never the user's), with the local backend
/// service started once for the tests that share it. Environment variables of the machine do not leak in.
/// </summary>
public sealed class LocalServiceFixture : IAsyncLifetime
{
    public TempXdg Folders { get; } = new();
    public AppServices Services { get; private set; } = null!;
    public StringWriter LogText { get; } = new();

    public async Task InitializeAsync()
    {
        Services = await AppServices.OpenAsync(Folders.Environment, new EngineLog(TextWriter.Synchronized(LogText)), useKeyring: false);
        await Services.ResolveBackendAsync();
    }

    public async Task DisposeAsync()
    {
        await Services.DisposeAsync();
        Folders.Dispose();
    }
}

/// <summary>XDG folders under a fresh temporary directory, and an environment that knows only them.</summary>
public sealed class TempXdg : IDisposable
{
    public TempXdg()
    {
        Root = Path.Combine(Path.GetTempPath(), "tolvik-app-tests-" + Guid.NewGuid().ToString("N")[..10]);
        Directory.CreateDirectory(Root);
    }

    public string Root { get; }

    public string? Environment(string name) => name switch
    {
        "XDG_DATA_HOME" => Path.Combine(Root, "data"),
        "XDG_CONFIG_HOME" => Path.Combine(Root, "config"),
        "XDG_CACHE_HOME" => Path.Combine(Root, "cache"),
        "HOME" => Root,
        _ => null,
    };

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AppShellCollection : ICollectionFixture<LocalServiceFixture>
{
    public const string Name = "App shell against the local service";
}
