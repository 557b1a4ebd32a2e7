/*
 * Keeps the table that maps a command-line name to a measurement. List and TryRun both call
 * RegisterAll first, which fills the table once by calling each measurement's Register method, and
 * that in turn calls Add.
 */
namespace Tolvik.Bench;

/// <summary>The hand-written measurements, by name. Each adds one line to <see cref="All"/>.</summary>
internal static partial class Measurements
{
    private static readonly List<(string Name, string About, Func<string[], int> Run)> All = [];

    internal static void Add(string name, string about, Func<string[], int> run) => All.Add((name, about, run));

    internal static IEnumerable<(string Name, string About)> List()
    {
        RegisterAll();
        return All.Select(m => (m.Name, m.About));
    }

    internal static bool TryRun(string name, string[] args, out int code)
    {
        RegisterAll();
        foreach (var m in All)
        {
            if (m.Name != name) continue;
            code = m.Run(args);
            return true;
        }
        // An unknown name leaves code at 0; only the false result tells the caller to try
        // something else.
        code = 0;
        return false;
    }

    private static bool _registered;

    private static void RegisterAll()
    {
        if (_registered) return;
        _registered = true;
        foreach (var type in typeof(Measurements).Assembly.GetTypes())
        {
            // NonPublic matches private and internal methods alike; a public Register would not be
            // found.
            if (type.GetMethod("Register", System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.NonPublic) is { } register
                && type.Namespace == "Tolvik.Bench" && type.Name.EndsWith("Measurement", StringComparison.Ordinal))
                register.Invoke(null, null);
        }
    }
}
