/*
 * Builds the store's interface in code, as templates filed in the content registry by address.
 * Register is the entry point: it calls the builders and files their results, and the builders
 * share small helpers for cards, captions, icon holders and buy buttons. A builder makes the
 * objects, then hands its texts, loaders and buttons to the component that drives them, which is
 * left to fill in prices, counts and icons. The class holds no changing state, just addresses, a
 * size and a colour.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Quorvix.Iap;
using Quorvix.Network;
using Quorvix.Promo;
using Quorvix.Shop;
using Quorvix.UI;

namespace Tolvane;

/// <summary>
/// The store's templates, registered by the addresses its configuration names ("ServiceConfigs/ShopService" and the
/// promotions' banners): the categories, the product, club and exchange elements, their icons, and the promotions'
/// main and shop banners with the slideshow's page toggle. A main banner fills whatever holds it, so one template
/// serves the tap panel's list and the store's slideshow.
/// </summary>
internal static class StoreTemplates
{
    /// <summary>
    /// These strings are the link to the configuration, which names templates by the same
    /// addresses. A change to one side alone leaves the address without its template.
    /// </summary>
    public const string ProductsCategory = "Store/Category/Products";
    public const string PromoCategory = "Store/Category/Promo";
    public const string OnceElement = "Store/Element/Once";
    public const string ClubElement = "Store/Element/Club";
    public const string ExchangeElement = "Store/Element/Exchange";
    public const string Toggle = "Banners/Toggle";
    public const string SaleMainBanner = "Banners/SaleMain";
    public const string SaleShopBanner = "Banners/SaleShop";
    public const string VipMainBanner = "Banners/VipMain";
    public const string WebMainBanner = "Banners/WebMain";

    /// <summary>
    /// Serves both as the grid's cell and as the card's own size. The parts of a card are placed by
    /// fixed offsets and sizes, so a change here means going over those numbers as well.
    /// </summary>
    public static readonly Vector2 ElementSize = new(470f, 450f);

    private static readonly Color Tile = Color.White;

    public static void Register(ContentRegistry content)
    {
        content.Register(ProductsCategory, ProductsCategoryTemplate());
        content.Register(PromoCategory, PromoCategoryTemplate());
        // Filed under the category class's own constant, not a copy of the string, so the two
        // cannot drift apart.
        content.Register(ShopCategoryIaps.DefaultElementAddress, ProductTemplate());
        // The two products bought once share a builder and differ in object name, caption key and
        // caption.
        content.Register(OnceElement, OnceTemplate("OnceElement", "StoreNoAdsCaption", "No ads, for good"));
        content.Register(ClubElement, OnceTemplate("ClubElement", "StoreClubCaption", "VIP club: 2 Hearts a week"));
        content.Register(ExchangeElement, ExchangeTemplate());
        // The name becomes the end of the address, as in "Store/Icon/Bone". "Heart" and "Hearts"
        // use the same picture, but the comparison with "Hearts" below makes that one a heap of
        // three.
        foreach (var (name, sprite) in new (string, Sprite)[]
        {
            ("Bone", GameIcons.Bone), ("Chest", GameIcons.Chest), ("Heart", GameIcons.Heart), ("Hearts", GameIcons.Heart),
            ("NoAds", StoreIcons.NoAds), ("Crown", StoreIcons.Crown), ("Exchange", StoreIcons.Store),
        })
            content.Register("Store/Icon/" + name, IconTemplate(name, sprite, name == "Hearts"));
        content.Register(Toggle, ToggleTemplate());
        content.Register(SaleMainBanner, MainBanner("SaleBanner", UIStyle.Primary, GameIcons.Heart, "BannerSaleTitle", "SALE", "BannerSaleText", "20 Hearts at half price"));
        content.Register(VipMainBanner, MainBanner("VipBanner", HudLook.Violet, StoreIcons.Crown, "BannerVipTitle", "VIP CLUB", "BannerVipText", "2 Hearts every week"));
        content.Register(WebMainBanner, WebBanner());
        content.Register(SaleShopBanner, SaleShopBannerTemplate());
    }

    /// <summary>
    /// For text that a component writes at run time: it starts empty and has no key. Raycasts are
    /// off so that the words do not take taps meant for a button beneath them.
    /// </summary>
    private static UniversalText Plain(Transform parent, string name, float size, Color color, Vector2 position, Vector2 box, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var text = HudLook.Text(parent, name, "", size, color, position, box, alignment: alignment);
        text.SceneObject.GetComponent<Label>()!.RaycastTarget = false;
        return text;
    }

    /// <summary>
    /// For fixed words: unlike Plain it passes a key along with the text. It takes no alignment, so
    /// a caller that wants another one sets it on the Label afterwards.
    /// </summary>
    private static UniversalText Caption(Transform parent, string name, string key, string text, float size, Color color, Vector2 position, Vector2 box)
    {
        var caption = HudLook.Text(parent, name, text, size, color, position, box, key);
        caption.SceneObject.GetComponent<Label>()!.RaycastTarget = false;
        return caption;
    }

    private static ObjectTemplate ProductsCategoryTemplate() => UIObject.Template("ProductsCategory", static root =>
    {
        var layout = root.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 12f;
        // The group sets its children's heights, which is why the title below states a preferred
        // height of 80.
        layout.ChildControlHeight = true;
        layout.ChildForceExpandWidth = true;
        var title = HudLook.Text(root.Transform, "Title", "", 56f, UIStyle.Ink, Vector2.Zero, new Vector2(900f, 80f), alignment: TextAnchor.MiddleLeft);
        // The heading is left empty here, since the category receives this component as its
        // _titleText below.
        title.SceneObject.AddComponent<LocalizedText>();
        title.SceneObject.AddComponent<LayoutElement>().PreferredHeight = 80f;
        var elements = UIObject.Create("Elements", root.Transform);
        var grid = elements.AddComponent<GridLayoutGroup>();
        grid.CellSize = ElementSize;
        grid.Spacing = new Vector2(24f, 24f);
        // The number of columns follows from the width: two cards need 470 + 24 + 470 = 964 units,
        // and a third needs 1458. Each further row adds 450 + 24 = 474 to the height.
        grid.Constraint = GridConstraint.Flexible;
        grid.ChildAlignment = TextAnchor.UpperCenter;
        var category = root.AddComponent<ShopCategoryIaps>();
        category._titleText = title.SceneObject.GetComponent<LocalizedText>();
        // The elements go into the grid and not into the root, so the title stays above them and
        // takes no cell.
        category.ContentContainer = elements.Transform;
    });

    /// <summary>
    /// Built like the products category, but with a fixed title and a single column in place of the
    /// grid, because banners take the full width.
    /// </summary>
    private static ObjectTemplate PromoCategoryTemplate() => UIObject.Template("PromoCategory", static root =>
    {
        var layout = root.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 12f;
        layout.ChildControlHeight = true;
        layout.ChildForceExpandWidth = true;
        var title = Caption(root.Transform, "Title", "StoreOffersTitle", "Offers", 56f, UIStyle.Ink, Vector2.Zero, new Vector2(900f, 80f));
        // Caption has no alignment parameter, so the title is moved to the left here, to match the
        // products category.
        title.SceneObject.GetComponent<Label>()!.Alignment = TextAnchor.MiddleLeft;
        title.SceneObject.AddComponent<LayoutElement>().PreferredHeight = 80f;
        var banners = UIObject.Create("Banners", root.Transform);
        var list = banners.AddComponent<VerticalLayoutGroup>();
        list.Spacing = 20f;
        list.ChildControlHeight = true;
        list.ChildForceExpandWidth = true;
        // Banners are added to the inner list, whose spacing of 20 keeps them apart without
        // changing the gap under the title.
        root.AddComponent<ShopCategoryPromo>().ContentContainer = banners.Transform;
    });

    private static Image Card(SceneObject root, Color color)
    {
        root.Rect().SizeDelta = ElementSize;
        var face = root.AddComponent<Image>();
        face.Sprite = UIStyle.PanelSprite;
        // Slicing stretches the middle of the panel picture and keeps its corners in shape at the
        // card's size.
        face.Type = ImageType.Sliced;
        face.Color = color;
        var shadow = root.AddComponent<Shadow>();
        shadow.EffectDistance = new Vector2(0f, -8f);
        shadow.EffectColor = HudLook.CardShadow;
        return face;
    }

    /// <summary>
    /// Makes an empty, sized box with a loader on it. The icon templates stretch to their parent,
    /// so the size given here decides how large a picture placed in it appears.
    /// </summary>
    private static IconLoader IconHolder(Transform parent, Vector2 position, Vector2 size)
    {
        var holder = UIObject.Create("Icon", parent);
        holder.Rect().Place(position, size);
        return holder.AddComponent<IconLoader>();
    }

    /// <summary>A buy button whose caption is the price.</summary>
    private static IAPProductButton BuyButton(Transform parent, Vector2 position, Vector2 size)
    {
        // The dots stand in the caption until the price is written over them.
        var button = UIFactory.Button(parent, "...", null, UIStyle.Primary, "Buy");
        button.RectTransform.Place(position, size);
        var buy = button.SceneObject.AddComponent<IAPProductButton>();
        // The label is looked up by its child name. Without it the button is still returned, but
        // its _priceText stays unset.
        if (button.SceneObject.Find("Label")?.GetComponent<Label>() is { } label)
        {
            label.FontSize = 52f;
            label.FontStyle = FontStyle.Bold;
            // A long price shrinks to fit the button, from 52 down to no less than 26.
            label.BestFit = true;
            label.MaxSize = 52f;
            label.MinSize = 26f;
            // Sits on the label's own object, so the price replaces the button's caption instead
            // of adding a second text.
            buy._priceText = label.SceneObject.AddComponent<UniversalText>();
        }
        return buy;
    }

    /// <summary>One granted currency: its icon and count, the wallet's icon of it.</summary>
    private static IAPProductCurrencyView Goods(Transform parent, string name, Vector2 position, float size)
    {
        var row = UIObject.Create(name, parent);
        row.Rect().Place(position, new Vector2(380f, size));
        var view = row.AddComponent<IAPProductCurrencyView>();
        // Icon and digits scale together with the row: a size of 70 gives a 56 by 56 icon and text
        // of size 56.
        view._iconLoader = IconHolder(row.Transform, new Vector2(-120f, 0f), new Vector2(size * 0.8f, size * 0.8f));
        view.countText = Plain(row.Transform, "Count", size * 0.8f, UIStyle.Ink, new Vector2(40f, 0f), new Vector2(260f, size), TextAnchor.MiddleLeft);
        return view;
    }

    /// <summary>A pack of a currency: its picture, what it grants, its bonus and its price.</summary>
    private static ObjectTemplate ProductTemplate() => UIObject.Template("ProductElement", static root =>
    {
        Card(root, Tile);
        var element = root.AddComponent<ShopElement>();
        element._iconLoader = IconHolder(root.Transform, new Vector2(0f, 95f), new Vector2(200f, 200f));
        element.ProductGoodsSingle = Goods(root.Transform, "Goods", new Vector2(0f, -45f), 70f);
        var bonus = Plain(root.Transform, "Bonus", 38f, UIStyle.Success, new Vector2(120f, 190f), new Vector2(200f, 50f));
        element.ProductButton = BuyButton(root.Transform, new Vector2(0f, -158f), new Vector2(400f, 104f));
        // The bonus text belongs to the button and not to the element, so the component that holds
        // the product also fills in its bonus.
        element.ProductButton._bonusText = bonus;
    });

    /// <summary>A product bought once (no ads, the club): its caption and price, then "Owned" in place of the price.</summary>
    private static ObjectTemplate OnceTemplate(string name, string key, string caption) => UIObject.Template(name, root =>
    {
        Card(root, Tile);
        var element = root.AddComponent<ShopElement>();
        element._iconLoader = IconHolder(root.Transform, new Vector2(0f, 95f), new Vector2(200f, 200f));
        var text = Caption(root.Transform, "Caption", key, caption, 40f, UIStyle.Ink, new Vector2(0f, -45f), new Vector2(420f, 80f));
        // The caption's box is 420 wide, so a longer translation breaks into a second line instead
        // of running past the card.
        if (text.SceneObject.GetComponent<Label>() is { } label) label.HorizontalOverflow = HorizontalWrapMode.Wrap;
        // Made before the buy area and with the same place and size, so it is drawn underneath and
        // covered exactly. Moving one means moving the other.
        var owned = UIFactory.Panel(root.Transform, "Owned", UIStyle.Success, 52f);
        owned.RaycastTarget = false;
        owned.RectTransform.Place(new Vector2(0f, -158f), new Vector2(400f, 104f));
        Caption(owned.Transform, "Text", "StoreOwned", "Owned", 48f, Color.White, Vector2.Zero, new Vector2(360f, 90f));
        // The price sits over the mark until the product is bought.
        var area = UIObject.Create("BuyArea", root.Transform);
        area.Rect().Place(new Vector2(0f, -158f), new Vector2(400f, 104f));
        var buy = BuyButton(area.Transform, Vector2.Zero, new Vector2(400f, 104f));
        // A child of the card and not of the buy area, so switching the area off does not hide
        // this line.
        buy._SubPriceOffText = Plain(root.Transform, "PerPeriod", 32f, UIStyle.Muted, new Vector2(0f, 190f), new Vector2(420f, 44f));
        // Put on the area that wraps the button, so the component's own object is the wrapper,
        // while iapButton tells it which product to check.
        var before = area.AddComponent<IAPProductActiveBeforeBuy>();
        before.iapButton = buy;
        // Refreshes at the moment of purchase, so the card changes over without the store being
        // opened again.
        buy.OnPurchased.AddListener(before.Refresh);
        element.ProductButton = buy;
    });

    /// <summary>The exchange: the Bone given, the Hearts got, and the button that exchanges.</summary>
    private static ObjectTemplate ExchangeTemplate() => UIObject.Template("ExchangeElement", static root =>
    {
        Card(root, Tile);
        var element = root.AddComponent<ShopExchangeElement>();
        element._iconLoader = IconHolder(root.Transform, new Vector2(0f, 110f), new Vector2(170f, 170f));
        element._fromCurrencyText = Plain(root.Transform, "From", 56f, UIStyle.Ink, new Vector2(-130f, -30f), new Vector2(150f, 70f), TextAnchor.MiddleRight);
        // The two currency pictures are fixed here, while the amounts are texts the element
        // writes. An exchange between other currencies would need other pictures in this builder.
        HudLook.Icon(root.Transform, "FromIcon", GameIcons.Bone, new Vector2(-20f, -30f), new Vector2(64f, 64f));
        var arrow = HudLook.Icon(root.Transform, "Arrow", StoreIcons.Arrow, new Vector2(50f, -30f), new Vector2(56f, 56f));
        // The arrow is painted white, so the tint gives it exactly the muted colour.
        arrow.Color = UIStyle.Muted;
        // The element takes a list of texts for the amount received; this card has a single one.
        element._toCurrencyTexts = [Plain(root.Transform, "To", 56f, UIStyle.Ink, new Vector2(125f, -30f), new Vector2(70f, 70f), TextAnchor.MiddleRight)];
        HudLook.Icon(root.Transform, "ToIcon", GameIcons.Heart, new Vector2(185f, -30f), new Vector2(64f, 64f));
        var button = HudLook.Pill(root.Transform, "Exchange", "StoreExchange", "EXCHANGE", HudLook.Sky, new Vector2(0f, -158f), new Vector2(400f, 104f), textSize: 46f);
        element._exchangeButton = button;
        // The window is looked up when the exchange happens, because a card being built need not
        // be inside one yet. Without a window above it, nothing flies.
        element.ExchangedEvent.AddListener(() => element.GetComponentInParent<StoreWindow>()?.FlyExchange(element));
    });

    private static ObjectTemplate IconTemplate(string name, Sprite sprite, bool several) => UIObject.Template("Icon" + name, o =>
    {
        // Fills whatever holder it is put in, so one icon serves cards of different layouts.
        o.Rect().Stretch();
        if (!several)
        {
            var image = o.AddComponent<Image>();
            image.Sprite = sprite;
            image.PreserveAspect = true;
            image.RaycastTarget = false;
            return;
        }
        // A heap: three of the picture.
        foreach (var (x, y, scale) in new[] { (-0.22f, -0.12f, 0.62f), (0.22f, -0.12f, 0.62f), (0f, 0.14f, 0.7f) })
        {
            UIObject.Create("Part", o.Transform, p =>
            {
                // The corners are fractions of the holder, centred on 0.5 plus the offset. The
                // first part, at −0.22 and −0.12 with scale 0.62, spans −0.03 to 0.59 across and
                // 0.07 to 0.69 up, so it reaches slightly past the side. The third is drawn last,
                // over the other two.
                p.Rect().SetPlacement(new Vector2(0.5f + x - scale / 2f, 0.5f + y - scale / 2f), new Vector2(0.5f + x + scale / 2f, 0.5f + y + scale / 2f), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
                var image = p.AddComponent<Image>();
                image.Sprite = sprite;
                image.PreserveAspect = true;
                image.RaycastTarget = false;
            });
        }
    });

    private static ObjectTemplate ToggleTemplate() => UIObject.Template("PageToggle", static o =>
    {
        o.Rect().SizeDelta = new Vector2(30f, 30f);
        var back = o.AddComponent<Image>();
        back.Sprite = Sprite.Circle;
        back.Color = new Color(0.18f, 0.16f, 0.28f, 0.25f);
        var toggle = o.AddComponent<Engine.UI.Toggle>();
        var mark = UIObject.Create("On", o.Transform);
        // The dot has the same size and shape as the grey circle behind it, so it covers that
        // fully while it shows.
        mark.Rect().Stretch();
        var dot = mark.AddComponent<Image>();
        dot.Sprite = Sprite.Circle;
        dot.Color = UIStyle.Primary;
        // Taps pass through the dot to the circle behind, which is the toggle's target graphic.
        dot.RaycastTarget = false;
        toggle.Graphic = dot;
        toggle.TargetGraphic = back;
        toggle.IsOn = true;
    });

    /// <summary>Fills its holder: a coloured card with a picture on the left and a title and a line on the right.</summary>
    private static void BannerFace(SceneObject root, Color color, Sprite? icon, string titleKey, string title, string lineKey, string line)
    {
        // A little in from the sides, so banners side by side in the slideshow keep a gap.
        root.Rect().Stretch(12f, 0f, 12f, 0f);
        var face = root.AddComponent<Image>();
        face.Sprite = UIStyle.PanelSprite;
        face.Type = ImageType.Sliced;
        face.Color = color;
        // The web banner passes no icon, since it lays a picture of its own under the words.
        if (icon is not null)
        {
            var picture = UIObject.Create("Picture", root.Transform);
            // Placed by fractions, so the layout holds at any banner size. The picture ends at 0.3
            // of the width and the words begin at 0.32, so they do not overlap.
            picture.Rect().SetPlacement(new Vector2(0.03f, 0.12f), new Vector2(0.3f, 0.88f), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
            var image = picture.AddComponent<Image>();
            image.Sprite = icon;
            image.PreserveAspect = true;
            image.RaycastTarget = false;
        }
        // Position and size are passed as zero because Fill replaces them with fractions of the
        // card.
        Fill(Caption(root.Transform, "Title", titleKey, title, 110f, Color.White, Vector2.Zero, Vector2.Zero), 0.32f, 0.5f, 0.97f, 0.92f);
        Fill(Caption(root.Transform, "Line", lineKey, line, 60f, Color.White, Vector2.Zero, Vector2.Zero), 0.32f, 0.1f, 0.97f, 0.48f);
    }

    /// <summary>
    /// Takes the left, bottom, right and top edges as fractions of the parent. The minimum text
    /// size of 14 leaves room to shrink in a small holder.
    /// </summary>
    private static void Fill(UniversalText text, float x0, float y0, float x1, float y1)
    {
        ((RectTransform)text.Transform).SetPlacement(new Vector2(x0, y0), new Vector2(x1, y1), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        if (text.SceneObject.GetComponent<Label>() is { } label) label.MinSize = 14f;
    }

    /// <summary>A main banner that opens its promotion's popup.</summary>
    private static ObjectTemplate MainBanner(string name, Color color, Sprite icon, string titleKey, string title, string lineKey, string line) =>
        UIObject.Template(name, root =>
        {
            BannerFace(root, color, icon, titleKey, title, lineKey, line);
            // Uses the Image that BannerFace has just put on the root, so the face must be built
            // first.
            root.AddComponent<Button>().TargetGraphic = root.GetComponent<Image>();
            root.AddComponent<PromoBannerButton>();
        });

    /// <summary>A picture banner: the picture from the content base fills it, a tap opens the promotion's link.</summary>
    private static ObjectTemplate WebBanner() => UIObject.Template("WebBanner", static root =>
    {
        BannerFace(root, HudLook.Sky, null, "BannerWebTitle", "NEWS", "BannerWebText", "Tolvane's news page");
        var picture = UIObject.Create("Picture", root.Transform);
        // The inset of 6 on each side leaves a rim of the card's colour around the picture.
        picture.Rect().Stretch(6f, 6f, 6f, 6f);
        // Under the words: the downloaded picture is their background.
        picture.Transform.SetAsFirstSibling();
        var raw = picture.AddComponent<RawImage>();
        // Taps must reach the button on the root, whose graphic is the card's face and not this
        // picture.
        raw.RaycastTarget = false;
        root.AddComponent<Button>().TargetGraphic = root.GetComponent<Image>();
        var link = root.AddComponent<OpenLinkButton>();
        var banner = root.AddComponent<BannerUrl>();
        // The banner component gets both the link button and the picture to fill, so it can set
        // the target and the image of the same promotion.
        banner._openLinkButton = link;
        banner._rawImage = raw;
    });

    /// <summary>The store's sale banner: the promoted product's goods, old and new price, bought in place.</summary>
    private static ObjectTemplate SaleShopBannerTemplate() => UIObject.Template("SaleShopBanner", static root =>
    {
        root.Rect().SizeDelta = new Vector2(980f, 300f);
        // The promo category's list sets its children's heights, so the banner states its 300 here
        // as well as in its own size.
        root.AddComponent<LayoutElement>().PreferredHeight = 300f;
        var face = root.AddComponent<Image>();
        face.Sprite = UIStyle.PanelSprite;
        face.Type = ImageType.Sliced;
        face.Color = UIStyle.Primary;
        HudLook.Icon(root.Transform, "Picture", GameIcons.Heart, new Vector2(-360f, 10f), new Vector2(200f, 200f));
        // Uses the same key as the sale's main banner, so one translation serves both.
        Caption(root.Transform, "Title", "BannerSaleTitle", "SALE", 80f, Color.White, new Vector2(-60f, 80f), new Vector2(360f, 100f));
        var banner = root.AddComponent<SaleBanner>();
        var goods = UIObject.Create("Goods", root.Transform);
        goods.Rect().Place(new Vector2(-60f, -40f), new Vector2(380f, 90f));
        var list = goods.AddComponent<IAPProductGoodsList>();
        // Handed straight to the list and not registered under an address. It follows the layout
        // of Goods, but with white digits, which stand out on the coloured card.
        list.CurrencyViewPrefab = UIObject.Template("SaleGoods", static g =>
        {
            g.Rect().SizeDelta = new Vector2(380f, 90f);
            var view = g.AddComponent<IAPProductCurrencyView>();
            view._iconLoader = IconHolder(g.Transform, new Vector2(-120f, 0f), new Vector2(76f, 76f));
            view.countText = Plain(g.Transform, "Count", 72f, Color.White, new Vector2(40f, 0f), new Vector2(260f, 90f), TextAnchor.MiddleLeft);
        });
        banner.ProductGoodsList = list;
        var buy = BuyButton(root.Transform, new Vector2(300f, -50f), new Vector2(300f, 110f));
        // The buy button comes in the primary colour, which is also this card's, so it is
        // recoloured to stay visible.
        if (buy.GetComponent<Image>() is { } image) image.Color = UIStyle.Success;
        // The old price and the percentage are separate texts above the button, but the button
        // component receives them, next to the current price it already shows.
        buy._priceOldText = Plain(root.Transform, "OldPrice", 40f, new Color(1f, 1f, 1f, 0.75f), new Vector2(300f, 70f), new Vector2(260f, 50f));
        buy._percentText = Plain(root.Transform, "Percent", 44f, Color.White, new Vector2(300f, 115f), new Vector2(260f, 50f));
        banner.ProductButton = buy;
    });
}
