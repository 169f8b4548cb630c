/*
 * Runs GDPRService through start-up, acceptance and the forget-me wipe, with the shipped popup
 * template and simulated taps. Most tests call Consent, which registers a configuration, creates
 * the service and steps until the popup has settled; they then tap controls by object name and
 * check preferences, events and logs. The service keeps static state and the URL opener is static
 * too, so the constructor and Dispose reset both around a test. The accepted version of the terms
 * lives in the preferences, which is how a second service in the same test sees an earlier
 * acceptance.
 */
using Engine;
using Engine.UI;
using Platform.Ads;
using Platform.Attribution;
using Platform.Social;
using Quorvix.GDPR;
using Quorvix.Saves;
using Quorvix.Testing;
using Quorvix.Tests.UI;
using Quorvix.UI;

namespace Quorvix.Tests.GDPR;

/// <summary>The consent service under a self-driven popup service, with the shipped consent popup, driven by the pointer.</summary>
public sealed class GDPRServiceTests : PopupTest
{
    private readonly List<string> _opened = [];
    /// <summary>
    /// Read by the field initialiser, before the constructor body replaces the opener, so Dispose
    /// can put the earlier one back.
    /// </summary>
    private readonly Action<string> _previousOpener = Application.UrlOpener;

    public GDPRServiceTests()
    {
        GDPRService.ResetProcessState();
        // Links are collected in a list instead of being opened.
        Application.UrlOpener = _opened.Add;
        ContentRegistry.Current.Register("Popups/GDPR", GDPRTemplates.ConsentPopup());
    }

    public override void Dispose()
    {
        // Static state outlives the test instance; left in place, the opener would go on writing
        // into this test's list.
        Application.UrlOpener = _previousOpener;
        GDPRService.ResetProcessState();
        base.Dispose();
    }

    /// <summary>
    /// The configuration is registered before the service is created, because the service loads it
    /// on start-up. Subscribe to events and set preferences before calling this: without a popup,
    /// acceptance is already raised by the time it returns.
    /// </summary>
    private GDPRService Consent(int versionTos, int toggleActive = 0, int toggleChecked = 0)
    {
        ContentRegistry.Current.Register("ServiceConfigs/GDPRService", new GDPRServiceConfig
        {
            versionTos = versionTos,
            eighteenToggleActive = toggleActive,
            eighteenToggleChecked = toggleChecked,
            termsUrl = "https://tolvane.example/terms",
            privacyUrl = "https://tolvane.example/privacy",
        });
        var service = SceneObject.Create("GDPR", null, o => o.AddComponent<GDPRService>()).GetComponent<GDPRService>()!;
        Step(2);
        Settle();
        return service;
    }

    private GDPRPopup? Shown => Manager.GetCurrentPopup<GDPRPopup>();

    /// <summary>
    /// Finds the control by object name, inactive ones included, and taps the centre of its
    /// rectangle. First throws when no control has that name, so renaming one in the template
    /// breaks the tests that tap it.
    /// </summary>
    private void TapOn(Popup popup, string name) =>
        Tap(((RectTransform)popup.SceneObject.GetComponentsInChildren<Selectable>(true).First(r => r.SceneObject.Name == name).Transform).WorldRect.Center);

    /// <summary>The consent events in order (the popup service reports its own as well).</summary>
    private List<string> ConsentEvents => Analytics.Events.Select(e => e.Key).Where(k => k.StartsWith("qx_gdpr", StringComparison.Ordinal)).ToList();

    [Theory]
    [InlineData(null, 0, false)]
    [InlineData(null, 1, true)]
    [InlineData(3, 0, false)]
    [InlineData(3, 2, false)]
    [InlineData(3, 3, false)]
    [InlineData(3, 4, true)]
    public void The_popup_shows_only_while_the_accepted_version_is_below_the_configured_one(int? accepted, int configured, bool popup)
    {
        // With null nothing is stored and the version reads as 0, so configured version 0 needs no
        // popup while version 1 does. With 3 stored, 2 and 3 pass and 4 asks again.
        if (accepted is { } version) Preferences.SetInt(GDPRService.VERSION_TOS, version);
        var raised = 0;
        GDPRService.GDPRAcceptedEvent += () => raised++;
        var service = Consent(configured);
        Assert.Equal(popup, Shown is not null);
        Assert.Equal(!popup, service.IsLoaded);
        Assert.Equal(!popup, service.IsGDPRAccepted());
        // An earlier acceptance raises the event too, during loading, so listeners need not tell a
        // returning player from one who has just accepted.
        Assert.Equal(popup ? 0 : 1, raised);
        Assert.Contains("GDPRService Load", Logs.Messages);
    }

    [Fact]
    public void Accepting_by_pointer_stores_the_version_before_the_event_and_releases_loading()
    {
        Preferences.SetInt(GDPRService.VERSION_TOS, 3);
        var seenAccepted = new List<bool>();
        GDPRService? service = null;
        // The handler uses service before it is assigned in the text. This works because version 4
        // over a stored 3 shows the popup, so the event waits for the tap, after the assignment.
        GDPRService.GDPRAcceptedEvent += () => seenAccepted.Add(service!.IsGDPRAccepted());
        service = Consent(4);
        var popup = Shown!;
        Assert.False(service.IsGDPRAccepted());
        Assert.Equal(["qx_gdpr_show"], ConsentEvents);

        TapOn(popup, "AcceptButton");
        // A single true shows that the event came once and that the new version was already stored
        // when it was raised.
        Assert.Equal([true], seenAccepted);
        Assert.True(service.IsLoaded);
        Assert.Equal(4, Preferences.GetInt(GDPRService.VERSION_TOS));
        Assert.Equal(["qx_gdpr_show", "qx_gdpr_accept"], ConsentEvents);
        Settle();
        Assert.False(popup.IsAlive());

        // The same player starts again: no popup.
        Assert.True(Consent(4).IsLoaded);
        Assert.Null(Shown);
    }

    [Fact]
    public void Neither_the_back_key_nor_the_overlay_closes_the_popup()
    {
        var service = Consent(1);
        var popup = Shown!;
        PressBack();
        Tap(Px(0, 930));
        // Calls the overlay's handler directly, so the result does not depend on whether the tap
        // above reached it.
        Overlay.OnPointerDown(null!);
        Settle();
        Assert.Same(popup, Shown);
        Assert.True(popup.IsShowing);
        Assert.False(service.IsLoaded);
        // Zero means nothing was stored, so the popup would be shown again at the next start.
        Assert.Equal(0, Preferences.GetInt(GDPRService.VERSION_TOS));
    }

    [Theory]
    [InlineData(1, 1, true, true)]
    [InlineData(1, 0, true, false)]
    [InlineData(2, 1, false, true)]
    [InlineData(0, 0, false, false)]
    public void The_age_toggle_is_shown_and_preset_from_the_configuration(int active, int isChecked, bool shown, bool on)
    {
        Consent(1, active, isChecked);
        var toggle = Shown!._eigteenToggle!;
        // The setting is not read as "anything but zero": 2 hides the toggle just as 0 does.
        Assert.Equal(shown, toggle.SceneObject.ActiveSelf);
        Assert.Equal(on, toggle.IsOn);
    }

    [Fact]
    public void A_shown_age_toggle_must_be_switched_on_before_accepting()
    {
        var service = Consent(1, toggleActive: 1, toggleChecked: 0);
        var popup = Shown!;
        // The toggle is visible and off, so this tap must neither close the popup nor release
        // loading.
        TapOn(popup, "AcceptButton");
        Assert.False(service.IsLoaded);
        Assert.Same(popup, Shown);

        TapOn(popup, "AgeToggle");
        Assert.True(popup._eigteenToggle!.IsOn);
        TapOn(popup, "AcceptButton");
        Assert.True(service.IsLoaded);
    }

    [Fact]
    public void The_links_open_the_terms_and_the_privacy_policy_through_the_url_opener()
    {
        var service = Consent(1);
        var popup = Shown!;
        TapOn(popup, "TermsLink");
        TapOn(popup, "PrivacyLink");
        Assert.Equal(["https://tolvane.example/terms", "https://tolvane.example/privacy"], _opened);
        Assert.False(service.IsLoaded);
        Assert.Same(popup, Shown);
    }

    [Fact]
    public void An_unattended_run_accepts_the_current_terms_without_a_popup_and_says_so()
    {
        GDPRService.AcceptUnattended = true;
        var service = Consent(2);
        Assert.True(service.IsLoaded);
        Assert.Null(Shown);
        Assert.Equal(2, Preferences.GetInt(GDPRService.VERSION_TOS));
        // Accepting on the player's behalf has to leave a trace in the log, at normal level rather
        // than as a warning.
        Assert.Contains(Logs.Entries, e => e.Type == LogType.Log && e.Message.Contains("accepted unattended", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_popup_template_start_up_stays_held_with_an_error()
    {
        // A template whose popup is not the consent popup.
        ContentRegistry.Current.Register("Popups/GDPR", Framed("GDPR"));
        // The template exists but holds another kind of popup. Nobody can accept then, so the
        // service must stay unloaded rather than count as accepted.
        var service = Consent(1);
        Assert.False(service.IsLoaded);
        Assert.NotEmpty(Logs.OfType(LogType.Error));
        Logs.Clear();
    }

    [Fact]
    public void Before_its_configuration_has_loaded_consent_is_not_given()
    {
        // Created inactive, so the service has not started and has no configuration to compare
        // with; the answer must then be no.
        var service = SceneObject.Create("GDPR", null, o => o.AddComponent<GDPRService>(), active: false).GetComponent<GDPRService>()!;
        Assert.False(service.IsGDPRAccepted());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Forget_me_tells_the_sdks_wipes_preferences_and_saves_then_raises_its_event_and_quits(bool withServices)
    {
        var saves = new FakeSaveService();
        // The second case leaves the save service unbound and removes analytics, so ForgetMe has
        // to finish its wipe without either.
        if (withServices) ServiceLocator.Bind<ISaveService>(saves);
        else ServiceLocator.Unbind<Quorvix.Analytics.IAnalyticsManager>();
        Preferences.SetInt(GDPRService.VERSION_TOS, 1);
        // A key outside the consent service's own, to show that the wipe covers more than the
        // accepted version.
        Preferences.SetString("QDLSDK_USER_ID", "old-player");
        var seenOnEvent = new List<string>();
        // Records the state at the moment of the event: preferences gone and saves deleted, but
        // the quit not yet requested. Listeners therefore run after the wipe and before the
        // application is told to end.
        GDPRService.UserForgetedEvent += () => seenOnEvent.Add($"prefs:{Preferences.HasKey(GDPRService.VERSION_TOS)} saves:{saves.Deletes == 1} quit:{Application.QuitRequested}");
        AdMediation.Current.SetHasUserConsent(true);
        Directory.CreateDirectory(SocialSdk.Folder);
        // The session file has to exist before Init, which restores the sign-in from it. Without a
        // signed-in player the later checks would prove nothing.
        File.WriteAllText(SocialSdk.SessionPath, """{"LoggedIn":true,"UserId":"100042"}""");
        SocialSdk.Current.Init(static () => { });
        StepSeconds(1f);
        Assert.True(SocialSdk.Current.IsLoggedIn);

        GDPRService.ForgetMe();

        Assert.Equal(withServices ? ["qx_gdpr_forgeted"] : [], ConsentEvents);
        Assert.False(AdMediation.Current.HasUserConsent);
        Assert.False(SocialSdk.Current.IsAdvertiserIdCollectionEnabled);
        Assert.True(AttributionSdk.Current.IsStopped);
        Assert.False(Preferences.HasKey("QDLSDK_USER_ID"));
        Assert.False(SocialSdk.Current.IsLoggedIn);
        Assert.False(File.Exists(SocialSdk.SessionPath), "the social sign-in is kept");
        Assert.Equal([$"prefs:False saves:{withServices} quit:False"], seenOnEvent);
        Assert.True(Application.QuitRequested);
    }

    [Fact]
    public void The_social_sdk_starts_only_once_the_player_has_accepted()
    {
        var manager = SceneObject.Create("FacebookManager", null, static o => o.AddComponent<Quorvix.Facebook.FacebookManager>()).GetComponent<Quorvix.Facebook.FacebookManager>()!;
        var service = Consent(4);
        // Gives the manager two seconds in which it could wrongly start the SDK while the popup is
        // still open.
        StepSeconds(2f);
        Assert.DoesNotContain("init", SocialSdk.Current.Calls);
        var sent = Platform.SentLog.PathOf(SocialSdk.SentLogName);
        Assert.False(File.Exists(sent) && File.ReadAllText(sent).Contains("init", StringComparison.Ordinal), "the social SDK was started before consent");
        var initialised = 0;
        manager.InitCompleted += () => initialised++;

        TapOn(Shown!, "AcceptButton");
        Assert.True(service.IsGDPRAccepted());
        StepSeconds(1f);
        Assert.Equal(["init"], SocialSdk.Current.Calls);
        Assert.True(SocialSdk.Current.IsInitialized);
        Assert.Equal(1, initialised);
    }

    [Fact]
    public void The_forget_me_button_confirms_in_the_message_popup_before_it_wipes()
    {
        ContentRegistry.Current.Register("Popups/GDPRForget", PopupTemplates.Message("GDPRForget", "!"));
        Preferences.SetInt(GDPRService.VERSION_TOS, 1);
        var settings = UIObject.Create("Settings", null, o => o.AddComponent<Canvas>());
        var button = GDPRTemplates.ForgetMeButton(settings.Transform);
        Step();
        Tap(button.RectTransform.WorldRect.Center);
        Host.StepUntil(() => Manager.GetCurrentPopup<MessagePopup>() is not null, 30);
        Settle();
        var confirm = Manager.GetCurrentPopup<MessagePopup>()!;
        Assert.Equal(POPUP.GDPRForget, confirm.GetPopupUniqueID());
        Assert.Equal(["qx_gdpr_forget_click"], ConsentEvents);
        // The first tap only asks: nothing may be wiped and no quit requested until the message
        // popup is accepted.
        Assert.True(Preferences.HasKey(GDPRService.VERSION_TOS));
        Assert.False(Application.QuitRequested);

        Tap(confirm.acceptButton!.RectTransform.WorldRect.Center);
        Assert.False(Preferences.HasKey(GDPRService.VERSION_TOS));
        Assert.True(Application.QuitRequested);
    }
}
