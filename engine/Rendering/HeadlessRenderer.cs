/*
 * Lets drawing code run without a window: callbacks get a canvas that reports the requested size
 * but discards the drawing, and the resulting sprite holds only zero bytes.
 */
using System.Numerics;
using Tolvik.Engine.Core;
using Tolvik.Engine.Platform;

namespace Tolvik.Engine.Rendering;

/// <summary>The renderer of runs without a window: no GPU, no drawing, blank pictures of the right size.</summary>
public sealed class HeadlessRenderer : IRenderer
{
    private World? _world;

    public int Order => RenderOrder.Scene;

    public void Attached(World world) => _world = world;

    public Sprite RenderToSprite(string name, int width, int height, Action<SpriteCanvas> draw)
    {
        var canvas = new BlankCanvas(new Vector2(width, height));
        // Once a world is attached, a failing callback is reported there and the blank sprite is
        // still returned; before that, the exception reaches the caller.
        try { draw(canvas); }
        catch (Exception e) when (_world is not null) { _world.ReportError(e); }
        return new Sprite(name, width, height, new byte[width * height * 4]);
    }

    public bool SaveScreenshot(string path)
    {
        EngineLog.Shared.Warning($"[render] no screenshot of '{path}': a headless run draws no pictures");
        return false;
    }

    public void Release(Sprite sprite) { }

    public void Release(Mesh mesh) { }

    private sealed class BlankCanvas(Vector2 size) : SpriteCanvas
    {
        /// <summary>
        /// Uses its own instance because ScreenSize must match this canvas, not the shared
        /// instance's.
        /// </summary>
        private readonly NullDraw2D _draw = new() { ScreenSize = size };
        public override Vector2 Size => size;
        public override IDraw2D Draw2D => _draw;
        public override void DrawScene(Camera camera) { }
    }
}
