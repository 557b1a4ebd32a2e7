using System.Security.Cryptography;
using System.Text.Json;

namespace Tolvik.Game.App.Backend;

/// <summary>
/// The app id (20 characters) and secret (30) of this machine's local service. Made from a strong random
/// source the first time they are needed and kept in the config folder, readable by the user only, so no
/// two machines share them and none is compiled in.
/// </summary>
public sealed class LocalAppIdentity
{
    public const string FileName = "local-app.json";
    public const int IdLength = 20, SecretLength = 30;
    private const string Alphabet = "abcdefghijklmnopqrstuvwxyz0123456789";
    private const UnixFileMode UserOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    public string AppId { get; set; } = "";
    public string AppSecret { get; set; } = "";

    /// <summary>The stored identity, or a new one written with mode 0600 when there is none (or it is damaged).</summary>
    public static LocalAppIdentity LoadOrCreate(string configDirectory)
    {
        Directory.CreateDirectory(configDirectory);
        var path = Path.Combine(configDirectory, FileName);
        using (LockFile.Acquire(path + ".lock"))
        {
            if (TryRead(path) is { } stored) return stored;
            var created = new LocalAppIdentity
            {
                AppId = RandomNumberGenerator.GetString(Alphabet, IdLength),
                AppSecret = RandomNumberGenerator.GetString(Alphabet, SecretLength),
            };
            var temp = path + ".tmp";
            var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UserOnly; // private from the first byte
            using (var file = new FileStream(temp, options))
                JsonSerializer.Serialize(file, created, ClientSettingsJson.Default.LocalAppIdentity);
            File.Move(temp, path, overwrite: true);
            return created;
        }
    }

    private static LocalAppIdentity? TryRead(string path)
    {
        if (!File.Exists(path)) return null;
        try
        {
            var identity = JsonSerializer.Deserialize(File.ReadAllText(path), ClientSettingsJson.Default.LocalAppIdentity);
            if (identity is { AppId.Length: IdLength, AppSecret.Length: SecretLength })
            {
                if (!OperatingSystem.IsWindows() && File.GetUnixFileMode(path) != UserOnly) File.SetUnixFileMode(path, UserOnly);
                return identity;
            }
        }
        catch (JsonException) { }
        return null; // damaged: a new identity replaces it (the local service's accounts stay, its app key changes)
    }
}
