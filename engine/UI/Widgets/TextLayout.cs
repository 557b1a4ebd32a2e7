/*
 * Turns a text into lines with measured widths, at a font size that can shrink to fit a box.
 * Update is the way in and must run before the results are read: it calls Break, which splits at
 * newlines and hands each paragraph to Wrap or measures it whole, and when shrinking it repeats
 * this at smaller sizes until Fits agrees. Lines and Widths share their indexes and are refilled
 * in place by the next Update that finds a change.
 */
using Tolvik.Engine.Rendering;

namespace Tolvik.Engine.UI;

/// <summary>
/// Breaks a text into lines that fit a width and finds the font size that fits a box. The result is kept
/// until the text, the size or the box changes, so an unchanged label costs nothing per frame.
/// </summary>
internal sealed class TextLayout
{
    public const float LineSpacing = 1.2f;

    private readonly List<string> _lines = [];
    private readonly List<float> _widths = [];
    private string? _text;
    private float _size, _minSize, _width, _height;
    private bool _wrap, _shrink;
    private IDraw2D? _measurer;

    public IReadOnlyList<string> Lines => _lines;
    public IReadOnlyList<float> Widths => _widths;

    /// <summary>The font size chosen, in reference units.</summary>
    public float FontSize { get; private set; }

    /// <summary>
    /// The last line adds only its font size, without spacing: three lines at size 20 give 2 * 20 *
    /// 1.2 + 20 = 68.
    /// </summary>
    public float BlockHeight => _lines.Count == 0 ? 0 : (_lines.Count - 1) * FontSize * LineSpacing + FontSize;

    public void Update(IDraw2D measurer, string text, float size, float width, float height, bool wrap, bool shrink, float minSize)
    {
        // The size compared is the one asked for, not the shrunk result, so a shrunk text also
        // counts as unchanged. The measurer is compared because the widths come from it.
        if (ReferenceEquals(measurer, _measurer) && string.Equals(text, _text, StringComparison.Ordinal) && size == _size
            && width == _width && height == _height && wrap == _wrap && shrink == _shrink && minSize == _minSize)
            return;
        _measurer = measurer; _text = text; _size = size; _width = width; _height = height;
        _wrap = wrap; _shrink = shrink; _minSize = minSize;

        var current = size;
        Break(measurer, text, current, width, wrap);
        if (!shrink) { FontSize = current; return; }
        // Capping the minimum at the requested size keeps shrinking from ever enlarging the text.
        var floor = MathF.Max(1f, MathF.Min(minSize, size));
        while (current > floor && !Fits(current, width, height))
        {
            // Size 12.5 with minimum 10 tries 11.5, 10.5 and then 10, which is kept even if the
            // text still does not fit. Line breaks depend on the size, so each try breaks again.
            current = MathF.Max(floor, current - 1f);
            Break(measurer, text, current, width, wrap);
        }
        FontSize = current;
    }

    /// <summary>
    /// Takes the size as a parameter because FontSize is not set until the search ends. The 0.01
    /// margin absorbs rounding.
    /// </summary>
    private bool Fits(float size, float width, float height)
    {
        var blockHeight = _lines.Count == 0 ? 0 : (_lines.Count - 1) * size * LineSpacing + size;
        if (blockHeight > height + 0.01f) return false;
        foreach (var w in _widths)
            if (w > width + 0.01f) return false;
        return true;
    }

    /// <summary>
    /// An empty text gives no lines, but a trailing newline gives a final empty one: "a\n" becomes
    /// "a" and "".
    /// </summary>
    private void Break(IDraw2D measurer, string text, float size, float width, bool wrap)
    {
        _lines.Clear();
        _widths.Clear();
        if (text.Length == 0) return;
        var start = 0;
        while (start <= text.Length)
        {
            var end = text.IndexOf('\n', start);
            if (end < 0) end = text.Length;
            var paragraph = text[start..end];
            if (wrap && width > 0) Wrap(measurer, paragraph, size, width);
            else Add(paragraph, measurer.MeasureText(paragraph, size).X);
            start = end + 1;
        }
    }

    /// <summary>
    /// Greedy: the open line runs from lineStart to lineEnd and grows while the next word fits. If
    /// each character is 1 wide and the width is 5, "aa bb cc" gives "aa bb" and "cc"; the space at
    /// the break is dropped.
    /// </summary>
    private void Wrap(IDraw2D measurer, string paragraph, float size, float width)
    {
        var lineStart = 0;
        var lineEnd = 0;
        var wordStart = 0;
        while (wordStart <= paragraph.Length)
        {
            var wordEnd = paragraph.IndexOf(' ', wordStart);
            if (wordEnd < 0) wordEnd = paragraph.Length;
            if (lineEnd == lineStart && wordStart == lineStart)
            {
                // First word of a line: it goes here whole, or broken between characters if wider than the line.
                lineStart = BreakLongWord(measurer, paragraph, lineStart, wordEnd, size, width);
                lineEnd = wordEnd;
            }
            else if (measurer.MeasureText(paragraph[lineStart..wordEnd], size).X <= width) lineEnd = wordEnd;
            else
            {
                AddRange(measurer, paragraph, lineStart, lineEnd, size);
                lineStart = lineEnd = wordStart;
                continue; // the same word starts the next line
            }
            wordStart = wordEnd + 1;
        }
        // The loop emits a line only when a word overflows it, so the last one is still open here.
        AddRange(measurer, paragraph, lineStart, lineEnd, size);
    }

    /// <summary>Emits full lines of a word too wide for one; returns where its last part starts.</summary>
    private int BreakLongWord(IDraw2D measurer, string paragraph, int from, int to, float size, float width)
    {
        if (measurer.MeasureText(paragraph[from..to], size).X <= width) return from;
        var lineStart = from;
        for (var i = from + 1; i <= to; i++)
        {
            if (measurer.MeasureText(paragraph[lineStart..i], size).X <= width) continue;
            // Takes at least one character, so a character wider than the line still moves the
            // loop on. At width 4 with characters 1 wide, "abcdefghij" emits "abcd" and "efgh",
            // and "ij" stays open for the next word to join.
            var cut = Math.Max(lineStart + 1, i - 1);
            AddRange(measurer, paragraph, lineStart, cut, size);
            lineStart = cut;
        }
        return lineStart;
    }

    private void AddRange(IDraw2D measurer, string paragraph, int from, int to, float size)
    {
        var line = paragraph[from..Math.Max(from, to)];
        Add(line, measurer.MeasureText(line, size).X);
    }

    /// <summary>
    /// The only place that adds to either list, which keeps their indexes matched.
    /// </summary>
    private void Add(string line, float width)
    {
        _lines.Add(line);
        _widths.Add(width);
    }
}
