/*
 * Builds the look of three promotion popups in code and registers each one only where the content
 * registry has no entry yet, so entries already there win. Each popup goes through one shared
 * builder, which lays out the card, title, description, goods row and buy button, stores the
 * interactive parts in the popup's fields, and then runs a callback for what that popup adds.
 * Labels start empty: their text arrives later, through a localisation key or once the popup's
 * InitPromo passes the promotion's products to the wired parts.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Quorvix.Iap;
using Quorvix.UI;

namespace Quorvix.Promo;

/// <summary>
/// The promotion popups' default templates, in the framework's popup look: the sale popup ("Popups/Sale": goods,
/// the old price struck through beside the discount, the countdown and the buy button), the VIP popup
/// ("Popups/Vip": the subscription's goods, its trial line and the buy button with its period) and the no-ads
/// offer ("Popups/NoAdsOffer"); and the sale promotions' custom behaviour at the address "Promo/SalePromo".
/// </summary>
public static class PromoTemplates
{
    public const string SalePromoAddress = "Promo/SalePromo";
    public const string SaleTitleKey = "SaleTitle";
    public const string SaleTextKey = "SaleText";
    /// <summary>
    /// Becomes the countdown's textTag, so its translation precedes the time: with 26 h 5 min 9 s
    /// left, the label reads the translation, a blank and "26:05:09".
    /// </summary>
    public const string SaleEndsKey = "SaleEndsIn";
    public const string VipTitleKey = "VipTitle";
    public const string VipTextKey = "VipText";
    public const string NoAdsTitleKey = "NoAdsTitle";
    public const string NoAdsTextKey = "NoAdsText";

    private const float CardWidth = 900f;
    /// <summary>
    /// The parts are stacked from both ends: the goods end 700 below the top, and the sale popup's
    /// old price reaches 450 above the bottom, which leaves 30 between them. Changing the height
    /// moves the two groups against each other.
    /// </summary>
    private const float CardHeight = 1180f;

    /// <summary>Registers the templates where the content has none.</summary>
    public static void RegisterDefaults(ContentRegistry content)
    {
        Register(content, PopupsManager.PopupsFolder + POPUP.Sale, SalePopup());
        Register(content, PopupsManager.PopupsFolder + POPUP.Vip, VipPopup());
        Register(content, PopupsManager.PopupsFolder + POPUP.NoAdsOffer, NoAdsPopup());
        // The address has its own check because it is registered through RegisterAddress, not by
        // path.
        if (!content.Contains(SalePromoAddress)) content.RegisterAddress(SalePromoAddress, new ObjectTemplate("SalePromo", static o => o.AddComponent<SalePromo>()));
    }

    private static void Register(ContentRegistry content, string path, ObjectTemplate template)
    {
        // An existing entry is kept, so a second run changes nothing. The check sees only what is
        // registered at that moment, and the template argument has been built by then even if it
        // is dropped.
        if (!content.Contains(path)) content.Register(path, template);
    }

    public static ObjectTemplate SalePopup() => Template(nameof(POPUP.Sale), "%", SaleTitleKey, SaleTextKey, static o => o.AddComponent<SalePopup>(),
        static (card, popup) =>
        {
            // Index 0 exists here because the shared builder fills ProductButtons before it runs
            // this callback.
            OldPrice(card, popup.ProductButtons[0]!);
            var timer = UIFactory.Label(card, "", UIStyle.BodySize, UIStyle.Primary, TextAnchor.MiddleCenter, "Timer");
            timer.FontStyle = FontStyle.Bold;
            timer.RectTransform.SetPlacement(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 250f), new Vector2(-120f, 80f));
            var countdown = timer.SceneObject.AddComponent<PromoTimerText>();
            // Must be set before the timer's Init, which translates the tag once and keeps the
            // result. The promoID stays empty, so the timer waits for the popup's InitPromo to
            // start it.
            countdown.textTag = SaleEndsKey;
            popup.SaleTimer = countdown;
        });

    public static ObjectTemplate VipPopup() => Template(nameof(POPUP.Vip), "V", VipTitleKey, VipTextKey, static o => o.AddComponent<VipPromoPopup>(),
        static (card, popup) =>
        {
            // Takes the slot that the countdown has in the sale popup, 250 above the bottom.
            // VipPromoPopup fills it or hides it, depending on the product's trial days.
            var trial = UIFactory.Label(card, "", UIStyle.BodySize, UIStyle.Ink, TextAnchor.MiddleCenter, "Trial");
            trial.RectTransform.SetPlacement(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 250f), new Vector2(-120f, 80f));
            ((VipPromoPopup)popup).TrialText = trial.SceneObject.AddComponent<UniversalText>();
        });

    /// <summary>
    /// Reuses SalePopup without a timer or old price; InitPromo skips an unset SaleTimer, and a
    /// purchase still completes the promotion.
    /// </summary>
    public static ObjectTemplate NoAdsPopup() => Template(nameof(POPUP.NoAdsOffer), "!", NoAdsTitleKey, NoAdsTextKey, static o => o.AddComponent<SalePopup>(), static (_, _) => { });

    /// <summary>
    /// The add callback chooses the popup component and must return a SalePopup or a subclass,
    /// because the fields wired here belong to that class. The finish callback runs after those
    /// fields are set.
    /// </summary>
    private static ObjectTemplate Template(string name, string badge, string titleKey, string textKey, Func<SceneObject, SalePopup> add, Action<Transform, SalePopup> finish) =>
        UIObject.Template(name, root =>
        {
            var card = PopupTemplates.Frame(root, out var basePopup, withClose: true, o => add(o));
            ((RectTransform)card).Place(new Vector2(0f, 0f), new Vector2(CardWidth, CardHeight));
            var popup = (SalePopup)basePopup;

            var title = UIFactory.Label(card, "", UIStyle.TitleSize, UIStyle.Ink, TextAnchor.MiddleCenter, "Title");
            title.FontStyle = FontStyle.Bold;
            // Anchored to both sides, so the width is relative: 900 - 160 = 740. The top edge lies
            // 120 below the card's.
            title.RectTransform.SetPlacement(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -120f), new Vector2(-160f, 100f));
            Localize(title.SceneObject, titleKey);

            var text = UIFactory.Label(card, "", UIStyle.BodySize, UIStyle.Muted, TextAnchor.MiddleCenter, "Description");
            text.LineSpacing = 1.15f;
            text.RectTransform.SetPlacement(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -230f), new Vector2(-140f, 150f));
            Localize(text.SceneObject, textKey);

            var goods = UIObject.Create("Goods", card, static o =>
            {
                o.Rect().SetPlacement(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -390f), new Vector2(-120f, 310f));
                var row = o.AddComponent<HorizontalLayoutGroup>();
                row.Spacing = 40f;
                row.ChildAlignment = TextAnchor.MiddleCenter;
                // Without forced expansion the goods keep their own width and stay centred: two
                // take 260 + 40 + 260 = 560 of the row's 780.
                row.ChildForceExpandWidth = false;
                row.ChildForceExpandHeight = false;
            });
            var list = goods.AddComponent<IAPProductGoodsList>();
            list.CurrencyViewPrefab = Good();
            // InitPromo pairs lists and buttons with products by index, so this single row shows
            // the definition's first product, the one whose purchase completes the promotion.
            popup.ProductGoodsLists = [list];

            var buy = UIFactory.Button(card, "", null, UIStyle.Primary, "BuyButton");
            buy.RectTransform.SetPlacement(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 80f), new Vector2(600f, 150f));
            var product = buy.SceneObject.AddComponent<IAPProductButton>();
            // The caption is found by its object name; without a "Label" child the price text
            // stays unset.
            if (buy.SceneObject.Find("Label") is { } caption) product._priceText = caption.AddComponent<UniversalText>();
            popup.ProductButtons = [product];

            finish(card, popup);
            PopupTemplates.Badge(card, badge);
        }, activeSelf: false);

    /// <summary>One good: the currency's big icon over its count ("+250").</summary>
    private static ObjectTemplate Good() => UIObject.Template("Good", static o =>
    {
        o.Rect().SizeDelta = new Vector2(260f, 310f);
        var element = o.AddComponent<LayoutElement>();
        // Repeats the size set above as the preferred size, which is what the row's layout group
        // reads.
        element.PreferredWidth = 260f;
        element.PreferredHeight = 310f;
        var view = o.AddComponent<IAPProductCurrencyView>();
        view._iconBig = true;
        // The icon takes the top 230 and the count the bottom 70, leaving 10 of the 310 between
        // them.
        var icon = UIObject.Create("Icon", o.Transform, static i => i.Rect().SetPlacement(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(230f, 230f)));
        view._iconLoader = icon.AddComponent<IconLoader>();
        var count = UIFactory.Label(o.Transform, "", UIStyle.TitleSize * 0.8f, UIStyle.Ink, TextAnchor.MiddleCenter, "Count");
        count.FontStyle = FontStyle.Bold;
        count.RectTransform.SetPlacement(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(0f, 70f));
        view.countText = count.SceneObject.AddComponent<UniversalText>();
    });

    /// <summary>The old price with a line through it, and the discount in a red pill beside it.</summary>
    private static void OldPrice(Transform card, IAPProductButton button)
    {
        var row = UIObject.Create("OldPrice", card, static o =>
            o.Rect().SetPlacement(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 350f), new Vector2(600f, 100f)));
        var old = UIFactory.Label(row.Transform, "", UIStyle.BodySize, UIStyle.Muted, TextAnchor.MiddleCenter, "Price");
        // Fills the left half of the 600 wide row, leaving the right half to the discount.
        old.RectTransform.SetPlacement(new Vector2(0, 0), new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        button._priceOldText = old.SceneObject.AddComponent<UniversalText>();
        // A child of the price label, so it moves and hides with it. Its width is fixed at 170,
        // whatever the length of the price.
        var strike = UIFactory.Panel(old.Transform, "Strike", UIStyle.Muted, 3f);
        strike.RaycastTarget = false;
        strike.RectTransform.SetPlacement(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 2f), new Vector2(170f, 6f));
        var pill = UIFactory.Panel(row.Transform, "Discount", UIStyle.Danger, 40f);
        pill.RaycastTarget = false;
        // Centred at three quarters of the row, 450 of 600, so the pill spans 350 to 550 and stays
        // clear of the price's half.
        pill.RectTransform.SetPlacement(new Vector2(0.75f, 0.5f), new Vector2(0.75f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 84f));
        var percent = UIFactory.Label(pill.Transform, "", UIStyle.BodySize, UIStyle.OnPrimary, TextAnchor.MiddleCenter, "Percent");
        percent.FontStyle = FontStyle.Bold;
        percent.RectTransform.Stretch();
        button._percentText = percent.SceneObject.AddComponent<UniversalText>();
    }

    private static void Localize(SceneObject label, string key)
    {
        label.AddComponent<UniversalText>();
        label.AddComponent<LocalizedText>()._key = key;
    }
}
