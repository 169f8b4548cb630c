using System.Globalization;
using System.Text;
using Engine;

namespace QuorvixDL;

/// <summary>
/// Engage answers kept on disk so that a later failed request can fall back on them: one file per decision point
/// and flavour holding the answer's text, and the file "times" with each entry's storing time (UTC ticks). An entry
/// is used for <see cref="Settings.EngageCacheExpirySeconds"/> after it was stored; one without a time is expired.
/// File names are the keys encoded to letters, digits, "@", "_", "-" and "%XX", so no key reaches outside the folder.
/// </summary>
public sealed class EngageCache
{
    public const string TIMES = "times";

    /// <summary>One lock for every cache: they share the folder.</summary>
    internal static readonly Lock LOCK = new();

    private readonly Settings settings;
    private readonly string location;
    private readonly Dictionary<string, string> cache = new(StringComparer.Ordinal);
    private readonly Dictionary<string, DateTime> times = new(StringComparer.Ordinal);

    public EngageCache(Settings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        this.settings = settings;
        location = Utils.CachePath("engagements");
        lock (LOCK) Load();
    }

    internal string Location => location;

    public void Put(string decisionPoint, string flavour, string data)
    {
        if (string.IsNullOrEmpty(decisionPoint))
        {
            Logger.LogWarning("Failed inserting " + data + " into cache due to null or empty decision point");
            return;
        }
        var key = decisionPoint + "@" + flavour;
        lock (LOCK)
        {
            cache[key] = data;
            times[key] = Time.UtcNow;
        }
    }

    /// <summary>The answer stored for the decision point and flavour while it is younger than the expiry; else null.</summary>
    public string? Get(string decisionPoint, string flavour)
    {
        if (string.IsNullOrEmpty(decisionPoint))
        {
            Logger.LogWarning("Failed retrieving from cache due to null or empty decision point");
            return null;
        }
        if (settings.EngageCacheExpirySeconds == 0) return null;
        var key = decisionPoint + "@" + flavour;
        lock (LOCK)
        {
            if (!cache.TryGetValue(key, out var data)) return null;
            // An entry of unknown age (its time lost with a damaged "times" file) may be anyone's and of any age.
            if (times.TryGetValue(key, out var stored) && (Time.UtcNow - stored).TotalSeconds < settings.EngageCacheExpirySeconds) return data;
            cache.Remove(key);
            times.Remove(key);
            return null;
        }
    }

    /// <summary>Writes the entries and their times; files of entries no longer held are deleted (only names this cache writes).</summary>
    public void Save()
    {
        lock (LOCK)
        {
            try
            {
                if (Utils.FolderRefusal(location, "Engage cache") is not null) return;
                Directory.CreateDirectory(location);
                var kept = new HashSet<string>(StringComparer.Ordinal) { TIMES };
                foreach (var (key, data) in cache)
                {
                    var name = FileNameOf(key);
                    kept.Add(name);
                    Utils.WriteOwnFile(location + name, data);
                }
                foreach (var file in Directory.EnumerateFiles(location))
                    if (IsOwnFile(Path.GetFileName(file)) && !kept.Contains(Path.GetFileName(file))) File.Delete(file);
                var lines = new StringBuilder();
                foreach (var (key, stored) in times)
                    lines.Append(FileNameOf(key)).Append(' ').Append(stored.Ticks.ToString(CultureInfo.InvariantCulture)).Append('\n');
                Utils.WriteOwnFile(location + TIMES, lines.ToString());
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Logger.LogWarning("Failed saving engage cache: " + e.Message);
            }
        }
    }

    /// <summary>Forgets every entry, on disk too.</summary>
    public void Clear()
    {
        lock (LOCK)
        {
            cache.Clear();
            times.Clear();
            try
            {
                if (!Directory.Exists(location) || Utils.FolderRefusal(location, "Engage cache") is not null) return;
                foreach (var file in Directory.EnumerateFiles(location))
                    if (IsOwnFile(Path.GetFileName(file))) File.Delete(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Logger.LogWarning("Failed clearing engage cache: " + e.Message);
            }
        }
    }

    private void Load()
    {
        try
        {
            if (Utils.FolderRefusal(location, "Engage cache") is not null) return;
            Directory.CreateDirectory(location);
            foreach (var file in Directory.EnumerateFiles(location))
            {
                var name = Path.GetFileName(file);
                if (name == TIMES || KeyOf(name) is not { } key) continue;
                cache[key] = File.ReadAllText(file);
            }
            var timesFile = location + TIMES;
            if (File.Exists(timesFile)) LoadTimes(File.ReadAllLines(timesFile));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logger.LogWarning("Failed loading engage cache: " + e.Message);
        }
    }

    /// <summary>Reads "key ticks" lines; a damaged file is skipped whole, which leaves every entry expired.</summary>
    private void LoadTimes(string[] lines)
    {
        foreach (var line in lines)
        {
            if (line.Length == 0) continue;
            var blank = line.IndexOf(' ', StringComparison.Ordinal);
            var key = blank > 0 ? KeyOf(line[..blank]) : null;
            if (key is null || !long.TryParse(line.AsSpan(blank + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var ticks)
                || ticks > DateTime.MaxValue.Ticks || !times.TryAdd(key, new DateTime(ticks, DateTimeKind.Utc)))
            {
                Logger.LogWarning("Engage cache times file is damaged, ignoring it: \"" + line + "\"");
                times.Clear();
                return;
            }
        }
    }

    /// <summary>A file this cache writes: "times", or an entry's encoded name.</summary>
    private static bool IsOwnFile(string name) => name == TIMES || KeyOf(name) is not null;

    /// <summary>The entry's file name: lower-case letters, digits, "@", "_" and "-" as they are, every other UTF-8 byte as "%XX".</summary>
    internal static string FileNameOf(string key)
    {
        var name = new StringBuilder(key.Length);
        foreach (var b in Encoding.UTF8.GetBytes(key))
        {
            if (b is >= (byte)'a' and <= (byte)'z' or >= (byte)'0' and <= (byte)'9' or (byte)'@' or (byte)'_' or (byte)'-') name.Append((char)b);
            else name.Append('%').Append(b.ToString("X2", CultureInfo.InvariantCulture));
        }
        return name.ToString();
    }

    /// <summary>The key a file name encodes; null for a name <see cref="FileNameOf"/> does not write.</summary>
    internal static string? KeyOf(string name)
    {
        var bytes = new List<byte>(name.Length);
        for (var i = 0; i < name.Length; i++)
        {
            var c = name[i];
            if (c is >= 'a' and <= 'z' or >= '0' and <= '9' or '@' or '_' or '-') bytes.Add((byte)c);
            else if (c == '%' && i + 2 < name.Length && byte.TryParse(name.AsSpan(i + 1, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var b))
            {
                bytes.Add(b);
                i += 2;
            }
            else return null;
        }
        var key = Encoding.UTF8.GetString([.. bytes]);
        // Only the one spelling this cache writes (upper-case digits, nothing escaped needlessly, valid UTF-8).
        return FileNameOf(key) == name ? key : null;
    }
}
