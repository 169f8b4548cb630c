/*
 * Checks the scene components that bring advertisements into the interface: the spinner, the
 * banner placer and the interstitial button. Each test starts the service through AdsTest, puts
 * the component on a scene object and drives the fake platform by hand. Results are read from
 * active flags, button events and Platform.Calls.
 */
using Engine;
using Quorvix.Ads;

namespace Quorvix.Tests.Ads;

public sealed class AdsWidgetTests : AdsTest
{
    [Fact]
    public void The_spinner_shows_from_a_rewarded_start_until_each_kind_of_end()
    {
        Start();
        var spinner = new SceneObject("Spinner").AddComponent<AdsSpinner>();
        var overlay = new SceneObject("Overlay");
        spinner.SpinnerHideObject = overlay;
        Step();
        Assert.False(overlay.ActiveSelf);
        // Complete and Error end the request at once, without a step. Cancel does not: the service
        // first waits LateRewardSeconds for a late reward, so that case steps 0.1 s past the wait.
        foreach (var end in new Action[] { Platform.Complete, Platform.Error, () => { Platform.Cancel(); StepSeconds(AdsService.LateRewardSeconds + 0.1f); } })
        {
            Rewarded(PLACE.Multiplay);
            Assert.True(overlay.ActiveSelf);
            end();
            Assert.False(overlay.ActiveSelf);
        }
        // A request refused before it shows never shows the overlay.
        Rewarded(PLACE.OpenChest);
        // Config lists only Multiplay as a rewarded place, which is why OpenChest is refused.
        Assert.False(overlay.ActiveSelf);
    }

    /// <summary>The banner placer of place Shop, enabled with the banner of a place up (or none).</summary>
    public static TheoryData<PLACE?, string[], string[]> PlacerRows => new()
    {
        { PLACE.GlobalBanner, ["hide", "banner BANNER TOP Shop"], ["hide", "banner BANNER TOP GlobalBanner"] },
        { null, ["banner BANNER TOP Shop"], ["hide"] },
        { PLACE.Shop, ["hide", "banner BANNER TOP Shop"], ["hide"] },
    };

    /// <summary>
    /// With GlobalBanner up, enabling hides it and shows Shop, and hiding the placer brings
    /// GlobalBanner back. With no banner, or Shop itself, up before, there is nothing to give back
    /// and the placer only hides.
    /// </summary>
    [Theory]
    [MemberData(nameof(PlacerRows))]
    public void A_banner_placer_shows_its_own_banner_and_gives_back_the_one_it_found(PLACE? upBefore, string[] onEnable, string[] onHide)
    {
        Start(Config(static c => c._adsPlacesBanner.Add(new AdsPlaceBannerModel { Name = "Shop", Enabled = true })));
        if (upBefore is { } place) Ads.ShowBanner(place);
        else Ads.HideBanners();
        Platform.Calls.Clear();
        // Created inactive, so that Place is set before the placer is first enabled.
        var placer = SceneObject.Create("Placer", null, static o => o.AddComponent<BannerAdPlacer>().Place = PLACE.Shop, active: false);
        placer.SetActive(true);
        Assert.Equal(onEnable, Platform.Calls);
        Platform.Calls.Clear();
        // Hide gives the banner back, and the deactivation after it must not do so again: the
        // expected list holds a single give-back.
        placer.GetComponent<BannerAdPlacer>()!.Hide();
        placer.SetActive(false);
        Assert.Equal(onHide, Platform.Calls);
    }

    [Fact]
    public void An_interstitial_button_hides_without_an_interstitial_and_shows_one_on_click()
    {
        Start();
        var button = SceneObject.Create("Button", null, static o =>
        {
            o.AddComponent<Engine.UI.Button>();
            var b = o.AddComponent<InterstitialAdButton>();
            b.place = PLACE.LevelComplete;
            b.hideButtonWithoutAds = true;
        });
        Step();
        var ad = button.GetComponent<InterstitialAdButton>()!;
        Assert.True(button.ActiveSelf);
        var shown = 0;
        ad.onSuccess.AddListener(() => shown++);
        button.GetComponent<Engine.UI.Button>()!.OnClick.Invoke();
        Assert.Equal(["interstitial LevelComplete"], Platform.Calls);
        // The showing already counts as success; the advertisement is closed only afterwards.
        Assert.Equal(1, shown);
        Platform.Close();
        var noAds = 0;
        ad.onNoAds.AddListener(() => noAds++);
        // CloseShop has no interstitial entry. Without a separate visual the button is hidden
        // through its canvas group, by alpha 0 and blocked raycasts off.
        ad.SetPlace(PLACE.CloseShop);
        Assert.Equal(0f, button.GetComponent<Engine.UI.CanvasGroup>()!.Alpha);
        Assert.False(button.GetComponent<Engine.UI.CanvasGroup>()!.BlocksRaycasts);
        ad.OnButtonClick();
        Assert.Equal(1, noAds);
    }

    [Fact]
    public void A_hidden_interstitial_button_comes_back_when_an_interstitial_loads()
    {
        Start();
        Platform.InterstitialLoaded = false;
        SceneObject looks = null!;
        var button = SceneObject.Create("Button", null, o =>
        {
            o.AddComponent<Engine.UI.Button>();
            looks = new SceneObject("Looks", o.Transform);
            var b = o.AddComponent<InterstitialAdButton>();
            b.place = PLACE.LevelComplete;
            b.hideButtonWithoutAds = true;
            // With a visual set, only this child is switched off and the button's own object stays
            // active.
            b.visual = looks;
        });
        Step();
        Assert.True(button.ActiveSelf);
        Assert.False(looks.ActiveSelf);

        Platform.InterstitialLoaded = true;
        // The flag is set before the event, so a check made during the event finds the
        // interstitial. No step follows: the visual must return within the call.
        Platform.Ready();
        Assert.True(looks.ActiveSelf);
    }
}
