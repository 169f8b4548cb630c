using Engine;
using Quorvix.Saves;

namespace Tolvane.Desktop;

/// <summary>
/// A hidden test mode: with TOLVANE_SAVE_STRESS_DIR set, the executable saves the document in a tight loop over
/// that data folder and prints "wrote N" after each completed write, until it is killed. The crash-safety test
/// kills it at random points and checks that the document survives.
/// </summary>
internal static class SaveStressMode
{
    public const string Variable = "TOLVANE_SAVE_STRESS_DIR";

    private sealed class Counter
    {
        public long counter;
    }

    private sealed class Filler
    {
        public string text = "";
    }

    public static bool TryRun(out int exitCode)
    {
        exitCode = 0;
        var folder = Environment.GetEnvironmentVariable(Variable);
        if (string.IsNullOrEmpty(folder)) return false;
        // A store without a configured entry saves to the local file only.
        using var host = new HeadlessHost(new HostOptions { DataDirectory = folder, Store = "Site" });
        var service = new SceneObject("SaveService").AddComponent<SaveService>();
        if (!host.StepUntil(() => service.IsLoaded, 600))
        {
            exitCode = 2;
            return true;
        }
        var counter = new Counter();
        service.RegisterAndLoad("stress", counter);
        var fillers = new Filler[19];
        for (var i = 0; i < fillers.Length; i++) service.RegisterAndLoad("filler" + i, fillers[i] = new Filler());
        Console.Out.WriteLine("loaded " + counter.counter);
        var random = new Random();
        while (true)
        {
            counter.counter++;
            foreach (var f in fillers) f.text = new string((char)('a' + random.Next(26)), 1500 + random.Next(1000));
            service.Save(forceSaveNow: true);
            Console.Out.WriteLine("wrote " + counter.counter);
            Console.Out.Flush();
            host.Step();
        }
    }
}
