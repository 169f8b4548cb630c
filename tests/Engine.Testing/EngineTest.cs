using System.Numerics;

namespace Engine.Testing;

/// <summary>
/// Base for behaviour tests: a fresh headless world over a temporary data directory, with log capture, and the
/// hand-driven steps and input every test uses. Tests in one assembly run one after another, because the world is
/// process-wide.
/// </summary>
public abstract class EngineTest : IDisposable
{
    /// <summary>What every test host starts from: a fixed random seed. A test that needs more copies it with <c>with</c>.</summary>
    protected static HostOptions TestOptions { get; } = new() { Seed = 12345 };

    /// <param name="options">Start from <see cref="TestOptions"/>; the data directory is always the test's own.</param>
    /// <param name="folderPrefix">The start of the data directory's name (a test of odd paths chooses its own).</param>
    protected EngineTest(HostOptions? options = null, string folderPrefix = "tolvane-test-")
    {
        DataDirectory = Directory.CreateTempSubdirectory(folderPrefix).FullName;
        Logs = Log.Capture();
        Host = new HeadlessHost((options ?? TestOptions) with { DataDirectory = DataDirectory });
    }

    protected HeadlessHost Host { get; private set; }

    protected World World => Host.World;

    protected LogCapture Logs { get; }

    protected string DataDirectory { get; }

    /// <summary>
    /// The process ends (quit, then the world is disposed) and a new host starts on the same data directory, as a
    /// player's next start of the game.
    /// </summary>
    protected virtual void Restart(HostOptions? options = null)
    {
        Host.Quit();
        Host.Dispose();
        Host = new HeadlessHost((options ?? TestOptions) with { DataDirectory = DataDirectory });
    }

    /// <summary>Runs <paramref name="frames"/> frames of the host's frame time.</summary>
    protected void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Runs frames until <paramref name="seconds"/> of real time have passed.</summary>
    protected void StepSeconds(float seconds) => Host.RunFor(seconds);

    /// <summary>A press and release at one point, a frame each.</summary>
    protected void Tap(Vector2 at)
    {
        Host.Input.PointerDown(at);
        Host.Step();
        Host.Input.PointerUp(at);
        Host.Step();
    }

    /// <summary>Presses at <paramref name="from"/>, moves in <paramref name="steps"/> frames to <paramref name="to"/>, releases there.</summary>
    protected void Drag(Vector2 from, Vector2 to, int steps = 6, bool release = true)
    {
        Host.Input.PointerDown(from);
        Host.Step();
        for (var i = 1; i <= steps; i++)
        {
            Host.Input.MovePointer(Vector2.Lerp(from, to, i / (float)steps));
            Host.Step();
        }
        if (!release) return;
        Host.Input.PointerUp(to);
        Host.Step();
    }

    /// <summary>The back key (Escape on the desktop) pressed for one frame and released for one.</summary>
    protected void PressBack()
    {
        Host.Input.KeyDown(Key.Escape);
        Host.Step();
        Host.Input.KeyUp(Key.Escape);
        Host.Step();
    }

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
