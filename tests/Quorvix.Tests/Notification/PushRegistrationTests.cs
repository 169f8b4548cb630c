/*
 * Checks that a push token is asked for once the player has consented and the cloud services
 * component exists, and that the token then reaches the attribution SDK. Tests build the scene
 * from the helpers, step simulated time past the one-second checks, then read
 * TokenRegistrationOnInitEnabled for the ask and UninstallToken for the result. Two routes are
 * covered: NotificationService, which keeps checking, and FirebaseCloudMessagingManager, which
 * stops after five checks. Consent state outlives a test instance, so it is reset before and after
 * each test.
 */
using Engine;
using Platform.Attribution;
using Platform.CloudMessaging;
using Quorvix.FirebaseSDK;
using Quorvix.GDPR;
using Quorvix.Notification;
using Quorvix.Testing;
using Quorvix.UI;

namespace Quorvix.Tests.Notification;

/// <summary>Push registration over the cloud-messaging stand-in, gated by consent and the cloud services' check.</summary>
public sealed class PushRegistrationTests : FrameworkTest
{
    /// <summary>
    /// xUnit makes a new instance per test, so this runs before each one; a consent left in the
    /// process by an earlier test would open the gate too soon.
    /// </summary>
    public PushRegistrationTests() => GDPRService.ResetProcessState();

    public override void Dispose()
    {
        GDPRService.ResetProcessState();
        base.Dispose();
    }

    /// <summary>
    /// Made by the first Consent call and reused by later ones; Accept dereferences it, so Consent
    /// has to run first.
    /// </summary>
    private PopupsManager? _popups;

    private static CloudMessaging Messaging => CloudMessaging.Current;

    /// <summary>The player's tap on the consent popup's accept button.</summary>
    private void Accept()
    {
        // Without an open consent popup this throws, so a passing Accept also shows that the popup
        // was up.
        _popups!.GetCurrentPopup<GDPRPopup>()!._acceptButon!.OnClick.Invoke();
        Step();
    }

    /// <summary>A consent service of terms version 1; accepted beforehand when <paramref name="accepted"/>.</summary>
    private GDPRService Consent(bool accepted)
    {
        // The stored version equals the versionTos of 1 registered below, which counts as
        // accepted. It is written before the service exists, so loading already finds it.
        if (accepted) Preferences.SetInt(GDPRService.VERSION_TOS, 1);
        ContentRegistry.Current.Register("ServiceConfigs/GDPRService", new GDPRServiceConfig { versionTos = 1 });
        _popups ??= PopupTemplates.ServiceObject(null);
        var service = SceneObject.Create("GDPR", null, o => o.AddComponent<GDPRService>()).GetComponent<GDPRService>()!;
        Step();
        return service;
    }

    /// <summary>
    /// The presence of this component is what lets the cloud services' check pass; tests leave the
    /// call out, or make it late, to hold registration back.
    /// </summary>
    private static void CloudServicesAvailable() => SceneObject.Create("Dependencies", null, o => o.AddComponent<FirebaseDependencies>());

    /// <summary>
    /// With no store given, the entry is for GooglePlay, the store the tests run as. Naming a store
    /// means passing manual as well, because stores is the trailing params array.
    /// </summary>
    private NotificationService Notifications(bool manual = false, params STORE[] stores)
    {
        NotificationTemplates.RegisterDefaults(ContentRegistry.Current);
        var template = ContentRegistry.Current.Load<ObjectTemplate>(NotificationTemplates.FirebasePath);
        ContentRegistry.Current.Register("ServiceConfigs/NotificationService", new NotificationServiceConfig
        {
            _manualUserToken = manual,
            Stores = [.. (stores.Length == 0 ? [STORE.GooglePlay] : stores).Select(s => new NotificationPlatformStoreConfig { Store = s, NotificationPlatformConfigPrefab = template })],
        });
        var service = SceneObject.Create("Notifications", null, o => o.AddComponent<NotificationService>()).GetComponent<NotificationService>()!;
        Step();
        return service;
    }

    [Fact]
    public void The_platform_registers_only_after_consent_and_the_token_goes_to_attribution_unlogged()
    {
        var consent = Consent(accepted: false);
        CloudServicesAvailable();
        var service = Notifications();
        Assert.True(service.IsLoaded);
        Assert.Contains("Notification service: Load", Logs.Messages);
        // Three seconds span several one-second checks with the cloud services present, so the
        // missing consent alone holds registration back.
        StepSeconds(3f);
        Assert.False(Messaging.TokenRegistrationOnInitEnabled);

        // The player accepts; the next check (within a second) registers.
        Accept();
        StepSeconds(1.1f);
        Assert.True(Messaging.TokenRegistrationOnInitEnabled);
        Assert.True(consent.IsGDPRAccepted());
        Assert.True(Host.StepUntil(() => AttributionSdk.Current.UninstallToken != "", 300));
        Assert.Equal(Messaging.Token, AttributionSdk.Current.UninstallToken);
        // Contains on a collection compares whole messages, so the logged line ends right after
        // the colon and carries no token.
        Assert.Contains("Received Registration Token: ", Logs.Messages);
        Assert.DoesNotContain(Logs.Messages, m => m.Contains(Messaging.Token, StringComparison.Ordinal));

        // The braces and the percent sign would be altered or throw if the text were used as a
        // format string; the log must show them verbatim.
        Messaging.InjectMessage("news {0} %s");
        Step(2);
        Assert.Contains("Received a new message from: news {0} %s", Logs.Messages);
    }

    [Fact]
    public void A_manual_token_asks_nothing_at_load_and_a_later_ask_starts_the_same_flow()
    {
        Consent(accepted: true);
        CloudServicesAvailable();
        var service = Notifications(manual: true);
        StepSeconds(2f);
        Assert.False(Messaging.TokenRegistrationOnInitEnabled);

        service.AskUserForRemoteToken();
        // No frame is stepped after the ask: with both conditions met, the first check runs inside
        // the call.
        Assert.True(Messaging.TokenRegistrationOnInitEnabled);
        Assert.True(Host.StepUntil(() => AttributionSdk.Current.UninstallToken != "", 300));
    }

    [Fact]
    public void The_checks_wait_for_the_cloud_services_without_limit_and_stand_still_at_time_scale_zero()
    {
        Consent(accepted: true);
        var service = Notifications();
        // Longer than the ten seconds in which the messaging component uses up its five checks;
        // the service must still register afterwards.
        StepSeconds(12f);
        Assert.False(Messaging.TokenRegistrationOnInitEnabled);
        // Asking again while a check is pending adds no second chain.
        service.AskUserForRemoteToken();

        CloudServicesAvailable();
        // The wait between checks runs on game time, so three stepped seconds at scale 0 bring no
        // check, although both conditions now hold.
        Time.TimeScale = 0f;
        StepSeconds(3f);
        Assert.False(Messaging.TokenRegistrationOnInitEnabled);
        Time.TimeScale = 1f;
        StepSeconds(1.1f);
        Assert.True(Messaging.TokenRegistrationOnInitEnabled);
    }

    [Theory]
    [InlineData(PushRegistration.Refused, "refused")]
    [InlineData(PushRegistration.Failed, "code 503")]
    public void A_refused_or_failed_registration_gives_no_token(PushRegistration outcome, string warning)
    {
        Messaging.Simulation.Registration = outcome;
        Consent(accepted: true);
        CloudServicesAvailable();
        Notifications();
        StepSeconds(3f);
        // The switch records that registration was asked for, not that it succeeded, so it is on
        // even for a refusal.
        Assert.True(Messaging.TokenRegistrationOnInitEnabled);
        Assert.Equal("", AttributionSdk.Current.UninstallToken);
        Assert.Contains(Warnings, w => w.Contains(warning, StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_platform_for_the_store_loading_completes_with_a_warning()
    {
        // The single entry is for another store, so no platform is made; IsLoaded must still turn
        // true, or whatever waits for the service would hang.
        var service = Notifications(false, STORE.Appstore);
        Assert.True(service.IsLoaded);
        Assert.Null(service.Platform);
        Assert.Contains(Warnings, w => w.StartsWith("Notification service: no push platform", StringComparison.Ordinal));
    }

    [Fact]
    public void The_messaging_component_switches_registration_on_when_consent_arrives_while_it_waits()
    {
        var consent = Consent(accepted: false);
        CloudServicesAvailable();
        var manager = SceneObject.Create("Push", null, o => o.AddComponent<FirebaseCloudMessagingManager>()).GetComponent<FirebaseCloudMessagingManager>()!;
        StepSeconds(2f);
        Assert.Contains("FirebaseCloudMessagingManager Start", Logs.Messages);
        Assert.False(Messaging.TokenRegistrationOnInitEnabled);

        // The popup's acceptance raises the event; the component switches registration on at once.
        Accept();
        Assert.True(consent.IsLoaded);
        Assert.True(Messaging.TokenRegistrationOnInitEnabled);
        Assert.True(Host.StepUntil(() => AttributionSdk.Current.UninstallToken != "", 300));

        // Destroy takes effect when a frame is stepped, hence the Step after it.
        EngineObject.Destroy(manager.SceneObject);
        Step();
    }

    [Fact]
    public void The_messaging_component_gives_up_after_five_checks_without_the_cloud_services()
    {
        Consent(accepted: true);
        var manager = SceneObject.Create("Push", null, o => o.AddComponent<FirebaseCloudMessagingManager>()).GetComponent<FirebaseCloudMessagingManager>()!;
        StepSeconds(10f);
        // The counter stands at five once the component has stopped; the three further seconds
        // below show that no token follows later.
        Assert.Equal(5, manager._tryLoadCounter);
        // Consent was there: registration is on, but no handler takes the token.
        Assert.True(Messaging.TokenRegistrationOnInitEnabled);
        StepSeconds(3f);
        Assert.Equal("", AttributionSdk.Current.UninstallToken);
    }
}
