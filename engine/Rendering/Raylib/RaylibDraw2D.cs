/*
 * Turns the engine's flat drawing calls into Raylib calls, converting rectangles and colours on
 * the way and leaving text to the font set and sprite uploads to the texture cache. Clipping is
 * the only state that builds up between calls: each PushClip needs a PopClip, and the top of the
 * stack is the scissor area in force.
 */
using System.Numerics;
using static Raylib_cs.Raylib;

namespace Tolvik.Engine.Rendering.Raylib;

/// <summary>Flat drawing on Raylib: top-left origin, y down, in pixels of the current target.</summary>
internal sealed class RaylibDraw2D(FontSet fonts, GpuTextures textures) : IDraw2D
{
    private readonly Stack<Rect> _clips = new();

    public Vector2 ScreenSize { get; set; }

    public FontSet Fonts => fonts;

    public void FillRect(Rect rect, Color color) => DrawRectangleRec(rect.ToRaylib(), color.ToRaylib());

    public void FillRoundedRect(Rect rect, float radius, Color color)
    {
        if (radius <= 0.5f) { FillRect(rect, color); return; }
        DrawRectangleRounded(rect.ToRaylib(), Roundness(rect, radius), 0, color.ToRaylib());
    }

    public void StrokeRoundedRect(Rect rect, float radius, float thickness, Color color)
    {
        if (radius <= 0.5f) { DrawRectangleLinesEx(rect.ToRaylib(), thickness, color.ToRaylib()); return; }
        DrawRectangleRoundedLinesEx(rect.ToRaylib(), Roundness(rect, radius), 0, thickness, color.ToRaylib());
    }

    public void FillCircle(Vector2 center, float radius, Color color) => DrawCircleV(center, radius, color.ToRaylib());

    public void Line(Vector2 from, Vector2 to, float thickness, Color color) => DrawLineEx(from, to, thickness, color.ToRaylib());

    public void DrawSprite(Sprite sprite, Rect dest, Color tint, Rect? source = null)
    {
        var texture = textures.Get(sprite);
        // The source area is in sprite pixels; null takes the whole picture.
        var src = source ?? new Rect(0, 0, sprite.Width, sprite.Height);
        DrawTexturePro(texture, src.ToRaylib(), dest.ToRaylib(), Vector2.Zero, 0f, tint.ToRaylib());
    }

    public void DrawText(string text, Vector2 topLeft, float size, Color color) => fonts.Draw(text, topLeft, size, color.ToRaylib());

    public Vector2 MeasureText(string text, float size) => fonts.Measure(text, size);

    public void PushClip(Rect rect)
    {
        // The top entry already lies within every clip below it, so intersecting with it alone
        // keeps nested clips inside their parents.
        var clip = _clips.Count > 0 ? _clips.Peek().Intersect(rect) : rect;
        _clips.Push(clip);
        Apply(clip);
    }

    public void PopClip()
    {
        if (_clips.Count == 0) throw new InvalidOperationException("PopClip without a matching PushClip");
        _clips.Pop();
        // Raylib holds one scissor area rather than a stack, so the outer clip has to be applied
        // again.
        if (_clips.Count > 0) Apply(_clips.Peek());
        else EndScissorMode();
    }

    /// <summary>Drops clips a frame left open, so one widget's mistake does not clip the next frame.</summary>
    public void ResetClips()
    {
        if (_clips.Count == 0) return;
        _clips.Clear();
        EndScissorMode();
    }

    private static void Apply(Rect clip)
    {
        // Rounds outwards so partly covered pixels stay visible: X 10.4 to XMax 20.2 becomes x 10,
        // width 11.
        var x = (int)MathF.Floor(clip.X);
        var y = (int)MathF.Floor(clip.Y);
        BeginScissorMode(x, y, (int)MathF.Ceiling(clip.XMax) - x, (int)MathF.Ceiling(clip.YMax) - y);
    }

    /// <summary>
    /// Raylib wants the corner radius as a share of half the shorter side: radius 10 on 200x40
    /// gives 20 / 40 = 0.5. Larger radii stop at 1, and the floor of 1 avoids dividing by zero on
    /// an empty rectangle.
    /// </summary>
    private static float Roundness(Rect rect, float radius) =>
        Math.Clamp(2f * radius / MathF.Max(1f, MathF.Min(rect.Width, rect.Height)), 0f, 1f);
}
