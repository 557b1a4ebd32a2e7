using Tolvik.Engine.Scenes;

namespace Tolvik.Engine.Core;

public sealed partial class World
{
    /// <summary>
    /// Finds an object by name anywhere (the first active one, in scene order, the active scene first),
    /// or by a path from a root object ("TolvikHandler/Canvas/Reconnect Panel"), active or not.
    /// </summary>
    public SceneObject? Find(string nameOrPath, bool includeInactive = false)
    {
        var slash = nameOrPath.IndexOf('/');
        if (slash >= 0)
        {
            var rootName = nameOrPath[..slash];
            var rest = nameOrPath[(slash + 1)..];
            foreach (var scene in LoadedScenes())
                foreach (var root in scene.Roots)
                    if (root.Name == rootName && root.FindChild(rest) is { } found) return found;
            return null;
        }
        foreach (var scene in LoadedScenes())
            foreach (var root in scene.Roots)
                if (FindIn(root, nameOrPath, includeInactive) is { } found) return found;
        return null;
    }

    /// <summary>The first active object with <paramref name="tag"/>.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        foreach (var scene in LoadedScenes())
            foreach (var root in scene.Roots)
                if (FindTagIn(root, tag) is { } found) return found;
        return null;
    }

    /// <summary>Every active object with <paramref name="tag"/>, in scene order.</summary>
    public List<SceneObject> FindAllWithTag(string tag)
    {
        var result = new List<SceneObject>();
        foreach (var scene in LoadedScenes())
            foreach (var root in scene.Roots)
                CollectTag(root, tag, result);
        return result;
    }

    /// <summary>Every live behaviour of type <typeparamref name="T"/> in the world.</summary>
    public List<T> FindBehaviours<T>() where T : class
    {
        var result = new List<T>();
        foreach (var b in _behaviours)
            if (b is T t && b.IsLive && !b.Destroyed) result.Add(t);
        return result;
    }

    public T? FindBehaviour<T>() where T : class
    {
        foreach (var b in _behaviours)
            if (b is T t && b.IsLive && !b.Destroyed) return t;
        return null;
    }

    /// <summary>The active scene, then the objects kept across scenes.</summary>
    public IEnumerable<Scene> LoadedScenes()
    {
        yield return ActiveScene;
        yield return Persistent;
    }

    private static SceneObject? FindIn(SceneObject obj, string name, bool includeInactive)
    {
        if (!includeInactive && !obj.ActiveSelf) return null;
        if (obj.Name == name) return obj;
        foreach (var child in obj.Transform.Children)
            if (FindIn(child.Object, name, includeInactive) is { } found) return found;
        return null;
    }

    private static SceneObject? FindTagIn(SceneObject obj, string tag)
    {
        if (!obj.ActiveSelf) return null;
        if (obj.Tag == tag) return obj;
        foreach (var child in obj.Transform.Children)
            if (FindTagIn(child.Object, tag) is { } found) return found;
        return null;
    }

    private static void CollectTag(SceneObject obj, string tag, List<SceneObject> into)
    {
        if (!obj.ActiveSelf) return;
        if (obj.Tag == tag) into.Add(obj);
        foreach (var child in obj.Transform.Children) CollectTag(child.Object, tag, into);
    }
}
