using System.Globalization;
using Engine;

namespace Quorvix.Utils;

public static class ColorUtils
{
    public static bool IsEqualTo(this Color32 a, Color32 b) => a.R == b.R && a.G == b.G && a.B == b.B && a.A == b.A;

    /// <summary>Compares two colours by their 8-bit channels.</summary>
    public static bool IsEqualTo(this Color a, Color b) => IsEqualTo((Color32)a, (Color32)b);

    /// <summary>
    /// Reads "RRGGBB" or "RRGGBBAA" after removing every "0x" and "#"; alpha is 255 unless exactly eight digits
    /// remain. A text that is too short or not hexadecimal is a configuration mistake: a warning and white.
    /// </summary>
    public static Color32 ConvertHexToColor(string? hex)
    {
        var digits = (hex ?? "").Replace("0x", "", StringComparison.Ordinal).Replace("#", "", StringComparison.Ordinal);
        if (digits.Length >= 6 &&
            byte.TryParse(digits.AsSpan(0, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var r) &&
            byte.TryParse(digits.AsSpan(2, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var g) &&
            byte.TryParse(digits.AsSpan(4, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var b))
        {
            byte a = 255;
            if (digits.Length == 8 && !byte.TryParse(digits.AsSpan(6, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out a))
                return Invalid(hex);
            return new Color32(r, g, b, a);
        }
        return Invalid(hex);
    }

    /// <summary>The value read as 0xAARRGGBB.</summary>
    public static Color32 ConvertUintToColor(uint value) =>
        new((byte)(value >> 16), (byte)(value >> 8), (byte)value, (byte)(value >> 24));

    /// <summary>Red, green and blue each uniform between the two colours' channels, alpha 1.</summary>
    public static Color GetRandomColor(Color start, Color end) =>
        new(EngineRandom.Range(start.R, end.R), EngineRandom.Range(start.G, end.G), EngineRandom.Range(start.B, end.B), 1f);

    public static Color GetRandomColor() => new(EngineRandom.Range(0f, 1f), EngineRandom.Range(0f, 1f), EngineRandom.Range(0f, 1f), 1f);

    /// <summary>Each channel start + (end − start) × t, t not clamped.</summary>
    public static Color ColorLerp(Color start, Color end, float t) =>
        new(start.R + (end.R - start.R) * t, start.G + (end.G - start.G) * t, start.B + (end.B - start.B) * t, start.A + (end.A - start.A) * t);

    private static Color32 Invalid(string? hex)
    {
        Log.Warning("ColorUtils: '" + hex + "' is not a hexadecimal colour");
        return new Color32(255, 255, 255, 255);
    }
}
