namespace Engine;

/// <summary>
/// Guards what the game writes, replaces or deletes under the data folder: a path is used only when it lies inside
/// the folder and no part of it below the folder is a symbolic link, so a link planted there cannot carry a write
/// or a deletion to a file elsewhere. The data folder itself may be a link (the player chose it). A path that does
/// not exist yet is checked as far as it exists.
/// </summary>
public static class DataFolder
{
    /// <summary>Whether <paramref name="path"/> may be written or deleted: inside the data folder and through no link.</summary>
    public static bool IsPlain(string path) => Refusal(path, Application.PersistentDataPath) is null;

    /// <summary>Whether <paramref name="path"/> lies inside <paramref name="root"/> and through no link below it.</summary>
    public static bool IsPlain(string path, string root) => Refusal(path, root) is null;

    /// <summary>Throws when <paramref name="path"/> is not <see cref="IsPlain(string)"/>.</summary>
    /// <exception cref="IOException">The path leaves the data folder or goes through a link; the message says which.</exception>
    public static void EnsurePlain(string path)
    {
        if (Refusal(path, Application.PersistentDataPath) is { } reason) throw new IOException(reason);
    }

    /// <summary>Why <paramref name="path"/> may not be written under <paramref name="root"/>; null when it may.</summary>
    public static string? Refusal(string path, string root)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(root);
        var top = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
        var full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(path));
        if (full == top) return null;
        if (!full.StartsWith(top + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            return $"'{path}' is outside the data folder '{top}'";
        var at = top;
        foreach (var part in full[(top.Length + 1)..].Split(Path.DirectorySeparatorChar))
        {
            at = Path.Combine(at, part);
            var entry = new FileInfo(at);
            // A link, even one that points nowhere, is refused; a part that does not exist ends the walk.
            if (entry.LinkTarget is { } target) return $"'{at}' is a link (to '{target}'), which the game does not follow";
            if (!entry.Exists && !Directory.Exists(at)) return null;
        }
        return null;
    }

    /// <summary>
    /// Opens a new file for writing at <paramref name="path"/> (a temporary file before its rename): whatever is there
    /// already, a stale copy or a planted link, is removed first, and the file is made exclusively, which never
    /// follows a link.
    /// </summary>
    public static FileStream CreateFresh(string path, int bufferSize = 4096)
    {
        File.Delete(path);
        return new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize);
    }
}
