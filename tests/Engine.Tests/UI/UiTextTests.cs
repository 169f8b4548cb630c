/*
 * Checks text from markup to placed glyphs: parsing tags into styled runs, wrapping, aligning and
 * truncating lines, label sizing, font coverage, and the renderer's list of world texts. Expected
 * sizes are computed from the font's own metrics instead of fixed numbers, through MeasureWord for
 * widths and LineHeight times size for heights. LineText turns a laid-out line back into a string
 * for comparison. The layout tests call Generate directly and need no frame steps.
 */
using System.Numerics;
using System.Text;
using Engine.UI;

namespace Engine.Tests;

public sealed class UiTextTests : UiTest
{
    /// <summary>
    /// The third value lists the style of each non-empty run, in the letters Describe produces; an
    /// empty one means a single unstyled run. Crossed tags show the nesting rule: in
    /// &lt;b&gt;&lt;i&gt;crossed&lt;/b&gt;&lt;/i&gt; the &lt;/b&gt; does not match the innermost
    /// open &lt;i&gt;, so it stays as text, and &lt;/i&gt; then closes normally.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain", "")]
    [InlineData("a <b>bold</b> word", "a bold word", "-,b,-")]
    [InlineData("<i>it <b>both</b></i>", "it both", "i,bi")]
    [InlineData("<color=#FF0000>red</color> and <color=blue>blue</color>", "red and blue", "c,-,c")]
    [InlineData("<size=60>big</size>", "big", "s")]
    [InlineData("1 < 2 and <unknown>tag</unknown>", "1 < 2 and <unknown>tag</unknown>", "")]
    [InlineData("<b>unclosed", "unclosed", "b")]
    [InlineData("</b>stray close", "</b>stray close", "")]
    [InlineData("<b><i>crossed</b></i>", "crossed</b>", "bi")]
    [InlineData("<color=nonsense>x</color>", "<color=nonsense>x</color>", "")]
    public void Rich_text_subset_is_parsed_and_anything_else_stays_literal(string source, string plain, string styles)
    {
        var sb = new StringBuilder();
        var runs = new List<TextRun>();
        RichText.Parse(source, default, sb, runs);
        Assert.Equal(plain, sb.ToString());
        // Zero-length runs are allowed in the parser's output and left out of the description.
        var described = string.Join(",", runs.Where(r => r.Length > 0).Select(Describe));
        Assert.Equal(styles == "" ? "-" : styles, described);
        // The runs must cover the plain text completely, with tag characters counted in neither.
        Assert.Equal(plain.Length, runs.Sum(r => r.Length));
    }

    /// <summary>
    /// Names a style by its set parts in the fixed order b, i, c, s, so bold italic gives "bi" and
    /// a run with nothing set gives "-". A null colour or size means that the run does not override
    /// it.
    /// </summary>
    private static string Describe(TextRun r)
    {
        var s = r.Style;
        var d = (s.Bold ? "b" : "") + (s.Italic ? "i" : "") + (s.Color is null ? "" : "c") + (s.Size is null ? "" : "s");
        return d == "" ? "-" : d;
    }

    [Fact]
    public void Rich_text_colours_and_sizes_reach_the_glyphs()
    {
        var layout = new TextLayout();
        var settings = new TextSettings(Font.Default, 40, FontStyle.Normal, Color.White, TextAnchor.UpperLeft, HorizontalWrapMode.Overflow, VerticalWrapMode.Overflow, 1, true);
        // The rectangle has no size, yet nothing wraps or is cut, because both wrap modes are
        // Overflow. Tags yield no glyphs, so three letters give three glyphs.
        layout.Generate("a<color=#00FF00>b</color><size=80><b>c</b></size>", settings, new Rect(0, 0, 0, 0));
        var g = layout.Glyphs;
        Assert.Equal(3, g.Count);
        Assert.Equal(Color.White, g[0].Color);
        Assert.Equal(new Color(0, 1, 0), g[1].Color);
        Assert.Equal(80, g[2].Size);
        Assert.Equal(FontStyle.Bold, g[2].Face.Style);
        // The line is as tall as its biggest glyph.
        Assert.Equal(Font.Default.GetFace(FontStyle.Bold).LineHeight * 80, layout.Lines[0].Height, 2);
    }

    /// <summary>
    /// One layout object serves three cases in turn; each Generate call replaces the earlier lines,
    /// glyphs and flags.
    /// </summary>
    [Fact]
    public void Words_wrap_at_spaces_within_the_width_and_long_words_break()
    {
        var face = Font.Default.GetFace(FontStyle.Normal);
        var layout = new TextLayout();
        var settings = new TextSettings(Font.Default, 40, FontStyle.Normal, Color.White, TextAnchor.UpperLeft, HorizontalWrapMode.Wrap, VerticalWrapMode.Overflow, 1, false);
        // Exactly one "hello world" fits; the extra unit keeps rounding from forcing an earlier
        // break.
        var width = MeasureWord(face, "hello world", 40) + 1;
        layout.Generate("hello world hello world", settings, new Rect(0, 0, width, 500));

        Assert.Equal(2, layout.Lines.Count);
        Assert.All(layout.Lines, l => Assert.True(l.Width <= width + 0.01f));
        // The space at the break may remain on the first line, so it is trimmed there, while the
        // second line must start and end with its words.
        Assert.Equal("hello world", LineText(layout, 0).TrimEnd());
        Assert.Equal("hello world", LineText(layout, 1));
        Assert.Equal(face.LineHeight * 40 * 2, layout.Height, 2);
        Assert.False(layout.BrokeWord);

        layout.Generate("supercalifragilistic", settings, new Rect(0, 0, 100, 500));
        Assert.True(layout.Lines.Count > 1);
        Assert.True(layout.BrokeWord);
        // Joining the lines gives the word back, so breaking it neither loses a letter nor adds a
        // hyphen.
        Assert.Equal("supercalifragilistic", string.Concat(Enumerable.Range(0, layout.Lines.Count).Select(i => LineText(layout, i))));

        layout.Generate("one\n\ntwo", settings, new Rect(0, 0, 1000, 500));
        Assert.Equal(3, layout.Lines.Count);
        // The empty line between two newlines still counts as a line, with no glyphs in it.
        Assert.Equal(0, layout.Lines[1].GlyphCount);
    }

    [Fact]
    public void Alignment_and_truncation_place_the_lines_in_the_rect()
    {
        var face = Font.Default.GetFace(FontStyle.Normal);
        var layout = new TextLayout();
        // Centred on the origin, so a centred line starts at minus half its width and, with Y
        // pointing up, its top is at plus half its height.
        var rect = new Rect(-200, -100, 400, 200);
        var settings = new TextSettings(Font.Default, 40, FontStyle.Normal, Color.White, TextAnchor.MiddleCenter, HorizontalWrapMode.Wrap, VerticalWrapMode.Truncate, 1, false);
        layout.Generate("Hi", settings, rect);
        var line = layout.Lines[0];
        Assert.Equal(-line.Width / 2, line.Left, 2);
        Assert.Equal(face.LineHeight * 40 / 2, line.Top, 2);

        var tall = string.Join("\n", Enumerable.Repeat("line", 10));
        layout.Generate(tall, settings, rect);
        // Rounds down because a line that fits only in part is dropped. With a line height of 1.2,
        // for example, a line would take 48 units and 200 / 48 would leave 4 of the 10 lines.
        var fits = (int)(200 / (face.LineHeight * 40));
        Assert.Equal(fits, layout.Lines.Count);
        Assert.True(layout.Truncated);
    }

    [Fact]
    public void Label_measures_preferred_sizes_and_best_fit_shrinks_to_fit()
    {
        var canvas = NewCanvas();
        var label = UIFactory.Label(canvas.Transform, "Tolvane", 50);
        label.RectTransform.SizeDelta = new Vector2(1000, 100);
        var face = Font.Default.GetFace(FontStyle.Normal);
        // Preferred size comes from the text and font alone: the rectangle is 1000 wide, but the
        // expected width is that of the word.
        Assert.Equal(MeasureWord(face, "Tolvane", 50), label.PreferredWidth, 1);
        Assert.Equal(face.LineHeight * 50, label.PreferredHeight, 1);

        label.Text = "A long caption that cannot fit at its size";
        label.RectTransform.SizeDelta = new Vector2(300, 120);
        label.BestFit = true;
        label.MinSize = 10;
        label.MaxSize = 60;
        // The upper bound is one below MaxSize, so the test fails if the label merely takes its
        // largest size. The values are read without a frame step, so the layout has to be brought
        // up to date on access.
        Assert.InRange(label.RenderedSize, 10, 59);
        Assert.False(label.Layout.Truncated);
        Assert.True(label.Layout.Height <= 120.01f);
    }

    [Fact]
    public void The_bundled_font_covers_the_game_texts()
    {
        var face = Font.Default.GetFace(FontStyle.Normal);
        foreach (var ch in "Aäöüß€…•–—“”ÀÉçñЖжÇ0123456789!?%") Assert.True(face.HasGlyph(ch), $"missing {ch}");
        Assert.True(face.Ascent > 0 && face.Descent < 0);
        // Metrics are given per unit of font size, with the descent negative, so ascent minus
        // descent is 1 and multiplying by a size gives canvas units.
        Assert.Equal(1, face.Ascent - face.Descent, 4);
    }

    /// <summary>
    /// Adds up advances plus the kerning of each neighbouring pair, scaled by size, so three
    /// letters use three advances and two kernings. It does no wrapping, and an empty string
    /// measures 0.
    /// </summary>
    private static float MeasureWord(FontFace face, string text, float size)
    {
        var w = 0f;
        for (var i = 0; i < text.Length; i++)
        {
            if (i > 0) w += face.Kerning(text[i - 1], text[i]) * size;
            w += face.Advance(text[i]) * size;
        }
        return w;
    }

    /// <summary>
    /// A line holds no text itself, just a range in the layout's shared glyph list, so the string
    /// is rebuilt from code points. A line without glyphs gives an empty string.
    /// </summary>
    private static string LineText(TextLayout layout, int line)
    {
        var l = layout.Lines[line];
        var sb = new StringBuilder();
        for (var g = l.FirstGlyph; g < l.FirstGlyph + l.GlyphCount; g++) sb.Append(char.ConvertFromUtf32(layout.Glyphs[g].CodePoint));
        return sb.ToString();
    }
}

/// <summary>
/// Checks that the rendering system's list of world texts follows activation, enabling and
/// destruction.
/// </summary>
public sealed class TextMeshRegistryTests : UiTest
{
    [Fact]
    public void World_texts_are_listed_while_enabled_on_an_active_object()
    {
        var rendering = World.GetService<RenderingSystem>();
        var parent = new SceneObject("parent");
        var a = new SceneObject("a").AddComponent<TextMesh>();
        var b = new SceneObject("b").AddComponent<TextMesh>();
        a.Transform.SetParent(parent.Transform);
        Assert.Equal([a, b], rendering.TextMeshes);

        // Two ways of leaving the list: a goes because its parent is inactive, b because the
        // component itself is disabled.
        parent.SetActive(false);
        b.Enabled = false;
        Assert.Empty(rendering.TextMeshes);

        // Brought back in the order a, b, since the comparison below is sensitive to order.
        parent.SetActive(true);
        b.Enabled = true;
        Assert.Equal([a, b], rendering.TextMeshes);

        EngineObject.Destroy(a.SceneObject);
        // Destruction is followed by a frame before the list is read again.
        Step();
        Assert.Equal([b], rendering.TextMeshes);
    }
}
