using System.Diagnostics;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Runs the world's frame loop in a native window: the same start-up (<see cref="HostStartup"/>) and the same
/// <see cref="World.RunFrame"/> as the headless host; only the window, the renderer, input and audio differ.
/// Each frame is fed by the window's clock and devices, then drawn in one pass (the world, then the overlays).
/// Minimising the window raises the application pause, losing focus the focus event; closing it quits the
/// world (quit callbacks, logs and preferences flushed) and returns from <see cref="Run"/>.
/// Create it on the thread that runs it: the window and its GL context belong to that thread.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    private readonly List<IOverlayDrawer> _overlays = [];
    private bool _overlaysSorted = true;
    private readonly WindowState _window = new();
    private bool _closed;
    private bool _systemCursorShown = true;
    private long _frames;
    private int _appliedFrameRate;
    private readonly Stopwatch _sinceWindowOpened = new();

    public DesktopHost(HostOptions options, DesktopOptions? desktop = null)
    {
        Options = options;
        Desktop = desktop ?? new DesktopOptions();
        // The audio device is looked for while the window opens: on a machine without one the search takes as
        // long as the window, and nothing needs sound before the world starts.
        // raylib's own report of a missing device would interleave with the window's: it stays quiet until both
        // are done, and the warning that counts is ours.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        _audioProbe = Desktop.Audio ? Task.Run(RaylibAudioDevice.Probe) : null;
        try
        {
            OpenWindow();
            _sinceWindowOpened.Start();
        }
        catch
        {
            _audioProbe?.GetAwaiter().GetResult();
            throw;
        }
        World = HostStartup.Start(options, AttachDevices);
    }

    private readonly Task<bool>? _audioProbe;

    /// <summary>What the window adds to the headless start-up: its screen size, renderer, input and audio.</summary>
    private void AttachDevices(World world)
    {
        Rendering = world.GetService<RenderingSystem>();
        world.Clock.TargetFrameRate = Desktop.TargetFrameRate;
        _appliedFrameRate = Desktop.TargetFrameRate;
        UpdateScreenSize();
        world.GetService<InputSystem>().Source = new RaylibInput();
        if (_audioProbe is not null) world.GetService<AudioSystem>().Device = RaylibAudioDevice.FromProbe(_audioProbe.GetAwaiter().GetResult());
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Renderer = new WorldRenderer(Rendering);
        Rendering.Backend = Renderer;
        Canvases = new CanvasDrawer(world);
        AddOverlay(Canvases);
        Clipboard.SystemWriter = Raylib.SetClipboardText;
    }

    public HostOptions Options { get; }

    public DesktopOptions Desktop { get; }

    public World World { get; }

    public RenderingSystem Rendering { get; private set; } = null!;

    public WorldRenderer Renderer { get; private set; } = null!;

    /// <summary>Draws the UI canvases after the world.</summary>
    public CanvasDrawer Canvases { get; private set; } = null!;

    public long FrameCount => _frames;

    /// <summary>Adds a drawer called after the world each frame, in <see cref="IOverlayDrawer.Order"/>.</summary>
    public void AddOverlay(IOverlayDrawer drawer)
    {
        ArgumentNullException.ThrowIfNull(drawer);
        if (_overlays.Contains(drawer)) return;
        _overlays.Add(drawer);
        _overlaysSorted = false;
    }

    public void RemoveOverlay(IOverlayDrawer drawer) => _overlays.Remove(drawer);

    /// <summary>Runs frames until the window closes, the game quits, or the frame limit is reached; returns the exit code.</summary>
    public int Run()
    {
        var limit = Desktop.Frames ?? (Desktop.ScreenshotPath is null ? (int?)null : 1);
        // The frame's length is measured here rather than read from raylib, whose count spans from one drawn
        // frame to the next and so would count the steps between draws twice. Like raylib's, the clock runs from
        // the window's opening, so the second frame's length holds the world's start.
        var clock = _sinceWindowOpened;
        var lastStep = TimeSpan.Zero;
        var lastDraw = TimeSpan.Zero;
        while (!_closed)
        {
            if (Raylib.WindowShouldClose() || Application.QuitRequested) break;
            var now = clock.Elapsed;
            // The first frame has no measured length; give it a nominal one.
            var dt = Desktop.FixedFrameTime ?? (World.Clock.FrameCount == 0 ? 1f / 60f : (float)(now - lastStep).TotalSeconds);
            // Frame 1 has its nominal length; frame 2's counts from the window's opening, as raylib's did.
            if (World.Clock.FrameCount > 0) lastStep = now;
            TrackWindowState();
            UpdateScreenSize();
            World.RunFrame(dt);
            FollowFrameRate();
            // A quit asked for during the frame makes it the last one: it is still drawn (and shot).
            var last = (limit is { } n && _frames + 1 >= n) || Application.QuitRequested;
            if (!last && StepAgainBeforeDrawing(clock.Elapsed - lastDraw)) continue;
            _frames++;
            if (last || !Desktop.DrawLastFrameOnly) DrawFrame(last ? Desktop.ScreenshotPath : null);
            else SkipDrawing();
            lastDraw = clock.Elapsed;
            if (last) break;
        }
        Shutdown();
        return 0;
    }

    /// <summary>
    /// The loop waits for the clock's <see cref="Clock.TargetFrameRate"/>, which the game may lower on a still screen
    /// (a panel waiting for a tap costs a fraction of the processor then) and raise again. An unthrottled window
    /// (<see cref="DesktopOptions.TargetFrameRate"/> 0: benchmarks, window tests) stays unthrottled.
    /// </summary>
    private void FollowFrameRate()
    {
        if (Desktop.TargetFrameRate <= 0) return;
        var wanted = World.Clock.TargetFrameRate;
        if (wanted == _appliedFrameRate) return;
        _appliedFrameRate = wanted;
        Raylib.SetTargetFPS(Math.Max(wanted, 0));
    }

    /// <summary>
    /// While the clock asks for steps between draws (<see cref="Clock.StepsBetweenDraws"/>) and the next picture is
    /// not due yet, waits about a millisecond and reads the window's input for another step instead of drawing;
    /// only a drawn frame counts towards <see cref="DesktopOptions.Frames"/>.
    /// </summary>
    private bool StepAgainBeforeDrawing(TimeSpan sinceDraw)
    {
        var rate = World.Clock.TargetFrameRate;
        if (!World.Clock.StepsBetweenDraws || Desktop.FixedFrameTime is not null || Desktop.TargetFrameRate <= 0 || rate <= 0) return false;
        if (sinceDraw.TotalSeconds >= 1.0 / rate - StepPeriod.TotalSeconds) return false;
        Thread.Sleep(StepPeriod);
        Raylib.PollInputEvents();
        return true;
    }

    private static readonly TimeSpan StepPeriod = TimeSpan.FromMilliseconds(1);

    /// <summary>
    /// A frame left undrawn (<see cref="DesktopOptions.DrawLastFrameOnly"/>): only the render textures, whose pictures
    /// outlast the frame, and the window's events, which raylib polls at the end of drawing.
    /// </summary>
    private void SkipDrawing()
    {
        try
        {
            Renderer.DrawTargets();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
        Raylib.PollInputEvents();
    }

    private void DrawFrame(string? screenshotPath)
    {
        Raylib.BeginDrawing();
        try
        {
            Renderer.Draw();
        }
        catch (Exception e)
        {
            // A broken frame is logged; the game and its overlays go on.
            Log.Exception(e);
        }
        if (!_overlaysSorted)
        {
            // Equal orders keep the order they were added in.
            StableSort.Insertion(_overlays, static (a, b) => a.Order > b.Order);
            _overlaysSorted = true;
        }
        for (var i = 0; i < _overlays.Count; i++)
        {
            try
            {
                _overlays[i].Draw();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
        DrawCursor();
        if (screenshotPath is not null) WriteScreenshot(screenshotPath);
        Raylib.EndDrawing();
    }

    /// <summary>A pointer picture of the game's own is drawn over everything, in place of the system's pointer.</summary>
    private void DrawCursor()
    {
        var input = World.GetService<InputSystem>();
        var picture = input.CursorTexture;
        var custom = picture is not null && NativeTextures.TryGet(picture, out _, out _);
        var showSystem = input.CursorVisible && !custom;
        if (showSystem != _systemCursorShown)
        {
            if (showSystem) Raylib.ShowCursor();
            else Raylib.HideCursor();
            _systemCursorShown = showSystem;
        }
        if (!custom || !input.CursorVisible || !NativeTextures.TryGet(picture, out var native, out _)) return;
        var mouse = Raylib.GetMousePosition();
        var hotspot = input.CursorHotspot;
        Raylib.DrawTexture(native, (int)(mouse.X - hotspot.X), (int)(mouse.Y - hotspot.Y), Raylib_cs.Color.White);
    }

    private static void WriteScreenshot(string path)
    {
        // Read the back buffer before the swap: after it, its content is undefined.
        Rlgl.DrawRenderBatchActive();
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        var image = Raylib.LoadImageFromScreen();
        var ok = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (ok) Log.Info($"Screenshot written to {full}");
        else Log.Error($"Screenshot could not be written to {full}");
    }

    private void OpenWindow()
    {
        // Without a display the window library fails deep inside its start-up; say so plainly first.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) &&
            string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            throw new InvalidOperationException("No display to open the window on (DISPLAY is not set); run with --headless, or under a virtual display.");
        var flags = (ConfigFlags)0;
        if (Desktop.Resizable) flags |= ConfigFlags.ResizableWindow;
        if (Desktop.VSync) flags |= ConfigFlags.VSyncHint;
        if (Desktop.HighDpi) flags |= ConfigFlags.HighDpiWindow;
        if (Desktop.UsesAntialiasing) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(Desktop.Width, Desktop.Height, Desktop.Title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The window could not be opened (is a display available? --headless runs without one).");
        // Escape is the game's back key, not a way out.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(270, 480);
        Raylib.SetTargetFPS(Desktop.TargetFrameRate);
    }

    private static void UpdateScreenSize()
    {
        Engine.UI.Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), 96f * Raylib.GetWindowScaleDPI().X);
    }

    private void TrackWindowState() => _window.Observe(World, Raylib.IsWindowMinimized(), Raylib.IsWindowFocused());

    private void Shutdown()
    {
        if (_closed) return;
        _closed = true;
        World.Quit();
        Log.Flush();
    }

    public void Dispose()
    {
        Shutdown();
        Clipboard.SystemWriter = null;
        World.Dispose();
        Renderer.Dispose();
        Canvases.Dispose();
        NativeResource.FreeAll();
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }
}

/// <summary>Turns the window's minimised and focused flags into the application's pause and focus events.</summary>
internal sealed class WindowState
{
    private bool _focused = true;
    private bool _minimized;

    public void Observe(World world, bool minimized, bool focused)
    {
        // Going away: focus is lost before the pause; coming back: the pause ends before focus returns.
        if (!focused && _focused)
        {
            _focused = false;
            world.RaiseFocus(false);
        }
        if (minimized != _minimized)
        {
            _minimized = minimized;
            world.RaisePause(minimized);
        }
        if (focused && !_focused)
        {
            _focused = true;
            world.RaiseFocus(true);
        }
    }
}
