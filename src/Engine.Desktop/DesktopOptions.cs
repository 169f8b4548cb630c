namespace Engine.Desktop;

/// <summary>How the desktop window opens and when it closes by itself.</summary>
public sealed record DesktopOptions
{
    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    public string Title { get; init; } = "Tolvane";

    public bool Resizable { get; init; } = true;

    public bool VSync { get; init; } = true;

    /// <summary>Frames per second the loop waits for; 0 runs as fast as it can (benchmarks).</summary>
    public int TargetFrameRate { get; init; } = 60;

    public bool HighDpi { get; init; } = true;

    /// <summary>
    /// Smooth edges with 4x multisampling; null chooses by the machine: on, except where the drawing is done in
    /// software on the processor (<see cref="GraphicsDevice.IsSoftwareOnly()"/>), where multisampling made the same
    /// frame 2.7 times dearer.
    /// </summary>
    public bool? Antialiasing { get; init; }

    /// <summary>Whether the window opens multisampled: <see cref="Antialiasing"/>, or the machine's choice.</summary>
    public bool UsesAntialiasing => Antialiasing ?? !GraphicsDevice.IsSoftwareOnly();

    /// <summary>Quit after this many frames (with <see cref="ScreenshotPath"/>, after writing the picture).</summary>
    public int? Frames { get; init; }

    /// <summary>Write the window as PNG here after the last of <see cref="Frames"/> frames (default 1), then quit.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>
    /// Advance the world by this many seconds every frame instead of the measured frame time, so a picture after N
    /// frames shows the same moment on a fast or a loaded machine (window tests); null follows the clock.
    /// </summary>
    public float? FixedFrameTime { get; init; }

    /// <summary>
    /// Draw the window only in the last frame (the one <see cref="ScreenshotPath"/> shoots); the frames before it run the
    /// world and poll the window's events but leave the window undrawn, since a swap throws their pictures away. Cameras
    /// with a target texture still draw every frame: what they hold lasts (the HUD shows a photo taken seconds earlier).
    /// For window tests that hold a state for seconds of game time; the engine's own tests of drawing keep every frame.
    /// </summary>
    public bool DrawLastFrameOnly { get; init; }

    /// <summary>Open a real audio device (else the silent one).</summary>
    public bool Audio { get; init; } = true;
}
