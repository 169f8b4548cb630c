using System.Text.Json;
using System.Text.Json.Serialization;
using Engine;

namespace Platform.CloudServices;

/// <summary>
/// The cloud services' remote configuration: a fetch copies the server's values (the shipped "RemoteConfig/
/// remote_config.json" of the content folder, with "cloud-services/remote_config.json" of the data directory laid
/// over it) into a fetched set, an activation makes that set the active one and keeps it in
/// "cloud-services/activated.json", which the next run starts from, as the SDK's cache does. A value that is not a
/// text in the file (an object, a number) is its JSON text. Tasks complete later on the main loop.
/// </summary>
public sealed partial class RemoteConfigValues
{
    public const string ShippedFile = "RemoteConfig/remote_config.json";

    private readonly CloudServices _services;
    private Dictionary<string, string>? _active;
    private Dictionary<string, string>? _fetched;

    internal RemoteConfigValues(CloudServices services) => _services = services;

    public static string Folder => Path.Combine(Application.PersistentDataPath, "cloud-services");

    public static string OverrideFile => Path.Combine(Folder, "remote_config.json");

    public static string ActivatedFile => Path.Combine(Folder, "activated.json");

    public int FetchCount { get; private set; }

    public int ActivateCount { get; private set; }

    private Dictionary<string, string> Active => _active ??= ReadFile(ActivatedFile) ?? [];

    public ConfigValue GetValue(string key) =>
        key is not null && Active.TryGetValue(key, out var value) ? new ConfigValue(value, ValueSource.Remote) : new ConfigValue("", ValueSource.Static);

    /// <summary>Fetches the server's values; a cache age of zero always asks the server (the stand-in always does).</summary>
    public Task FetchAsync(TimeSpan cacheExpiration)
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        FetchCount++;
        _services.Later(_services.Simulation.FetchDelay, _services.Simulation.FetchOutcome, () =>
        {
            _fetched = ServerValues();
            done.SetResult();
        }, done);
        return done.Task;
    }

    /// <summary>Makes the fetched values active; true when that changed them.</summary>
    public Task<bool> ActivateAsync()
    {
        var done = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        _services.Later(_services.Simulation.ActivateDelay, _services.Simulation.ActivateOutcome, () => done.SetResult(Activate()), done);
        return done.Task;
    }

    public async Task<bool> FetchAndActivateAsync()
    {
        await FetchAsync(TimeSpan.FromHours(12)).ConfigureAwait(true);
        return await ActivateAsync().ConfigureAwait(true);
    }

    private bool Activate()
    {
        ActivateCount++;
        if (_fetched is null) return false;
        var changed = _fetched.Count != Active.Count || _fetched.Any(p => !Active.TryGetValue(p.Key, out var v) || v != p.Value);
        _active = _fetched;
        _fetched = null;
        if (changed) KeepActivated();
        return changed;
    }

    // The values are active whether or not they can be kept: a file that cannot be written costs the next run's
    // start values, never this run's activation.
    private void KeepActivated()
    {
        try
        {
            Directory.CreateDirectory(Folder);
            if (Directory.Exists(ActivatedFile)) throw new IOException("a folder has its name");
            StandInFiles.ReplaceAtomically(ActivatedFile, JsonSerializer.SerializeToUtf8Bytes(_active, ValuesJson.Default.DictionaryStringString));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("CloudServices: the activated remote configuration could not be kept in " + ActivatedFile + " (" + e.Message + "); the next run starts without it");
        }
    }

    private Dictionary<string, string> ServerValues()
    {
        if (_services.Simulation.ServerValues is { } scripted) return new Dictionary<string, string>(scripted);
        var values = ReadFile(Path.Combine(Application.ContentPath, ShippedFile)) ?? [];
        foreach (var (key, value) in ReadFile(OverrideFile) ?? []) values[key] = value;
        return values;
    }

    /// <summary>The file's keys and values; null when it is missing, and an error when it does not parse.</summary>
    private static Dictionary<string, string>? ReadFile(string path)
    {
        try
        {
            if (!File.Exists(path)) return null;
            using var document = JsonDocument.Parse(File.ReadAllBytes(path), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var property in document.RootElement.EnumerateObject())
                values[property.Name] = property.Value.ValueKind == JsonValueKind.String ? property.Value.GetString() ?? "" : property.Value.GetRawText();
            return values;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException)
        {
            Log.Error("CloudServices: remote configuration file " + path + " can't be read: " + e.Message);
            return null;
        }
    }

    // Generated at build time: the native build has no serializer reflection.
    [JsonSerializable(typeof(Dictionary<string, string>))]
    private sealed partial class ValuesJson : JsonSerializerContext;
}
