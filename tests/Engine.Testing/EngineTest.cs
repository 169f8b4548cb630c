namespace Engine.Testing;

/// <summary>
/// Base for behaviour tests: a fresh headless world over a temporary data directory, with log capture.
/// Tests in one assembly run one after another, because the world is process-wide.
/// </summary>
public abstract class EngineTest : IDisposable
{
    protected EngineTest(HostOptions? options = null)
    {
        DataDirectory = Directory.CreateTempSubdirectory("tolvane-test-").FullName;
        Logs = Log.Capture();
        Host = new HeadlessHost(new HostOptions
        {
            DataDirectory = DataDirectory,
            Scenes = options?.Scenes ?? [],
            StartScene = options?.StartScene,
            Store = options?.Store ?? "GooglePlay",
            DebugBuild = options?.DebugBuild ?? false,
            DevRun = options?.DevRun ?? false,
            Seed = options?.Seed ?? 12345,
            FrameTime = options?.FrameTime ?? 1f / 60f,
            Configure = options?.Configure,
        });
    }

    protected HeadlessHost Host { get; }

    protected World World => Host.World;

    protected LogCapture Logs { get; }

    protected string DataDirectory { get; }

    public virtual void Dispose()
    {
        Host.Dispose();
        Logs.Dispose();
        try { Directory.Delete(DataDirectory, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        GC.SuppressFinalize(this);
    }
}
