using System.Text.Json;

namespace Tolvik.Engine.Platform;

/// <summary>
/// A small local store of string values by string key, kept as one JSON file (normally in the data directory).
/// Every change is written through at once with an atomic replace, so values survive restarts and crashes.
/// A file that cannot be read as a store is set aside (renamed with a ".corrupt" suffix, kept for inspection)
/// and the store starts empty instead of failing the game. Safe to use from any thread.
/// </summary>
public sealed class KeyValueStore
{
    private readonly object _gate = new();
    private Dictionary<string, string> _values;
    private readonly EngineLog _log;

    /// <summary>The file name the store uses inside a data directory.</summary>
    public const string DefaultFileName = "store.json";

    public KeyValueStore(string filePath, EngineLog? log = null)
    {
        FilePath = Path.GetFullPath(filePath);
        _log = log ?? EngineLog.Shared;
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        _values = Load();
    }

    /// <summary>Opens the store in the application's data directory.</summary>
    public static KeyValueStore OpenIn(XdgPaths paths, EngineLog? log = null) =>
        new(Path.Combine(paths.DataDirectory, DefaultFileName), log);

    public string FilePath { get; }

    public bool Has(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
            return _values.ContainsKey(key);
    }

    /// <summary>The stored value, or null when the key has none.</summary>
    public string? Get(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
            return _values.GetValueOrDefault(key);
    }

    public string Get(string key, string fallback) => Get(key) ?? fallback;

    public void Set(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        Update(values =>
        {
            if (values.TryGetValue(key, out var old) && old == value)
                return false;
            values[key] = value;
            return true;
        });
    }

    /// <summary>Removes the key; returns whether it was there.</summary>
    public bool Delete(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return Update(values => values.Remove(key));
    }

    // Another game process may have written the file since this one read it, so every change is applied to
    // what is on disk now, under a lock both processes honour. Memory takes the new state only once it is
    // on disk: a value whose write failed is not reported as stored.
    private bool Update(Func<Dictionary<string, string>, bool> change)
    {
        lock (_gate)
        {
            using var fileLock = FileWriteLock.Acquire(FilePath);
            var values = StoreJson.ReadMap(FilePath) ?? new Dictionary<string, string>(_values, StringComparer.Ordinal);
            if (!change(values))
                return false;
            AtomicFile.WriteAllText(FilePath, JsonSerializer.Serialize(values, StoreJson.Default.DictionaryStringString));
            _values = values;
            return true;
        }
    }


    private Dictionary<string, string> Load()
    {
        try
        {
            return StoreJson.ReadMap(FilePath) ?? throw new JsonException("not a JSON object of strings");
        }
        catch (JsonException exception)
        {
            SetAsideCorruptFile(exception);
            return new Dictionary<string, string>(StringComparer.Ordinal);
        }
    }

    private void SetAsideCorruptFile(Exception reason)
    {
        var aside = FilePath + ".corrupt";
        File.Move(FilePath, aside, overwrite: true);
        _log.Warning($"Local store {FilePath} could not be read ({reason.Message}); starting empty, the old file is kept as {aside}");
    }
}
