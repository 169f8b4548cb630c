using Engine.Desktop;

namespace Engine.Testing;

/// <summary>
/// Runs a desktop host for a window test. Linked into each test project that opens windows, so that Engine.Testing
/// itself stays free of the desktop backend. Every run steps the world by a fixed frame time and draws as fast as
/// it can, without the frame-rate cap or the display's sync: a picture after N frames shows the same moment of game
/// time on a fast or a loaded machine, and a test holding a state for seconds of game time takes only the frames' cost.
/// Only the shot frame is drawn (<see cref="DesktopOptions.DrawLastFrameOnly"/>): the software renderer's frames
/// were nearly all of a test's time, and the frames before the shot are thrown away by the swap. The engine's own
/// window tests, which test drawing itself, draw every frame (WINDOW_TESTS_DRAW_EVERY_FRAME in their project).
/// </summary>
internal static class WindowShotRun
{
    /// <summary>The frame time the window tests step by, as a 60 FPS display would.</summary>
    public const float FrameTime = 1f / 60f;

#if WINDOW_TESTS_DRAW_EVERY_FRAME
    private const bool DrawLastFrameOnly = false;
#else
    private const bool DrawLastFrameOnly = true;
#endif

    /// <summary>The window options of a test: the picture to <paramref name="screenshotPath"/> after <paramref name="frames"/> fixed frames, unthrottled.</summary>
    public static DesktopOptions Options(string screenshotPath, int frames, float frameTime = FrameTime, bool audio = false) => new()
    {
        ScreenshotPath = screenshotPath, Frames = frames, Audio = audio, FixedFrameTime = frameTime, TargetFrameRate = 0, VSync = false,
        DrawLastFrameOnly = DrawLastFrameOnly,
    };

    /// <summary>Runs <paramref name="scene"/> for <paramref name="frames"/> fixed frames on the shot's folder and writes its screenshot; returns the host's exit code.</summary>
    public static int Run(this WindowShot shot, SceneDefinition scene, int frames, bool audio = false, params IOverlayDrawer[] overlays) =>
        shot.Run(scene, frames, null, audio, overlays);

    /// <summary>The same, with <paramref name="configure"/> run on the new world first (a simulated notch, for one).</summary>
    public static int Run(this WindowShot shot, SceneDefinition scene, int frames, Action<World>? configure, bool audio = false, params IOverlayDrawer[] overlays)
    {
        using var host = new DesktopHost(
            new HostOptions { DataDirectory = shot.Folder, Scenes = [scene], StartScene = 0, Configure = configure },
            Options(shot.Path, frames, audio: audio));
        foreach (var overlay in overlays) host.AddOverlay(overlay);
        return host.Run();
    }

    /// <summary>
    /// Runs <paramref name="scene"/> for <paramref name="frames"/> frames in a fresh folder, asserts a clean exit and a
    /// written screenshot, and returns the screenshot, kept as <paramref name="keepAs"/> (see <see cref="WindowShot.Read"/>).
    /// </summary>
    public static Picture Shoot(SceneDefinition scene, int frames, string keepAs)
    {
        using var shot = Create(keepAs);
        return shot.Check(shot.Run(scene, frames), keepAs);
    }

    /// <summary>The same on fixed frames of <paramref name="frameTime"/> seconds (see <see cref="RunFixed"/>).</summary>
    public static Picture ShootFixed(SceneDefinition scene, int frames, string keepAs, float frameTime = 1f / 60f, Action<World>? configure = null)
    {
        using var shot = Create(keepAs);
        return shot.Check(shot.RunFixed(scene, frames, frameTime, configure), keepAs);
    }

    private static WindowShot Create(string keepAs) => WindowShot.Create("tolvane-" + Path.GetFileNameWithoutExtension(keepAs) + "-", keepAs);

    private static Picture Check(this WindowShot shot, int exitCode, string keepAs)
    {
        Xunit.Assert.Equal(0, exitCode);
        Xunit.Assert.True(File.Exists(shot.Path), "no screenshot was written");
        return shot.Read(keepAs);
    }

    /// <summary>
    /// Runs <paramref name="scene"/> for <paramref name="frames"/> frames of <paramref name="frameTime"/> seconds each,
    /// whatever the machine's speed, so the screenshot shows the same moment of the game every time;
    /// <paramref name="configure"/> runs on the new world first.
    /// </summary>
    public static int RunFixed(this WindowShot shot, SceneDefinition scene, int frames, float frameTime = 1f / 60f, Action<World>? configure = null)
    {
        using var host = new DesktopHost(
            new HostOptions { DataDirectory = shot.Folder, Scenes = [scene], StartScene = 0, Configure = configure },
            Options(shot.Path, frames, frameTime));
        return host.Run();
    }
}
