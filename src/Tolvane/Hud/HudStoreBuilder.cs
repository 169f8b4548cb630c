/*
 * Assembles the store's UI in code and wires it to the HUD. Build registers the store's templates,
 * creates the window on a canvas of its own, then hands that window to the HUD button and the
 * wardrobe's notice, which both open it. The helpers add components and assign their fields
 * directly, so the window is returned with its slideshow, list, shop and two currency flights
 * already set. Nothing is kept in the class itself: what is built hangs under the root, the HUD's
 * existing panels and the notice, so those must exist before Build runs, or their part is skipped.
 */
using System.Numerics;
using Core;
using Engine;
using Engine.Tweens;
using Engine.UI;
using Quorvix;
using Quorvix.Currency;
using Quorvix.Promo;
using Quorvix.UI;
using FrameworkShop = Quorvix.Shop.Shop;

namespace Tolvane;

/// <summary>
/// The store: the HUD's STORE button under the wardrobe's SHOP button, the window it opens (the framework's shop
/// window under its banner slideshow, the balances, the flights of what is bought), the promotions' main banners on
/// the tap panel, and a way to the store from the wardrobe's notice of a price out of reach.
/// </summary>
internal static class HudStoreBuilder
{
    public const int StoreSortingOrder = 350;

    /// <summary>The slideshow's view; a slot is a little narrower, so one banner stands still and two turn.</summary>
    public static readonly Vector2 SlideshowSize = new(1000f, 330f);

    /// <summary>
    /// Used for both the slideshow's content and its slot pattern, so the two keep the same width,
    /// 10 units less than the view.
    /// </summary>
    public const float SlotWidth = 990f;

    /// <summary>One main banner on the tap panel, in a row under the level map.</summary>
    public static readonly Vector2 TapBannerSize = new(230f, 86f);

    /// <summary>The row's top centre, from the tap panel's top: just under the map, clear of the buttons either side.</summary>
    public static readonly Vector2 TapBannersPosition = new(0f, -76f);

    private const float ScatterScale = 45f;

    public static StoreWindow Build(UIGlobalController hud, SceneObject root, Shop wardrobe)
    {
        // Comes first because the slideshow refers to its toggle only by address
        // (StoreTemplates.Toggle), so the template is registered before any component that asks
        // for it exists.
        StoreTemplates.Register(ContentRegistry.Current);
        var window = BuildWindow(Canvas(root.Transform));
        BuildButton(hud, window);
        BuildTapBanners(hud);
        if (wardrobe.Notice is { } notice) BuildNoticeWay(notice, window);
        return window;
    }

    /// <summary>
    /// OverrideSorting makes this nested canvas sort by its own order instead of following its
    /// parent's, so the store's layer is set by StoreSortingOrder alone.
    /// </summary>
    private static RectTransform Canvas(Transform root)
    {
        var o = UIObject.Create("StoreCanvas", root);
        o.Rect().Stretch();
        var canvas = o.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortingOrder = StoreSortingOrder;
        o.AddComponent<CanvasScaler>();
        return o.Rect();
    }

    private static void BuildButton(UIGlobalController hud, StoreWindow window)
    {
        // The button becomes a sibling of the wardrobe's shop button. Without that button or its
        // parent there is no STORE button, but the window is still built and the notice can still
        // lead to it.
        if (hud._shopButton?.RectTransform.Parent is not { } column) return;
        var store = HudLook.Round(column, "StoreButton", StoreIcons.Store, HudLook.Violet, Vector2.Zero, 150f);
        store.RectTransform.SetPlacement(Vector2.One, Vector2.One, Vector2.One, new Vector2(-30f, -565f), new Vector2(150f, 150f));
        var caption = HudLook.Text(store.Transform, "Caption", "STORE", 40f, UIStyle.Ink, new Vector2(0f, -105f), new Vector2(200f, 56f), "HudStore");
        // The caption hangs below the button's disc; without raycasts it takes no pointer hits, so
        // the press area stays the disc.
        caption.SceneObject.GetComponent<Label>()!.RaycastTarget = false;
        store.OnClick.AddListener(window.Open);
        hud._hideInGame.Add(store.SceneObject);
        HudKit.Track(store, "store");
    }

    private static void BuildTapBanners(UIGlobalController hud)
    {
        if (hud._tapToPlay?._panelRectTransform is not { } tap) return;
        var row = UIObject.Create("MainBanners", tap);
        // Three cells and the two gaps between them: 3 * 230 + 2 * 10 = 710. The 20 here has to
        // follow the grid's spacing if that changes.
        row.Rect().Top(TapBannersPosition, new Vector2(3f * TapBannerSize.X + 20f, TapBannerSize.Y));
        var grid = row.AddComponent<GridLayoutGroup>();
        grid.CellSize = TapBannerSize;
        grid.Spacing = new Vector2(10f, 0f);
        // One fixed row never wraps: a fourth banner would need 950 units and spill past the row's
        // 710 rather than start a second line.
        grid.Constraint = GridConstraint.FixedRowCount;
        grid.ConstraintCount = 1;
        grid.ChildAlignment = TextAnchor.UpperCenter;
        row.AddComponent<PromoMainBannersList>().ContentContainer = row.Transform;
    }

    /// <summary>The wardrobe's notice of a price the balance cannot pay also leads to the store, beside its Play button.</summary>
    private static void BuildNoticeWay(ShopNotice notice, StoreWindow window)
    {
        if (notice._actionButton is not { } play) return;
        // Play moves left to make room for a pair: it spans -370 to -30, and the store pill, 400
        // to the right of Play's centre, spans 30 to 370, so the two stay symmetric about the
        // middle.
        play.RectTransform.Place(new Vector2(-200f, -95f), new Vector2(340f, 100f));
        // A child of the Play button: shown exactly when it is.
        var store = HudLook.Pill(play.Transform, "Store", "ShopNoticeStore", "Store", HudLook.Violet, new Vector2(400f, 0f), new Vector2(340f, 100f), StoreIcons.Store, 46f);
        store.OnClick.AddListener(() =>
        {
            notice.Hide();
            window.Open();
        });
    }

    private static StoreWindow BuildWindow(RectTransform layer)
    {
        var root = UIObject.Create("Store", layer);
        root.Rect().Stretch();
        root.AddComponent<Image>().Color = UIStyle.Panel;
        var window = root.AddComponent<StoreWindow>();
        root.AddComponent<PromoPlaceOnEnable>().place = PLACE.Shop;
        var safe = HudKit.SafeArea(root.Transform, "Safe");

        ((RectTransform)HudLook.Text(safe, "Title", "STORE", 80f, UIStyle.Ink, Vector2.Zero, Vector2.Zero, "StoreTitle").Transform)
            .Top(new Vector2(0f, -40f), new Vector2(400f, 120f));
        var close = HudLook.Round(safe, "CloseButton", GameIcons.Close, new Color(0.55f, 0.52f, 0.66f, 0.55f), Vector2.Zero, 110f);
        close.RectTransform.SetPlacement(Vector2.One, Vector2.One, Vector2.One, new Vector2(-40f, -44f), new Vector2(110f, 110f));
        close.OnClick.AddListener(window.Close);
        HudKit.WayOut(close);
        var bone = Balance(safe, "Bone", GameIcons.Bone, CurrencyType.Bone, new Vector2(0f, 1f), new Vector2(36f, -50f), 250f);
        // The pill's right edge is 166 from the corner, 16 clear of the close button, which
        // reaches 40 + 110 = 150.
        var heart = Balance(safe, "Hearts", GameIcons.Heart, CurrencyType.Heart, Vector2.One, new Vector2(-166f, -50f), 150f);

        window._slideshow = BuildSlideshow(safe);
        var scroll = UIFactory.ScrollView(safe, vertical: true, "Categories", spacing: 40f);
        scroll.RectTransform.SetPlacement(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        // The 600 inset keeps the list below the header: the slideshow ends at 190 + 330 = 520 and
        // its toggles at 538 + 36 = 574.
        scroll.RectTransform.Stretch(30f, 10f, 30f, 600f);
        if (scroll.Content!.SceneObject.GetComponent<VerticalLayoutGroup>() is { } layout)
        {
            layout.Padding = new Padding(10, 10, 10, 40);
            layout.ChildControlHeight = true;
        }
        window._scroll = scroll;
        // The framework's shop, not the wardrobe's Shop passed to Build; the alias keeps the two
        // apart. It gets the scroll's content as its container, so its entries scroll with the
        // list.
        var shop = root.AddComponent<FrameworkShop>();
        shop.Container = scroll.Content;
        window._shop = shop;

        // Created after the safe area, so as a later sibling it draws over the counters and the
        // list.
        var flies = UIObject.Create("Flies", root.Transform);
        flies.Rect().Stretch();
        window._boneFly = Fly(flies.Transform, "BoneFly", bone, new Vector2(300f, -190f));
        window._heartFly = Fly(flies.Transform, "HeartFly", heart, new Vector2(-60f, -190f), rightSide: true);
        window._flyFrom = scroll.Transform;
        // Switched off last, once the fields above are set, so the store starts hidden.
        root.SetActive(false);
        return window;
    }

    /// <summary>
    /// Returns the icon rather than the pill, because the flights use it as their end point.
    /// </summary>
    private static Image Balance(RectTransform safe, string name, Sprite icon, CurrencyType currency, Vector2 anchor, Vector2 position, float width)
    {
        var pill = HudLook.Card(safe, name, new Vector2(width, 100f), Vector2.Zero, UIStyle.PanelAlt, 50f);
        pill.RectTransform.SetPlacement(anchor, anchor, anchor, position, new Vector2(width, 100f));
        var picture = HudLook.Icon(pill.Transform, "Icon", icon, new Vector2(-width / 2f + 48f, 0f), new Vector2(72f, 72f));
        // The text starts 2 units right of the icon and ends 14 before the pill's edge at any
        // width; width must stay above 100, or no room is left for the number.
        var value = HudLook.Text(pill.Transform, "Value", "0", 48f, UIStyle.Ink, new Vector2(36f, 0f), new Vector2(width - 100f, 80f));
        var text = value.SceneObject.AddComponent<BalanceText>();
        text._text = value;
        text._currency = currency;
        return picture;
    }

    private static BannersSlideshow BuildSlideshow(RectTransform safe)
    {
        // Assigned inside the callback, which has to run before Create returns, since the toggle
        // container is set on it further down.
        BannersSlideshow show = null!;
        UIObject.Create("Slideshow", safe, o =>
        {
            o.Rect().Top(new Vector2(0f, -190f), SlideshowSize);
            // The drag area between and around the banners; the ring outside the view is clipped.
            o.AddComponent<Image>().Color = Color.Clear;
            o.AddComponent<RectMask>();
            var content = UIObject.Create("Content", o.Transform);
            content.Rect().Place(Vector2.Zero, new Vector2(SlotWidth, SlideshowSize.Y));
            // The pattern for banners stays inactive and beside Content, not in it, so it is
            // neither shown nor counted among Content's children.
            var slot = UIObject.Create("Slot", o.Transform, static s => s.AddComponent<BannerContainer>(), active: false);
            slot.Rect().Place(Vector2.Zero, new Vector2(SlotWidth, SlideshowSize.Y));
            var scroll = o.AddComponent<ScrollRectNested>();
            scroll.Content = content.Rect();
            scroll.Viewport = o.Rect();
            scroll.Vertical = false;
            // Unrestricted movement without inertia means the scroll neither springs back at the
            // ends nor coasts after a drag, leaving the resting position to the slideshow.
            scroll.MovementType = MovementType.Unrestricted;
            scroll.Inertia = false;
            show = o.AddComponent<BannersSlideshow>();
            show._originalBanner = slot.Rect();
            show._contentContainer = content.Rect();
            show._scrollRect = scroll;
            show._toggleAddress = StoreTemplates.Toggle;
            show._animationCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        });
        // A sibling of the slideshow, 18 units under it: as its child the strip would be clipped
        // by the mask.
        var toggles = UIObject.Create("Toggles", safe);
        toggles.Rect().Top(new Vector2(0f, -538f), new Vector2(400f, 36f));
        var row = toggles.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 18f;
        row.ChildAlignment = TextAnchor.MiddleCenter;
        row.ChildControlWidth = false;
        row.ChildControlHeight = false;
        row.ChildForceExpandWidth = false;
        show._toggleContainer = toggles.Rect();
        return show;
    }

    /// <summary>A purchase's flight to one counter, then "+N" under the counter for a moment.</summary>
    private static CurrencyFly Fly(Transform layer, string name, Image counter, Vector2 sumPosition, bool rightSide = false)
    {
        CurrencyFly fly = null!;
        UIObject.Create(name, layer, o =>
        {
            o.Rect().Stretch();
            fly = o.AddComponent<CurrencyFly>();
            fly._scatterScale = ScatterScale;
            fly._currencyFlyPrefab = UIObject.Template(name + "Carrier", static e => e.Rect().SizeDelta = new Vector2(90f, 90f));
            fly._currencyFlyContainer = o.Transform;
            fly._rewardFlyEndPoint = counter.Transform;
            // The same corner the counter is pinned to, so sumPosition is measured from the left
            // for bones and from the right for hearts.
            var anchor = rightSide ? Vector2.One : new Vector2(0f, 1f);
            var sum = HudLook.Card(o.Transform, "Sum", new Vector2(230f, 90f), Vector2.Zero, UIStyle.Panel, 45f);
            sum.RectTransform.SetPlacement(anchor, anchor, anchor, sumPosition, new Vector2(230f, 90f));
            sum.RaycastTarget = false;
            fly._rewardSum = sum.SceneObject;
            fly._rewardSumCountText = HudLook.Text(sum.Transform, "Count", "+0", 52f, UIStyle.Primary, Vector2.Zero, new Vector2(210f, 80f));
            var shown = sum.SceneObject;
            // Runs in real time, so a paused or slowed game clock does not keep the sum on screen.
            fly._rewardFlyEndEvent.AddListener(() => Tweening.DelayedCall(1.5f, () => shown.SetActive(false), realTime: true).SetTarget(shown));
        });
        return fly;
    }
}
