/*
 * Times the save service on a real file in a temporary folder. Setup starts a headless host there,
 * waits for the service to load, registers 20 records and forces a save, so the benchmarks share
 * one filled document. LoadAndFill reads into the same record objects that the two build
 * benchmarks write out.
 */
using BenchmarkDotNet.Attributes;
using Engine;
using Quorvix.Saves;

namespace Benchmarks;

/// <summary>
/// The save document with 20 records of about 2 KB: building and writing it to the local file, and loading it and
/// filling the records. Goals: at most 2 ms median each.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class SaveBenchmarks
{
    public sealed class Record
    {
        public int level;
        public string name = "";
        public List<int> owned = [];
        public string notes = "";
    }

    private HeadlessHost _host = null!;
    private string _folder = null!;
    private SaveService _service = null!;
    private Record[] _records = null!;
    private long _touch;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Directory.CreateTempSubdirectory("tolvane-bench-").FullName;
        _host = new HeadlessHost(new HostOptions { DataDirectory = _folder, Store = "Site" });
        _service = new SceneObject("SaveService").AddComponent<SaveService>();
        _host.StepUntil(() => _service.IsLoaded, 100);
        // The fixed seed gives each run the same numbers, so document sizes stay comparable.
        var random = new Random(7);
        _records = new Record[20];
        for (var i = 0; i < _records.Length; i++)
        {
            _records[i] = new Record
            {
                level = i,
                name = "Ünï \"record\" " + i,
                owned = [.. Enumerable.Range(0, 100).Select(_ => random.Next(100_000))],
                notes = new string('n', 1300) + " a/b?c=d&e",
            };
            _service.RegisterAndLoad("record" + i, _records[i]);
        }
        // The file must exist before LoadAndFill, because setting the write time of a missing file
        // throws.
        _service.Save(forceSaveNow: true);
        Log.TailCapacity = 16;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark]
    public void BuildAndWrite() => _service.InvokedSave();

    /// <summary>
    /// Leaves out the file write; the returned length keeps the build from being optimised away.
    /// </summary>
    [Benchmark]
    public int BuildOnly() => _service.BuildDocument().Length;

    [Benchmark]
    public int LoadAndFill()
    {
        // A changed file is read and parsed again, as at start-up.
        File.SetLastWriteTimeUtc(LocalSavedStorage.SaveFilePath, DateTime.UtcNow.AddTicks(++_touch));
        var filled = 0;
        foreach (var record in _records)
        {
            // The key is rebuilt from level, which Setup set to the index used when registering.
            _service.Load("record" + record.level, record);
            filled += record.owned.Count;
        }
        return filled;
    }
}
