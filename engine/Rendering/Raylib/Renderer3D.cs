using System.Numerics;
using Raylib_cs;
using Tolvik.Engine.Core;
using static Raylib_cs.Raylib;
using Tolvik.Engine.Platform;

namespace Tolvik.Engine.Rendering.Raylib;

/// <summary>
/// Draws the 3D scene with Raylib: every live screen camera in rising depth, into its viewport, with its
/// clear colour; in each, the mesh renderers under the lit shader, then lines and particles.
/// </summary>
/// <remarks>
/// Handedness is settled once, in <see cref="Camera.ProjectionMatrix"/>: it maps the engine's left-handed
/// camera space straight to OpenGL clip space, which amounts to mirroring z on the way into Raylib's
/// right-handed convention. The mirror turns the screen winding of every front face to clockwise, so while
/// the scene draws the renderer culls counter-clockwise faces instead of clockwise ones.
/// </remarks>
public sealed unsafe class Renderer3D : IRenderer, IDisposable
{
    private const int CullFront = 0; // RL_CULL_FACE_FRONT: with the mirror, these are the faces turned away
    private const int CullBack = 1;

    private readonly GpuMeshes _meshes = new();
    private readonly GpuTextures _textures = new();
    private readonly LitShader _shader = new(instanced: false);
    private readonly LitShader _instancedShader = new(instanced: true);
    private readonly MeshBatches _batches = new();
    private readonly FontSet _fonts;
    private readonly Sprite _dot = BandBatch.SoftDot();
    private World _world = null!;
    private bool _disposed;

    /// <param name="fontPath">The TTF for text, or null for Raylib's built-in font.</param>
    public Renderer3D(string? fontPath)
    {
        _fonts = new FontSet(fontPath);
        Draw2D = new RaylibDraw2D(_fonts, _textures);
    }

    public int Order => RenderOrder.Scene;

    /// <summary>The flat drawing the host installs as <see cref="World.Draw2D"/>.</summary>
    internal RaylibDraw2D Draw2D { get; }

    public string FontSource => _fonts.Source;

    public void Attached(World world) => _world = world;

    public void Render()
    {
        if (_disposed) return; // the window has gone; a world stepped afterwards draws nothing
        var size = new Vector2(GetRenderWidth(), GetRenderHeight());
        Draw2D.ScreenSize = size;
        Draw2D.ResetClips();
        ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        var cameras = RenderLists.Of(_world).Cameras;
        SortByDepth(cameras);
        for (var i = 0; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            if (camera.DrawsToScreen) DrawCamera(camera, camera.PixelViewport(size), size);
        }
    }

    public Sprite RenderToSprite(string name, int width, int height, Action<SpriteCanvas> draw)
    {
        if (_disposed) return new Sprite(name, width, height, new byte[Math.Max(0, width * height * 4)]);
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"a sprite of {width}x{height} has no pixels");
        var target = LoadRenderTexture(width, height);
        var canvas = new TargetCanvas(this, width, height);
        try
        {
            BeginTextureMode(target);
            ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
            // Blend colour as usual but add coverage to alpha, so the picture keeps straight alpha.
            Rlgl.SetBlendFactorsSeparate(0x0302, 0x0303, 1, 0x0303, 0x8006, 0x8006);
            BeginBlendMode(BlendMode.CustomSeparate);
            try { draw(canvas); }
            catch (Exception e) { _world?.ReportError(e); }
            canvas.Draw2DOf.ResetClips();
            EndBlendMode();
            EndTextureMode();
            return new Sprite(name, width, height, ReadPixels(target.Texture, flip: true));
        }
        finally
        {
            UnloadRenderTexture(target);
        }
    }

    public bool SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = LoadImageFromScreen();
        try
        {
            if (ExportImage(image, path)) return true;
            EngineLog.Shared.Error($"[render] could not write the screenshot '{path}'");
            return false;
        }
        finally { UnloadImage(image); }
    }

    public void Release(Sprite sprite)
    {
        if (!_disposed) _textures.Release(sprite);
    }

    public void Release(Mesh mesh)
    {
        if (!_disposed) _meshes.Release(mesh);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _meshes.Dispose();
        _textures.Dispose();
        _fonts.Dispose();
        _shader.Dispose();
        _instancedShader.Dispose();
    }

    private void DrawCamera(Camera camera, Rect viewport, Vector2 targetSize)
    {
        var x = (int)MathF.Round(viewport.X);
        var y = (int)MathF.Round(viewport.Y);
        var w = Math.Max(1, (int)MathF.Round(viewport.Width));
        var h = Math.Max(1, (int)MathF.Round(viewport.Height));

        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(x, y, w, h);
        if (camera.Clear == CameraClear.Color)
        {
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(x, y, w, h);
            ClearBackground(camera.ClearColor.ToRaylib());
            Rlgl.DisableScissorTest();
        }

        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelView = Rlgl.GetMatrixModelview();
        try
        {
            Rlgl.SetMatrixProjection(camera.ProjectionMatrix(w / (float)h).ToRaylib());
            Rlgl.SetMatrixModelView(camera.ViewMatrix.ToRaylib());
            Rlgl.EnableDepthTest();
            Rlgl.EnableBackfaceCulling();
            Rlgl.SetCullFace(CullFront);

            var lists = RenderLists.Of(_world);
            var eye = camera.Transform.Position;
            _shader.SetScene(lists.Light, eye);
            _instancedShader.SetScene(lists.Light, eye);
            Gather(lists.Meshes, camera, h);
            DrawBatches(transparent: false);
            DrawBatches(transparent: true);

            Rlgl.DisableBackfaceCulling();
            Rlgl.DisableDepthMask();
            foreach (var line in lists.Lines) BandBatch.Line(line, eye);
            var dot = _textures.Get(_dot).Id;
            var right = camera.Transform.Right;
            var up = camera.Transform.Up;
            foreach (var effect in lists.Particles) BandBatch.Particles(effect, right, up, dot);
            Rlgl.DrawRenderBatchActive();
        }
        finally
        {
            // Put back what flat drawing expects, even when a drawable threw halfway.
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
            Rlgl.SetCullFace(CullBack);
            Rlgl.EnableBackfaceCulling();
            Rlgl.DisableDepthTest();
            Rlgl.SetMatrixProjection(savedProjection);
            Rlgl.SetMatrixModelView(savedModelView);
            Rlgl.Viewport(0, 0, (int)targetSize.X, (int)targetSize.Y);
        }
    }

    private void Gather(List<MeshRenderer> renderers, Camera camera, int viewportHeight)
    {
        _batches.Begin();
        var mask = camera.VisibleLayers;
        var eye = camera.Transform.Position;
        var forward = camera.Transform.Forward;
        // Pixels per unit of size at a distance of one unit in front of the camera.
        var pixelsPerUnit = viewportHeight * 0.5f / MathF.Tan(camera.FieldOfView * Core.EulerMath.Deg2Rad * 0.5f);
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if ((r.Layers & mask) == 0) continue;
            var model = r.Transform.LocalToWorldMatrix;
            var mesh = r.Mesh;
            if (mesh.Coarse is { } coarse)
            {
                var scale = r.Transform.LossyScale;
                var radius = mesh.BoundingRadius * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
                var depth = Vector3.Dot(model.Translation - eye, forward);
                if (depth > radius && 2f * radius * pixelsPerUnit / depth < Mesh.CoarseBelowPixels) mesh = coarse;
            }
            _batches.Add(mesh, r.Material, model.ToRaylib());
        }
    }

    private void DrawBatches(bool transparent)
    {
        var batches = _batches.Active;
        for (var i = 0; i < batches.Count; i++)
        {
            var batch = batches[i];
            var material = batch.Material;
            if (batch.Count == 0 || material.Color.A < 0.999f != transparent) continue;
            var texture = material.Texture is { } sprite ? _textures.Get(sprite) : GpuTextures.White;
            var mesh = _meshes.Get(batch.Mesh);
            if (batch.Count == 1)
            {
                _shader.SetSurface(material, texture);
                DrawMesh(mesh, _shader.Material, batch.Transforms[0]);
            }
            else
            {
                _instancedShader.SetSurface(material, texture);
                DrawMeshInstanced(mesh, _instancedShader.Material, batch.Transforms, batch.Count);
            }
        }
    }

    private static byte[] ReadPixels(Texture2D texture, bool flip)
    {
        var image = LoadImageFromTexture(texture);
        try
        {
            if (flip) ImageFlipVertical(ref image); // render targets store the bottom row first
            ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var bytes = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
            return bytes;
        }
        finally { UnloadImage(image); }
    }

    /// <summary>Insertion sort by depth: stable, allocation-free, and the list is almost always sorted.</summary>
    private static void SortByDepth(List<Camera> cameras)
    {
        for (var i = 1; i < cameras.Count; i++)
        {
            var item = cameras[i];
            var j = i - 1;
            while (j >= 0 && cameras[j].Depth > item.Depth)
            {
                cameras[j + 1] = cameras[j];
                j--;
            }
            cameras[j + 1] = item;
        }
    }

    private sealed class TargetCanvas(Renderer3D renderer, int width, int height) : SpriteCanvas
    {
        private readonly RaylibDraw2D _draw = new(renderer._fonts, renderer._textures) { ScreenSize = new Vector2(width, height) };

        public override Vector2 Size => new(width, height);
        public override IDraw2D Draw2D => _draw;
        public RaylibDraw2D Draw2DOf => _draw;

        public override void DrawScene(Camera camera)
        {
            var size = new Vector2(width, height);
            renderer.DrawCamera(camera, new Rect(0, 0, width, height), size);
        }
    }
}
