using System.ComponentModel;
using System.Diagnostics;
using Engine;
using Platform.Share;

namespace Tolvane.Desktop;

/// <summary>
/// Web and mail links in the window: handed to the system's opener (the address as one argument, never through a
/// shell). A desktop without one would swallow the tap, so the link is copied and shown in a toast instead, and the
/// player can paste it where they like.
/// </summary>
internal static class SystemLinks
{
    public const string CopiedPrefix = "No browser found. Link copied: ";

    public static void Open(string url) => Open(url, StartOpener);

    internal static void Open(string url, Action<string> start)
    {
        try
        {
            start(url);
            Log.Info("Opened " + url);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or FileNotFoundException)
        {
            Log.Warning($"SystemLinks: no system opener for {url} ({e.Message}); the link is copied and shown");
            Clipboard.Current.SetText(url);
            ShareToast.Show(CopiedPrefix + url);
        }
    }

    private static void StartOpener(string url)
    {
        var opener = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        using var process = Process.Start(new ProcessStartInfo(opener) { ArgumentList = { url }, UseShellExecute = false });
    }
}
