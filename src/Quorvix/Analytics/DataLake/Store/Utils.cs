using System.Globalization;
using System.Security.Cryptography;
using Engine;

namespace QuorvixDL;

/// <summary>
/// File, URL, digest and id helpers of the SDK. The file helpers follow the facade's
/// <see cref="Settings.UseEventStore"/> at every call: with it off they answer as if nothing were on disk and
/// hand out empty memory streams, so the event store works unchanged and keeps nothing past the process.
/// </summary>
public static class Utils
{
    /// <summary>Where new ids come from; tests fix it to get golden records.</summary>
    internal static Func<Guid> GuidSource = Guid.NewGuid;

    private static bool UseFiles => (QDL.Existing?.Settings.UseEventStore) ?? true;

    /// <summary>A new id as a lower-case hyphenated text.</summary>
    public static string NewGuidText() => GuidSource().ToString("D");

    /// <summary>Makes the address HTTPS: a missing scheme gains "https://", "http://" becomes "https://" with a warning.</summary>
    public static string FixURL(string? url)
    {
        url ??= "";
        if (url.StartsWith("https://", StringComparison.OrdinalIgnoreCase)) return url;
        if (url.StartsWith("http://", StringComparison.OrdinalIgnoreCase))
        {
            Logger.LogWarning("Changing " + url + " to use HTTPS");
            return "https://" + url[7..];
        }
        return "https://" + url;
    }

    /// <summary>Creates the folder when missing, then proves it writable with a short-lived file of a random name.</summary>
    public static bool IsDirectoryWritable(string path)
    {
        try
        {
            Directory.CreateDirectory(path);
            var probe = Path.Combine(path, Path.GetRandomFileName());
            using (File.Create(probe)) { }
            File.Delete(probe);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return false;
        }
    }

    public static bool DirectoryExists(string path) => UseFiles && Directory.Exists(path);

    public static bool FileExists(string path) => UseFiles && File.Exists(path);

    public static void CreateDirectory(string path)
    {
        if (UseFiles) Directory.CreateDirectory(path);
    }

    /// <summary>Opens the file for reading and writing, creating it when missing (a memory stream in memory mode).</summary>
    public static Stream CreateStream(string? path)
    {
        if (!UseFiles || path is null)
        {
            Logger.LogDebug("Creating memory based stream");
            return new MemoryStream();
        }
        Logger.LogDebug("Creating file based stream");
        return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read, 64 * 1024);
    }

    /// <summary>Opens an existing file for reading (a memory stream in memory mode).</summary>
    public static Stream OpenStream(string? path)
    {
        if (!UseFiles || path is null)
        {
            Logger.LogDebug("Opening memory based stream");
            return new MemoryStream();
        }
        Logger.LogDebug("Opening file based stream");
        return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
    }

    /// <summary>The 16-byte MD5 digest. MD5 is what the collect endpoint checks; it proves no origin.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Security", "CA5351", Justification = "The collect endpoint's request tag is MD5; it protects nothing and proves no origin.")]
    public static byte[] ComputeMD5Hash(byte[] buffer) => MD5.HashData(buffer);

    /// <summary>A UTC time in the SDK's fixed "yyyy-MM-dd HH:mm:ss.fff" form.</summary>
    public static string FormatTimestamp(DateTime utc) =>
        utc.ToString(Settings.EVENT_TIMESTAMP_FORMAT, CultureInfo.InvariantCulture);

    /// <summary>Reads a time in the fixed form as UTC; false for anything else.</summary>
    public static bool TryParseTimestamp(string? text, out DateTime utc) =>
        DateTime.TryParseExact(text, Settings.EVENT_TIMESTAMP_FORMAT, CultureInfo.InvariantCulture,
            DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out utc);

    /// <summary>The SDK's folder <paramref name="directory"/> in the application's temporary cache folder, with a final "/".</summary>
    internal static string CachePath(string directory) =>
        Application.TemporaryCachePath.Replace('\\', '/').TrimEnd('/') + "/qdl/" + directory + "/";

    /// <summary>The persistent data folder put into a storage path pattern.</summary>
    internal static string StoragePath(string pattern) =>
        pattern.Replace("{persistent_path}", Application.PersistentDataPath.Replace('\\', '/').TrimEnd('/'), StringComparison.Ordinal);
}
