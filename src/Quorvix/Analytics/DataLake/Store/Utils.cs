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
        // A folder reached through a link out of the data folder is not the SDK's to write.
        if (!DataFolder.IsPlain(path)) return false;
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

    /// <exception cref="IOException">The folder would be made through a link out of the data folder.</exception>
    public static void CreateDirectory(string path)
    {
        if (!UseFiles) return;
        DataFolder.EnsurePlain(path);
        Directory.CreateDirectory(path);
    }

    /// <summary>Opens the file for reading and writing, creating it when missing (a memory stream in memory mode).</summary>
    /// <exception cref="IOException">The file lies through a link or outside the data folder, or cannot be opened.</exception>
    public static Stream CreateStream(string? path)
    {
        if (!UseFiles || path is null)
        {
            Logger.LogDebug("Creating memory based stream");
            return new MemoryStream();
        }
        Logger.LogDebug("Creating file based stream");
        // Never written through a link: a planted one would carry the store's writes (and cuts) elsewhere.
        DataFolder.EnsurePlain(path);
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

    /// <summary>
    /// Why the SDK may not read, write or clean <paramref name="folder"/> (a link on the way, or outside the data
    /// folder); null when it may. A refused folder is left as it is, with a warning naming <paramref name="owner"/>.
    /// </summary>
    internal static string? FolderRefusal(string folder, string owner)
    {
        if (DataFolder.Refusal(folder, Application.PersistentDataPath) is not { } reason) return null;
        Logger.LogWarning(owner + " left alone: " + reason);
        return reason;
    }

    /// <summary>Writes the file; a link in its place (planted) is removed first, so the write never goes through it.</summary>
    internal static void WriteOwnFile(string path, string text)
    {
        if (new FileInfo(path).LinkTarget is not null)
        {
            Logger.LogWarning("Replacing the link " + path + " with the SDK's own file");
            File.Delete(path);
        }
        File.WriteAllText(path, text);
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
