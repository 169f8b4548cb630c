using System.Globalization;

namespace Engine.UI;

/// <summary>
/// What is taken from each edge of the screen's safe area: pixels, or (with <see cref="Fraction"/>) shares of the
/// screen's height (top, bottom) and width (left, right), so a preset fits any window size.
/// </summary>
public readonly record struct SafeAreaInsets(float Top, float Bottom, float Left = 0f, float Right = 0f, bool Fraction = false)
{
    public static SafeAreaInsets None => default;

    /// <summary>A phone-like top notch and bottom bar: 7% and 3.5% of the height.</summary>
    public static SafeAreaInsets Notch => new(0.07f, 0.035f, 0f, 0f, Fraction: true);

    public bool IsNone => Top == 0 && Bottom == 0 && Left == 0 && Right == 0;

    /// <summary>The insets in pixels on a screen of the given size.</summary>
    public (float Top, float Bottom, float Left, float Right) InPixels(int width, int height) =>
        Fraction ? (MathF.Round(Top * height), MathF.Round(Bottom * height), MathF.Round(Left * width), MathF.Round(Right * width)) : (Top, Bottom, Left, Right);

    /// <summary>Reads "notch", "none", or pixel insets "top,bottom[,left,right]".</summary>
    public static bool TryParse(string? text, out SafeAreaInsets insets)
    {
        insets = None;
        if (string.IsNullOrWhiteSpace(text)) return false;
        text = text.Trim();
        if (text.Equals("notch", StringComparison.OrdinalIgnoreCase))
        {
            insets = Notch;
            return true;
        }
        if (text.Equals("none", StringComparison.OrdinalIgnoreCase)) return true;
        var parts = text.Split(',', StringSplitOptions.TrimEntries);
        if (parts.Length is not (2 or 4)) return false;
        Span<float> v = stackalloc float[4];
        for (var i = 0; i < parts.Length; i++)
        {
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out v[i]) || v[i] < 0 || float.IsInfinity(v[i])) return false;
        }
        insets = new SafeAreaInsets(v[0], v[1], v[2], v[3]);
        return true;
    }
}
