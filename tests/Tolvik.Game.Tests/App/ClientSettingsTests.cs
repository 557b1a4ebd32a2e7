/*
 * Checks how ClientSettings.Load merges its sources and what it does with bad input. Each test
 * writes a settings file into a temporary folder, or leaves it out, and passes the environment as
 * a lookup function, so the machine's real variables play no part. A bad environment value is
 * passed over, while a bad file stops the load.
 */
using Tolvik.Game.App.Backend;

namespace Tolvik.Game.Tests.App;

/// <summary>The client's settings: the file, then the environment over it, then the command line over both.</summary>
public sealed class ClientSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each has an empty folder of its own,
    /// which Dispose deletes.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("tolvik-settings-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void The_environment_wins_over_the_file_and_the_command_line_over_both()
    {
        // The lower-case "serverUrl" and the unknown last key are deliberate: names match whatever
        // their case, and keys the client does not know are passed over.
        File.WriteAllText(Path.Combine(_folder, ClientSettings.FileName), """
            {
              // a hand-edited file keeps its comments and a trailing comma
              "serverUrl": "https://file.example",
              "AppId": "file-app",
              "AppSecret": "file-secret",
              "MaxFrameRate": 50,
              "Google": { "ClientId": "file-google", "AuthorizeUrl": "https://accounts.example/auth" },
              "Play": { "UiScalePercent": 120, "SwipeSensitivity": 1.5, "ColourBlindSafe": true },
              "SomeoneElsesKey": [1, 2],
            }
            """);
        var environment = new Dictionary<string, string>
        {
            ["TOLVIK_APP_ID"] = "env-app",
            ["TOLVIK_GOOGLE_CLIENT_ID"] = "env-google",
            ["TOLVIK_MAX_FPS"] = "fast", // not a frame rate: the file's stays
            ["TOLVIK_APP_SECRET"] = "", // empty is unset
        };

        var settings = ClientSettings.Load(_folder, environment.GetValueOrDefault);
        // The WebSocket address is derived from the server address, https becoming wss.
        Assert.Equal(("https://file.example", "wss://file.example", "env-app", "file-secret", 50),
            (settings.ServerUrl, settings.WebSocketUrl, settings.AppId, settings.AppSecret, settings.MaxFrameRate));
        // Sections merge value by value: the environment replaces ClientId while AuthorizeUrl
        // stays from the file.
        Assert.Equal(("env-google", "https://accounts.example/auth"), (settings.Google.ClientId, settings.Google.AuthorizeUrl));
        Assert.Equal((120, 1.5f, true), (settings.Play.UiScalePercent, settings.Play.SwipeSensitivity, settings.Play.ColourBlindSafe));

        environment["TOLVIK_MAX_FPS"] = "90";
        Assert.Equal(90, ClientSettings.Load(_folder, environment.GetValueOrDefault).MaxFrameRate);
        // Three sources now disagree, 50 in the file, 90 in the environment and 30 on the command
        // line, and the last wins.
        Assert.Equal(30, ClientSettings.Load(_folder, environment.GetValueOrDefault, [new("MaxFrameRate", "30")]).MaxFrameRate);
    }

    [Fact]
    public void Without_a_file_the_defaults_and_the_local_service_apply()
    {
        // With no server address from any source, the local service is used and the WebSocket
        // address stays empty.
        var settings = ClientSettings.Load(_folder, name => name == "TOLVIK_MAX_FPS" ? "75" : null);
        Assert.True(settings.UsesLocalService);
        Assert.Equal((75, 100, ""), (settings.MaxFrameRate, settings.Play.UiScalePercent, settings.WebSocketUrl));
    }

    /// <summary>
    /// Covers text that is not JSON, a root that is not an object, and a value of the wrong type at
    /// the top level and inside a section.
    /// </summary>
    [Theory]
    [InlineData("this is not JSON")]
    [InlineData("[1, 2]")]
    [InlineData("""{ "MaxFrameRate": "fast" }""")]
    [InlineData("""{ "Play": { "ColourBlindSafe": "maybe" } }""")]
    public void A_damaged_file_is_refused_with_its_path(string text)
    {
        var path = Path.Combine(_folder, ClientSettings.FileName);
        File.WriteAllText(path, text);
        var error = Assert.Throws<InvalidDataException>(() => ClientSettings.Load(_folder, _ => null));
        Assert.Contains(path, error.Message);
    }
}
