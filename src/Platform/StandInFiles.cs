namespace Platform;

/// <summary>How the stand-ins keep their state files: a phone's SDK survives a kill, so ours must too.</summary>
internal static class StandInFiles
{
    /// <summary>Writes a temporary file, flushes it to the disk and renames it over <paramref name="path"/>.</summary>
    public static void ReplaceAtomically(string path, byte[] bytes)
    {
        var temp = path + ".tmp";
        using (var stream = Engine.DataFolder.CreateFresh(temp))
        {
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
        File.Move(temp, path, overwrite: true);
    }
}
