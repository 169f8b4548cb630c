using Engine;
using Engine.Desktop;

namespace Benchmarks;

/// <summary>The engine side of the window frame benchmarks: a desktop host over one scene, unthrottled, timed by an overlay.</summary>
internal static class EngineWindowLoop
{
    public static FrameResult Run(SceneDefinition scene, int warmup, int frames, string? screenshot, Action<DesktopHost>? configure = null)
    {
        var data = Directory.CreateTempSubdirectory("tolvane-bench-").FullName;
        var overlay = new TimingOverlay(new FrameTimer(warmup, frames));
        int draws;
        using (var host = new DesktopHost(
                   new HostOptions { DataDirectory = data, Scenes = [scene], StartScene = scene.BuildIndex },
                   new DesktopOptions
                   {
                       TargetFrameRate = 0, VSync = false, Audio = false, Width = PlainWindow.Width, Height = PlainWindow.Height,
                       Frames = overlay.Timer.TotalFrames, ScreenshotPath = screenshot,
                   }))
        {
            host.AddOverlay(overlay);
            configure?.Invoke(host);
            host.Run();
            draws = host.Renderer.DrawCalls;
        }
        Directory.Delete(data, recursive: true);
        return overlay.Timer.Result(draws);
    }

    /// <summary>Times each frame at this point, after the world and the UI canvas (which draws the texts).</summary>
    private sealed class TimingOverlay(FrameTimer timer) : IOverlayDrawer
    {
        public FrameTimer Timer => timer;

        public int Order => 1000;

        public void Draw() => timer.Mark();
    }
}
