using System.Globalization;
using Engine;
using Engine.Testing;
using Engine.UI;
using Core;
using Quorvix;
using Quorvix.Promo;
using Quorvix.UI;
using Xunit.Abstractions;

namespace Tolvane.Tests.Purchases;

/// <summary>
/// The shipped promotion popups in the whole game in a real window, on a player who installed two days ago: the gem
/// sale (goods, old price struck through, discount, countdown, price), the VIP subscription with its trial and the
/// no-ads offer, each over the tap panel. Needs a display (TOLVANE_WINDOW_TESTS=1, filter Category=Window); elsewhere
/// it is reported as skipped.
/// </summary>
[Trait("Category", "Window")]
public sealed class PromoWindowTests(ITestOutputHelper output)
{
    [WindowTheory]
    [InlineData("sale_gems", POPUP.Sale, "promo-sale.png")]
    [InlineData("vip", POPUP.Vip, "promo-vip.png")]
    [InlineData("no_ads_offer", POPUP.NoAdsOffer, "promo-no-ads.png")]
    public void A_promotion_popup_shows_its_offer_over_the_game(string promoId, POPUP popup, string name)
    {
        Opener.PromoId = promoId;
        Opener.Shown = false;
        var image = GameWindowRun.Shoot(name, frames: 700, world => world.Scenes.SceneLoaded += (scene, _) =>
        {
            if (scene.Name != LevelManager.GameplaySceneName || Opener.Instance is { IsDestroyed: false }) return;
            var o = new SceneObject("PromoOpener");
            Opener.Instance = o.AddComponent<Opener>();
            EngineObject.KeepAlive(o);
        });
        Assert.True(Opener.Shown, promoId + " was not shown");
        Assert.Equal(popup, Opener.Popup);
        // The card's cream and the orange buy button in the middle of the window.
        var card = image.Count(image.Width / 2 - 150, image.Height / 2 - 200, 300, 40, c => c.Near(UIStyle.Panel, 12));
        var buy = image.Count(image.Width / 2 - 100, image.Height / 2 + 190, 200, 30, c => c.Near(UIStyle.Primary, 30));
        output.WriteLine($"{name}: card {card}, buy {buy}");
        Assert.True(card > 5000, "the card is not drawn");
        Assert.True(buy > 2000, "the buy button is not drawn");
    }

    /// <summary>Makes the player two days old, then opens the promotion by id once the HUD is up.</summary>
    private sealed class Opener : Component
    {
        public static string PromoId = "";
        public static bool Shown;
        public static POPUP Popup;
        public static Opener? Instance;
        private int _frames;

        protected override void OnUpdate()
        {
            if (++_frames == 60 && ServiceLocator.Get<IPromoManager>() is PromoManagerLocal promo)
            {
                promo.SaveVO.InstallDate = Time.UtcNow.AddDays(-2).ToString("o", CultureInfo.InvariantCulture);
                if (PromoId == "no_ads_offer") Preferences.SetInt(Core.NoAdsOfferPromo.CountPref, 3);
                ServiceLocator.Get<IPopupsManager>()!.CloseAllPopups();
                promo.ShowPromo(PromoId);
            }
            if (_frames > 60 && ServiceLocator.Get<IPopupsManager>()?.GetCurrentPopup() is PromoPopup { IsShowing: true } shown)
            {
                Shown = true;
                Popup = shown.GetPopupUniqueID();
            }
        }
    }
}
