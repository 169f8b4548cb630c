using Engine;
using Engine.UI;
using Platform.Ads;
using Quorvix;
using Quorvix.Analytics;
using Quorvix.GDPR;
using Quorvix.UI;
using Tolvane.Desktop.Scenes;

namespace Tolvane.Tests.Startup;

/// <summary>The consent gate as the start-up scene builds it, answered by the pointer on a first start.</summary>
public sealed class ConsentStartupTests() : StartupTest(mockAds: false, acceptTerms: false)
{
    [Fact]
    public void A_start_held_by_the_terms_draws_at_the_pictures_rate_again_after_the_stepping_limit()
    {
        var clock = World.Clock;
        Assert.True(clock.StepsBetweenDraws);
        StepSeconds(StartupStepping.Limit + 0.5f);
        Assert.NotNull(ServiceLocator.Get<IPopupsManager>()!.GetCurrentPopup<GDPRPopup>());
        Assert.False(clock.StepsBetweenDraws);
        Assert.Equal(60, clock.TargetFrameRate);
    }

    [Fact]
    public void A_first_start_is_held_by_the_consent_popup_until_the_player_accepts()
    {
        Screen.SetSize(1080, 1920, 480);
        Assert.False(Host.StepUntil(() => SceneManager.ActiveScene.BuildIndex == 1, 600));
        var consent = Assert.IsType<GDPRService>(ServiceLocator.Get<GDPRService>());
        var popups = ServiceLocator.Get<IPopupsManager>()!;
        var popup = popups.GetCurrentPopup<GDPRPopup>();
        Assert.NotNull(popup);
        Assert.False(consent.IsLoaded);
        // The services after the consent chunk wait: nothing is reported or sent to the ad network yet.
        var analytics = ServiceLocator.Get<IAnalyticsManager>()!;
        Assert.False(analytics.IsLoaded);
        Assert.Null(AdMediation.Current.HasUserConsent);
        Assert.Equal("Accept and play", popup._acceptButon!.GetComponentInChildren<Label>()!.Text);

        // The back key does not dismiss it.
        PressBack();
        Step(30);
        Assert.Same(popup, popups.GetCurrentPopup<GDPRPopup>());

        Host.Input.PointerDown(((RectTransform)popup._acceptButon.Transform).WorldRect.Center);
        Step();
        Host.Input.PointerUp(((RectTransform)popup._acceptButon.Transform).WorldRect.Center);
        Step();
        Assert.True(consent.IsLoaded);
        Assert.True(consent.IsGDPRAccepted());
        // The loader sees it at the end of the accepting frame, and the next chunk starts right after.
        Assert.Contains(Logs.Messages, m => m.StartsWith("Loader object GDPRService load completed", StringComparison.Ordinal));
        Assert.True(Host.StepUntil(() => Logs.Messages.Contains("AnalyticsService: Load"), 2));
        RunStartup();
        Assert.True(AdMediation.Current.HasUserConsent);
        Assert.Empty(UnexpectedErrors);
    }
}
