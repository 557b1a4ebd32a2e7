using System.Text.Json;

namespace Tolvik.Engine.Platform;

/// <summary>
/// Secrets in a JSON file that only the user may read: the file has mode 0600 from the moment it is written,
/// inside a folder of mode 0700. Used where no desktop keyring is running (a server, a container, CI).
/// A file that cannot be parsed is set aside and the store starts empty: a lost token means signing in again.
/// </summary>
public sealed class FileCredentialStore : ICredentialStore
{
    public const UnixFileMode FolderMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    public const UnixFileMode FileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    private readonly object _gate = new();
    private readonly EngineLog _log;
    private Dictionary<string, string>? _secrets;

    /// <param name="folder">A folder used for secrets only; it is created, or narrowed, to mode 0700.</param>
    public FileCredentialStore(string folder, EngineLog? log = null)
    {
        Folder = Path.GetFullPath(folder);
        FilePath = Path.Combine(Folder, "secrets.json");
        _log = log ?? EngineLog.Shared;
    }

    /// <summary>The store in the "credentials" folder of the application's data directory.</summary>
    public static FileCredentialStore OpenIn(XdgPaths paths, EngineLog? log = null) =>
        new(Path.Combine(paths.DataDirectory, "credentials"), log);

    public string Folder { get; }

    public string FilePath { get; }

    public string Description => "private file " + FilePath;

    public Task<string?> GetAsync(string key, CancellationToken cancellation = default)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        lock (_gate)
            return Task.FromResult(Secrets().GetValueOrDefault(key));
    }

    public Task SetAsync(string key, string secret, CancellationToken cancellation = default)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        ArgumentNullException.ThrowIfNull(secret);
        Update(secrets =>
        {
            if (secrets.TryGetValue(key, out var old) && old == secret)
                return false;
            secrets[key] = secret;
            return true;
        });
        return Task.CompletedTask;
    }

    public Task DeleteAsync(string key, CancellationToken cancellation = default)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        Update(secrets => secrets.Remove(key));
        return Task.CompletedTask;
    }

    // As in the key-value store: each change is applied to the file as it is now, under a lock that other game
    // processes honour, and memory follows only once the file is written.
    private void Update(Func<Dictionary<string, string>, bool> change)
    {
        lock (_gate)
        {
            try
            {
                EnsurePrivateFolder();
                using var fileLock = FileWriteLock.Acquire(FilePath);
                var secrets = StoreJson.ReadMap(FilePath) ?? new Dictionary<string, string>(Secrets(), StringComparer.Ordinal);
                if (!change(secrets))
                    return;
                AtomicFile.WriteAllText(FilePath, JsonSerializer.Serialize(secrets, StoreJson.Default.DictionaryStringString), FileMode);
                _secrets = secrets;
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                throw new CredentialStoreException($"Could not write the credential file {FilePath}: {exception.Message}", exception);
            }
        }
    }


    private Dictionary<string, string> Secrets() => _secrets ??= Load();

    private void EnsurePrivateFolder()
    {
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(Folder);
            return;
        }
        Directory.CreateDirectory(Folder, FolderMode);
        // A folder that already existed keeps its old mode on creation; narrow it.
        if (File.GetUnixFileMode(Folder) != FolderMode)
            File.SetUnixFileMode(Folder, FolderMode);
    }

    private Dictionary<string, string> Load()
    {
        try
        {
            if (!File.Exists(FilePath))
                return new Dictionary<string, string>(StringComparer.Ordinal);
            EnsurePrivateFolder();
            if (!OperatingSystem.IsWindows() && File.GetUnixFileMode(FilePath) != FileMode)
                File.SetUnixFileMode(FilePath, FileMode);
            if (StoreJson.ReadMap(FilePath) is { } secrets)
                return secrets;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            throw new CredentialStoreException($"Could not read the credential file {FilePath}: {exception.Message}", exception);
        }

        // Only say that the file failed to parse: a parser's message can quote the content, which is secret.
        var aside = FilePath + ".corrupt";
        File.Move(FilePath, aside, overwrite: true);
        _log.Warning($"Credential file {FilePath} could not be read; starting empty, the old file is kept as {aside}");
        return new Dictionary<string, string>(StringComparer.Ordinal);
    }
}
