using System.Text.Json;
using System.Text.Json.Serialization;
using Microsoft.Extensions.Configuration;

namespace Tolvik.Game.App.Backend;

/// <summary>
/// Where the game finds its backend and its sign-in providers: "settings.json" in the config folder, then
/// environment variables (TOLVIK_SERVER_URL, TOLVIK_WEBSOCKET_URL, TOLVIK_APP_ID, TOLVIK_APP_SECRET,
/// TOLVIK_GOOGLE_CLIENT_ID, ...), which win, read as configuration layers and bound onto this object. With no
/// server address the game runs its own local service. Nothing here is compiled in, and nothing here is
/// written back: the Settings page rewrites only its own section of the file.
/// </summary>
public sealed class ClientSettings
{
    public const string FileName = "settings.json";

    public string ServerUrl { get; set; } = "";
    public string WebSocketUrl { get; set; } = "";
    public string AppId { get; set; } = "";
    public string AppSecret { get; set; } = "";
    public ProviderSettings Google { get; set; } = new();
    public ProviderSettings Facebook { get; set; } = new();

    /// <summary>The most frames a second the window draws; 0 follows the display's refresh rate (60 when unknown).</summary>
    public int MaxFrameRate { get; set; }

    /// <summary>The player's UI size, swipe sensitivity and colour-blind-safe palette, which the Settings page writes back.</summary>
    public Gameplay.PlayPreferences Play { get; set; } = new();

    /// <summary>The e-mail and password the e-mail sign-in fields start with (a tester's convenience; empty normally).</summary>
    public string Email { get; set; } = "";
    public string Password { get; set; } = "";

    /// <summary>True when no backend is configured, so the local service is used.</summary>
    [JsonIgnore]
    public bool UsesLocalService => string.IsNullOrWhiteSpace(ServerUrl);

    /// <summary>The environment variables that override a setting, by the setting's key.</summary>
    private static readonly (string Variable, string Key)[] EnvironmentKeys =
    [
        ("TOLVIK_SERVER_URL", nameof(ServerUrl)),
        ("TOLVIK_WEBSOCKET_URL", nameof(WebSocketUrl)),
        ("TOLVIK_APP_ID", nameof(AppId)),
        ("TOLVIK_APP_SECRET", nameof(AppSecret)),
        ("TOLVIK_GOOGLE_CLIENT_ID", $"{nameof(Google)}:{nameof(ProviderSettings.ClientId)}"),
        ("TOLVIK_GOOGLE_CLIENT_SECRET", $"{nameof(Google)}:{nameof(ProviderSettings.ClientSecret)}"),
        ("TOLVIK_FACEBOOK_APP_ID", $"{nameof(Facebook)}:{nameof(ProviderSettings.ClientId)}"),
    ];

    /// <summary>
    /// Reads the file in <paramref name="configDirectory"/> (missing is fine), then the environment, which
    /// wins, then <paramref name="commandLine"/> (setting keys such as <c>MaxFrameRate</c>), which wins over both.
    /// </summary>
    /// <exception cref="InvalidDataException">The file is not a settings object, or a value in it is not of its setting's type.</exception>
    public static ClientSettings Load(string configDirectory, Func<string, string?> environment,
        IEnumerable<KeyValuePair<string, string?>>? commandLine = null)
    {
        var path = Path.Combine(configDirectory, FileName);
        var layers = new ConfigurationBuilder();
        // Read here rather than through a file provider: a missing file is an empty layer, and nothing watches it.
        if (File.Exists(path)) layers.AddJsonStream(new MemoryStream(File.ReadAllBytes(path)));
        layers.AddInMemoryCollection(FromEnvironment(environment));
        if (commandLine is not null) layers.AddInMemoryCollection(commandLine);

        var settings = new ClientSettings();
        try
        {
            layers.Build().Bind(settings);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            throw new InvalidDataException($"{path} is not a settings file: {e.Message}", e);
        }
        if (settings.UsesLocalService) return settings;
        if (string.IsNullOrWhiteSpace(settings.WebSocketUrl))
            settings.WebSocketUrl = DeriveSocketUrl(settings.ServerUrl);
        return settings;
    }

    private static IEnumerable<KeyValuePair<string, string?>> FromEnvironment(Func<string, string?> environment)
    {
        foreach (var (variable, key) in EnvironmentKeys)
            if (environment(variable) is { Length: > 0 } value) yield return new(key, value);
        // A frame rate that is no positive whole number leaves the file's.
        if (int.TryParse(environment("TOLVIK_MAX_FPS"), out var fps) && fps > 0)
            yield return new(nameof(MaxFrameRate), fps.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>"https://host" becomes "wss://host", "http://" becomes "ws://".</summary>
    public static string DeriveSocketUrl(string serverUrl) =>
        serverUrl.StartsWith("https://", StringComparison.OrdinalIgnoreCase) ? "wss://" + serverUrl["https://".Length..]
        : serverUrl.StartsWith("http://", StringComparison.OrdinalIgnoreCase) ? "ws://" + serverUrl["http://".Length..]
        : serverUrl;
}

/// <summary>
/// A sign-in provider for the desktop's native-app flow: the system browser opens the provider's
/// authorisation page and the answer comes back to a loopback address.
/// </summary>
public sealed class ProviderSettings
{
    public string ClientId { get; set; } = "";

    /// <summary>Issued to desktop clients by some providers; not a secret in a desktop app, but never compiled in.</summary>
    public string ClientSecret { get; set; } = "";

    public string AuthorizeUrl { get; set; } = "";
    public string TokenUrl { get; set; } = "";

    /// <summary>The provider's profile graph (first name and picture), where it has one.</summary>
    public string GraphUrl { get; set; } = "";

    [JsonIgnore]
    public bool IsConfigured => !string.IsNullOrWhiteSpace(ClientId);
}

[JsonSourceGenerationOptions(PropertyNameCaseInsensitive = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, WriteIndented = true)]
[JsonSerializable(typeof(LocalAppIdentity))]
[JsonSerializable(typeof(LocalServiceAddress))]
internal sealed partial class ClientSettingsJson : JsonSerializerContext;
