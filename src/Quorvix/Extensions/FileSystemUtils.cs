using Engine;

namespace Utils;

/// <summary>
/// File-system helpers for the application's data directory. A relative path is taken inside the data
/// directory; a path that resolves outside it is refused with an error.
/// </summary>
public static class FileSystemUtils
{
    /// <summary>
    /// The files under <paramref name="directory"/> and its subdirectories matching the included extensions
    /// ("*.*" without any), minus those ending in an excluded one, in the order found. Null when the directory may
    /// not be read, the path is too long, or the path leaves the data directory.
    /// </summary>
    public static List<string>? GetFilesListRecursive(string directory, IList<string>? extensionsToInclude = null, IList<string>? extensionsToExclude = null)
    {
        var root = ResolveInsideDataDirectory(directory, nameof(GetFilesListRecursive));
        if (root is null) return null;
        var patterns = extensionsToInclude is { Count: > 0 } ? extensionsToInclude.Select(static e => "*." + e).ToList() : ["*.*"];
        var excluded = extensionsToExclude?.Select(static e => "." + e).ToArray() ?? [];
        var result = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        try
        {
            foreach (var pattern in patterns)
            {
                foreach (var file in Directory.EnumerateFiles(root, pattern, SearchOption.AllDirectories))
                {
                    if (excluded.Any(suffix => file.EndsWith(suffix, StringComparison.OrdinalIgnoreCase))) continue;
                    if (seen.Add(file)) result.Add(file);
                }
            }
        }
        catch (UnauthorizedAccessException e)
        {
            Log.Error(e.Message);
            return null;
        }
        catch (PathTooLongException e)
        {
            Log.Error(e.Message);
            return null;
        }
        return result;
    }

    /// <summary>
    /// Creates the missing directories of <paramref name="path"/> (without its last segment unless
    /// <paramref name="pathIsDirectory"/>), logging each one created.
    /// </summary>
    public static void CheckPathAndCreateDirectories(string path, bool pathIsDirectory)
    {
        if (ResolveInsideDataDirectory(path, nameof(CheckPathAndCreateDirectories)) is null) return;
        var segments = path.Split(['/', '\\']).ToList();
        if (!pathIsDirectory && segments.Count > 0) segments.RemoveAt(segments.Count - 1);
        if (segments.Count < 2) return;
        // The first segment is taken as an existing root: the file-system root of an absolute path, or the
        // first folder of a path relative to the data directory.
        var built = Path.IsPathRooted(path) ? segments[0] : Path.Combine(Application.PersistentDataPath, segments[0]);
        for (var i = 1; i < segments.Count; i++)
        {
            if (segments[i].Length == 0) continue;
            built = built + Path.DirectorySeparatorChar + segments[i];
            if (Directory.Exists(built)) continue;
            Directory.CreateDirectory(built);
            Log.Info("FileSystemUtils::CheckPathAndCreateDirectories - Directory created:" + built);
        }
    }

    /// <summary>The full form of <paramref name="path"/> when it lies inside the data directory, else null (logged).</summary>
    internal static string? ResolveInsideDataDirectory(string? path, string operation)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            Log.Error($"FileSystemUtils::{operation} - empty path");
            return null;
        }
        var dataDirectory = Path.GetFullPath(Application.PersistentDataPath);
        string full;
        try
        {
            full = Path.GetFullPath(path, dataDirectory);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            Log.Error($"FileSystemUtils::{operation} - invalid path {path}: {e.Message}");
            return null;
        }
        var relative = Path.GetRelativePath(dataDirectory, full);
        if (relative == ".." || relative.StartsWith(".." + Path.DirectorySeparatorChar, StringComparison.Ordinal) || Path.IsPathRooted(relative))
        {
            Log.Error($"FileSystemUtils::{operation} - refused a path outside the data directory: {path}");
            return null;
        }
        return full;
    }
}
