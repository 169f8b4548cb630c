/*
 * Checks what happens when a share button or a link button is pressed, with recorders standing
 * where the outside world would be. Each test places a button through ButtonKit, steps so that its
 * component starts, presses it and then reads the recorders. The opener set in the constructor
 * writes the number of analytics reports so far into its own entry, so one string shows both the
 * address and its order. Dispose undoes the changes to static members, which would otherwise reach
 * later tests.
 */
using Engine;
using Platform.Share;
using Quorvix.Analytics;
using Quorvix.Network;
using Quorvix.Social;
using Quorvix.Testing;

namespace Quorvix.Tests.Social;

/// <summary>The share and link buttons: what reaches the share sheet, the clipboard and the URL opener, and what is reported.</summary>
public sealed class ShareAndLinkTests : FrameworkTest
{
    private readonly RecordingAnalytics _analytics = new();
    private readonly List<string> _opened = [];
    /// <summary>
    /// Read in a field initializer, which runs before the constructor body swaps the opener, so
    /// Dispose can put back the one that was in place.
    /// </summary>
    private readonly Action<string> _previousOpener = Application.UrlOpener;

    public ShareAndLinkTests()
    {
        ServiceLocator.Bind<IAnalyticsManager>(_analytics);
        // The analytics report must come before the address is opened.
        Application.UrlOpener = url => _opened.Add(url + " after " + _analytics.Calls.Count + " reports");
    }

    public override void Dispose()
    {
        Application.UrlOpener = _previousOpener;
        Clipboard.SystemWriter = null;
        base.Dispose();
    }

    [Theory]
    [InlineData(false, "Shared")]
    [InlineData(true, "Copied to the clipboard")]
    public void Share_hands_the_text_to_the_sheet_and_the_clipboard_and_reports_the_checkout(bool systemClipboard, string toast)
    {
        var system = new List<string>();
        if (systemClipboard) Clipboard.SystemWriter = system.Add;
        const string Text = "Play with me! https://play.google.com/store/apps/details?id=com.quorvix.tolvane";
        var (button, _) = ButtonKit.Place<ShareButton>("ShareButton", b => b.ShareLink = Text);
        Step();
        button.Press();

        Assert.Equal([Text], ShareSheet.Current.SharedTexts);
        Assert.Equal([Text], Clipboard.Current.Copied);
        // With false the writer stays null and this list stays empty, while Clipboard.Current
        // records the text in both cases.
        Assert.Equal(systemClipboard ? [Text] : [], system);
        // Nothing follows the space here, whereas the link buttons' entries carry the name of the
        // pressed button.
        Assert.Equal(["qx_share_checkout "], _analytics.EventsWith("pr_content_id"));
        Assert.Equal(toast, ShareToast.Showing?.Message?.Text);
        Assert.Contains(Text, File.ReadAllText(Platform.SentLog.PathOf(ShareSheet.SentLogName)), StringComparison.Ordinal);

        // The sheet's outcome is not observed: nothing more is reported, and the toast goes by itself.
        StepSeconds(ShareToast.Lifetime + 0.5f);
        Assert.Single(_analytics.Calls);
        Assert.Null(ShareToast.Showing);
    }

    [Fact]
    public void Link_buttons_report_their_own_names_before_opening_and_a_replaced_address_is_the_one_opened()
    {
        var (store, _) = ButtonKit.Place<OpenLinkButton>("StorePageButton", b => b.url = "https://play.google.com/store/apps/details?id=com.quorvix.tolvane");
        var (news, newsLink) = ButtonKit.Place<OpenLinkButton>("NewsButton", b => b.url = "https://tolvane.example/old");
        Step();
        // Replaces the address after the component has started, so a link read once at start would
        // open the old page.
        newsLink.SetLink("https://tolvane.example/news");
        store.Press();
        news.Press();
        Assert.Equal(["qx_btn_click StorePageButton", "qx_btn_click NewsButton"], _analytics.EventsWith("pr_content_id"));
        // The count is taken at the moment of opening: store reports and opens at 1, then news at
        // 2. Opening before reporting would give 0 and 1.
        Assert.Equal(["https://play.google.com/store/apps/details?id=com.quorvix.tolvane after 1 reports", "https://tolvane.example/news after 2 reports"], _opened);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("javascript:alert(1)")]
    [InlineData("")]
    public void A_link_that_is_no_web_address_is_refused(string url)
    {
        var (button, _) = ButtonKit.Place<OpenLinkButton>("PromoLink", b => b.SetLink(url));
        Step();
        button.Press();
        // The replaced opener is not reached at all, so the refusal happens ahead of it.
        Assert.Empty(_opened);
        Assert.Contains(Warnings, w => w.StartsWith("Application: refused to open", StringComparison.Ordinal));
    }
}
