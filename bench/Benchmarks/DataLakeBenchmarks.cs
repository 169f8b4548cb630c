using System.Text;
using BenchmarkDotNet.Attributes;
using Engine;
using QuorvixDL;

namespace Benchmarks;

/// <summary>
/// The data-lake SDK: recording one game event into the on-disk store (goal: at most 5 µs and 1 KB allocated), and
/// the main thread's part of an upload of a full 1 MiB batch: reading the out-file, building the body, its hash and
/// its bytes (goal: at most 20 ms; the transfer itself runs off the main thread).
/// dotnet run -c Release --project bench/Benchmarks -- --filter '*DataLake*'
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class DataLakeBenchmarks
{
    private HeadlessHost _host = null!;
    private string _folder = null!;
    private QDL _qdl = null!;
    private EventStore _store = null!;
    private GameEventQDL _event = null!;
    private int _recorded;
    private EventStore _batchStore = null!;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Directory.CreateTempSubdirectory("tolvane-bench-").FullName;
        _host = new HeadlessHost(new HostOptions { DataDirectory = _folder });
        Log.TailCapacity = 16;
        _qdl = QDL.Instance!;
        _qdl.Settings.BackgroundEventUpload = false;
        _qdl.StartSDK(new ConfigurationQDL { environmentKeyDev = "tolvane-dev", collectUrl = "https://127.0.0.1:9/collect", engageUrl = "https://127.0.0.1:9/engage", hashSecret = "bench-secret" });
        _qdl.DeviceID = Device.UniqueId;
        _store = ((QDLImpl)_qdl.delegated).Store;
        _event = new GameEventQDL("qx_level_completed").AddParam("pr_level", 12).AddParam("pr_level_type", "commonLevel").AddParam("pr_level_score", 340)
            .AddParam("pr_balance", "1250").AddParam("pr_placement", "LevelComplete");

        // A second store over its own folder, filled to the limit and swapped: the batch an upload sends.
        Preferences.DeleteKey(EventStore.PF_KEY_IN_FILE);
        Preferences.DeleteKey(EventStore.PF_KEY_OUT_FILE);
        _batchStore = new EventStore(Path.Combine(_folder, "batch"));
        var record = Encoding.UTF8.GetString(RecordBytes());
        while (_batchStore.Push(record)) { }
        _batchStore.Swap();
    }

    private byte[] RecordBytes()
    {
        _qdl.RecordEvent(_event);
        _store.Swap();
        var text = _store.Read()[^1];
        _store.ClearAll();
        return Encoding.UTF8.GetBytes(text);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _batchStore.Dispose();
        _host.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark]
    public EventAction RecordGameEvent()
    {
        // Keep the store below its limit, as uploads would (one clear per thousand records).
        if (++_recorded % 1000 == 0) _store.ClearAll();
        return _qdl.RecordEvent(_event);
    }

    [Benchmark]
    public int ReadAndPrepareFullBatch()
    {
        var records = _batchStore.Read();
        var body = QDLImpl.BuildBody(records);
        var hash = QDL.GenerateHash(body, "bench-secret");
        return Encoding.UTF8.GetBytes(body).Length + hash.Length + records.Count;
    }
}
