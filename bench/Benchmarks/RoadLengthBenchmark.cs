using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Numerics;
using Engine;
using Tolvane;

namespace Benchmarks;

/// <summary>
/// Whether a headless frame of the run costs more on a longer road: the busiest shipped road laid end to end 1, 10
/// and 30 times (its objects repeated, the finish at the end), the run started and 600 frames timed with a finger
/// weaving, in turns. Goal: a road 10 times longer costs at most 1.2 times as much per frame.
/// <c>dotnet Benchmarks.dll road-length [--rounds N]</c>.
/// </summary>
internal static class RoadLengthBenchmark
{
    private static readonly MethodInfo Copy = typeof(object).GetMethod("MemberwiseClone", BindingFlags.NonPublic | BindingFlags.Instance)!;

    public static int Run(string[] args)
    {
        var rounds = FrameBenchmarkArgs.Int(args, "--rounds", 3);
        int[] lengths = [1, 10, 30];
        var results = lengths.ToDictionary(l => l, _ => new List<double>());
        foreach (var l in lengths) Measure(l, 120);
        for (var round = 0; round < rounds; round++)
            foreach (var l in lengths) results[l].Add(Measure(l, 600));
        // Every length warmed up once first; the fastest round is the least disturbed by a busy machine.
        var one = results[1].Min();
        foreach (var l in lengths)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"road x{l,-3} frame {results[l].Min() * 1000,8:F1} µs at best ({results[l].Min() / one:F2}x), median of rounds {Median(results[l]) / Median(results[1]):F2}x, rounds: {string.Join(", ", results[l].Select(r => (r * 1000).ToString("F1", CultureInfo.InvariantCulture)))}"));
        Console.WriteLine("load average " + File.ReadAllText("/proc/loadavg").Trim());
        return 0;
    }

    private static double Median(List<double> v)
    {
        var s = v.Order().ToArray();
        return s[s.Length / 2];
    }

    /// <summary>Median milliseconds of a frame over <paramref name="frames"/> frames of a road <paramref name="times"/> as long.</summary>
    private static double Measure(int times, int frames)
    {
        var data = Directory.CreateTempSubdirectory("tolvane-bench-").FullName;
        using var host = new HeadlessHost(new HostOptions { DataDirectory = data });
        Engine.UI.Screen.SetSize(540, 960, 160f);
        RunContent.RegisterForCatalogue();
        var catalogue = GameCatalogue.Current;
        var source = RunLevels.Busiest();
        var road = new RoadData { length = source.length * times, crowd = source.crowd };
        for (var k = 0; k < times; k++)
        {
            foreach (var o in source.objects)
            {
                if (o.kind == RoadObjectKinds.Judge && k < times - 1) continue;
                var copy = (RoadObjectData)Copy.Invoke(o, null)!;
                if (copy.kind != RoadObjectKinds.Judge) copy.z += source.length * k;
                road.objects.Add(copy);
            }
        }
        var set = catalogue.WearSetStorage.GetFirstWearSetByWearType(WearSetType.Standart)!;
        var backgrounds = Resources.Load<LevelBackgrounds>(LevelBackgrounds.Path);
        var stage = RunStage.Build(RoadTemplates.Template("Long", road, RunContent.Register()),
            catalogue.AnimalStorage.GetViewByAnimalType(AnimalType.Cat_1)!, set, true, backgrounds?.ForLevel(0));
        host.Step();
        // Looking for what grows: ROAD_ABLATE=Type,Type switches those components off.
        foreach (var name in (Environment.GetEnvironmentVariable("ROAD_ABLATE") ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries))
            foreach (var c in stage.Road.SceneObject.GetComponentsInChildren<Component>(includeInactive: true))
                if (c.GetType().Name == name) c.Enabled = false;
        stage.Start();
        var finger = new Vector2(270f, 600f);
        host.Input.PointerDown(finger);
        var ticks = new long[frames];
        for (var i = 0; i < 60 + frames; i++)
        {
            finger.X = 270f + 60f * MathF.Sin(i / 60f * MathF.PI);
            host.Input.MovePointer(finger);
            var start = Stopwatch.GetTimestamp();
            host.Step();
            if (i >= 60) ticks[i - 60] = Stopwatch.GetTimestamp() - start;
        }
        host.Dispose();
        Directory.Delete(data, recursive: true);
        var sorted = ticks.Order().ToArray();
        return sorted[sorted.Length / 2] * 1000.0 / Stopwatch.Frequency;
    }
}
