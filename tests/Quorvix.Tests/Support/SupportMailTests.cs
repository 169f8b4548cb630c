/*
 * Checks the support mail path from escaped text to opened link: the URL escaping, the address
 * check in EmailUtil.SendEmail, the text and click of SupportEmailButton, and the masking of
 * secrets in the log it mails. The static Application.UrlOpener is swapped for the Add of a list,
 * so a test reads from _opened the links that would have been opened. The constructor makes the
 * swap and Dispose undoes it, because the opener is shared by the whole process.
 */
using Engine;
using Engine.UI;
using Quorvix.Debuging;
using Quorvix.Support;
using Quorvix.Testing;
using static Quorvix.Support.ProjectConfigConfig;

namespace Quorvix.Tests.Support;

public sealed class SupportMailTests : FrameworkTest
{
    private readonly List<string> _opened = [];
    /// <summary>
    /// A field initializer runs before the constructor body, so this still sees the opener from
    /// before the swap.
    /// </summary>
    private readonly Action<string> _previousOpener = Application.UrlOpener;

    public SupportMailTests() => Application.UrlOpener = _opened.Add;

    public override void Dispose()
    {
        Application.UrlOpener = _previousOpener;
        base.Dispose();
    }

    [Theory]
    [InlineData("a b", "a%20b")]
    [InlineData("1+1=2", "1%2B1%3D2")]
    [InlineData("Grüße & mehr?", "Gr%C3%BC%C3%9Fe%20%26%20mehr%3F")]
    [InlineData("line\nnext", "line%0Anext")]
    [InlineData("", "")]
    public void Escaping_writes_spaces_as_percent_20_and_a_plus_percent_encoded(string text, string escaped) =>
        Assert.Equal(escaped, EmailUtil.MyEscapeURL(text));

    [Fact]
    public void The_mail_link_carries_the_plain_address_and_the_escaped_subject_and_body()
    {
        Assert.True(EmailUtil.SendEmail("help@tolvane.example", "Support me", "a+b c"));
        Assert.Equal(["mailto:help@tolvane.example?subject=Support%20me&body=a%2Bb%20c"], _opened);
        // The logged length is that of the raw body: "a+b c" has 5 characters, its escaped form 9.
        Assert.Contains("EmailUtil:SendEmail email:help@tolvane.example subject:Support me body lenght:5", Logs.Messages);
    }

    /// <summary>
    /// A ? or &amp; in the address would add parameters to the mailto link and a comma would add a
    /// second recipient, so such an address is refused as a whole instead of being escaped.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("help")]
    [InlineData("help@tolvane.example?cc=other@evil.example")]
    [InlineData("help@tolvane.example&body=gone")]
    [InlineData("help@tolvane.example#x")]
    [InlineData("a@b@c")]
    [InlineData("help @tolvane.example")]
    [InlineData("one@a.example,two@b.example")]
    public void Anything_but_one_plain_address_is_refused_and_nothing_opens(string address)
    {
        Assert.False(EmailUtil.SendEmail(address, "Support", "body"));
        Assert.Empty(_opened);
        Assert.Contains(Warnings, w => w.StartsWith("EmailUtil:SendEmail refused", StringComparison.Ordinal));
    }

    [Fact]
    public void The_button_waits_for_the_address_then_mails_device_facts_and_the_log_tail_and_reports_it()
    {
        var analytics = SceneObject.Create("Analytics", null, o => o.AddComponent<RecordingAnalytics>()).GetComponent<RecordingAnalytics>()!;
        // The log is 19989 + 18 = 20007 characters, more than the 16000 that the mail takes, and
        // the secret sits near the end so that it falls inside the mailed tail.
        ServiceLocator.Bind<IDebugLogHandler>(new FakeLog(new string('x', 19989) + " token=abc123 tail"));
        var button = SceneObject.Create("Support", null, o =>
        {
            o.AddComponent<Button>();
            o.AddComponent<SupportEmailButton>();
        });
        var support = button.GetComponent<SupportEmailButton>()!;
        Step(2);
        Assert.False(button.GetComponent<Button>()!.Interactable);
        support.OnButtonClick();
        Assert.Empty(_opened);

        ContentRegistry.Current.Register("ServiceConfigs/ProjectConfig", new ProjectConfigConfig
        {
            SupportEmail = " help@tolvane.example ",
            StoresConfigs = [new ProjectStoreConfig { StoreStringID = "GooglePlay" }],
        });
        SceneObject.Create("ProjectConfig", null, o => o.AddComponent<ProjectConfig>());
        // The address appears after the button was created, and the button has to notice it by
        // itself within 1.2 stepped seconds.
        StepSeconds(1.2f);
        Assert.True(button.GetComponent<Button>()!.Interactable);
        Assert.Equal("help@tolvane.example", support.SupportEmail);

        var body = support.BuildBody();
        // The body without the log gives the length that the log part is measured against below.
        support._includeLogs = false;
        var facts = support.BuildBody();
        support._includeLogs = true;
        Assert.StartsWith("\n Describe your problem please: \n \nTolvane \n device:", facts, StringComparison.Ordinal);
        Assert.Equal(facts.Length + 16000, body.Length);
        Assert.EndsWith("x token=*** tail", body, StringComparison.Ordinal);
        Assert.DoesNotContain("abc123", body, StringComparison.Ordinal);

        support.OnButtonClick();
        Assert.Single(_opened);
        Assert.StartsWith("mailto:help@tolvane.example?subject=Support&body=", _opened[0], StringComparison.Ordinal);
        // The earlier click, made while there was no address, left no event, so two clicks give
        // one entry.
        Assert.Equal([("qx_support_send", 0)], analytics.Events);
    }

    /// <summary>
    /// The name before a value stays readable, and so do quotes round the value. The "key" inside
    /// "monkey" must not count as a name.
    /// </summary>
    [Theory]
    [InlineData("password=hunter2", "password=***")]
    [InlineData("Authorization: Bearer xyz", "Authorization: ***")]
    [InlineData("push token 0123abcd registered", "push token *** registered")]
    [InlineData("SDKKey: \"k-42\"", "SDKKey: \"***\"")]
    [InlineData("the monkey ate", "the monkey ate")]
    public void Secrets_in_the_mailed_log_are_masked(string line, string masked) => Assert.Equal(masked, LogRedaction.Redact(line));

    private sealed class FakeLog(string text) : IDebugLogHandler
    {
        public string GetLogAsString(bool info, bool warnings, bool errors, bool exceptions) => text;

        public string SaveToFile() => "";
    }
}
