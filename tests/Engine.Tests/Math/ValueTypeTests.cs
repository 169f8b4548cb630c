/*
 * Checks the engine's small value types, namely colours, bounds, rectangles and animation curves,
 * at their edges: short and malformed hex texts, clamping, boundary points and unordered keys. The
 * tests are independent and need no running engine.
 */
using System.Numerics;

namespace Engine.Tests;

public sealed class ValueTypeTests
{
    /// <summary>
    /// A short form doubles each digit, so #F80 reads as FF, 88, 00, which is 255, 136, 0. Alpha is
    /// 255 when left out, and the hash sign and surrounding spaces are optional.
    /// </summary>
    [Theory]
    [InlineData("#FF8000", 255, 128, 0, 255)]
    [InlineData("ff800080", 255, 128, 0, 128)]
    [InlineData("#F80", 255, 136, 0, 255)]
    [InlineData("#F808", 255, 136, 0, 136)]
    [InlineData("red", 255, 0, 0, 255)]
    [InlineData(" #000000 ", 0, 0, 0, 255)]
    public void Hex_texts_parse(string text, int r, int g, int b, int a)
    {
        Assert.True(Color.TryParseHex(text, out var color));
        Assert.Equal(new Color32((byte)r, (byte)g, (byte)b, (byte)a), (Color32)color);
    }

    [Theory]
    [InlineData("")]
    [InlineData("#12345")]
    [InlineData("#GGGGGG")]
    [InlineData("purplish")]
    public void Bad_hex_texts_are_refused(string text) => Assert.False(Color.TryParseHex(text, out _));

    [Fact]
    public void Colours_lerp_clamped_and_print_as_hex()
    {
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), Color.Lerp(Color.Black, Color.White, 0.5f));
        // A factor of 3 is held at 1; unclamped it would run past white.
        Assert.Equal(Color.White, Color.Lerp(Color.Black, Color.White, 3f));
        Assert.Equal("FF8000", Color.ParseHex("#FF8000").ToHex());
        Color.FromHsv(1f / 3f, 1f, 1f).ToHsv(out var h, out var s, out var v);
        Assert.Equal(1f / 3f, h, 5);
        Assert.Equal((1f, 1f), (s, v));
    }

    [Fact]
    public void Bounds_encapsulate_points_and_rects_contain_their_minimum_edge()
    {
        var bounds = new Bounds(Vector3.Zero, Vector3.Zero);
        bounds.Encapsulate(new Vector3(2, -1, 0));
        // The arguments are centre and size, so this box spans -2 to 0 in x and -1 to 1 in y and
        // z. Joined with the origin and the point (2, -1, 0) it gives the corners below.
        bounds.Encapsulate(new Bounds(new Vector3(-1, 0, 0), new Vector3(2, 2, 2)));
        Assert.Equal(new Vector3(-2, -1, -1), bounds.Min);
        Assert.Equal(new Vector3(2, 1, 1), bounds.Max);
        Assert.Equal(new Vector3(4, 2, 2), bounds.Size);
        var rect = new Rect(0, 0, 10, 5);
        Assert.True(rect.Contains(Vector2.Zero));
        // The maximum edge is outside, so rectangles laid side by side do not both claim a point
        // on their shared edge.
        Assert.False(rect.Contains(new Vector2(10, 1)));
        Assert.True(rect.Overlaps(Rect.MinMax(9, 4, 12, 8)));
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 5f)]
    [InlineData(1f, 10f)]
    [InlineData(2f, 10f)]
    public void A_linear_curve_evaluates_on_its_line_and_clamps(float time, float expected) =>
        Assert.Equal(expected, AnimationCurve.Linear(0, 0, 1, 10).Evaluate(time), 4);

    [Fact]
    public void Curves_ease_loop_and_take_keys_out_of_order()
    {
        var ease = AnimationCurve.EaseInOut(0, 0, 1, 1);
        Assert.Equal(0.5f, ease.Evaluate(0.5f), 4);
        Assert.True(ease.Evaluate(0.1f) < 0.1f);
        // The keys are given last first and must be sorted. Slopes of 10 make a straight line, so
        // time 1.5 wraps to 0.5 and gives 5.
        var loop = new AnimationCurve(new Keyframe(1, 10, 10, 10), new Keyframe(0, 0, 10, 10)) { PostWrap = CurveWrap.Loop };
        Assert.Equal(5f, loop.Evaluate(1.5f), 3);
        // AddKey returns the position after sorting: 0.5 falls between the keys at 0 and 1.
        Assert.Equal(1, loop.AddKey(0.5f, 5f));
        Assert.Equal(3, loop.Length);
    }
}
