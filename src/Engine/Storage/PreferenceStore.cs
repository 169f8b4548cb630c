using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Engine;

/// <summary>
/// The key-value preferences of the running world, kept in "prefs.json" under the data directory.
/// A key holds one int, float or text; reading it as another kind gives the default. Writes stay in memory
/// until <see cref="Save"/>, which also runs on application pause, at quit and when the world ends.
/// The file is replaced atomically (a temporary file, flushed, then renamed over the old one), so a crash
/// mid-write leaves the previous file whole. A file that cannot be read or does not parse is kept beside as
/// ".corrupt" (earlier damaged copies too, see <see cref="DamagedFiles"/>) and the preferences start empty, with a
/// warning.
/// </summary>
public sealed partial class PreferenceStore : IWorldService, IDisposable
{
    public const string FileName = "prefs.json";

    private static readonly JsonSerializerOptions FileOptions = new()
    {
        WriteIndented = true,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        // Generated at build time: the first save of a start-up reflects over nothing.
        TypeInfoResolver = DocumentJson.Default,
    };

    // The document's metadata under those options, so the calls name their type and need no reflection to find it.
    private static readonly JsonTypeInfo<Document> FileType = (JsonTypeInfo<Document>)FileOptions.GetTypeInfo(typeof(Document));

    private readonly Lock _gate = new();
    private Document _data = new();
    private bool _loaded;
    private bool _dirty;

    public PreferenceStore()
    {
    }

    /// <summary>A store over <paramref name="directory"/> (tests and tools; the world's store uses the data directory).</summary>
    public PreferenceStore(string directory) => Directory = directory;

    /// <summary>The running world's store, or one over the data directory when no world runs.</summary>
    public static PreferenceStore Current => World.TryCurrent?.GetService<PreferenceStore>() ?? (Detached ??= new PreferenceStore());

    private static PreferenceStore? Detached;

    public string Directory { get; private set; } = "";

    public string FilePath => Path.Combine(Directory.Length > 0 ? Directory : Application.PersistentDataPath, FileName);

    void IWorldService.Attach(World world)
    {
        if (Directory.Length == 0) Directory = Application.PersistentDataPath;
        world.Quitting += Save;
        world.Paused += paused =>
        {
            if (paused) Save();
        };
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_gate) return Data.Ints.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (_gate) return Data.Floats.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (_gate) return Data.Strings.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public void SetInt(string key, int value) => Set(key, value, static d => d.Ints);

    public void SetFloat(string key, float value) => Set(key, value, static d => d.Floats);

    public void SetString(string key, string value) => Set(key, value ?? "", static d => d.Strings);

    public bool HasKey(string key)
    {
        lock (_gate) return Data.Ints.ContainsKey(key) || Data.Floats.ContainsKey(key) || Data.Strings.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        lock (_gate)
        {
            var d = Data;
            if (d.Ints.Remove(key) | d.Floats.Remove(key) | d.Strings.Remove(key)) _dirty = true;
        }
    }

    /// <summary>Removes every key of every subsystem.</summary>
    public void DeleteAll()
    {
        lock (_gate)
        {
            _data = new Document();
            _loaded = true;
            _dirty = true;
        }
    }

    /// <summary>Every key, in the order they were first set.</summary>
    public IReadOnlyList<string> Keys
    {
        get
        {
            lock (_gate) return [.. Data.Ints.Keys, .. Data.Floats.Keys, .. Data.Strings.Keys];
        }
    }

    /// <summary>Writes the file if anything changed since the last save.</summary>
    public void Save()
    {
        lock (_gate)
        {
            if (!_dirty) return;
            var path = FilePath;
            var temporary = path + ".tmp";
            try
            {
                System.IO.Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                using (var stream = DataFolder.CreateFresh(temporary))
                {
                    JsonSerializer.Serialize(stream, _data, FileType);
                    stream.Flush(flushToDisk: true);
                }
                File.Move(temporary, path, overwrite: true);
                _dirty = false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Preferences: could not write '{path}': {e.Message}");
            }
        }
    }

    /// <summary>Forgets the in-memory state so the next read loads the file again (tests of the file format).</summary>
    public void Reload()
    {
        lock (_gate)
        {
            _loaded = false;
            _dirty = false;
            _data = new Document();
        }
    }

    public void Dispose() => Save();

    private void Set<T>(string key, T value, Func<Document, Dictionary<string, T>> section)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            var d = Data;
            // A key holds one kind: setting another kind replaces it.
            d.Ints.Remove(key);
            d.Floats.Remove(key);
            d.Strings.Remove(key);
            section(d)[key] = value;
            _dirty = true;
        }
    }

    private Document Data
    {
        get
        {
            if (!_loaded) Load();
            return _data;
        }
    }

    private void Load()
    {
        _loaded = true;
        var path = FilePath;
        if (!File.Exists(path)) return;
        try
        {
            // A pipe or a device reports no length, and reading one would wait for ever: a file of no bytes holds no
            // preferences either way, so it is never opened.
            if (new FileInfo(path).Length == 0) throw new IOException("the file is empty, or is not a regular file");
            var data = JsonSerializer.Deserialize(File.ReadAllText(path), FileType)
                ?? throw new JsonException("the file holds null, not the preferences");
            _data = data.Normalized();
        }
        catch (Exception e) when (e is JsonException or IOException or NotSupportedException or UnauthorizedAccessException)
        {
            // An unreadable or damaged file costs the preferences, never the start-up; the file is kept for support.
            string kept;
            try
            {
                kept = DamagedFiles.MoveAside(path, "Preferences");
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                kept = "(could not be moved)";
            }
            Log.Warning($"Preferences: '{path}' could not be read ({e.Message}); it was kept as '{kept}' and the preferences start empty.");
            _data = new Document();
        }
    }

    private sealed class Document
    {
        [JsonPropertyName("int")] public Dictionary<string, int> Ints { get; set; } = new(StringComparer.Ordinal);
        [JsonPropertyName("float")] public Dictionary<string, float> Floats { get; set; } = new(StringComparer.Ordinal);
        [JsonPropertyName("string")] public Dictionary<string, string> Strings { get; set; } = new(StringComparer.Ordinal);

        public Document Normalized()
        {
            Ints ??= new(StringComparer.Ordinal);
            Floats ??= new(StringComparer.Ordinal);
            Strings ??= new(StringComparer.Ordinal);
            return this;
        }
    }

    [JsonSerializable(typeof(Document))]
    private sealed partial class DocumentJson : JsonSerializerContext;
}
