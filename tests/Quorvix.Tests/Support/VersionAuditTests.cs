/*
 * Checks how versions are parsed and ordered, and how AuditClientVersionService holds up loading
 * when the running version is behind the configured ones. Below the minimum version the popup is a
 * hard update that cannot be closed; from the minimum up to the released version it is a soft
 * update, and closing it lets loading finish. The Audit helper sets the running version and the
 * store configuration, creates ProjectConfig and then the service, and steps until the service has
 * loaded or shown its popup. Tests then press buttons or the back key and read IsLoaded, the
 * current popup and the recorded links.
 */
using Engine;
using Engine.UI;
using Quorvix.Support;
using Quorvix.Tests.UI;
using Quorvix.UI;
using static Quorvix.Support.ProjectConfigConfig;

namespace Quorvix.Tests.Support;

public sealed class ClientVersionTests
{
    /// <summary>
    /// Components compare as numbers, so 1.10.0 is newer than 1.9.0 although it sorts lower as
    /// text. A missing component ranks below a zero, which makes 1.6 older than 1.6.0.
    /// </summary>
    [Theory]
    [InlineData("1.4.0", "1.5", -1)]
    [InlineData("1.5.0", "1.5.0", 0)]
    [InlineData("1.5.0", "1.6.0", -1)]
    [InlineData("1.6", "1.6.0", -1)]
    [InlineData("1.6.0", "1.6", 1)]
    [InlineData("2.0", "1.9.9.9", 1)]
    [InlineData("1.2.3.4", "1.2.3.5", -1)]
    [InlineData("1.10.0", "1.9.0", 1)]
    public void Versions_compare_component_by_component_and_a_missing_one_is_older(string a, string b, int order)
    {
        Assert.True(ClientVersion.TryParse(a, out var left));
        Assert.True(ClientVersion.TryParse(b, out var right));
        // CompareTo promises a sign and not a size, so the result is reduced to -1, 0 or 1 first.
        Assert.Equal(order, Math.Sign(left.CompareTo(right)));
    }

    /// <summary>
    /// Null has to give false like the malformed texts, not an exception. Spaces are not trimmed,
    /// so " 1.2" fails too.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("1")]
    [InlineData("1.2.3.4.5")]
    [InlineData("1.2.3-beta")]
    [InlineData(" 1.2")]
    [InlineData("1..2")]
    [InlineData("1.-2")]
    public void Texts_that_are_not_two_to_four_numbers_do_not_parse(string? text) => Assert.False(ClientVersion.TryParse(text, out _));
}

/// <summary>The audit under a self-driven popup service, with the shipped update popup and a recorded URL opener.</summary>
public sealed class VersionAuditTests : PopupTest
{
    private readonly List<string> _opened = [];
    private readonly Action<string> _previousOpener = Application.UrlOpener;

    public VersionAuditTests()
    {
        Application.UrlOpener = _opened.Add;
        // Registered before a test creates the audit, which looks the popup up by this address.
        // One test takes it out again to see the failure path.
        ContentRegistry.Current.Register("Popups/Update", SupportTemplates.UpdatePopup());
    }

    public override void Dispose()
    {
        Application.UrlOpener = _previousOpener;
        // The version is static and Audit overwrites it, so it is set back for the tests that run
        // afterwards.
        Application.Version = "1.0.0";
        base.Dispose();
    }

    /// <summary>
    /// Builds the whole scene for one audit. The version and configuration come first because both
    /// are read once the components run, and ProjectConfig gets a frame of its own before the audit
    /// asks for it. The default store matches the one the build reports, so passing another name
    /// leaves the build without an entry.
    /// </summary>
    private AuditClientVersionService Audit(string running, string minimum, string released, string store = "GooglePlay", string appId = "com.quorvix.tolvane")
    {
        Application.Version = running;
        ContentRegistry.Current.Register("ServiceConfigs/ProjectConfig", new ProjectConfigConfig
        {
            SupportEmail = "  help@tolvane.example \n",
            StoresConfigs =
            [
                new ProjectStoreConfig { StoreStringID = store, AppID = appId, VersionMinimum = minimum, VersionReleased = released },
                new ProjectStoreConfig { StoreStringID = store, AppID = "second", VersionMinimum = "9.9.9", VersionReleased = "9.9.9" },
            ],
        });
        SceneObject.Create("ProjectConfig", null, o => o.AddComponent<ProjectConfig>());
        Step();
        var audit = SceneObject.Create("Audit", null, o => o.AddComponent<AuditClientVersionService>()).GetComponent<AuditClientVersionService>()!;
        Step(3);
        return audit;
    }

    private UpdateClientVersionPopup? Shown => Manager.GetCurrentPopup<UpdateClientVersionPopup>();

    /// <summary>
    /// Inactive children are searched as well, since the close button of a hard update is switched
    /// off and still has to be found.
    /// </summary>
    private static Button Button(Popup popup, string name) => popup.SceneObject.GetComponentsInChildren<Button>(true).First(b => b.SceneObject.Name == name);

    [Fact]
    public void Up_to_date_completes_at_once_without_a_popup()
    {
        var audit = Audit("1.6.0", "1.5.0", "1.6.0");
        Assert.True(audit.IsLoaded);
        Assert.Null(Manager.GetCurrentPopup());
        Assert.Contains("AuditClientVersionService Load", Logs.Messages);
    }

    [Fact]
    public void Hard_update_hides_close_ignores_back_key_and_overlay_and_never_completes()
    {
        // 1.4.0 is below the minimum of 1.5, which decides for the hard update; the released
        // version plays no part here.
        var audit = Audit("1.4.0", "1.5", "1.6");
        var popup = Shown!;
        Assert.True(popup.IsHardUpdate);
        Assert.False(Button(popup, "CloseButton").SceneObject.ActiveSelf);
        Settle();
        PressBack();
        Overlay.OnPointerDown(null!);
        Settle();
        Assert.Same(popup, Shown);
        Assert.False(audit.IsLoaded);

        // The update button still opens the store page.
        Button(popup, "UpdateButton").OnClick.Invoke();
        Assert.Equal(["https://play.google.com/store/apps/details?id=com.quorvix.tolvane"], _opened);
        // Opening the store is no way past a hard update: loading stays held after the click too.
        Assert.False(audit.IsLoaded);
    }

    [Fact]
    public void Soft_update_closed_by_the_back_key_completes_loading_once_without_the_store()
    {
        // 1.5.0 equals the minimum, so the update is not forced, but it is below the released
        // 1.6.0, so the popup still shows.
        var audit = Audit("1.5.0", "1.5.0", "1.6.0");
        Assert.False(Shown!.IsHardUpdate);
        Assert.False(audit.IsLoaded);
        Settle();
        PressBack();
        Settle();
        Assert.True(audit.IsLoaded);
        Assert.Null(Manager.GetCurrentPopup());
        Assert.Empty(_opened);
    }

    [Fact]
    public void Soft_update_button_opens_the_store_completes_and_closes()
    {
        // 1.6 against 1.6.0 is enough for a soft update, because the missing third component ranks
        // as older. The odd app id shows that it is escaped before it goes into the link.
        var audit = Audit("1.6", "1.5.0", "1.6.0", appId: "a b&c");
        var popup = Shown!;
        Settle();
        Button(popup, "UpdateButton").OnClick.Invoke();
        Settle();
        Assert.True(audit.IsLoaded);
        Assert.False(popup.IsAlive());
        Assert.Equal(["https://play.google.com/store/apps/details?id=a%20b%26c"], _opened);
    }

    [Fact]
    public void Soft_update_close_button_completes_without_the_store()
    {
        var audit = Audit("1.5.0", "1.5.0", "1.6.0");
        var popup = Shown!;
        Settle();
        Button(popup, "CloseButton").OnClick.Invoke();
        Settle();
        Assert.True(audit.IsLoaded);
        Assert.False(popup.IsAlive());
        Assert.Empty(_opened);
    }

    [Fact]
    public void A_missing_popup_is_an_error_and_loading_goes_on()
    {
        ContentRegistry.Current.Unregister("Popups/Update");
        // These numbers would call for a hard update, which never lets loading finish. Without a
        // popup there is nothing for the player to act on, so the audit logs an error and
        // completes.
        var audit = Audit("1.0.0", "2.0.0", "2.0.0");
        Assert.True(audit.IsLoaded);
        Assert.Contains(Logs.OfType(LogType.Error), m => m.StartsWith("AuditClientVersionService: the update popup could not be shown", StringComparison.Ordinal));
    }

    /// <summary>
    /// In the first case the running version does not parse, so even a minimum of 2.0.0 forces
    /// nothing. In the second neither configured version parses.
    /// </summary>
    [Theory]
    [InlineData("1.0.0-beta", "2.0.0", "2.0.0")]
    [InlineData("1.0.0", "soon", "")]
    public void An_unparsable_version_is_logged_and_that_comparison_skipped(string running, string minimum, string released)
    {
        var audit = Audit(running, minimum, released);
        Assert.True(audit.IsLoaded);
        Assert.Null(Manager.GetCurrentPopup());
        Assert.Contains(Logs.OfType(LogType.Error), m => m.Contains("comparison is skipped", StringComparison.Ordinal));
    }

    [Fact]
    public void The_configuration_takes_the_first_entry_of_the_build_store_and_trims_addresses()
    {
        Audit("1.0.0", "1.0.0", "1.0.0");
        var config = ServiceLocator.Get<ProjectConfig>()!;
        // The configured text has two leading spaces and a trailing space and newline, all of
        // which must be gone.
        Assert.Equal("help@tolvane.example", config.SupportEmail);
        Assert.Equal("com.quorvix.tolvane", config.AppID);
        Assert.Equal("1.0.0", config.VersionMinimum);
    }

    [Fact]
    public void Without_an_entry_for_the_build_store_versions_are_zero_and_there_is_no_app_link()
    {
        // The entries are for another store, so their 5.0.0 must not apply. The versions fall back
        // to 0.0.0, which no running version here is behind, and the audit completes.
        var audit = Audit("1.0.0", "5.0.0", "5.0.0", store: "Amazon");
        var config = ServiceLocator.Get<ProjectConfig>()!;
        Assert.Equal(("", "0.0.0", "0.0.0"), (config.AppID, config.VersionMinimum, config.VersionReleased));
        Assert.True(audit.IsLoaded);

        var button = SceneObject.Create("Update", null, o =>
        {
            o.AddComponent<Button>();
            o.AddComponent<UpdateVersionButton>();
        }).GetComponent<Button>()!;
        Step();
        // With an empty app id the click must end in a warning and not open a store page without
        // an id.
        button.OnClick.Invoke();
        Assert.Empty(_opened);
        Assert.Contains("Store GooglePlay has no app link", Warnings);
    }

    [Fact]
    public void The_version_text_shows_the_translated_label_and_the_running_version()
    {
        Application.Version = "1.2.3";
        // The table is set before the text component exists, so the label is there when the
        // component first builds its text.
        LocalisationTablesWith("AppVersion", "Version");
        var text = SceneObject.Create("Version", null, o =>
        {
            o.AddComponent<Label>();
            o.AddComponent<AppVersionText>();
        }).GetComponent<AppVersionText>()!;
        Step();
        Assert.Equal("Version: 1.2.3", text.text);
    }

    private static void LocalisationTablesWith(string key, string value) =>
        Quorvix.Localisation.LocalisationTables.SetTable("en", new Dictionary<string, string> { [key] = value });
}
