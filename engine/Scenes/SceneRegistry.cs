namespace Tolvik.Engine.Scenes;

/// <summary>Scenes by name: each name maps to the code that builds the scene's objects.</summary>
public sealed class SceneRegistry
{
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);

    public void Register(string name, Action<Scene> build) => _builders[name] = build;

    public bool Contains(string name) => _builders.ContainsKey(name);

    public IEnumerable<string> Names => _builders.Keys;

    internal Action<Scene> Get(string name) =>
        _builders.TryGetValue(name, out var build)
            ? build
            : throw new KeyNotFoundException($"no scene named '{name}' is registered");
}
