using Tolvik.Engine.Scenes;

namespace Tolvik.Engine.Core;

public sealed partial class World
{
    /// <summary>Raised after a scene has loaded and its objects have woken.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>
    /// Replaces the active scene with the registered scene <paramref name="name"/>: every object not kept
    /// across scenes is destroyed, then the new scene's objects are built and woken. Runs now.
    /// </summary>
    public Scene LoadScene(string name)
    {
        var build = Scenes.Get(name);
        var old = ActiveScene;
        foreach (var root in old.Roots.ToArray()) Destroy(root);

        var scene = new Scene(this, name);
        ActiveScene = scene;
        using (DeferLifecycle())
        {
            build(scene);
            foreach (var root in scene.Roots) _deferredRoots.Add(root);
        }
        SceneLoaded?.Invoke(scene);
        return scene;
    }
}
