/*
 * Exercises the promotion banners against scripted doubles: a single button, the main list that
 * loads banners by address, and the sale banner that completes its promotion on a purchase. The
 * constructor binds the purchase double and registers one template per banner address, but leaves
 * IPromoManager unbound, so each test binds _promos at the point its scenario needs it. A test
 * then changes CanBeShowed or raises an event on the fake, steps frames, and reads the scene
 * objects or the recorded ShownIds and Completed lists. xUnit builds a new instance for each test,
 * so the recorded lists do not carry over.
 */
using Engine;
using Engine.UI;
using Quorvix.Iap;
using Quorvix.Promo;
using Quorvix.Testing;

namespace Quorvix.Tests.Promo;

/// <summary>The banner button, the main list and the sale banner over a scripted scheduler and purchase service.</summary>
public sealed class PromoBannerTests : FrameworkTest
{
    private readonly FakePromoManager _promos = new();
    private readonly RecordingPurchases _iap = new();
    /// <summary>
    /// The order of IapProducts matters: gems_sale, the first entry, is the promoted product whose
    /// purchase completes the promotion, while buying coins leaves it open. ActivePeriod makes this
    /// the timed one of the two definitions.
    /// </summary>
    private readonly PromoConfig _sale = new() { PromoID = "sale", MainPromoBanner = "Banner/Sale", IapProducts = ["gems_sale", "coins"], ActivePeriod = 60 };
    private readonly PromoConfig _vip = new() { PromoID = "vip", MainPromoBanner = "Banner/Vip" };

    public PromoBannerTests()
    {
        _promos.Configs.AddRange([_sale, _vip]);
        _iap.Add(new ProductConfig { productId = "gems_sale", priceManualUSD = 4.99f });
        _iap.Add(new ProductConfig { productId = "coins", priceManualUSD = 0.99f });
        ServiceLocator.Bind<IIapManager>(_iap);
        // The template names come back as the names of the loaded objects, which is how the list
        // tests read the order of the children.
        foreach (var name in new[] { "Sale", "Vip" })
            ContentRegistry.Current.Register("Banner/" + name, UIObject.Template(name, static o =>
            {
                o.AddComponent<Button>();
                o.AddComponent<PromoBannerButton>();
            }));
    }

    /// <summary>
    /// The component is captured from the build callback, so the id is already set when the button
    /// is returned. An empty id leaves the button without a promotion until a test calls Init.
    /// </summary>
    private static PromoBannerButton Button(string promoId = "")
    {
        PromoBannerButton button = null!;
        UIObject.Create("Banner", null, o =>
        {
            o.AddComponent<Button>();
            button = o.AddComponent<PromoBannerButton>();
            button.PromoID = promoId;
        });
        return button;
    }

    /// <summary>
    /// The negated pattern also accepts null, so a button without a CanvasGroup counts as visible
    /// as long as IsShown holds. Only a group with Alpha 0 makes it hidden here.
    /// </summary>
    private static bool Shown(PromoBannerButton b) => b.IsShown && b.GetComponent<CanvasGroup>() is not { Alpha: 0f };

    [Fact]
    public void A_button_hides_its_look_while_its_promotion_is_ineligible_and_shows_it_again()
    {
        ServiceLocator.Bind<IPromoManager>(_promos);
        var button = Button("sale");
        Step();
        Assert.True(Shown(button));

        // Completed through its popup: hidden at once, the object itself stays on.
        _promos.CanBeShowed = _ => false;
        // No frame is stepped between this call and the assertions, so the button must hide within
        // the completion event itself and not at its next periodic check.
        _promos.CompletePromo(_sale);
        Assert.False(Shown(button));
        Assert.False(button.GetComponent<CanvasGroup>()!.BlocksRaycasts);
        Assert.True(button.SceneObject.ActiveSelf);
        // A press on the hidden button must not reach the scheduler.
        button.GetComponent<Button>()!.Press();
        Assert.Empty(_promos.ShownIds);

        // A timed promotion is checked once a second of real time, also while the game's clock stands still.
        _promos.CanBeShowed = _ => true;
        Time.TimeScale = 0f;
        // No event is raised after the veto is lifted, so only the periodic check can bring the
        // button back; 1.1 seconds passes its one-second interval with a small margin.
        StepSeconds(1.1f);
        Time.TimeScale = 1f;
        Assert.True(Shown(button));
        button.GetComponent<Button>()!.Press();
        Assert.Equal(["sale"], _promos.ShownIds);
    }

    [Fact]
    public void A_button_with_a_look_of_its_own_hides_that_part()
    {
        ServiceLocator.Bind<IPromoManager>(_promos);
        var button = Button();
        var look = UIObject.Create("Look", button.Transform);
        // The look is assigned before Init, so the first refusal switches this object off and no
        // CanvasGroup is added to the button.
        button.Visual = look;
        _promos.CanBeShowed = _ => false;
        button.Init("vip");
        Assert.False(look.ActiveSelf);
        Assert.Null(button.GetComponent<CanvasGroup>());
        _promos.CanBeShowed = _ => true;
        // This promotion has no ActivePeriod and no frame is stepped, so it is the start event
        // that brings the look back.
        _promos.RaiseStarted(_vip);
        Assert.True(look.ActiveSelf);
    }

    [Fact]
    public void A_button_without_a_scheduler_or_a_promotion_does_nothing()
    {
        // IPromoManager stays unbound in this test, so the button keeps its look and the press has
        // nothing to call.
        var button = Button("sale");
        Step();
        button.GetComponent<Button>()!.Press();
        Assert.True(Shown(button));
        Assert.Empty(_promos.ShownIds);
    }

    private static Transform List(out PromoMainBannersList list)
    {
        // A lambda cannot capture an out parameter, so the component goes through a local first.
        // The list's own transform serves as the container, which lets ChildCount count banners
        // directly.
        PromoMainBannersList made = null!;
        var container = UIObject.Create("Banners", null, o => made = o.AddComponent<PromoMainBannersList>());
        made.ContentContainer = container.Transform;
        list = made;
        return container.Transform;
    }

    [Fact]
    public void The_main_list_waits_for_the_scheduler_then_shows_its_banners_in_load_order()
    {
        // Sale comes first in the configuration but answers last, so the expected order Vip, Sale
        // can only come from the order in which the loads finish.
        ContentRegistry.Current.SetAddressResponse("Banner/Sale", AddressResponse.After(4));
        ContentRegistry.Current.SetAddressResponse("Banner/Vip", AddressResponse.After(1));
        var container = List(out _);
        StepSeconds(2.5f);
        Assert.Equal(0, container.ChildCount);

        ServiceLocator.Bind<IPromoManager>(_promos);
        // The second gives the waiting list time to find the scheduler bound just before; the six
        // frames after it cover the slower of the two loads.
        StepSeconds(1f);
        Step(6);
        Assert.Equal(["Vip", "Sale"], container.Children.Select(c => c.SceneObject.Name));
        Assert.Equal(["vip", "sale"], container.Children.Select(c => c.SceneObject.GetComponent<PromoBannerButton>()!.promoConfig!.PromoID));
    }

    [Fact]
    public void A_picture_banner_in_the_main_list_is_set_up_with_its_promotion()
    {
        ServiceLocator.Bind<IPromoManager>(_promos);
        ContentRegistry.Current.Register("Banner/Web", UIObject.Template("Web", static o => o.AddComponent<BannerUrl>()));
        var web = new PromoConfig { PromoID = "web", MainPromoBanner = "Banner/Web", CustomSettings = "https://example.org/" };
        // The default definitions are removed so that child 0 can only be the web banner.
        _promos.Configs.Clear();
        _promos.Configs.Add(web);
        var container = List(out _);
        Step(3);
        Assert.Same(web, container.GetChild(0).SceneObject.GetComponent<BannerUrl>()!.Config);
    }

    [Fact]
    public void Rebuilds_before_the_loads_land_leave_one_set_of_banners()
    {
        ServiceLocator.Bind<IPromoManager>(_promos);
        ContentRegistry.Current.SetAddressResponse("Banner/Sale", AddressResponse.After(3));
        var container = List(out var list);
        Step();
        // The Sale load is still outstanding when this event and the completion below each cause a
        // rebuild. A superseded load that still added its banner would show up as an extra child.
        _promos.RaiseStarted(_vip);
        Step();
        _promos.CompletePromo(_vip);
        Step(6);
        // Objects destroyed by a rebuild may still be listed as children, so only live ones are
        // counted. PendingLoads back at zero shows that the superseded loads were accounted for
        // too.
        Assert.Equal(["Vip", "Sale"], container.Children.Where(c => c.SceneObject.IsAlive()).Select(c => c.SceneObject.Name));
        Assert.Equal(0, list.PendingLoads);
    }

    [Fact]
    public void A_destroyed_list_no_longer_follows_the_scheduler()
    {
        ServiceLocator.Bind<IPromoManager>(_promos);
        List(out var list);
        Step(3);
        EngineObject.Destroy(list.SceneObject);
        // The frame lets the destruction take effect before the event is raised. A list that was
        // still subscribed would then log an error or leave an address load pending.
        Step();
        _promos.RaiseStarted(_sale);
        Step(3);
        Assert.Empty(Logs.OfType(LogType.Error));
        Assert.Equal(0, ContentRegistry.Current.PendingAddressCount);
    }

    private static SaleBanner Sale()
    {
        SaleBanner banner = null!;
        UIObject.Create("SaleBanner", null, o =>
        {
            banner = o.AddComponent<SaleBanner>();
            var button = UIObject.Create("Open", o.Transform, static b => { b.AddComponent<Button>(); b.AddComponent<PromoBannerButton>(); });
            banner._promoBannerButton = button.GetComponent<PromoBannerButton>();
            // The buy button starts inactive, so finding it active later proves that Init switched
            // it on.
            var buy = UIObject.Create("Buy", o.Transform, static b => { b.AddComponent<Button>(); b.AddComponent<IAPProductButton>(); }, active: false);
            banner.ProductButton = buy.GetComponent<IAPProductButton>();
        });
        return banner;
    }

    [Fact]
    public void One_purchase_of_the_promoted_product_completes_the_promotion_once_however_many_banners_listen()
    {
        ServiceLocator.Bind<IPromoManager>(_promos);
        var first = Sale();
        var second = Sale();
        first.Init(_sale);
        second.Init(_sale);
        Step();
        Assert.True(first.ProductButton!.SceneObject.ActiveSelf);
        Assert.Equal("gems_sale", first.ProductButton.productId);
        Assert.Equal(PLACE.Promo, first.ProductButton.Placement);
        Assert.Same(_sale, first._promoBannerButton!.promoConfig);

        // coins belongs to the sale but is not its first product, so it completes nothing.
        _iap.CompletePurchase("coins");
        Assert.Empty(_promos.Completed);
        _iap.CompletePurchase("gems_sale");
        // Both banners hear the one purchase, yet the list holds a single completion.
        Assert.Equal([_sale], _promos.Completed);
        // A second purchase, later, is a completion of its own.
        Step();
        _iap.CompletePurchase("gems_sale");
        Assert.Equal(2, _promos.Completed.Count);

        // With both banners switched off, nobody acts on the next purchase and the count stays at
        // two.
        first.SceneObject.SetActive(false);
        second.SceneObject.SetActive(false);
        Step();
        _iap.CompletePurchase("gems_sale");
        Assert.Equal(2, _promos.Completed.Count);
    }
}
