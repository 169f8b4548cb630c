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
