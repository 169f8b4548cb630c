using Engine;

namespace Quorvix.Assets;

public partial class FilesLoadService
{
    /// <summary>Cache files queued for writing, by path: a request meanwhile is served from these bytes.</summary>
    private readonly Dictionary<string, byte[]> _writing = new(StringComparer.Ordinal);

    private static string IndexPath => CachePath + "/" + CACHE_VO_PATH;

    /// <summary>Deletes every cached file (the index included) and saves the emptied index.</summary>
    public void ClearCache()
    {
        Log.Warning("AssetsManager Cache cleared!", this);
        Log.Error(CachePath, this);
        cacheVO = new AssetsCacheDateBaseVO();
        _writing.Clear();
        var folder = CachePath;
        Worker.Enqueue("clear", () =>
        {
            if (!Directory.Exists(folder)) return;
            DataFolder.EnsurePlain(folder);
            foreach (var file in Directory.GetFiles(folder))
                if (IsOwnFileName(Path.GetFileName(file))) File.Delete(file);
        });
        SaveIndexNow();
    }

    /// <summary>
    /// Reads the index, or starts empty when there is none or it does not parse (a warning). Files of the folder
    /// that no group lists, left-over temporary files included, are deleted.
    /// </summary>
    private void LoadCacheIndex()
    {
        var path = IndexPath;
        if (File.Exists(path))
        {
            try
            {
                var text = File.ReadAllText(path);
                if (!JsonRecord.TryFromJson<AssetsCacheDateBaseVO>(text, out var index, out var error))
                    Log.Warning("FilesLoader: the cache index could not be read, the cache starts empty: " + error, this);
                else cacheVO = index;
            }
            catch (IOException e)
            {
                Log.Warning("FilesLoader: the cache index could not be read, the cache starts empty: " + e.Message, this);
            }
        }
        cacheVO.groups ??= [];
        cacheVO.groups.RemoveAll(group => group is null);
        foreach (var group in cacheVO.groups)
        {
            group.hashes ??= [];
            // Only names this cache gives its files: anything else ("../x", a path) would reach outside the folder.
            var foreign = group.hashes.RemoveAll(hash => !IsEntryName(hash));
            if (foreign > 0) Log.Warning("FilesLoader: the cache index named " + foreign + " files that are not the cache's own; they were dropped from it", this);
        }

        var listed = new HashSet<string>(cacheVO.groups.SelectMany(group => group.hashes), StringComparer.Ordinal) { CACHE_VO_PATH };
        var folder = CachePath;
        Worker.Enqueue("tidy", () =>
        {
            if (!Directory.Exists(folder)) return;
            DataFolder.EnsurePlain(folder);
            foreach (var file in Directory.GetFiles(folder))
                if (IsOwnFileName(Path.GetFileName(file)) && !listed.Contains(Path.GetFileName(file))) File.Delete(file);
        });
    }

    private void WriteToCache(string url, string cacheGroup, byte[] bytes)
    {
        var path = CachedAssetPath(url);
        _writing[path] = bytes;
        Worker.Enqueue("write " + url, () => CacheDiskWorker.WriteReplacing(path, bytes), () =>
        {
            if (_writing.TryGetValue(path, out var queued) && ReferenceEquals(queued, bytes)) _writing.Remove(path);
        });
        RecordUse(url, string.IsNullOrEmpty(cacheGroup) ? CACHE_DEFAULT_GROUP_NAME : cacheGroup);
    }

    /// <summary>Moves the address to the group's most recent end and evicts from the other end past the limit.</summary>
    private void RecordUse(string url, string cacheGroup)
    {
        var limit = CACHE_DEFAULT_GROUP_LIMIT;
        foreach (var entry in Config?.cacheGroups ?? [])
        {
            if (entry is null || !string.Equals(entry.cacheGroup, cacheGroup, StringComparison.Ordinal)) continue;
            limit = entry.itemsLimit;
            break;
        }
        limit = Math.Max(1, limit);

        var group = cacheVO.groups.Find(g => string.Equals(g.cacheGroup, cacheGroup, StringComparison.Ordinal));
        if (group is null)
        {
            group = new AssetsCacheGroupVO(cacheGroup);
            cacheVO.groups.Add(group);
        }
        var hash = HashedAssetAddress(url);
        group.hashes.Remove(hash);
        group.hashes.Add(hash);
        while (group.hashes.Count > limit)
        {
            var evicted = CachePath + "/" + group.hashes[0];
            group.hashes.RemoveAt(0);
            _writing.Remove(evicted);
            Worker.Enqueue("evict", () =>
            {
                DataFolder.EnsurePlain(CachePath);
                File.Delete(evicted);
            });
        }
        ScheduleIndexSave();
    }

    /// <summary>An index entry: a cached file's name, 32 lower-case hexadecimal digits (<see cref="HashedAssetAddress"/>).</summary>
    internal static bool IsEntryName(string? name) =>
        name is { Length: 32 } && name.AsSpan().IndexOfAnyExcept(HexDigits) < 0;

    private static readonly System.Buffers.SearchValues<char> HexDigits = System.Buffers.SearchValues.Create("0123456789abcdef");

    /// <summary>A file this cache writes: an entry, the index, or either's temporary copy mid-write.</summary>
    private static bool IsOwnFileName(string name)
    {
        var stem = name.EndsWith(".tmp", StringComparison.Ordinal) ? name[..^4] : name;
        return stem == CACHE_VO_PATH || IsEntryName(stem);
    }

    /// <summary>One save covers every change of its window: later changes do not push it back.</summary>
    private void ScheduleIndexSave()
    {
        if (cacheNeedBeSaved) return;
        cacheNeedBeSaved = true;
        _pendingSave = Invoke(SaveIndexNow, IndexSaveDelay, realTime: true);
    }

    private void FlushIndexSave()
    {
        if (cacheNeedBeSaved) SaveIndexNow();
    }

    private void SaveIndexNow()
    {
        _pendingSave?.Cancel();
        _pendingSave = null;
        cacheNeedBeSaved = false;
        // The worker gets its own text of the index, never the live one.
        var json = JsonRecord.ToJson(cacheVO);
        var path = IndexPath;
        Worker.Enqueue("index save", () => CacheDiskWorker.WriteReplacing(path, System.Text.Encoding.UTF8.GetBytes(json)));
    }
}
