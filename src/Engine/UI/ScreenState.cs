/*
 * Stores the screen's size, density and safe-area inputs, works out the usable area on each read,
 * and raises a version number only when a stored value really changes.
 */
namespace Engine.UI;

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
            // Fractions are of the whole screen, not of the device area: Notch on 540 x 960 gives
            // top 67 and bottom 34.
            var (top, bottom, left, right) = SimulatedInsets.InPixels(Width, Height);
            return area.Inset(left, bottom, right, top);
        }
    }

    public void SetSize(int width, int height, float? dpi = null)
    {
        // Clamping comes before the comparison, so a repeated size of 0 matches the stored 1 and
        // leaves Version alone.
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
