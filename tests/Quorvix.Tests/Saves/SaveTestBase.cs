/*
 * Gives save tests a throwaway environment: the constructor points the content path at a fresh
 * temporary folder and sets the simulated cloud's delays to zero, and Dispose undoes the
 * redirection. A test writes its configuration with WriteConfig before it calls StartService, then
 * compares the files at SavePath and CloudPath with what it expects. The two participant types
 * supply the data that gets saved.
 */
using System.Text;
using System.Text.Json.Nodes;
using Engine;
using Platform.CloudSaves;
using Quorvix.Saves;
using Quorvix.Testing;

namespace Quorvix.Tests.Saves;

/// <summary>A value record with the awkward contents a profile can hold.</summary>
public sealed class ProfileRecord
{
    public int coins;
    public string name = "";
    public List<int> items = [];
}

/// <summary>The wallet's participant shape: {"currency_values": [...]}.</summary>
public sealed class WalletParticipant(string saveId = "Currencies") : ISaveable
{
    /// <summary>
    /// With the default id, the first element is the number that CompareProgressKey in WriteConfig
    /// points at.
    /// </summary>
    public List<int> Values = [0];

    public string SaveId => saveId;

    /// <summary>
    /// Builds a new list of boxed values, so later changes to Values do not reach a document
    /// already handed out.
    /// </summary>
    public Dictionary<string, object> Save() => new() { ["currency_values"] = Values.Cast<object>().ToList() };
}

/// <summary>A save service over a temporary data folder, with a configuration asset written per test.</summary>
public abstract class SaveTestBase : FrameworkTest
{
    private readonly string _contentPath;
    /// <summary>
    /// Application.ContentPath is static and outlives the test, so the old value is kept for
    /// Dispose.
    /// </summary>
    private readonly string _previousContentPath;

    protected SaveTestBase()
    {
        _previousContentPath = Application.ContentPath;
        _contentPath = Directory.CreateTempSubdirectory("tolvane-content-").FullName;
        Application.ContentPath = _contentPath;
        var sim = Cloud.Simulation;
        sim.SignInDelay = sim.OpenDelay = sim.ReadDelay = sim.CommitDelay = 0;
    }

    protected CloudGames Cloud => World.GetService<CloudGames>();

    protected string SavePath => Path.Combine(DataDirectory, "save.json");

    protected string CloudPath => Path.Combine(DataDirectory, "cloud", GooglePlaySaveStorage.SAVE_DATA_KEY);

    protected void WriteConfig(params string[] storages) => WriteConfig(STORE.GooglePlay, storages);

    protected void WriteConfig(STORE store, params string[] storages)
    {
        // The storage names keep the order of the arguments, and the document holds a single store
        // entry.
        var config = new JsonObject
        {
            ["RemoteVarID"] = "",
            ["CompareProgressKey"] = "Currencies/currency_values/0",
            ["Stores"] = new JsonArray(new JsonObject
            {
                ["Store"] = (int)store,
                ["StorageTemplates"] = new JsonArray(storages.Select(s => (JsonNode)JsonValue.Create(s)!).ToArray()),
            }),
        };
        var folder = Path.Combine(_contentPath, "Resources", "ServiceConfigs");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "SaveService.json"), config.ToJsonString());
    }

    /// <summary>A self-driven service: bound when enabled, loaded at its first frame.</summary>
    protected SaveService StartService(bool waitLoaded = true)
    {
        var obj = new SceneObject("SaveService");
        var service = obj.AddComponent<SaveService>();
        // The first step gives the new component its first frame; loading may then take up to 600
        // more. With waitLoaded false the caller gets the service after that single step.
        Host.Step();
        if (waitLoaded) Assert.True(Host.StepUntil(() => service.IsLoaded, 600), "the save service did not load");
        return service;
    }

    protected void Restart(ref SaveService service)
    {
        // Destroyed at once rather than at the end of the frame, so the old service is gone before
        // its successor starts over the same folders.
        EngineObject.DestroyImmediate(service.SceneObject);
        service = StartService();
    }

    protected static string WalletDocument(int value) => "{\"Currencies\":{\"currency_values\":[" + value + "]}}";

    protected void PlaceCloudDocument(string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(CloudPath)!);
        File.WriteAllText(CloudPath, text);
    }

    protected static string Utf8(byte[]? bytes) => bytes is null ? "" : Encoding.UTF8.GetString(bytes);

    protected int Count(string message) => Logs.Messages.Count(m => m == message);

    public override void Dispose()
    {
        // The path goes back before the base teardown and the deletion. A folder that cannot be
        // removed because of an IOException is left behind rather than failing the test.
        Application.ContentPath = _previousContentPath;
        base.Dispose();
        try { Directory.Delete(_contentPath, recursive: true); }
        catch (IOException) { }
    }
}
