namespace Tolvik.Engine.Platform;

/// <summary>
/// Where the application keeps its files, following the XDG base directory rules: the environment variables
/// XDG_DATA_HOME, XDG_CONFIG_HOME and XDG_CACHE_HOME when they hold an absolute path, otherwise
/// ~/.local/share, ~/.config and ~/.cache; each with the application's own sub-folder.
/// </summary>
public sealed class XdgPaths
{
    /// <param name="applicationFolder">The sub-folder name, such as "tolvik"; a plain name, never a path.</param>
    /// <param name="environment">Reads an environment variable; the process environment unless a test hands in its own.</param>
    public XdgPaths(string applicationFolder, Func<string, string?>? environment = null)
    {
        if (string.IsNullOrWhiteSpace(applicationFolder)
            || applicationFolder is "." or ".."
            || applicationFolder.IndexOfAny(['/', '\\', '\0']) >= 0)
            throw new ArgumentException("The application folder must be a plain folder name.", nameof(applicationFolder));

        var env = environment ?? Environment.GetEnvironmentVariable;
        var home = Home(env);
        DataDirectory = Path.Combine(BaseDirectory(env, "XDG_DATA_HOME", home, ".local", "share"), applicationFolder);
        ConfigDirectory = Path.Combine(BaseDirectory(env, "XDG_CONFIG_HOME", home, ".config"), applicationFolder);
        CacheDirectory = Path.Combine(BaseDirectory(env, "XDG_CACHE_HOME", home, ".cache"), applicationFolder);
    }

    /// <summary>Files the user would miss if they were deleted: the local store, the embedded server's database.</summary>
    public string DataDirectory { get; }

    /// <summary>Settings the user may edit.</summary>
    public string ConfigDirectory { get; }

    /// <summary>Files that can be made again, such as downloaded pictures.</summary>
    public string CacheDirectory { get; }

    /// <summary>Returns <paramref name="directory"/> after creating it (and its parents) if needed.</summary>
    public static string Ensure(string directory)
    {
        Directory.CreateDirectory(directory);
        return directory;
    }

    private static string Home(Func<string, string?> env)
    {
        var home = env("HOME");
        if (!string.IsNullOrEmpty(home) && Path.IsPathRooted(home))
            return home;
        var profile = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        // With no home at all (a bare service account) the files still need somewhere to live.
        return string.IsNullOrEmpty(profile) ? Path.GetTempPath() : profile;
    }

    private static string BaseDirectory(Func<string, string?> env, string variable, string home, params string[] fallback)
    {
        // The rules say a relative value is invalid and must be ignored.
        var value = env(variable);
        if (!string.IsNullOrEmpty(value) && Path.IsPathRooted(value))
            return value;
        return Path.Combine([home, .. fallback]);
    }
}
