using System.Numerics;
using Tolvik.Engine.Core;

namespace Tolvik.Engine.Rendering;

/// <summary>Where the rendering systems sit among the world's systems: the 3D scene, then flat drawing on top.</summary>
public static class RenderOrder
{
    public const int Scene = 1000;
    public const int Overlay = 2000;
}

/// <summary>
/// The host's renderer as game code sees it: pictures drawn off screen and screenshots. The window host's
/// renderer draws with the GPU; the headless one draws nothing and hands back blank pictures of the right size.
/// </summary>
public interface IRenderer : IWorldSystem
{
    /// <summary>
    /// Runs <paramref name="draw"/> against an off-screen target of <paramref name="width"/> x
    /// <paramref name="height"/> pixels cleared to transparent, and returns what it drew as a sprite with its
    /// pixels read back (so it survives the renderer and works in every host).
    /// </summary>
    Sprite RenderToSprite(string name, int width, int height, Action<SpriteCanvas> draw);

    /// <summary>Writes the frame drawn so far as a PNG; false (with the reason logged) when it cannot.</summary>
    bool SaveScreenshot(string path);

    /// <summary>Unloads the GPU copy of a sprite no longer needed (a replaced picture); drawing it again uploads it anew.</summary>
    void Release(Sprite sprite);

    /// <summary>Unloads the GPU copy of a custom mesh no longer needed.</summary>
    void Release(Mesh mesh);
}

/// <summary>What a render-to-sprite callback may draw with: flat drawing and whole-scene views through a camera.</summary>
public abstract class SpriteCanvas
{
    public abstract Vector2 Size { get; }

    /// <summary>Flat drawing with the origin at the sprite's top left.</summary>
    public abstract IDraw2D Draw2D { get; }

    /// <summary>Draws the scene as <paramref name="camera"/> sees it, over the whole sprite (its viewport is ignored).</summary>
    public abstract void DrawScene(Camera camera);
}

public static class WorldRendering
{
    /// <summary>
    /// Renders a sprite through the world's renderer, or returns a blank sprite of the right size when the
    /// world has none (plain logic tests).
    /// </summary>
    public static Sprite RenderToSprite(this World world, string name, int width, int height, Action<SpriteCanvas> draw)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"a sprite of {width}x{height} has no pixels");
        return world.GetSystem<IRenderer>() is { } renderer
            ? renderer.RenderToSprite(name, width, height, draw)
            : new Sprite(name, width, height, new byte[width * height * 4]);
    }
}
