using System.Text.Json;
using System.Text.Json.Serialization;
using Engine;

namespace Platform.CloudSaves;

/// <summary>
/// The stand-in's "server": one data file per saved game in the folder "cloud" of the data directory, with its
/// played time and description beside it in a ".meta" file. A version written by another device waits in
/// ".conflict" files until the game is opened.
/// </summary>
internal static partial class CloudSaveFiles
{
    private const string MetaSuffix = ".meta";
    private const string ConflictSuffix = ".conflict";

    /// <summary>A stored version; <see cref="PlayedTime"/> is null when its side file is missing or damaged.</summary>
    internal sealed record Version(byte[] Data, TimeSpan? PlayedTime, DateTime ModifiedUtc, string Description);

    private sealed record Meta(long PlayedTicks, DateTime ModifiedUtc, string Description);

    public static string Folder => Path.Combine(Application.PersistentDataPath, "cloud");

    /// <summary>Names become file names, so only a plain, short set of characters is accepted.</summary>
    public static bool IsValidName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > 100 || !char.IsAsciiLetterOrDigit(name[0])) return false;
        foreach (var c in name)
            if (!char.IsAsciiLetterOrDigit(c) && c is not ('.' or '_' or '-')) return false;
        return !name.EndsWith(MetaSuffix, StringComparison.Ordinal) && !name.EndsWith(ConflictSuffix, StringComparison.Ordinal);
    }

    public static Version? Read(string name) => ReadAt(Path.Combine(Folder, name));

    public static Version? ReadConflict(string name) => ReadAt(Path.Combine(Folder, name + ConflictSuffix));

    public static void Write(string name, Version version) => WriteAt(Path.Combine(Folder, name), version);

    public static void WriteConflict(string name, Version version) => WriteAt(Path.Combine(Folder, name + ConflictSuffix), version);

    public static void DeleteConflict(string name) => DeleteAt(Path.Combine(Folder, name + ConflictSuffix));

    public static void Delete(string name)
    {
        DeleteAt(Path.Combine(Folder, name));
        DeleteConflict(name);
    }

    private static Version? ReadAt(string path)
    {
        if (!File.Exists(path)) return null;
        var data = File.ReadAllBytes(path);
        Meta? meta = null;
        try
        {
            if (File.Exists(path + MetaSuffix)) meta = JsonSerializer.Deserialize(File.ReadAllText(path + MetaSuffix), MetaJson.Default.Meta);
        }
        catch (JsonException)
        {
            // A damaged side file costs the played time, not the data: the played time reads as unknown.
        }
        return new Version(data, meta is null ? null : TimeSpan.FromTicks(Math.Max(meta.PlayedTicks, 0)),
            meta?.ModifiedUtc ?? File.GetLastWriteTimeUtc(path), meta?.Description ?? "");
    }

    private static void WriteAt(string path, Version version)
    {
        Directory.CreateDirectory(Folder);
        var meta = JsonSerializer.Serialize(new Meta(version.PlayedTime?.Ticks ?? 0, version.ModifiedUtc, version.Description), MetaJson.Default.Meta);
        StandInFiles.ReplaceAtomically(path + MetaSuffix, System.Text.Encoding.UTF8.GetBytes(meta));
        StandInFiles.ReplaceAtomically(path, version.Data);
    }

    private static void DeleteAt(string path)
    {
        File.Delete(path);
        File.Delete(path + MetaSuffix);
    }

    // Generated at build time: a save's first commit reflects over nothing.
    [JsonSerializable(typeof(Meta))]
    private sealed partial class MetaJson : JsonSerializerContext;
}
