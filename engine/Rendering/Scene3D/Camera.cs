using System.Numerics;
using Tolvik.Engine.Physics;
using Tolvik.Engine.Core;

namespace Tolvik.Engine.Rendering;

public enum CameraClear { Color, DepthOnly, Nothing }

/// <summary>
/// Looks along its transform's forward (+z) with +x to its right and +y up, and draws into its viewport.
/// Cameras draw in rising <see cref="Depth"/>. Screen points use the engine's pointer convention: pixels
/// with the origin at the lower left of the screen, y up.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float Near { get; set; } = 0.3f;
    public float Far { get; set; } = 1000f;
    public Color ClearColor { get; set; } = new(0.58f, 0.72f, 0.88f);
    public CameraClear Clear { get; set; } = CameraClear.Color;

    /// <summary>Cameras with a lower depth draw first; a higher one draws over them.</summary>
    public float Depth { get; set; }

    /// <summary>Part of the screen drawn into, in fractions of the screen with the origin at the lower left.</summary>
    public Rect Viewport { get; set; } = new(0, 0, 1, 1);

    /// <summary>Layer bits drawn by this camera (see <see cref="MeshRenderer.Layers"/>).</summary>
    public int VisibleLayers { get; set; } = ~0;

    /// <summary>When false the camera draws only when asked to (render-to-sprite), not to the screen.</summary>
    public bool DrawsToScreen { get; set; } = true;

    /// <summary>Marks the camera the game looks through (pointer rays, on-screen markers).</summary>
    public bool IsMain { get; set; }

    /// <summary>The live screen camera marked <see cref="IsMain"/>, else the live screen camera of lowest depth.</summary>
    public static Camera? Main(World world)
    {
        Camera? best = null;
        foreach (var c in RenderLists.Of(world).Cameras)
        {
            if (!c.DrawsToScreen) continue;
            if (c.IsMain) return c;
            if (best is null || c.Depth < best.Depth) best = c;
        }
        return best;
    }

    /// <summary>The viewport in pixels of a target of <paramref name="targetSize"/>, origin lower left.</summary>
    public Rect PixelViewport(Vector2 targetSize) =>
        new(Viewport.X * targetSize.X, Viewport.Y * targetSize.Y, Viewport.Width * targetSize.X, Viewport.Height * targetSize.Y);

    /// <summary>World to camera space: the camera at the origin looking along +z, +x right, +y up.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var world = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(world, out var view);
            return view;
        }
    }

    /// <summary>
    /// Camera space to clip space for row vectors. Depth maps near to -1 and far to +1, and clip w is the
    /// distance along the camera's forward, so a left-handed camera space needs no mirroring.
    /// </summary>
    public Matrix4x4 ProjectionMatrix(float aspect)
    {
        var f = 1f / MathF.Tan(FieldOfView * EulerMath.Deg2Rad * 0.5f);
        var (n, far) = (Near, Far);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + n) / (far - n), 1,
            0, 0, -2f * far * n / (far - n), 0);
    }

    /// <summary>A ray from the camera's near plane through <paramref name="screenPoint"/> (pixels, origin lower left).</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint) => ScreenPointToRay(screenPoint, World.ScreenSize);

    public Ray ScreenPointToRay(Vector2 screenPoint, Vector2 screenSize)
    {
        var vp = PixelViewport(screenSize);
        var ndcX = (screenPoint.X - vp.X) / vp.Width * 2f - 1f;
        var ndcY = (screenPoint.Y - vp.Y) / vp.Height * 2f - 1f;
        var tanHalf = MathF.Tan(FieldOfView * EulerMath.Deg2Rad * 0.5f);
        var local = new Vector3(ndcX * tanHalf * (vp.Width / vp.Height), ndcY * tanHalf, 1f);
        var rotation = Transform.Rotation;
        var direction = Vector3.Normalize(Vector3.Transform(local, rotation));
        var origin = Transform.Position + Vector3.Transform(local * Near, rotation);
        return new Ray(origin, direction);
    }

    /// <summary>
    /// Where <paramref name="worldPoint"/> appears: x and y in pixels (origin lower left), z its distance in
    /// front of the camera along forward (negative when behind).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 worldPoint) => WorldToScreenPoint(worldPoint, World.ScreenSize);

    public Vector3 WorldToScreenPoint(Vector3 worldPoint, Vector2 screenSize)
    {
        var vp = PixelViewport(screenSize);
        var local = Vector3.Transform(worldPoint, ViewMatrix);
        var tanHalf = MathF.Tan(FieldOfView * EulerMath.Deg2Rad * 0.5f);
        var depth = MathF.Abs(local.Z) < 1e-6f ? 1e-6f : local.Z;
        var ndcX = local.X / (depth * tanHalf * (vp.Width / vp.Height));
        var ndcY = local.Y / (depth * tanHalf);
        return new Vector3(vp.X + (ndcX + 1f) * 0.5f * vp.Width, vp.Y + (ndcY + 1f) * 0.5f * vp.Height, local.Z);
    }

    protected internal override void OnEnabled() => RenderLists.Of(World).Cameras.Add(this);
    protected internal override void OnDisabled() => RenderLists.Of(World).Cameras.Remove(this);
}
