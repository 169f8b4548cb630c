/*
 * Turns marked-up text into plain text plus a list of styled runs, which the text layout then
 * measures and places. Parse scans once from left to right: at each '<', TryReadTag checks the
 * syntax, then either the innermost open tag is closed or TryApply derives a new style from the
 * current one. Strip runs the same scan and keeps only the plain text. The caller owns the output
 * buffers, and run positions index the plain text, not the source.
 */
using System.Globalization;
using System.Text;

namespace Engine.UI;

/// <summary>
/// The rich-text subset: &lt;b&gt;, &lt;i&gt;, &lt;color=#RRGGBB[AA] or a name&gt; and &lt;size=N&gt;, each closed by
/// its end tag and nestable. A tag that is unknown, malformed or closed out of order is kept as literal text,
/// so a stray '&lt;' never swallows what follows.
/// </summary>
public static class RichText
{
    private static readonly Dictionary<string, Color> Names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["white"] = Color.White,
        ["black"] = Color.Black,
        ["red"] = new(1f, 0f, 0f),
        ["green"] = new(0f, 0.5f, 0f),
        ["blue"] = new(0f, 0f, 1f),
        ["yellow"] = new(1f, 0.92f, 0.016f),
        ["orange"] = new(1f, 0.65f, 0f),
        ["grey"] = Color.Gray,
        ["gray"] = Color.Gray,
        ["lime"] = new(0f, 1f, 0f),
        ["cyan"] = new(0f, 1f, 1f),
        ["magenta"] = Color.Magenta,
        ["purple"] = new(0.5f, 0f, 0.5f),
        ["brown"] = new(0.65f, 0.16f, 0.16f),
    };

    private enum Tag : byte { Bold, Italic, Color, Size }

    /// <summary>Splits <paramref name="source"/> into plain text and styled runs (runs cover the plain text in order).</summary>
    public static void Parse(string source, TextStyle baseStyle, StringBuilder plain, List<TextRun> runs)
    {
        // Both buffers are emptied first, so a caller can pass the same ones again and keep their
        // capacity.
        plain.Clear();
        runs.Clear();
        // Each entry pairs an open tag with the style in force before it, so closing restores that
        // style instead of undoing a change. With 16 tags open, a further opening tag stays
        // literal.
        Span<(Tag Tag, TextStyle Previous)> stack = stackalloc (Tag, TextStyle)[16];
        var depth = 0;
        var style = baseStyle;
        var runStart = 0;
        var i = 0;
        while (i < source.Length)
        {
            var ch = source[i];
            if (ch == '<' && TryReadTag(source, i, out var end, out var closing, out var tag, out var argument))
            {
                var next = style;
                var accepted = false;
                if (closing)
                {
                    // Only the innermost open tag can be closed. In "<b><i>x</b>" the "</b>" meets
                    // Italic on top, so it stays as text and both styles remain on.
                    if (depth > 0 && stack[depth - 1].Tag == tag)
                    {
                        next = stack[--depth].Previous;
                        accepted = true;
                    }
                }
                else if (depth < stack.Length && TryApply(style, tag, argument, out next))
                {
                    stack[depth++] = (tag, style);
                    accepted = true;
                }
                if (accepted)
                {
                    // The finished run must be stored with the old style before switching.
                    // "a<b>c</b>" gives (0,1) plain and (1,1) bold; adjacent tags add no empty
                    // run.
                    if (plain.Length > runStart) runs.Add(new TextRun(runStart, plain.Length - runStart, style));
                    runStart = plain.Length;
                    style = next;
                    i = end;
                    continue;
                }
            }
            // Only one character is consumed after a rejected tag, so "<<b>" keeps the first '<'
            // and still reads "<b>".
            plain.Append(ch);
            i++;
        }
        // Empty text still yields one run of length 0, so the list is never empty.
        if (plain.Length > runStart || runs.Count == 0) runs.Add(new TextRun(runStart, plain.Length - runStart, style));
    }

    /// <summary>The text without its tags.</summary>
    public static string Strip(string source)
    {
        var sb = new StringBuilder(source.Length);
        Parse(source, default, sb, []);
        return sb.ToString();
    }

    private static bool TryReadTag(string s, int start, out int end, out bool closing, out Tag tag, out ReadOnlySpan<char> argument)
    {
        end = 0;
        closing = false;
        tag = default;
        argument = default;
        var close = s.IndexOf('>', start + 1);
        if (close < 0) return false;
        var body = s.AsSpan(start + 1, close - start - 1);
        if (body.Length > 0 && body[0] == '/')
        {
            closing = true;
            body = body[1..];
        }
        var eq = body.IndexOf('=');
        var name = eq >= 0 ? body[..eq] : body;
        if (eq >= 0)
        {
            // An end tag with an argument, such as "</size=3>", is rejected.
            if (closing) return false;
            argument = body[(eq + 1)..].Trim().Trim('"');
        }
        if (name.Equals("b", StringComparison.OrdinalIgnoreCase)) tag = Tag.Bold;
        else if (name.Equals("i", StringComparison.OrdinalIgnoreCase)) tag = Tag.Italic;
        else if (name.Equals("color", StringComparison.OrdinalIgnoreCase)) tag = Tag.Color;
        else if (name.Equals("size", StringComparison.OrdinalIgnoreCase)) tag = Tag.Size;
        else return false;
        // Opening colour and size tags need '=', while bold and italic must not have one.
        if (!closing && (tag is Tag.Color or Tag.Size) != (eq >= 0)) return false;
        end = close + 1;
        return true;
    }

    private static bool TryApply(TextStyle style, Tag tag, ReadOnlySpan<char> argument, out TextStyle result)
    {
        result = style;
        switch (tag)
        {
            case Tag.Bold:
                result = style with { Bold = true };
                return true;
            case Tag.Italic:
                result = style with { Italic = true };
                return true;
            case Tag.Color:
                var text = argument.ToString();
                // Hex counts only with a leading '#'; other text must match a name, whose lookup
                // then sets the colour.
                if (Color.TryParseHex(text, out var c) && text.StartsWith('#') || Names.TryGetValue(text, out c))
                {
                    result = style with { Color = c };
                    return true;
                }
                return false;
            default:
                // The invariant culture makes "1.5" parse alike everywhere. The bounds are
                // exclusive, so 0 and 1000 fail, as does NaN. A nested size replaces the outer one
                // rather than scaling it.
                if (float.TryParse(argument, NumberStyles.Float, CultureInfo.InvariantCulture, out var size) && size > 0 && size < 1000)
                {
                    result = style with { Size = size };
                    return true;
                }
                return false;
        }
    }
}
