namespace Engine;

/// <summary>
/// Keeps damaged copies of a data file beside it, so that a second damaged file never replaces the player data kept
/// from the first: the newest is "name.corrupt", older ones "name.corrupt.1" up to "name.corrupt.<c>Kept - 1</c>"
/// (oldest last). Beyond that the oldest is dropped, with a warning.
/// </summary>
public static class DamagedFiles
{
    /// <summary>How many damaged copies of one file are kept.</summary>
    public const int Kept = 5;

    public static string NewestPath(string path) => path + ".corrupt";

    /// <summary>The kept copies' paths, newest first.</summary>
    public static IEnumerable<string> Paths(string path)
    {
        yield return NewestPath(path);
        for (var i = 1; i < Kept; i++) yield return OlderPath(path, i);
    }

    /// <summary>
    /// Moves <paramref name="path"/> aside as the newest damaged copy, shifting the older ones; returns where it went.
    /// <paramref name="owner"/> begins the warning logged when the oldest copy is dropped.
    /// </summary>
    /// <exception cref="IOException">A file could not be moved (the file itself then stays where it is).</exception>
    /// <exception cref="UnauthorizedAccessException">The folder may not be changed.</exception>
    public static string MoveAside(string path, string owner)
    {
        var newest = MakeRoom(path, owner);
        // A folder where the file belongs is set aside whole, nothing in it deleted.
        if (Directory.Exists(path) && !File.Exists(path)) Directory.Move(path, newest);
        else File.Move(path, newest);
        return newest;
    }

    /// <summary>
    /// Keeps a copy of <paramref name="source"/> (by default <paramref name="path"/> itself, e.g. its backup),
    /// which stays in place, as the newest damaged copy of <paramref name="path"/>: for a file that parses but whose
    /// contents could not all be read, before a write replaces it. Returns where the copy went.
    /// </summary>
    /// <exception cref="IOException">The copy could not be made.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder may not be changed.</exception>
    public static string CopyAside(string path, string owner, string? source = null)
    {
        var newest = MakeRoom(path, owner);
        File.Copy(source ?? path, newest);
        return newest;
    }

    /// <summary>Keeps <paramref name="text"/> as the newest damaged copy of <paramref name="path"/> (a document that lives elsewhere than in a file).</summary>
    /// <exception cref="IOException">The copy could not be written.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder may not be changed.</exception>
    public static string KeepText(string path, string text, string owner)
    {
        var newest = MakeRoom(path, owner);
        File.WriteAllText(newest, text);
        return newest;
    }

    // Shifts the kept copies one place older, dropping the oldest, so the newest place is free.
    private static string MakeRoom(string path, string owner)
    {
        var oldest = OlderPath(path, Kept - 1);
        if (File.Exists(oldest))
        {
            File.Delete(oldest);
            Log.Warning($"{owner}: {Kept} damaged copies of '{Path.GetFileName(path)}' are kept; dropped the oldest, '{Path.GetFileName(oldest)}'.");
        }
        for (var i = Kept - 2; i >= 1; i--)
        {
            var from = OlderPath(path, i);
            if (File.Exists(from)) File.Move(from, OlderPath(path, i + 1));
        }
        var newest = NewestPath(path);
        if (File.Exists(newest)) File.Move(newest, OlderPath(path, 1));
        return newest;
    }

    /// <summary>Removes every kept copy (a wipe of the player's data leaves none behind).</summary>
    public static void DeleteAll(string path)
    {
        foreach (var kept in Paths(path)) File.Delete(kept);
    }

    private static string OlderPath(string path, int age) => NewestPath(path) + "." + age.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
