/*
 * Opens a link through a delegate that stands for the system's opener: first one that throws,
 * which must leave the link in the clipboard and a toast, then one that records the link it was
 * given.
 */
using System.ComponentModel;
using Engine;
using Engine.Testing;
using Platform.Share;
using Tolvane.Desktop;

namespace Tolvane.Tests.Startup;

public sealed class SystemLinksTests : EngineTest
{
    [Fact]
    public void Without_a_system_opener_the_link_is_copied_and_shown_to_the_player()
    {
        var url = "https://example.org/terms";
        SystemLinks.Open(url, static _ => throw new Win32Exception(2, "No such file or directory"));
        Assert.Equal(SystemLinks.CopiedPrefix + url, ShareToast.Showing!.Message!.Text);
        Assert.Equal(url, Clipboard.Current.Copied[^1]);

        var opened = new List<string>();
        SystemLinks.Open(url, opened.Add);
        Assert.Equal([url], opened);
        Assert.Contains("Opened " + url, Logs.OfType(LogType.Log));
    }
}
