using System.Globalization;

namespace Engine.UI;

/// <summary>
/// Facts about the screen the game draws on, in pixels with the origin at the bottom-left. The desktop host
/// writes the window's size and density every frame; the headless host keeps what tests set
/// (540 x 960 at 96 dpi by default).
/// </summary>
public static class Screen
{
    private static ScreenState S => World.Current.GetService<ScreenState>();

    public static int Width => S.Width;

    public static int Height => S.Height;

    /// <summary>Pixels per inch; 0 means unknown (callers fall back to a default).</summary>
    public static float Dpi => S.Dpi;

    /// <summary>
    /// The area not covered by notches, rounded corners or system bars: the device's own safe area minus
    /// <see cref="SimulatedInsets"/> (set by the desktop's "--safe-area" option to preview a notch).
    /// </summary>
    public static Rect SafeArea => S.SafeArea;

    /// <summary>Insets subtracted from the safe area, to try notch layouts on a desktop window ("--safe-area").</summary>
    public static SafeAreaInsets SimulatedInsets
    {
        get => S.SimulatedInsets;
        set => S.SimulatedInsets = value;
    }

    /// <summary>Kept for callers that switch auto-rotation; the desktop window does not rotate.</summary>
    public static bool AutoRotateToPortrait { get; set; } = true;

    public static bool AutoRotateToLandscape { get; set; }

    /// <summary>Host side: the screen's size in pixels and its density.</summary>
    public static void SetSize(int width, int height, float? dpi = null) => S.SetSize(width, height, dpi);

    /// <summary>Host side: the device's own safe area (null: the whole screen).</summary>
    public static void SetDeviceSafeArea(Rect? area) => S.DeviceSafeArea = area;
}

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

/// <summary>The world's screen facts behind <see cref="Screen"/>.</summary>
public sealed class ScreenState
{
    public int Width { get; private set; } = 540;

    public int Height { get; private set; } = 960;

    public float Dpi { get; private set; } = 96f;

    /// <summary>Bumped whenever the size, density or safe area changes, so canvases re-fit only then.</summary>
    public int Version { get; private set; }

    public Rect? DeviceSafeArea
    {
        get;
        set { if (field != value) { field = value; Version++; } }
    }

    public SafeAreaInsets SimulatedInsets
    {
        get;
        set { if (field != value) { field = value; Version++; } }
    }

    public Rect SafeArea
    {
        get
        {
            var area = DeviceSafeArea ?? new Rect(0, 0, Width, Height);
            if (SimulatedInsets.IsNone) return area;
            var (top, bottom, left, right) = SimulatedInsets.InPixels(Width, Height);
            return area.Inset(left, bottom, right, top);
        }
    }

    public void SetSize(int width, int height, float? dpi = null)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        var newDpi = dpi ?? Dpi;
        if (width == Width && height == Height && newDpi == Dpi) return;
        Width = width;
        Height = height;
        Dpi = newDpi;
        Version++;
    }
}
