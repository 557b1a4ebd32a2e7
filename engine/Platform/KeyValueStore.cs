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
    private readonly Dictionary<string, string> _values;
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
        lock (_gate)
        {
            if (_values.TryGetValue(key, out var old) && old == value)
                return;
            var hadKey = old is not null;
            _values[key] = value;
            try
            {
                Save();
            }
            catch
            {
                // Memory and disk must agree: a value that did not reach the disk is not reported as stored.
                if (hadKey)
                    _values[key] = old!;
                else
                    _values.Remove(key);
                throw;
            }
        }
    }

    /// <summary>Removes the key; returns whether it was there.</summary>
    public bool Delete(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (!_values.Remove(key, out var old))
                return false;
            try
            {
                Save();
            }
            catch
            {
                _values[key] = old;
                throw;
            }
            return true;
        }
    }

    private void Save() =>
        AtomicFile.WriteAllText(FilePath, JsonSerializer.Serialize(_values, StoreJson.Default.DictionaryStringString));

    private Dictionary<string, string> Load()
    {
        if (!File.Exists(FilePath))
            return new Dictionary<string, string>(StringComparer.Ordinal);

        try
        {
            var text = File.ReadAllText(FilePath);
            var values = JsonSerializer.Deserialize(text, StoreJson.Default.DictionaryStringString)
                ?? throw new JsonException("The store file holds null.");
            return new Dictionary<string, string>(values, StringComparer.Ordinal);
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
