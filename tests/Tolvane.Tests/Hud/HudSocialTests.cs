/*
 * Checks the analytics keys on the HUD's tracked buttons and the swap between login and logout on
 * the settings card. The HUD comes from the base class's Rig, which is built at its first use, so
 * services a test binds earlier are already there when the card is made. Keys are first compared
 * as one full list, then two offer buttons are pressed and looked up in the recorded events. The
 * login test taps at screen coordinates and reads the outcome from the social SDK and the
 * preferences.
 */
using Engine;
using Engine.UI;
using Platform.Social;
using Quorvix;
using Quorvix.Analytics;
using Quorvix.Facebook;
using Quorvix.Network;

namespace Tolvane.Tests.Hud;

/// <summary>The HUD's button trackers and the settings card's social login.</summary>
public sealed class HudSocialTests : HudTest
{
    /// <summary>
    /// Reports a connection whatever the argument, so the login does not depend on the network of
    /// the machine running the tests.
    /// </summary>
    private sealed class Online : INetworkManager
    {
        public bool CheckNetworkConnection(bool noNetworkActions) => true;
    }

    [Fact]
    public void The_result_and_offer_panels_buttons_carry_trackers_with_their_own_keys()
    {
        // Inactive objects are searched too, which covers panels that are not showing. The ordinal
        // sort frees the result from tree order and culture; since the whole list is compared, an
        // added, missing or doubled key fails.
        var keys = Rig.Parts.Root.GetComponentsInChildren<ButtonClickTracker>(includeInactive: true).Select(t => t._buttonNameKey).Order(StringComparer.Ordinal);
        Assert.Equal(["bonus_offer_play", "bonus_offer_skip", "cup", "free_reward", "gift_prize_claim", "gift_prize_next", "head_start", "hourly_gift", "result_claim", "result_next", "result_retry",
            "settings", "shop", "skin_offer_claim", "skin_offer_continue", "skin_offer_pass", "store", "trophy_road"], keys);
    }

    [Theory]
    [InlineData("bonus_offer_skip")]
    [InlineData("skin_offer_pass")]
    public void A_tap_on_an_offer_button_is_reported_under_its_key(string key)
    {
        Ads.InterstitialsReady = true;
        Button button;
        if (key == "bonus_offer_skip")
        {
            Rig.Result._UIGiftPanel!.Show();
            button = Rig.Result._UIGiftPanel._skipButton!;
        }
        else
        {
            Rig.Result._UICongratsPanel!.UpdateView();
            Rig.Result._UICongratsPanel.Show();
            button = Rig.Result._UICongratsPanel._nextLevelButtonSkin!;
        }
        Step();
        button.Press();
        Assert.Contains("qx_btn_click " + key, Analytics.EventsWith("pr_content_id"));
    }

    [Fact]
    public void The_settings_card_offers_login_below_the_switches_and_logout_once_signed_in()
    {
        ServiceLocator.Bind<INetworkManager>(new Online());
        ServiceLocator.Bind<Quorvix.GDPR.IConsentState>(new Quorvix.Testing.FakeConsent());
        // The inner AddComponent runs first, so the binder is added with its BindedComponent
        // already set.
        SceneObject.Create("FacebookManager", null, static o => o.AddComponent(new ServiceClassBinder { BindedComponent = o.AddComponent<FacebookManager>() }));
        Step(2);
        Rig.Hud.ShowTapPanel(GameTexts.TapToPlayText);
        Rig.Hud._settingsButton!.Press();
        Step(2);
        var settings = Rig.Hud._settingsPanel!;
        var card = ((RectTransform)settings._forgetMeBtn!.Transform.Parent!).WorldRect;
        var login = settings.GetComponentsInChildren<FacebookButtonLogin>(includeInactive: true).Single();
        var logout = settings.GetComponentsInChildren<FacebookButtonLogout>(includeInactive: true).Single();
        Assert.Equal((true, false), (login.SceneObject.ActiveInHierarchy, logout.SceneObject.ActiveInHierarchy));
        var place = ((RectTransform)login.Transform).WorldRect;
        var vibration = ((RectTransform)settings._vibrationBtn!.Transform.Parent!).WorldRect;
        Assert.True(place.XMin >= card.XMin && place.XMax <= card.XMax && place.YMin >= card.YMin && place.YMax <= card.YMax, $"the login button {place} leaves the card {card}");
        Assert.False(place.Overlaps(vibration) || place.Overlaps(settings._forgetMeBtn.RectTransform.WorldRect), "the login button covers a row");

        // Goes through the pointer, not Press, so the button must also be reachable where it is
        // drawn.
        Tap(place.Center);
        StepSeconds(1f);
        Assert.True(SocialSdk.Current.IsLoggedIn);
        Assert.Equal((false, true), (login.SceneObject.ActiveInHierarchy, logout.SceneObject.ActiveInHierarchy));
        Assert.Equal(1, Preferences.GetInt(FacebookManager.KEY_LOGINED));
    }
}
