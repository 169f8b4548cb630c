/*
 * Keeps a map in memory and mirrors it to a text file. The constructor fills the map from that
 * file, reads are answered from memory, and Put and Clear change the map and then rewrite the file
 * through Save. Derived classes define the text form of an entry. I/O and access errors are logged
 * rather than thrown, so the map goes on working in memory.
 */
namespace QuorvixDL;

/// <summary>
/// A small map kept as one text file in the SDK's cache folder: one line per entry, key text, the separator, value
/// text. Every change is written at once.
/// </summary>
public abstract class SimpleDataStore<TKey, TValue> where TKey : notnull
{
    /// <summary>One lock per kind of key and value.</summary>
    private static readonly Lock LOCK = new();

    private readonly string location;
    private readonly string storename;
    private readonly Dictionary<TKey, TValue> data = [];
    private readonly char paramSeparator;

    protected SimpleDataStore(string directory, string storename, char separator)
    {
        ArgumentNullException.ThrowIfNull(directory);
        ArgumentNullException.ThrowIfNull(storename);
        location = Utils.CachePath(directory);
        this.storename = storename;
        paramSeparator = separator;
        // Load calls the derived parseKey and parseValue before the derived constructor's body has
        // run, so they must not depend on fields set there.
        lock (LOCK) Load();
    }

    internal string FilePath => location + storename;

    protected abstract TKey parseKey(string text);

    protected abstract TValue parseValue(string text);

    /// <summary>
    /// Must join key text, separator and value text without a line end, which Save appends. The key
    /// text must not contain the separator, because Load splits at the first one.
    /// </summary>
    protected abstract string createLine(TKey key, TValue value);

    public char getKeyValueSeparator() => paramSeparator;

    public void Put(TKey key, TValue value)
    {
        lock (LOCK)
        {
            data[key] = value;
            // Save enters LOCK again, which works because the lock is re-entrant for the thread
            // that holds it.
            Save();
        }
    }

    public TValue GetOrDefault(TKey key, TValue defaultValue)
    {
        lock (LOCK) return data.TryGetValue(key, out var value) ? value : defaultValue;
    }

    public void Save()
    {
        lock (LOCK)
        {
            try
            {
                if (Utils.FolderRefusal(location, "Store " + storename) is not null) return;
                Directory.CreateDirectory(location);
                // The text comes from the map alone, so a line that Load skipped is gone after the
                // next save.
                Utils.WriteOwnFile(FilePath, string.Concat(data.Select(p => createLine(p.Key, p.Value) + Environment.NewLine)));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Logger.LogWarning("Failed saving " + FilePath + ": " + e.Message);
            }
        }
    }

    public void Clear()
    {
        lock (LOCK)
        {
            data.Clear();
            Save();
        }
    }

    private void Load()
    {
        try
        {
            if (Utils.FolderRefusal(location, "Store " + storename) is not null) return;
            Directory.CreateDirectory(location);
            if (!File.Exists(FilePath)) return;
            foreach (var line in File.ReadAllLines(FilePath))
            {
                // With '=' as separator, "a=b=c" gives key "a" and value "b=c"; a line without one
                // is ignored.
                var at = line.IndexOf(paramSeparator, StringComparison.Ordinal);
                if (at < 0) continue;
                try
                {
                    data[parseKey(line[..at])] = parseValue(line[(at + 1)..]);
                }
                catch (Exception e) when (e is FormatException or OverflowException)
                {
                    // A damaged line loses its one entry, not the store.
                    Logger.LogWarning("Skipping a damaged line of " + FilePath + ": " + e.Message);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logger.LogWarning("Failed loading " + FilePath + ": " + e.Message);
        }
    }
}
