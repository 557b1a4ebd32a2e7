using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tolvik.Game.App.Backend;

/// <summary>
/// Where the game finds its backend and its sign-in providers: "settings.json" in the config folder, then
/// environment variables (TOLVIK_SERVER_URL, TOLVIK_WEBSOCKET_URL, TOLVIK_APP_ID, TOLVIK_APP_SECRET,
/// TOLVIK_GOOGLE_CLIENT_ID, ...), which win. With no server address the game runs its own local service.
/// Nothing here is compiled in.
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
    public Settings.PlayPreferences Play { get; set; } = new();

    /// <summary>The e-mail and password the e-mail sign-in fields start with (a tester's convenience; empty normally).</summary>
    public string Email { get; set; } = "";
    public string Password { get; set; } = "";

    /// <summary>True when no backend is configured, so the local service is used.</summary>
    [JsonIgnore]
    public bool UsesLocalService => string.IsNullOrWhiteSpace(ServerUrl);

    /// <summary>Reads the file in <paramref name="configDirectory"/> (missing is fine), then the environment.</summary>
    /// <exception cref="InvalidDataException">The file is not a settings object.</exception>
    public static ClientSettings Load(string configDirectory, Func<string, string?> environment)
    {
        var path = Path.Combine(configDirectory, FileName);
        var settings = new ClientSettings();
        if (File.Exists(path))
        {
            try
            {
                settings = JsonSerializer.Deserialize(File.ReadAllText(path), ClientSettingsJson.Default.ClientSettings) ?? settings;
            }
            catch (JsonException e)
            {
                throw new InvalidDataException($"{path} is not a settings file: {e.Message}", e);
            }
        }
        Override(environment, "TOLVIK_SERVER_URL", v => settings.ServerUrl = v);
        Override(environment, "TOLVIK_WEBSOCKET_URL", v => settings.WebSocketUrl = v);
        Override(environment, "TOLVIK_APP_ID", v => settings.AppId = v);
        Override(environment, "TOLVIK_APP_SECRET", v => settings.AppSecret = v);
        Override(environment, "TOLVIK_GOOGLE_CLIENT_ID", v => settings.Google.ClientId = v);
        Override(environment, "TOLVIK_GOOGLE_CLIENT_SECRET", v => settings.Google.ClientSecret = v);
        Override(environment, "TOLVIK_FACEBOOK_APP_ID", v => settings.Facebook.ClientId = v);
        Override(environment, "TOLVIK_MAX_FPS", v => settings.MaxFrameRate = int.TryParse(v, out var fps) && fps > 0 ? fps : settings.MaxFrameRate);
        if (settings.UsesLocalService) return settings;
        if (string.IsNullOrWhiteSpace(settings.WebSocketUrl))
            settings.WebSocketUrl = DeriveSocketUrl(settings.ServerUrl);
        return settings;
    }

    /// <summary>"https://host" becomes "wss://host", "http://" becomes "ws://".</summary>
    public static string DeriveSocketUrl(string serverUrl) =>
        serverUrl.StartsWith("https://", StringComparison.OrdinalIgnoreCase) ? "wss://" + serverUrl["https://".Length..]
        : serverUrl.StartsWith("http://", StringComparison.OrdinalIgnoreCase) ? "ws://" + serverUrl["http://".Length..]
        : serverUrl;

    private static void Override(Func<string, string?> environment, string name, Action<string> set)
    {
        if (environment(name) is { Length: > 0 } value) set(value);
    }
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
[JsonSerializable(typeof(ClientSettings))]
[JsonSerializable(typeof(LocalAppIdentity))]
[JsonSerializable(typeof(LocalServiceAddress))]
internal sealed partial class ClientSettingsJson : JsonSerializerContext;
