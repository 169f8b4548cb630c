/*
 * Holds a colour as unclamped floats and converts it to and from text, hue-saturation-value,
 * vectors and bytes. Parsing tries a name first, then packs hex digits into one integer that is
 * split into a Color32 and widened to floats. Writing hex goes through Color32 the other way,
 * which clamps and rounds, so it can lose detail. Arithmetic and vector conversions leave values
 * out of 0..1 as they are.
 */
using System.Globalization;
using System.Numerics;

namespace Engine;

/// <summary>
/// A colour of four float channels, nominally 0..1 (values above 1 are allowed for bright colours).
/// Hex texts are "#RGB", "#RGBA", "#RRGGBB" or "#RRGGBBAA", the '#' optional; a few colour names parse too.
/// </summary>
public struct Color : IEquatable<Color>
{
    public float R;
    public float G;
    public float B;
    public float A;

    public Color(float r, float g, float b, float a = 1f)
    {
        R = r;
        G = g;
        B = b;
        A = a;
    }

    public static Color White => new(1f, 1f, 1f);
    public static Color Black => new(0f, 0f, 0f);
    public static Color Red => new(1f, 0f, 0f);
    public static Color Green => new(0f, 1f, 0f);
    public static Color Blue => new(0f, 0f, 1f);
    /// <summary>
    /// Warmer than full red plus green: ToHex gives FFEB04, not FFFF00.
    /// </summary>
    public static Color Yellow => new(1f, 0.92156863f, 0.015686275f);
    public static Color Cyan => new(0f, 1f, 1f);
    public static Color Magenta => new(1f, 0f, 1f);
    public static Color Gray => new(0.5f, 0.5f, 0.5f);
    public static Color Grey => Gray;
    public static Color Orange => new(1f, 0.5f, 0f);
    /// <summary>Transparent black.</summary>
    public static Color Clear => new(0f, 0f, 0f, 0f);

    /// <summary>Perceived brightness (Rec. 601 weights).</summary>
    public readonly float Grayscale => 0.299f * R + 0.587f * G + 0.114f * B;

    /// <summary>
    /// Alpha is left out, so this is the V of ToHsv.
    /// </summary>
    public readonly float MaxColorComponent => MathF.Max(R, MathF.Max(G, B));

    public readonly Color WithAlpha(float alpha) => new(R, G, B, alpha);

    /// <summary>
    /// Holds t to 0..1 so the result stays between a and b; LerpUnclamped goes past them, as with t
    /// = 2, which lands as far beyond b as a is before it.
    /// </summary>
    public static Color Lerp(Color a, Color b, float t) => LerpUnclamped(a, b, Math.Clamp(t, 0f, 1f));

    public static Color LerpUnclamped(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>Parses a hex text or a colour name. Returns false (and <see cref="Clear"/>) for anything else.</summary>
    public static bool TryParseHex(string? text, out Color color)
    {
        color = Clear;
        if (string.IsNullOrWhiteSpace(text)) return false;
        var s = text.AsSpan().Trim();
        // The blank check above guarantees a first character after trimming. A leading '#' rules
        // out names, and a text that is no name goes on to be read as hex.
        if (s[0] != '#' && TryNamed(s, out color)) return true;
        if (s[0] == '#') s = s[1..];
        uint value;
        switch (s.Length)
        {
            case 3 or 4:
                Span<char> wide = stackalloc char[8];
                // Each short digit is doubled, so "F80" becomes "FF8800", the same colour at full
                // length.
                for (var i = 0; i < s.Length; i++) wide[2 * i] = wide[2 * i + 1] = s[i];
                if (!uint.TryParse(wide[..(2 * s.Length)], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out value)) return false;
                // Without alpha digits the colour is opaque: the shift makes room for them,
                // turning 0xFF8800 into 0xFF8800FF.
                if (s.Length == 3) value = (value << 8) | 0xFF;
                break;
            case 6 or 8:
                if (!uint.TryParse(s, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out value)) return false;
                if (s.Length == 6) value = (value << 8) | 0xFF;
                break;
            default:
                return false;
        }
        // Red is the top byte and alpha the lowest, so 0xFF8800FF gives 255, 136, 0, 255; the
        // assignment then divides each by 255.
        color = new Color32((byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value);
        return true;
    }

    /// <summary>Parses a hex text or a colour name; throws <see cref="FormatException"/> otherwise.</summary>
    public static Color ParseHex(string text) =>
        TryParseHex(text, out var color) ? color : throw new FormatException($"'{text}' is not a colour (expected #RRGGBB or #RRGGBBAA).");

    /// <summary>"RRGGBB", upper case, without '#'.</summary>
    public readonly string ToHex()
    {
        // The conversion clamps to 0..1 first, so a bright channel of 2 is written as FF. Alpha is
        // dropped here.
        Color32 c = this;
        return string.Create(CultureInfo.InvariantCulture, $"{c.R:X2}{c.G:X2}{c.B:X2}");
    }

    /// <summary>"RRGGBBAA", upper case, without '#'.</summary>
    public readonly string ToHexRgba()
    {
        Color32 c = this;
        return string.Create(CultureInfo.InvariantCulture, $"{c.R:X2}{c.G:X2}{c.B:X2}{c.A:X2}");
    }

    /// <summary>A colour from hue, saturation and value, each 0..1.</summary>
    public static Color FromHsv(float h, float s, float v, float a = 1f)
    {
        // Wraps any finite hue into 0..1 before scaling to six sectors; the added 1 is for
        // negatives, since % keeps the sign. A hue of -0.25 becomes 0.75, then 4.5.
        h = (h % 1f + 1f) % 1f * 6f;
        var i = (int)MathF.Floor(h);
        var f = h - i;
        // In each sector one channel is at v, one at the floor p, and one moves between them: q
        // falls and t rises as f grows. Hue 0.25 with s and v at 1 gives sector 1, f = 0.5, and so
        // (0.5, 1, 0).
        var p = v * (1f - s);
        var q = v * (1f - s * f);
        var t = v * (1f - s * (1f - f));
        return (i % 6) switch
        {
            0 => new Color(v, t, p, a),
            1 => new Color(q, v, p, a),
            2 => new Color(p, v, t, a),
            3 => new Color(p, q, v, a),
            4 => new Color(t, p, v, a),
            _ => new Color(v, p, q, a),
        };
    }

    public readonly void ToHsv(out float h, out float s, out float v)
    {
        var max = MaxColorComponent;
        var min = MathF.Min(R, MathF.Min(G, B));
        var delta = max - min;
        v = max;
        // Black has no saturation, and the test avoids dividing by zero.
        s = max <= 0f ? 0f : delta / max;
        // Greys have no hue, so 0 is reported rather than dividing by a zero delta.
        if (delta <= 0f) { h = 0f; return; }
        // The largest channel picks the base, 0 for red, 2 for green, 4 for blue, in sixths of the
        // circle; the other two shift it by up to 1 either way.
        if (max == R) h = (G - B) / delta;
        else if (max == G) h = 2f + (B - R) / delta;
        else h = 4f + (R - G) / delta;
        h /= 6f;
        // Only reds leaning to blue go negative: (1, 0, 0.5) gives -0.5, then about -0.083, and
        // wraps to 0.917.
        if (h < 0f) h += 1f;
    }

    /// <summary>
    /// Alpha takes part in all the arithmetic and nothing is clamped: Red * 0.5f also halves alpha.
    /// Use WithAlpha afterwards to keep it.
    /// </summary>
    public static Color operator +(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);
    public static Color operator -(Color a, Color b) => new(a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A);
    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
    public static Color operator *(Color a, float k) => new(a.R * k, a.G * k, a.B * k, a.A * k);
    public static Color operator *(float k, Color a) => a * k;
    public static Color operator /(Color a, float k) => new(a.R / k, a.G / k, a.B / k, a.A / k);
    public static bool operator ==(Color a, Color b) => a.Equals(b);
    public static bool operator !=(Color a, Color b) => !a.Equals(b);

    public static implicit operator Vector4(Color c) => new(c.R, c.G, c.B, c.A);
    public static implicit operator Color(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    /// <summary>
    /// Compares floats exactly, so colours that went through different arithmetic may differ though
    /// they print the same.
    /// </summary>
    public readonly bool Equals(Color other) => R == other.R && G == other.G && B == other.B && A == other.A;

    public override readonly bool Equals(object? obj) => obj is Color other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(R, G, B, A);

    public override readonly string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"RGBA({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})");

    private static bool TryNamed(ReadOnlySpan<char> name, out Color color)
    {
        color = name.ToString().ToLowerInvariant() switch
        {
            "white" => White,
            "black" => Black,
            "red" => Red,
            "green" => Green,
            "blue" => Blue,
            "yellow" => Yellow,
            "cyan" => Cyan,
            "magenta" => Magenta,
            "gray" or "grey" => Gray,
            "orange" => Orange,
            "clear" or "transparent" => Clear,
            _ => new Color(float.NaN, 0f, 0f, 0f),
        };
        return !float.IsNaN(color.R);
    }
}
