using System.Diagnostics.CodeAnalysis;

namespace Engine;

/// <summary>
/// The one content table behind <see cref="Resources"/> (paths) and <see cref="Assets"/> (addresses): a path
/// and an address are the same key ("Popups/" + name serves both). Entries are registered in code (object
/// templates, text assets, data asset instances) or found as files under <see cref="Root"/>:
/// data assets "&lt;path&gt;.json", text assets ".txt"/".json"/".xml"/".csv"/".bytes", pictures ".png"/".jpg",
/// sounds ".wav"/".ogg"/".mp3". Every path loads as one shared instance per world, so a change made through
/// one reader (the remote override) reaches all of them. Main thread only.
/// </summary>
public sealed partial class ContentRegistry : IWorldService
{
    private static readonly string[] TextExtensions = [".txt", ".json", ".xml", ".csv", ".bytes", ".html", ".md", ".yaml"];
    private static readonly string[] ImageExtensions = [".png", ".jpg", ".jpeg"];
    private static readonly string[] SoundExtensions = [".wav", ".ogg", ".mp3"];
    private static readonly string[] DataExtensions = [".json"];

    private readonly Dictionary<string, object> _registered = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<object>> _loaded = new(StringComparer.Ordinal);
    private readonly Dictionary<object, string> _paths = new(ReferenceEqualityComparer.Instance);
    private readonly List<IContentLoader> _loaders = [];
    private World? _world;

    /// <summary>The running world's registry.</summary>
    public static ContentRegistry Current => World.Current.GetService<ContentRegistry>();

    /// <summary>Folder of the files: <see cref="Application.ContentPath"/> + "/Resources" unless set.</summary>
    public string Root
    {
        get => field ?? Path.Combine(Application.ContentPath, "Resources");
        set => field = value;
    }

    void IWorldService.Attach(World world)
    {
        _world = world;
        world.AddSystem(FramePhase.PostLateUpdate, _addresses = new AddressQueue(this));
    }

    /// <summary>Registers an asset under a path (an object template, a text asset, a data asset…). A later registration replaces it.</summary>
    public void Register(string path, object asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        var key = Normalize(path);
        if (_registered.Remove(key, out var previous)) _paths.Remove(previous);
        _registered[key] = asset;
        _paths[asset] = key;
        if (asset is DataAsset data)
        {
            if (data.Name.Length == 0) data.Name = LastSegment(key);
            data.OnLoaded();
        }
    }

    public bool Unregister(string path)
    {
        if (!_registered.Remove(Normalize(path), out var asset)) return false;
        _paths.Remove(asset);
        return true;
    }

    /// <summary>Adds a loader for a further asset kind; later loaders are asked first.</summary>
    public void AddLoader(IContentLoader loader) => _loaders.Insert(0, loader);

    /// <summary>True when something is registered at <paramref name="path"/> or a file of any content kind exists there.</summary>
    public bool Contains(string path)
    {
        var key = Normalize(path);
        return Registered(key) is not null || FindFile(key, null) is not null;
    }

    /// <summary>The asset registered at <paramref name="path"/>, or null; unlike a load it asks no loader and reads no file.</summary>
    public object? RegisteredAt(string path) => Registered(Normalize(path));

    /// <summary>The path an asset was registered or loaded under, or null.</summary>
    public string? PathOf(object asset) => _paths.GetValueOrDefault(asset);

    public T? Load<T>(string path) where T : class => (T?)Load(path, typeof(T));

    /// <summary>Loads the asset at <paramref name="path"/> as <paramref name="type"/>: null and a warning when there is none or it is of another type.</summary>
    public object? Load(string path, Type type) => Load(path, type, warn: true);

    /// <summary>Like <see cref="Load(string, Type)"/>, without the warning.</summary>
    public object? TryLoad(string path, Type type) => Load(path, type, warn: false);

    /// <summary>Every asset of type <typeparamref name="T"/> registered or stored under the folder <paramref name="folder"/> (and below).</summary>
    public T[] LoadAll<T>(string folder) where T : class
    {
        var prefix = Normalize(folder);
        if (prefix.Length > 0 && !prefix.EndsWith('/')) prefix += "/";
        var results = new List<T>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (key, asset) in _registered)
        {
            if (key.StartsWith(prefix, StringComparison.Ordinal) && asset is T t && seen.Add(key)) results.Add(t);
        }
        var directory = Path.Combine(Root, prefix);
        if (IsSafe(prefix) && Directory.Exists(directory))
        {
            foreach (var file in Directory.EnumerateFiles(directory, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                var relative = Path.GetRelativePath(Root, file).Replace('\\', '/');
                var key = relative[..^Path.GetExtension(relative).Length];
                if (!seen.Add(key)) continue;
                if (Load(key, typeof(T), warn: false) is T t) results.Add(t);
            }
        }
        return results.ToArray();
    }

    /// <summary>Forgets what was loaded from files, so the next load reads them again (registrations stay).</summary>
    public void ClearLoaded()
    {
        foreach (var list in _loaded.Values)
            foreach (var asset in list)
                _paths.Remove(asset);
        _loaded.Clear();
    }

    /// <summary>The full path of the content file for <paramref name="path"/> with one of <paramref name="extensions"/> (any content kind when null).</summary>
    public string? FindFile(string path, IReadOnlyList<string>? extensions)
    {
        var key = Normalize(path);
        if (!IsSafe(key)) return null;
        var root = Root;
        var given = Path.GetExtension(key);
        if (given.Length > 0 && (extensions is null || Contains(extensions, given)))
        {
            var exact = Path.Combine(root, key);
            if (File.Exists(exact)) return exact;
        }
        if (extensions is null)
        {
            return FindWith(root, key, DataExtensions) ?? FindWith(root, key, TextExtensions) ??
                   FindWith(root, key, ImageExtensions) ?? FindWith(root, key, SoundExtensions);
        }
        return FindWith(root, key, extensions);
    }

    private object? Load(string path, Type type, bool warn)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (string.IsNullOrWhiteSpace(path))
        {
            if (warn) Log.Warning("Resources: an empty path was asked for.");
            return null;
        }
        var key = Normalize(path);
        var registered = Registered(key);
        if (registered is not null)
        {
            if (type.IsInstanceOfType(registered)) return registered;
            if (warn) Log.Warning($"Resources: the asset at '{path}' is a {registered.GetType().Name}, not a {type.Name}.");
            return null;
        }
        foreach (var loader in _loaders)
        {
            if (!loader.CanLoad(type)) continue;
            var cacheKey = key + "|" + type.FullName;
            if (Cached(cacheKey, type) is { } hit) return hit;
            var made = loader.Load(this, key, type);
            if (made is null) continue;
            Remember(cacheKey, made);
            return made;
        }
        var result = LoadFile(key, type, out var otherKind);
        if (result is null && warn)
        {
            if (otherKind is not null) Log.Warning($"Resources: the asset at '{path}' is a {otherKind}, not a {type.Name}.");
            else Log.Warning($"Resources: nothing to load at '{path}'.");
        }
        return result;
    }

    private object? LoadFile(string key, Type type, out string? otherKind)
    {
        otherKind = null;
        if (type == typeof(TextAsset) || type == typeof(object) && FindFile(key, DataExtensions) is null && FindFile(key, TextExtensions) is not null)
            return LoadKind(key, TextExtensions, type, static (name, file) => new TextAsset(name, File.ReadAllBytes(file)));
        if (type == typeof(ImageFile) || type == typeof(object) && FindFile(key, ImageExtensions) is not null)
            return LoadKind(key, ImageExtensions, type, static (name, file) => new ImageFile(name, file));
        if (type == typeof(SoundFile) || type == typeof(object) && FindFile(key, SoundExtensions) is not null)
            return LoadKind(key, SoundExtensions, type, static (name, file) => new SoundFile(name, file));
        if (type == typeof(object))
            return LoadKind(key, DataExtensions, type, static (name, file) => new TextAsset(name, File.ReadAllBytes(file)));
        if (type == typeof(ObjectTemplate) || type.IsValueType || type == typeof(string))
        {
            if (FindFile(key, null) is { } file) otherKind = KindOf(file);
            return null;
        }
        return LoadDataAsset(key, type, out otherKind);
    }

    private object? LoadKind(string key, string[] extensions, Type type, Func<string, string, object> make)
    {
        var file = FindFile(key, extensions);
        if (file is null) return null;
        var cacheKey = CacheKey(file);
        if (Cached(cacheKey, type) is { } hit) return hit;
        var asset = make(LastSegment(key), file);
        Remember(cacheKey, asset);
        return asset;
    }

    private object? LoadDataAsset(string key, Type type, out string? otherKind)
    {
        otherKind = null;
        var file = FindFile(key, DataExtensions);
        if (file is null)
        {
            if (FindFile(key, null) is { } other) otherKind = KindOf(other);
            return null;
        }
        var cacheKey = CacheKey(file);
        if (_loaded.TryGetValue(cacheKey, out var list))
        {
            foreach (var asset in list)
            {
                if (asset is TextAsset) continue;
                if (type.IsInstanceOfType(asset)) return asset;
                // One instance per path: a second, unrelated type would split the readers.
                otherKind = asset.GetType().Name;
                return null;
            }
        }
        var relative = Path.GetRelativePath(Root, file).Replace('\\', '/');
        object? loaded;
        try
        {
            loaded = JsonRecord.FromJson(File.ReadAllText(file), type);
        }
        catch (JsonRecordException e)
        {
            Log.Error($"Resources: the data asset '{relative}' does not parse: {e.Message}.");
            loaded = BlankOf(type);
        }
        catch (IOException e)
        {
            Log.Error($"Resources: the data asset '{relative}' could not be read: {e.Message}");
            loaded = BlankOf(type);
        }
        if (loaded is null) return null;
        if (loaded is DataAsset data)
        {
            data.Name = LastSegment(key);
            data.OnLoaded();
        }
        Remember(cacheKey, loaded);
        return loaded;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = "Makes a blank of the project's own content types; the native build keeps those assemblies whole.")]
    private static object? BlankOf(Type type)
    {
        if (type.IsAbstract || type.IsInterface) return null;
        try
        {
            return Activator.CreateInstance(type, nonPublic: true);
        }
        catch (MissingMethodException)
        {
            return System.Runtime.CompilerServices.RuntimeHelpers.GetUninitializedObject(type);
        }
    }

    private object? Registered(string key)
    {
        if (_registered.TryGetValue(key, out var asset)) return asset;
        // "Popups/Shop.prefab" and "Icons/coin.png" name the same entries as their bare paths.
        var extension = Path.GetExtension(key);
        if (extension.Length > 0 && _registered.TryGetValue(key[..^extension.Length], out asset)) return asset;
        return null;
    }

    private object? Cached(string cacheKey, Type type)
    {
        if (!_loaded.TryGetValue(cacheKey, out var list)) return null;
        foreach (var asset in list)
            if (type.IsInstanceOfType(asset)) return asset;
        return null;
    }

    private void Remember(string cacheKey, object asset)
    {
        if (!_loaded.TryGetValue(cacheKey, out var list)) _loaded[cacheKey] = list = [];
        list.Add(asset);
        // The path without extension is how records refer to it.
        var extension = Path.GetExtension(cacheKey);
        var bare = cacheKey.Contains('|') ? cacheKey[..cacheKey.IndexOf('|')] : extension.Length > 0 ? cacheKey[..^extension.Length] : cacheKey;
        _paths.TryAdd(asset, bare);
    }

    private string CacheKey(string file) => Path.GetRelativePath(Root, file).Replace('\\', '/');

    private static string? FindWith(string root, string key, IReadOnlyList<string> extensions)
    {
        foreach (var extension in extensions)
        {
            var candidate = Path.Combine(root, key + extension);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    private static bool Contains(IReadOnlyList<string> extensions, string extension)
    {
        foreach (var e in extensions)
            if (string.Equals(e, extension, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    private static string KindOf(string file)
    {
        var extension = Path.GetExtension(file);
        if (Contains(ImageExtensions, extension)) return nameof(ImageFile);
        if (Contains(SoundExtensions, extension)) return nameof(SoundFile);
        if (Contains(DataExtensions, extension)) return "data asset";
        return nameof(TextAsset);
    }

    internal static string Normalize(string path) => path.Trim().Replace('\\', '/').TrimStart('/');

    // Content paths can come from remote configuration: never let one climb out of the content folder.
    private static bool IsSafe(string key) => !Path.IsPathRooted(key) && Array.IndexOf(key.Split('/'), "..") < 0;

    private static string LastSegment(string key)
    {
        var slash = key.LastIndexOf('/');
        var name = slash >= 0 ? key[(slash + 1)..] : key;
        var extension = Path.GetExtension(name);
        return extension.Length > 0 ? name[..^extension.Length] : name;
    }
}

/// <summary>How <see cref="JsonRecord"/> writes and reads references to content assets: by path.</summary>
internal static class ContentReference
{
    public static string? PathOf(object value) => World.TryCurrent?.TryGetService<ContentRegistry>()?.PathOf(value);

    public static bool IsReferenceType(Type type) => !type.IsValueType && type != typeof(string);

    /// <summary>The asset at <paramref name="path"/>; with <paramref name="load"/> false only checks that it could be looked up.</summary>
    public static object? Resolve(string path, Type type, bool load)
    {
        if (path.Length == 0) return null;
        if (World.TryCurrent is null) throw new JsonRecordException($"'{path}' names content, and no world is running to load it", "$");
        return load ? ContentRegistry.Current.Load(path, type) : null;
    }
}
