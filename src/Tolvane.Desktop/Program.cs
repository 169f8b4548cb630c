using Engine;

namespace Tolvane.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var frames = 300;
        for (var i = 0; i < args.Length - 1; i++)
            if (args[i] == "--frames") frames = int.Parse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture);
        Log.AddSink(new ConsoleLogSink());
        using var host = new HeadlessHost(new HostOptions
        {
            Scenes = [new SceneDefinition(0, "Startup", static _ => new SceneObject("Placeholder"))],
            StartScene = 0,
        });
        host.Step(frames);
        Log.Info($"Ran {host.FrameCount} frames.");
        return 0;
    }
}
