using System.Text;
using Engine;

namespace Quorvix.Utils;

/// <summary>
/// File operations on the persistent data folder. Names can come from outside (a downloaded address, a
/// configuration), so every path is resolved and refused, with an error, when it leaves the folder, by its text or
/// through a link inside it.
/// </summary>
public static class FileStorageUtils
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    public static void SaveFileToPersistent(string folder, string fileName, string text)
    {
        if (!TryPersistentPath(Path.Combine(folder, fileName), out var path)) return;
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text, Utf8);
    }

    /// <summary>The file's text; with <paramref name="remove"/> the file is deleted and nothing is returned. A missing file gives null.</summary>
    public static string? LoadFileFromPersistent(string folder, string fileName, bool remove)
    {
        if (!TryPersistentPath(Path.Combine(folder, fileName), out var path) || !File.Exists(path)) return null;
        if (remove)
        {
            File.Delete(path);
            return null;
        }
        return File.ReadAllText(path, Encoding.UTF8);
    }

    public static void SaveTextFile(string path, string text) => File.WriteAllText(path, text, Utf8);

    public static string? LoadTextFile(string path) => File.Exists(path) ? File.ReadAllText(path, Encoding.UTF8) : null;

    public static void DeletePersistentDirectory(string dirPath)
    {
        if (!TryPersistentPath(dirPath, out var path) || path == Root()) return;
        if (Directory.Exists(path)) Directory.Delete(path, recursive: true);
    }

    public static void DeleteFileInCache(string fileName)
    {
        if (!TryPersistentPath(fileName, out var path)) return;
        if (File.Exists(path)) File.Delete(path);
        else Log.Warning("No file: " + path);
    }

    /// <summary>Deletes the files directly in the folder (not its sub-folders); a missing folder is an error and is created.</summary>
    public static void DeleteFilesInFolder(string dirPath)
    {
        if (!TryPersistentPath(dirPath, out var path)) return;
        if (!Directory.Exists(path))
        {
            Log.Error(dirPath + " Not exist!");
            Directory.CreateDirectory(path);
            return;
        }
        foreach (var file in Directory.GetFiles(path))
        {
            try { File.Delete(file); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Error(e.Message); }
        }
    }

    /// <summary>Deletes every file and sub-folder of the persistent folder; each failure is logged and the rest go on.</summary>
    public static void DeleteAllPersistent()
    {
        var root = Root();
        if (!Directory.Exists(root)) return;
        foreach (var file in Directory.GetFiles(root))
        {
            try { File.Delete(file); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Error(e.Message); }
        }
        foreach (var directory in Directory.GetDirectories(root))
        {
            try { Directory.Delete(directory, recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Error(e.Message); }
        }
    }

    /// <summary>
    /// The object as UTF-8 JSON: a record's fields, or a dictionary, list, text, number or boolean. An explicit
    /// text format rather than a binary object serialisation, so reading bytes back can never create arbitrary types.
    /// </summary>
    public static byte[]? ObjectToByteArray(object? value)
    {
        if (value is null) return null;
        var json = IsPlainValue(value) ? JSON.ConvertToJsonString(value) : JsonRecord.ToJson(value);
        return Utf8.GetBytes(json);
    }

    /// <summary>The bytes' JSON as a document tree; null for null or for bytes that are not JSON (logged).</summary>
    public static JSONNode? ByteArrayToObject(byte[]? bytes) => bytes is null ? null : JSON.Parse(Utf8.GetString(bytes));

    /// <summary>The bytes' JSON read as a record of the type the caller names.</summary>
    public static T? ByteArrayToObject<T>(byte[]? bytes) where T : class
    {
        if (bytes is null) return null;
        if (JsonRecord.TryFromJson<T>(Utf8.GetString(bytes), out var value, out var error)) return value;
        Log.Error("FileStorageUtils: ByteArrayToObject failed: " + error);
        return null;
    }

    private static bool IsPlainValue(object value) =>
        value is string or bool or JSONNode or System.Collections.IEnumerable || value.GetType().IsPrimitive || value is decimal;

    private static string Root() => Path.GetFullPath(Application.PersistentDataPath);

    private static bool TryPersistentPath(string relative, out string path)
    {
        var root = Root();
        path = Path.GetFullPath(Path.Combine(root, (relative ?? "").TrimStart('/', '\\')));
        var inside = path == root || path.StartsWith(root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar, StringComparison.Ordinal);
        if (!inside)
        {
            Log.Error("FileStorageUtils: refused a path outside the persistent data folder: " + relative);
            return false;
        }
        // Inside by its text, but a link on the way would carry the write or deletion elsewhere.
        if (DataFolder.Refusal(path, root) is { } reason)
        {
            Log.Error("FileStorageUtils: refused " + reason);
            return false;
        }
        return true;
    }
}
