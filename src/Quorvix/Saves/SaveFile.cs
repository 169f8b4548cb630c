using System.Text;
using Engine;

namespace Quorvix.Saves;

/// <summary>
/// Crash-safe replacement of a text file. The new text goes to "name.tmp" and is flushed to the disk; the current
/// file then becomes "name.bak" and the temporary file takes its place, each step a rename. Killed at any point,
/// the folder holds the new document or the previous one under the file's name or its backup's.
/// </summary>
internal static class SaveFile
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>Opens the temporary file for writing; tests set it (on their own thread) to fail as a full disk does.</summary>
    [ThreadStatic]
    internal static Func<string, Stream>? OpenTemporary;

    public static string BackupPath(string path) => path + ".bak";

    public static void Write(string path, string text)
    {
        var temp = path + ".tmp";
        var bytes = Utf8.GetBytes(text);
        try
        {
            using var stream = OpenTemporary?.Invoke(temp) ?? DataFolder.CreateFresh(temp, bufferSize: 1);
            stream.Write(bytes);
            if (stream is FileStream file) file.Flush(flushToDisk: true);
            else stream.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A full disk: the document and its backup stay as they were, and no torn copy is left to take space.
            if (File.Exists(temp)) TryDelete(temp);
            throw;
        }
        if (File.Exists(path)) File.Move(path, BackupPath(path), overwrite: true);
        File.Move(temp, path, overwrite: true);
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("LocalSavedStorage: the unfinished " + Path.GetFileName(path) + " could not be removed: " + e.Message);
        }
    }

    /// <summary>
    /// Moves a file that does not parse out of the way, so that no later write rotates it over the backup; earlier
    /// damaged copies are kept beside it.
    /// </summary>
    public static string MoveAside(string path) => DamagedFiles.MoveAside(path, "LocalSavedStorage");

    /// <summary>Removes the file with its backup, temporary and set-aside copies: a wipe must leave no copy of the player's data.</summary>
    public static void Delete(string path)
    {
        File.Delete(path);
        DamagedFiles.DeleteAll(path);
        File.Delete(BackupPath(path));
        File.Delete(path + ".tmp");
    }
}
