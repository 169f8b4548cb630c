using System.Numerics;
using System.Text;

namespace Engine.UI;

public enum HorizontalWrapMode
{
    /// <summary>Lines break at spaces (or inside a word longer than the width) to stay within the width.</summary>
    Wrap,
    /// <summary>Lines run past the width.</summary>
    Overflow,
}

public enum VerticalWrapMode
{
    /// <summary>Lines that do not fit the height entirely are dropped.</summary>
    Truncate,
    Overflow,
}

/// <summary>
/// Lays text out into lines and glyph positions inside a rectangle, from font metrics alone (so it runs
/// headless). Reuses its buffers: laying out again allocates nothing once they have grown.
/// </summary>
public sealed class TextLayout
{
    private readonly StringBuilder _plain = new();
    private readonly List<TextRun> _runs = [];
    private readonly List<PlacedGlyph> _glyphs = [];
    private readonly List<TextLine> _lines = [];
    private readonly List<float> _lineAscent = [];

    public IReadOnlyList<PlacedGlyph> Glyphs => _glyphs;

    public IReadOnlyList<TextLine> Lines => _lines;

    /// <summary>The widest line.</summary>
    public float Width { get; private set; }

    /// <summary>The height of all lines (including dropped ones, for preferred sizes).</summary>
    public float Height { get; private set; }

    /// <summary>The length of the text without rich-text tags, as laid out.</summary>
    public int PlainLength => _plain.Length;

    /// <summary>
    /// Where a caret before plain-text index <paramref name="index"/> sits: its x, and the line's top and height
    /// (local space, y up). Falls back to the text's top-left when there is no line.
    /// </summary>
    public (float X, float Top, float Height) CaretAt(int index, Rect rect, float fallbackHeight)
    {
        if (_lines.Count == 0) return (rect.XMin, rect.YMax, fallbackHeight);
        for (var l = 0; l < _lines.Count; l++)
        {
            var line = _lines[l];
            for (var g = line.FirstGlyph; g < line.FirstGlyph + line.GlyphCount; g++)
            {
                if (_glyphs[g].SourceIndex >= index) return (_glyphs[g].Position.X, line.Top, line.Height);
            }
            var nextStart = l + 1 < _lines.Count && _lines[l + 1].GlyphCount > 0 ? _glyphs[_lines[l + 1].FirstGlyph].SourceIndex : int.MaxValue;
            if (index < nextStart && (l + 1 == _lines.Count || !EndsWithNewline(line, index)))
            {
                var x = line.GlyphCount == 0 ? line.Left : _glyphs[line.FirstGlyph + line.GlyphCount - 1].Position.X + _glyphs[line.FirstGlyph + line.GlyphCount - 1].Advance;
                return (x, line.Top, line.Height);
            }
        }
        var last = _lines[^1];
        return (last.Left, last.Top, last.Height);
    }

    // A caret after a newline belongs to the next line.
    private bool EndsWithNewline(TextLine line, int index)
    {
        var lastSource = line.GlyphCount == 0 ? -1 : _glyphs[line.FirstGlyph + line.GlyphCount - 1].SourceIndex;
        for (var i = lastSource + 1; i < index && i < _plain.Length; i++)
            if (_plain[i] == '\n') return true;
        return false;
    }

    /// <summary>Whether a word longer than the width had to be broken.</summary>
    public bool BrokeWord { get; private set; }

    /// <summary>Whether lines were dropped because they did not fit.</summary>
    public bool Truncated { get; private set; }

    /// <summary>
    /// Lays <paramref name="text"/> out in <paramref name="rect"/> (local space, y up). Glyphs are aligned
    /// within the rectangle; <see cref="Width"/> and <see cref="Height"/> measure the content.
    /// </summary>
    public void Generate(string text, in TextSettings s, Rect rect)
    {
        _glyphs.Clear();
        _lines.Clear();
        _lineAscent.Clear();
        Truncated = false;
        BrokeWord = false;
        var baseStyle = new TextStyle(s.Style.HasFlag(FontStyle.Bold), s.Style.HasFlag(FontStyle.Italic), null, null);
        if (s.RichText)
        {
            RichText.Parse(text, baseStyle, _plain, _runs);
        }
        else
        {
            _plain.Clear().Append(text);
            _runs.Clear();
            _runs.Add(new TextRun(0, text.Length, baseStyle));
        }
        var wrap = s.HorizontalOverflow == HorizontalWrapMode.Wrap;
        var maxWidth = wrap ? MathF.Max(rect.Width, 0f) : float.PositiveInfinity;
        BreakLines(s, maxWidth);
        Place(s, rect);
    }

    private void BreakLines(in TextSettings s, float maxWidth)
    {
        var lineStart = 0;
        var penX = 0f;
        var breakGlyph = -1;
        var wrapped = false;
        var previous = -1;
        FontFace? previousFace = null;
        float previousSize = 0;
        for (var r = 0; r < _runs.Count; r++)
        {
            var run = _runs[r];
            var face = s.Font.GetFace(run.Style.FontStyle);
            var size = run.Style.Size ?? s.Size;
            var color = run.Style.Color ?? s.Color;
            var end = run.Start + run.Length;
            for (var i = run.Start; i < end; i++)
            {
                var source = i;
                int cp = _plain[i];
                if (char.IsHighSurrogate((char)cp) && i + 1 < end && char.IsLowSurrogate(_plain[i + 1]))
                {
                    cp = char.ConvertToUtf32((char)cp, _plain[i + 1]);
                    i++;
                }
                if (cp == '\r') continue;
                if (cp == '\n')
                {
                    EndLine(lineStart, _glyphs.Count);
                    lineStart = _glyphs.Count;
                    penX = 0;
                    breakGlyph = -1;
                    wrapped = false;
                    previous = -1;
                    continue;
                }
                if (cp == '\t') cp = ' ';
                var advance = face.Advance(cp) * size;
                if (previous >= 0 && ReferenceEquals(previousFace, face) && previousSize == size) penX += face.Kerning(previous, cp) * size;
                var isSpace = cp == ' ';
                if (!isSpace && penX + advance > maxWidth + 0.01f && _glyphs.Count > lineStart)
                {
                    if (breakGlyph > lineStart)
                    {
                        // Move the word after the last space to a new line.
                        EndLine(lineStart, breakGlyph);
                        lineStart = breakGlyph;
                        var shift = breakGlyph < _glyphs.Count ? _glyphs[breakGlyph].Position.X : penX;
                        for (var g = breakGlyph; g < _glyphs.Count; g++)
                        {
                            var glyph = _glyphs[g];
                            _glyphs[g] = glyph with { Position = glyph.Position with { X = glyph.Position.X - shift } };
                        }
                        penX -= shift;
                    }
                    else
                    {
                        BrokeWord = true;
                        EndLine(lineStart, _glyphs.Count);
                        lineStart = _glyphs.Count;
                        penX = 0;
                    }
                    breakGlyph = -1;
                    wrapped = true;
                }
                // A line started by wrapping drops its leading spaces.
                if (isSpace && wrapped && _glyphs.Count == lineStart) continue;
                _glyphs.Add(new PlacedGlyph(cp, new Vector2(penX, 0), size, color, face, advance, source));
                penX += advance;
                if (isSpace) breakGlyph = _glyphs.Count;
                previous = cp;
                previousFace = face;
                previousSize = size;
            }
        }
        EndLine(lineStart, _glyphs.Count);
    }

    private void EndLine(int first, int endExclusive)
    {
        var width = 0f;
        for (var g = endExclusive - 1; g >= first; g--)
        {
            var glyph = _glyphs[g];
            if (glyph.CodePoint == ' ') continue;
            width = glyph.Position.X + glyph.Advance;
            break;
        }
        _lines.Add(new TextLine(first, endExclusive - first, 0, 0, width, 0));
    }

    private void Place(in TextSettings s, Rect rect)
    {
        var defaultFace = s.Font.GetFace(s.Style);
        var y = 0f;
        var widest = 0f;
        for (var l = 0; l < _lines.Count; l++)
        {
            var line = _lines[l];
            var ascent = 0f;
            var height = 0f;
            for (var g = line.FirstGlyph; g < line.FirstGlyph + line.GlyphCount; g++)
            {
                var glyph = _glyphs[g];
                ascent = MathF.Max(ascent, glyph.Face.Ascent * glyph.Size);
                height = MathF.Max(height, glyph.Face.LineHeight * glyph.Size);
            }
            if (line.GlyphCount == 0)
            {
                ascent = defaultFace.Ascent * s.Size;
                height = defaultFace.LineHeight * s.Size;
            }
            var advance = height * s.LineSpacing;
            _lines[l] = line with { Top = y, Height = advance };
            _lineAscent.Add(ascent);
            y += advance;
            widest = MathF.Max(widest, line.Width);
        }
        Width = widest;
        Height = _lines.Count == 0 ? 0 : y;
        var vertical = s.Alignment.FromTop();
        var horizontal = s.Alignment.Horizontal();
        var visibleHeight = Height;
        var visibleLines = _lines.Count;
        if (s.VerticalOverflow == VerticalWrapMode.Truncate)
        {
            while (visibleLines > 1 && _lines[visibleLines - 1].Top + _lines[visibleLines - 1].Height > rect.Height + 0.01f) visibleLines--;
            if (visibleLines < _lines.Count)
            {
                Truncated = true;
                visibleHeight = _lines[visibleLines - 1].Top + _lines[visibleLines - 1].Height;
                _glyphs.RemoveRange(_lines[visibleLines].FirstGlyph, _glyphs.Count - _lines[visibleLines].FirstGlyph);
                _lines.RemoveRange(visibleLines, _lines.Count - visibleLines);
            }
        }
        var top = rect.YMax - (rect.Height - visibleHeight) * vertical;
        for (var l = 0; l < _lines.Count; l++)
        {
            var line = _lines[l];
            var left = rect.XMin + (rect.Width - line.Width) * horizontal;
            var lineTop = top - line.Top;
            var baseline = lineTop - _lineAscent[l];
            for (var g = line.FirstGlyph; g < line.FirstGlyph + line.GlyphCount; g++)
            {
                var glyph = _glyphs[g];
                var glyphTop = baseline + glyph.Face.Ascent * glyph.Size;
                _glyphs[g] = glyph with { Position = new Vector2(left + glyph.Position.X, glyphTop) };
            }
            _lines[l] = line with { Top = lineTop, Left = left };
        }
    }
}
