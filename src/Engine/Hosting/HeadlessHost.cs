namespace Engine;

/// <summary>
/// Runs the world's frame loop without a window, stepped by hand. Tests drive its clock and input; the
/// executable's --headless mode runs it for a number of frames.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public HeadlessHost(HostOptions? options = null)
    {
        options ??= new HostOptions();
        Options = options;
        Application.Reset();
        if (options.DataDirectory is not null) Application.PersistentDataPath = options.DataDirectory;
        Application.Store = options.Store;
        Application.IsDebugBuild = options.DebugBuild;
        Application.IsDevRun = options.DevRun;
        World = new World();
        FrameTime = options.FrameTime;
        InputSystem = World.GetService<InputSystem>();
        InputSystem.Source = Input;
        RaiseHostStarting(World, options);
        foreach (var scene in options.Scenes) World.Scenes.Register(scene);
        options.Configure?.Invoke(World);
        if (options.StartScene is { } start) World.Scenes.LoadNow(start);
    }

    /// <summary>Engine subsystems outside the core hook in here (random seed, preferences, input…).</summary>
    public static event Action<World, HostOptions>? HostStarting;

    /// <summary>Lets other hosts (the desktop window) give subsystems the same start-up hook.</summary>
    /// <summary>What every host does once its world exists: seed the random source, then let subsystems hook in.</summary>
    internal static void RaiseHostStarting(World world, HostOptions options)
    {
        world.GetService<RandomSource>().Reseed(options.Seed);
        HostStarting?.Invoke(world, options);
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
    public void Step() => World.RunFrame(FrameTime);

    /// <summary>Runs one frame of a chosen real duration.</summary>
    public void Step(float realSeconds) => World.RunFrame(realSeconds);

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
