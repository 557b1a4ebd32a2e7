using Raylib_cs;
using static Raylib_cs.Raylib;
using Tolvik.Engine.Platform;

namespace Tolvik.Engine.Rendering.Raylib;

/// <summary>
/// One TTF rasterised at a few sizes (with mipmaps, so sizes in between scale down cleanly), or Raylib's
/// built-in font when no TTF was found or it failed to load. Text is laid out glyph by glyph here, so
/// drawing and measuring agree and neither allocates.
/// </summary>
internal sealed unsafe class FontSet : IDisposable
{
    private static readonly int[] Sizes = [18, 28, 40, 60, 88];
    private readonly Font[] _fonts;
    private readonly bool _builtIn;

    public FontSet(string? ttfPath)
    {
        if (ttfPath is not null)
        {
            var codepoints = Codepoints();
            var loaded = new List<Font>();
            // Accented capitals stand taller than the nominal size and Raylib warns about each; expected here.
            SetTraceLogLevel(TraceLogLevel.Error);
            foreach (var size in Sizes)
            {
                var font = LoadFontEx(ttfPath, size, codepoints, codepoints.Length);
                if (!IsFontValid(font) || font.Texture.Id == GetFontDefault().Texture.Id) break;
                GenTextureMipmaps(ref font.Texture);
                SetTextureFilter(font.Texture, TextureFilter.Trilinear);
                loaded.Add(font);
            }
            SetTraceLogLevel(TraceLogLevel.Warning);
            if (loaded.Count == Sizes.Length)
            {
                _fonts = [.. loaded];
                Source = ttfPath;
                return;
            }
            foreach (var f in loaded) UnloadFont(f);
            EngineLog.Shared.Warning($"[render] could not load '{ttfPath}'; using the built-in font");
        }
        _builtIn = true;
        _fonts = [GetFontDefault()];
        Source = "built-in";
    }

    /// <summary>The TTF path in use, or "built-in".</summary>
    public string Source { get; }

    public System.Numerics.Vector2 Measure(string text, float size)
    {
        var font = Pick(size);
        var scale = size / font.BaseSize;
        var spacing = Spacing(size);
        float width = 0, widest = 0;
        var lines = 1;
        for (var i = 0; i < text.Length; i++)
        {
            var cp = NextCodepoint(text, ref i);
            if (cp == '\n')
            {
                widest = MathF.Max(widest, width);
                width = 0;
                lines++;
                continue;
            }
            width += Advance(font, cp) * scale + spacing;
        }
        widest = MathF.Max(widest, width);
        return new System.Numerics.Vector2(widest, size * lines + (lines - 1) * size * 0.2f);
    }

    public void Draw(string text, System.Numerics.Vector2 topLeft, float size, Raylib_cs.Color color)
    {
        var font = Pick(size);
        var scale = size / font.BaseSize;
        var spacing = Spacing(size);
        var pen = topLeft;
        for (var i = 0; i < text.Length; i++)
        {
            var cp = NextCodepoint(text, ref i);
            if (cp == '\n')
            {
                pen = new System.Numerics.Vector2(topLeft.X, pen.Y + size * 1.2f);
                continue;
            }
            if (cp is not (' ' or '\t')) DrawTextCodepoint(font, cp, pen, size, color);
            pen.X += Advance(font, cp) * scale + spacing;
        }
    }

    public void Dispose()
    {
        if (_builtIn) return; // the built-in font belongs to Raylib
        foreach (var f in _fonts) UnloadFont(f);
    }

    private Font Pick(float size)
    {
        foreach (var f in _fonts)
            if (f.BaseSize >= size * 0.95f) return f;
        return _fonts[^1];
    }

    // The built-in bitmap font is drawn with one pixel per tenth of its size between letters, as Raylib does.
    private float Spacing(float size) => _builtIn ? size / 10f : 0f;

    private static float Advance(Font font, int codepoint)
    {
        var index = GetGlyphIndex(font, codepoint);
        var advance = font.Glyphs[index].AdvanceX;
        return advance != 0 ? advance : font.Recs[index].Width;
    }

    private static int NextCodepoint(string text, ref int i)
    {
        var c = text[i];
        if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            return char.ConvertToUtf32(c, text[++i]);
        return c;
    }

    /// <summary>Printable ASCII, Latin-1 and the punctuation names and messages use.</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c <= 126; c++) list.Add(c);
        for (var c = 160; c <= 383; c++) list.Add(c); // Latin-1 and Latin Extended-A: names of players and clubs
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2192, 0x2713, 0x2715]);
        return [.. list];
    }
}
