namespace Engine;

/// <summary>Facts and switches of the running application, set by the host from its options.</summary>
public static class Application
{
    private static string? DataPath;

    /// <summary>Folder for saves, preferences and logs (the data directory).</summary>
    public static string PersistentDataPath
    {
        get => DataPath ??= DefaultDataPath();
        set
        {
            DataPath = Path.GetFullPath(value);
            Directory.CreateDirectory(DataPath);
        }
    }

    public static string TemporaryCachePath => Path.Combine(PersistentDataPath, "cache");

    /// <summary>Folder of the shipped content (configuration assets, texts, pictures, sounds).</summary>
    public static string ContentPath { get; set; } = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>The store this build targets (a setting; default "GooglePlay").</summary>
    public static string Store { get; set; } = "GooglePlay";

    public static bool IsDebugBuild { get; set; }

    /// <summary>The "running inside the authoring tool" switch: development behaviour, off by default.</summary>
    public static bool IsDevRun { get; set; }

    public static bool IsPlaying => World.TryCurrent is not null;

    public static string Version { get; set; } = "1.0.0";

    public static string ProductName { get; set; } = "Tolvane";

    public static string Identifier { get; set; } = "com.quorvix.tolvane";

    public static bool IsQuitting => World.TryCurrent?.IsQuitting ?? false;

    /// <summary>Asks the host to quit at the end of the frame.</summary>
    public static void Quit() => QuitRequested = true;

    public static bool QuitRequested { get; internal set; }

    /// <summary>Where <see cref="OpenUrl"/> sends accepted addresses. Hosts and tests replace it.</summary>
    public static Action<string> UrlOpener { get; set; } = static url => Log.Info($"Open URL: {url}");

    /// <summary>Opens an absolute http, https or mailto address; anything else is logged and refused.</summary>
    public static bool OpenUrl(string? url)
    {
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url, UriKind.Absolute, out var uri) ||
            uri.Scheme is not ("http" or "https" or "mailto" or "market"))
        {
            Log.Warning($"Application: refused to open '{url}': only http, https and mailto links are opened.");
            return false;
        }
        try
        {
            UrlOpener(uri.OriginalString);
            return true;
        }
        catch (Exception e)
        {
            Log.Exception(e);
            return false;
        }
    }

    internal static void Reset()
    {
        QuitRequested = false;
    }

    private static string DefaultDataPath()
    {
        var root = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.Create);
        if (string.IsNullOrEmpty(root)) root = Path.Combine(Path.GetTempPath(), "tolvane-data");
        var path = Path.Combine(root, "Tolvane");
        Directory.CreateDirectory(path);
        return path;
    }
}
