/*
 * Emits textured quads vertex by vertex through Raylib's immediate mode. Particles and Line each
 * bind one texture, send four corners per dot or segment through Corner, then unbind the texture.
 * Neither sets depth, blending or culling, so that state must be in place before the call. SoftDot
 * only computes pixels and makes no GPU call.
 */
using System.Numerics;
using Raylib_cs;

namespace Tolvik.Engine.Rendering.Raylib;

/// <summary>
/// Camera-facing quads through Raylib's immediate batch: particles as soft dots, line segments as flat
/// bands. Drawn after the opaque meshes with depth test on and depth writes off, culling off.
/// </summary>
internal static class BandBatch
{
    private const int Quads = 0x0007; // RL_QUADS

    public static void Particles(ParticleEffect effect, Vector3 right, Vector3 up, uint dotTexture)
    {
        var alive = effect.Alive;
        if (alive.Length == 0) return;
        Rlgl.SetTexture(dotTexture);
        Rlgl.Begin(Quads);
        foreach (ref readonly var p in alive)
        {
            var half = effect.SizeAt(p) * 0.5f;
            var c = effect.ColorAt(p).ToRaylib();
            Quad(p.Position, right * half, up * half, c);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public static void Line(LineRenderer line, Vector3 eye)
    {
        // The smaller count keeps the loop inside the array; a single point makes no segment.
        var count = Math.Min(line.PositionCount, line.Positions.Length);
        if (count < 2 || line.Width <= 0) return;
        var c = line.Color.ToRaylib();
        var half = line.Width * 0.5f;
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(Quads);
        var a = line.WorldPosition(0);
        for (var i = 1; i < count; i++)
        {
            var b = line.WorldPosition(i);
            var along = b - a;
            // Perpendicular to both the segment and the view from its midpoint, so the band faces
            // the eye. It shrinks to zero when the segment has no length or points at the eye;
            // normalising that would give NaN, so the segment is skipped.
            var side = Vector3.Cross(along, eye - (a + b) * 0.5f);
            if (side.LengthSquared() > 1e-12f)
            {
                side = Vector3.Normalize(side) * half;
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Corner(a - side, 0, 0);
                Corner(a + side, 0, 1);
                Corner(b + side, 1, 1);
                Corner(b - side, 1, 0);
            }
            a = b;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Quad(Vector3 centre, Vector3 right, Vector3 up, Raylib_cs.Color c)
    {
        // Makes room for all four corners first, so a full batch is never flushed halfway through
        // a quad.
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Corner(centre - right - up, 0, 1);
        Corner(centre + right - up, 1, 1);
        Corner(centre + right + up, 1, 0);
        Corner(centre - right + up, 0, 0);
    }

    private static void Corner(Vector3 p, float u, float v)
    {
        // The coordinate is state that the next vertex picks up, so it has to be set first.
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>A soft round dot, white with alpha falling off smoothly to the rim.</summary>
    public static Sprite SoftDot(int size = 64)
    {
        var pixels = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var dx = (x + 0.5f) / size * 2 - 1;
                var dy = (y + 0.5f) / size * 2 - 1;
                var t = Math.Clamp(1 - MathF.Sqrt(dx * dx + dy * dy), 0, 1);
                var i = (y * size + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                // Smoothstep of t: 1 gives 255, 0.5 gives 127, and 0, at the rim and in the
                // corners beyond it, gives 0.
                pixels[i + 3] = (byte)(t * t * (3 - 2 * t) * 255);
            }
        return new Sprite("soft dot", size, size, pixels);
    }
}
