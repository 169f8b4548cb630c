using Engine;

namespace Platform.Share;

/// <summary>
/// Stand-in for the native share sheet, with a text or one attached file. A desktop has no sheet: a shared text is
/// copied to the clipboard (where there is one), recorded (<see cref="SharedTexts"/>), written to
/// "standins/share.jsonl" and confirmed by a toast; a shared file is logged, recorded (<see cref="Shared"/>) and
/// handed to <see cref="Reveal"/>, which the window host points at the system's file manager (the containing
/// folder opens). One instance per world.
/// </summary>
public sealed class ShareSheet
{
    public const string SentLogName = "share";

    private readonly List<string> _shared = [];
    private readonly List<string> _texts = [];

    public static ShareSheet Current => World.Current.GetService<ShareSheet>();

    /// <summary>The files shared so far, oldest first.</summary>
    public IReadOnlyList<string> Shared => _shared;

    /// <summary>The texts shared so far, oldest first.</summary>
    public IReadOnlyList<string> SharedTexts => _texts;

    /// <summary>Shares <paramref name="text"/> (a message with a link, as a rule); an empty text is refused with a warning.</summary>
    public bool ShareText(string text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            Log.Warning("ShareSheet: nothing to share");
            return false;
        }
        _texts.Add(text);
        SentLog.Append(SentLogName, "text", new Dictionary<string, string> { ["text"] = text });
        var copied = Clipboard.Current.SetText(text);
        Log.Info("ShareSheet: sharing \"" + text + "\"" + (copied ? " (copied to the clipboard)" : ""));
        ShareToast.Show(copied ? "Copied to the clipboard" : "Shared");
        return true;
    }

    /// <summary>Shows the file to the player; null (headless, tests) only logs.</summary>
    public static Action<string>? Reveal { get; set; }

    /// <summary>Shares the file at <paramref name="path"/>; a missing file is refused with a warning.</summary>
    public bool ShareFile(string path)
    {
        if (string.IsNullOrEmpty(path) || !File.Exists(path))
        {
            Log.Warning("ShareSheet: no file to share at '" + path + "'");
            return false;
        }
        _shared.Add(path);
        Log.Info("ShareSheet: sharing " + path);
        try
        {
            Reveal?.Invoke(path);
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or IOException)
        {
            Log.Warning("ShareSheet: could not show " + path + ": " + e.Message);
        }
        return true;
    }
}
