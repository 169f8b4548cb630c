namespace Engine;

/// <summary>
/// Runs the world's frame loop without a window, stepped by hand. Tests drive its clock and input; the
/// executable's --headless mode runs it for a number of frames. It starts its world through
/// <see cref="HostStartup"/>, as the desktop host does, with the hand-driven <see cref="Input"/> as its only device.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public HeadlessHost(HostOptions? options = null)
    {
        Options = options ?? new HostOptions();
        FrameTime = Options.FrameTime;
        World = HostStartup.Start(Options, world => world.GetService<InputSystem>().Source = Input);
        InputSystem = World.GetService<InputSystem>();
    }

    public HostOptions Options { get; }

    public World World { get; }

    /// <summary>The hand-driven input source of this host.</summary>
    public SimulatedInput Input { get; } = new();

    public InputSystem InputSystem { get; }

    /// <summary>Real seconds per stepped frame.</summary>
    public float FrameTime { get; set; }

    public long FrameCount => World.Clock.FrameCount;

    /// <summary>Runs one frame.</summary>
    public void Step() => Step(FrameTime);

    /// <summary>Runs one frame of a chosen real duration.</summary>
    public void Step(float realSeconds)
    {
        // The thread that steps the host is its main thread: what that thread awaits between frames resumes in the
        // world's pump too, not in a context the thread had before (a test runner's would wait for it for ever).
        if (!ReferenceEquals(SynchronizationContext.Current, World.MainThread)) SynchronizationContext.SetSynchronizationContext(World.MainThread);
        World.RunFrame(realSeconds);
    }

    public void Step(int frames)
    {
        for (var i = 0; i < frames; i++) Step();
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of real time have passed.</summary>
    public void RunFor(float seconds)
    {
        var end = World.Clock.RealTime + seconds - 1e-6;
        while (World.Clock.RealTime < end) Step();
    }

    /// <summary>Steps until <paramref name="condition"/> holds; false if <paramref name="maxFrames"/> ran out.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    public void Pause(bool paused) => World.RaisePause(paused);

    public void Focus(bool focused) => World.RaiseFocus(focused);

    public void Quit() => World.Quit();

    public void Dispose() => World.Dispose();
}
