/*
 * Tests the triggers that ask the promotion manager to check a placement, and the rule that turns
 * a purchase into a completed promotion. The constructor binds a fake promotion manager and
 * recording advertising in the service locator. The tests then act through a trigger component or
 * a purchase event and read what reached the fake. Game time advances through Host.Step, so the
 * frame length set in the constructor decides what the step counts mean.
 */
using Engine;
using Quorvix.Ads;
using Quorvix.Iap;
using Quorvix.Promo;
using Quorvix.Testing;
using Quorvix.UI;

namespace Quorvix.Tests.Promo;

public sealed class PromoTriggerTests : FrameworkTest
{
    private readonly FakePromoManager _promo = new();
    private readonly RecordingAds _ads = new();

    public PromoTriggerTests()
    {
        ServiceLocator.Bind<IPromoManager>(_promo);
        ServiceLocator.Bind<IAdsManager>(_ads);
        // At half a second a frame the idle minute is 120 frames; the step counts in the idle test
        // depend on this value.
        Host.FrameTime = 0.5f;
    }

    [Fact]
    public void The_idle_placement_checks_after_a_minute_without_input_and_stands_still_under_a_popup_or_an_advert()
    {
        ContentRegistry.Current.Register(PopupsManager.PopupsFolder + POPUP.Message, new ObjectTemplate("Message", static root =>
        {
            root.AddComponent<Engine.UI.Canvas>();
            root.AddComponent<Popup>();
        }, activeSelf: false));
        var popups = PopupTemplates.ServiceObject(null);
        Host.Step();
        var idle = new SceneObject("Idle").AddComponent<PromoPlaceWithoutActions>();
        idle._place = PLACE.Promo;
        // The check must still come with scaled time stopped, so the idle count has to run on
        // unscaled time.
        Time.TimeScale = 0f;
        // 118 frames are 59 seconds, just short of the minute; the two frames after the empty
        // check complete it.
        Host.Step(118);
        Assert.Empty(_promo.CheckedPlacements);
        Host.Step(2);
        Assert.Equal([PLACE.Promo], _promo.CheckedPlacements);

        // 50 seconds idle, a press, then 50 seconds more: if input did not restart the count, the
        // sum would pass 60 and bring a second check.
        Host.Step(100);
        Host.Input.PointerDown(new System.Numerics.Vector2(10, 10));
        Host.Step();
        Host.Input.PointerUp();
        Host.Step(100);
        Assert.Single(_promo.CheckedPlacements);
        popups.ShowPopupAsync(POPUP.Message, PopupShow.STACK, (object?)null).Forget();
        Host.Step(200);
        Assert.True(popups.IsPopupShowing());
        popups.CloseCurrentPopup();
        Host.Step();
        _ads.ShowingNow = true;
        Host.Step(200);
        _ads.ShowingNow = false;
        Assert.Single(_promo.CheckedPlacements);
        // The popup and the advert paused the count without clearing it: the 100 frames since the
        // press and these 20 make up the 120 needed.
        Host.Step(20);
        Assert.Equal([PLACE.Promo, PLACE.Promo], _promo.CheckedPlacements);
        Time.TimeScale = 1f;
    }

    [Fact]
    public void The_enable_and_button_triggers_check_their_placement()
    {
        var panel = new SceneObject("Wardrobe");
        // The panel is off while the trigger is added, so its place is set before it is first
        // enabled; the two activations that follow give the two Shop checks.
        panel.SetActive(false);
        panel.AddComponent<PromoPlaceOnEnable>().place = PLACE.Shop;
        panel.SetActive(true);
        panel.SetActive(false);
        panel.SetActive(true);
        var button = SceneObject.Create("Button", null, static o => o.AddComponent<Engine.UI.Button>());
        var trigger = button.AddComponent<PromoPlaceButton>();
        trigger.SetPlace(PLACE.LevelComplete);
        Host.Step();
        button.GetComponent<Engine.UI.Button>()!.OnClick.Invoke();
        Assert.Equal([PLACE.Shop, PLACE.Shop, PLACE.LevelComplete], _promo.CheckedPlacements);
    }

    [Fact]
    public void One_purchase_completes_a_promotion_once_however_many_listeners_hear_it()
    {
        var sale = new PromoConfig { PromoID = "sale", IapProducts = ["gems_sale", "gems"] };
        var other = new PromoConfig { PromoID = "other", IapProducts = ["gems_sale"] };
        var purchases = new RecordingPurchases();
        var product = purchases.Add(new ProductConfig { productId = "gems_sale" });
        purchases.Add(new ProductConfig { productId = "gems" });
        var completed = new List<bool>();
        // Two sale views of one promotion (a popup and a banner) and one view of another promotion selling the same product.
        purchases.PurchaseSuccess += p => completed.Add(PromoPurchaseCompletion.CompleteOnPurchase(sale, p));
        purchases.PurchaseSuccess += p => completed.Add(PromoPurchaseCompletion.CompleteOnPurchase(sale, p));
        purchases.PurchaseSuccess += p => completed.Add(PromoPurchaseCompletion.CompleteOnPurchase(other, p));
        purchases.CompletePurchase("gems_sale");
        // The second listener gets false because this purchase has already completed the sale; the
        // other promotion is counted separately.
        Assert.Equal([true, false, true], completed);
        Assert.Equal(["sale", "other"], _promo.Completed.Select(static c => c.PromoID));

        // Once a frame has passed, buying the same product completes both promotions again.
        Host.Step();
        completed.Clear();
        // The sale lists this product second, and buying it completes nothing.
        purchases.CompletePurchase("gems");
        Assert.Equal([false, false, false], completed);
        purchases.CompletePurchase("gems_sale");
        Assert.Equal(["sale", "other", "sale", "other"], _promo.Completed.Select(static c => c.PromoID));
        Assert.False(PromoPurchaseCompletion.IsPromotedProduct(new PromoConfig { PromoID = "none" }, product));
    }
}
