using System.Numerics;
using Core;
using Engine;
using Engine.UI;
using Quorvix.Effects.FlyUIElements;

namespace Tolvane;

/// <summary>
/// Builds the game's HUD and every panel the player taps between runs, wired as the boot scene holds them: the
/// top bar (Bone counter, keys, level header, shop and settings buttons), the cup button, the level map, the tap panel, the
/// result, skin, bonus, gift and settings panels, the wardrobe shop with its 3D studio, the chest room and the
/// photo overlay. The tree is returned inactive: inject it, then activate it.
/// </summary>
public static class GameHud
{
    public const int HudSortingOrder = 100;
    public const int PanelSortingOrder = 200;
    public const int ShopSortingOrder = 300;
    public const int ChestRoomSortingOrder = 400;
    public const int PhotoSortingOrder = 450;

    /// <summary>Room left at the bottom for the banner.</summary>
    public const float BannerSpace = 170f;

    /// <summary>
    /// The band at the top that holds the counters, the header, the settings and shop buttons and the map: the tap
    /// panel starts below it, so a tap that just misses a button there does not start the run.
    /// </summary>
    public const float TopBand = 480f;

    /// <summary>The layer the studio's pet is drawn on, seen only by the studio's camera.</summary>
    public const int StudioLayer = 20;

    /// <summary>Where the studio stands in the world, far from the road.</summary>
    public static readonly Vector3 StudioPosition = new(0f, -500f, 0f);

    /// <summary>The HUD's root, inactive; its controller and the shop, for binding.</summary>
    public static GameHudParts Build(GameHudContent content, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(content);
        GameHudParts parts = null!;
        UIObject.Create("HUD", parent, root =>
        {
            var canvas = root.AddComponent<Canvas>();
            canvas.SortingOrder = HudSortingOrder;
            root.AddComponent<CanvasScaler>();
            var hud = root.AddComponent<UIGlobalController>();
            // Starts the tutorials at their moments and ties their steps to the HUD's buttons and the run.
            root.AddComponent<GameTutorials>();

            var safe = HudKit.SafeArea(root.Transform, "Safe");
            BuildTapPanel(hud, safe);
            BuildTopBar(hud, safe);
            BuildMap(hud, safe);
            BuildFlies(hud, root.Transform);
            HudGiftBuilder.Build(hud, root);
            HudTrophyRoadBuilder.Build(hud, safe);
            HudVipBadgeBuilder.Build(safe);

            var panels = Canvas(root.Transform, "Panels", PanelSortingOrder);
            HudPanelsBuilder.Build(hud, panels);
            var shop = HudShopBuilder.Build(hud, content, Canvas(root.Transform, "ShopCanvas", ShopSortingOrder));
            HudRewardsBuilder.Build(hud, safe, shop);
            HudStoreBuilder.Build(hud, root, shop);
            HudChestRoomBuilder.Build(hud, content, Canvas(root.Transform, "ChestRoomCanvas", ChestRoomSortingOrder));
            BuildPhotoOverlay(hud, Canvas(root.Transform, "PhotoCanvas", PhotoSortingOrder));
            parts = new GameHudParts(root, hud, shop, shop._shopStudio!._animalRoot!.Parent!.SceneObject);
        }, active: false);
        return parts;
    }

    private static RectTransform Canvas(Transform parent, string name, int order)
    {
        var o = UIObject.Create(name, parent);
        o.Rect().Stretch();
        var canvas = o.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortingOrder = order;
        // A canvas that sorts on its own scales on its own too.
        o.AddComponent<CanvasScaler>();
        return o.Rect();
    }

    private static void BuildTapPanel(UIGlobalController hud, RectTransform safe)
    {
        var tap = UIObject.Create("TapToPlay", safe);
        tap.Rect().Stretch(0f, 0f, 0f, TopBand);
        var area = tap.AddComponent<Image>();
        area.Color = Color.Clear;
        var trigger = tap.AddComponent<EventTrigger>();
        var panel = tap.AddComponent<UITapToPlay>();
        tap.AddComponent<StillScreenFrameRate>();
        // A while on the tap panel without a touch is a promotion placement.
        tap.AddComponent<Quorvix.Promo.PromoPlaceWithoutActions>()._place = Quorvix.PLACE.Promo;
        // Where it stood on the whole layer: 520 below the middle.
        var hint = HudLook.Card(tap.Transform, "Hint", new Vector2(640f, 150f), new Vector2(0f, -520f + TopBand / 2f), new Color(0.12f, 0.1f, 0.2f, 0.55f), 75f);
        hint.RaycastTarget = false;
        var text = HudLook.Text(hint.Transform, "Text", GameTexts.TapToPlayText, 66f, Color.White, new Vector2(40f, 0f), new Vector2(460f, 110f));
        // A hand sliding left and right under the words.
        var paw = HudLook.Icon(hint.Transform, "Paw", GameIcons.Paw, new Vector2(-235f, 0f), new Vector2(96f, 96f));
        paw.SceneObject.AddComponent<HintSwing>();
        HudThemes.Hand(paw);
        panel._panelRectTransform = tap.Rect();
        panel._panelText = text;
        panel._eventTrigger = trigger;
        hud._tapToPlay = panel;
    }

    private static void BuildTopBar(UIGlobalController hud, RectTransform safe)
    {
        // The Bone counter: a pill at the top left, its outline blinks when a price is out of reach.
        var counter = HudLook.Card(safe, "BoneCounter", new Vector2(300f, 116f), Vector2.Zero, UIStyle.Panel, 58f);
        counter.RectTransform.SetPlacement(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(36f, -44f), new Vector2(300f, 116f));
        var outline = counter.SceneObject.AddComponent<Outline>();
        outline.EffectColor = UIStyle.Danger;
        outline.EffectDistance = new Vector2(7f, 7f);
        outline.Enabled = false;
        var bone = HudLook.Icon(counter.Transform, "Icon", GameIcons.Bone, new Vector2(-92f, 0f), new Vector2(100f, 100f));
        var coins = HudLook.Text(counter.Transform, "Value", "0", 58f, UIStyle.Ink, new Vector2(45f, 0f), new Vector2(180f, 90f));
        hud._currencyOutline = outline;
        hud._currencyImage = bone;
        hud._coinText = coins;

        BuildKeys(hud, safe);
        BuildCup(hud, safe);

        // The level header, centred, under the notch line.
        var header = HudLook.Card(safe, "LevelHeader", new Vector2(330f, 116f), Vector2.Zero, HudLook.Plum, 58f);
        header.RectTransform.Top(new Vector2(0f, -44f), new Vector2(330f, 116f));
        hud._currentLevelIndexText = HudLook.Text(header.Transform, "Text", "LEVEL 1", 58f, Color.White, Vector2.Zero, new Vector2(296f, 96f));
        HudThemes.Header(header);
        HudThemes.Title(hud._currentLevelIndexText);

        var settings = HudLook.Round(safe, "SettingsButton", GameIcons.Gear, HudLook.Sky, Vector2.Zero, 128f);
        settings.RectTransform.SetPlacement(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-40f, -38f), new Vector2(128f, 128f));
        var shop = HudLook.Round(safe, "ShopButton", GameIcons.Bag, UIStyle.Primary, Vector2.Zero, 150f);
        shop.RectTransform.SetPlacement(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-30f, -200f), new Vector2(150f, 150f));
        var shopLabel = HudLook.Text(shop.Transform, "Caption", "SHOP", 40f, UIStyle.Ink, new Vector2(0f, -105f), new Vector2(200f, 56f), "HudShop");
        shopLabel.SceneObject.GetComponent<Label>()!.RaycastTarget = false;
        hud._shopButton = shop;
        hud._hideInGame.Add(settings.SceneObject);
        hud._hideInGame.Add(shop.SceneObject);
        hud._settingsButton = settings;
        HudThemes.Button(settings);
        // The main buttons report their clicks.
        HudKit.Track(settings, "settings");
        HudKit.Track(shop, "shop");
    }

    /// <summary>
    /// The bot cup's button in the bottom-right corner (the debug button holds the left one), between runs only: it
    /// opens the cup over the HUD.
    /// </summary>
    private static void BuildCup(UIGlobalController hud, RectTransform safe)
    {
        var cup = HudLook.Round(safe, "CupButton", GameIcons.Cup, HudLook.Violet, Vector2.Zero, 150f);
        cup.RectTransform.SetPlacement(new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-40f, 90f), new Vector2(150f, 150f));
        var caption = HudLook.Text(cup.Transform, "Caption", "CUP", 40f, UIStyle.Ink, new Vector2(0f, -105f), new Vector2(200f, 56f), "HudCup");
        caption.SceneObject.GetComponent<Label>()!.RaycastTarget = false;
        cup.OnClick.AddListener(() => CupScreen.Open(hud));
        hud._hideInGame.Add(cup.SceneObject);
        HudKit.Track(cup, "cup");
    }

    private static void BuildKeys(UIGlobalController hud, RectTransform safe)
    {
        var panel = UIObject.Create("KeyPanel", safe);
        panel.Rect().SetPlacement(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(48f, -180f), new Vector2(300f, 96f));
        var keys = new List<KeyUI>();
        for (var i = 0; i < 3; i++)
        {
            var slot = UIObject.Create("Key" + (i + 1), panel.Transform);
            slot.Rect().SetPlacement(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(48f + i * 100f, 0f), new Vector2(92f, 92f));
            var empty = HudLook.Icon(slot.Transform, "Empty", GameIcons.Key, Vector2.Zero, new Vector2(84f, 84f));
            empty.Color = new Color(0.2f, 0.16f, 0.3f, 0.28f);
            var good = HudLook.Icon(slot.Transform, "Good", GameIcons.Key, Vector2.Zero, new Vector2(84f, 84f));
            good.SceneObject.SetActive(false);
            var key = slot.AddComponent<KeyUI>();
            key._goodKeyView = good.SceneObject;
            keys.Add(key);
        }
        var keyPanel = panel.AddComponent<KeyPanel>();
        keyPanel._keys = [.. keys];
        hud._keyPanel = keyPanel;
    }

    private static void BuildMap(UIGlobalController hud, RectTransform safe)
    {
        var map = HudLook.Card(safe, "LevelMap", new Vector2(900f, 150f), Vector2.Zero, new Color(1f, 0.97f, 0.93f, 0.92f), 75f);
        map.RectTransform.Top(new Vector2(0f, -390f), new Vector2(900f, 150f));
        var panel = map.SceneObject.AddComponent<GiftMapPanel>();
        for (var i = 0; i < BonusLevels.Period; i++)
        {
            var x = -375f + i * 150f;
            if (i > 0)
            {
                var link = UIFactory.Panel(map.Transform, "Link" + i, new Color(0.55f, 0.4f, 0.75f, 0.35f), 6f);
                link.RaycastTarget = false;
                link.RectTransform.Place(new Vector2(x - 75f, 0f), new Vector2(56f, 12f));
            }
            var bonus = i == BonusLevels.Period - 1;
            var cell = UIFactory.Panel(map.Transform, "Cell" + (i + 1), bonus ? UIStyle.Primary : HudLook.Violet, 48f);
            cell.Sprite = Sprite.Circle;
            cell.Type = ImageType.Simple;
            cell.RaycastTarget = false;
            cell.RectTransform.Place(new Vector2(x, 0f), new Vector2(bonus ? 118f : 104f, bonus ? 118f : 104f));
            var face = UIFactory.Panel(cell.Transform, "Face", new Color(1f, 1f, 1f, 0.9f));
            face.Sprite = Sprite.Circle;
            face.Type = ImageType.Simple;
            face.RaycastTarget = false;
            face.RectTransform.Stretch(9f, 9f, 9f, 9f);
            var current = UIFactory.Panel(cell.Transform, "Current", bonus ? UIStyle.Primary : HudLook.Violet);
            current.Sprite = Sprite.Circle;
            current.Type = ImageType.Simple;
            current.RaycastTarget = false;
            current.RectTransform.Stretch(4f, 4f, 4f, 4f);
            var text = HudLook.Text(cell.Transform, "Number", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 50f, MapElement.ClosedColor, Vector2.Zero, new Vector2(90f, 70f));
            var check = HudLook.Icon(cell.Transform, "Check", GameIcons.Check, Vector2.Zero, new Vector2(96f, 96f));
            if (bonus) HudLook.Icon(cell.Transform, "Star", GameIcons.Star, new Vector2(42f, 42f), new Vector2(54f, 54f));
            var element = cell.SceneObject.AddComponent<MapElement>();
            element._text = text;
            element._check = check.SceneObject;
            element._cellCurrent = current.SceneObject;
            element._mapImage = cell;
            panel._mapElements.Add(element);
        }
        hud._giftMapPanel = panel;
        hud._hideInGame.Add(map.SceneObject);
    }

    /// <summary>
    /// The fly effects: two Bones burst from the pet onto a circle and fly to the counter, which bounces on every
    /// landing; a key flies from the pet to the key counter.
    /// </summary>
    private static void BuildFlies(UIGlobalController hud, Transform root)
    {
        var layer = Canvas(root, "Flies", HudSortingOrder + 1);
        var start = UIObject.Create("FlyStart", layer).Rect();
        start.Place(new Vector2(540f, 640f), new Vector2(10f, 10f), anchor: Vector2.Zero);
        var landing = hud._currencyImage!.SceneObject.AddComponent<FlyElementCompleteScaleEffect>();
        landing._startScale = new Vector3(1.3f);
        landing._frameDelay = UIGlobalController.FrameDelay;
        hud._flyElementCompleteScaleEffect = landing;
        hud._flyFromCircleEffect = Fly(layer, "CoinFly", start, hud._currencyImage.Transform, GameIcons.Bone, 110f, 160f);
        var keys = hud._keyPanel!;
        keys._flyFromCircleEffect = Fly(layer, "KeyFly", start, keys._keys[0].Transform, GameIcons.Key, 100f, 0f);
    }

    private static FlyFromCircleEffect Fly(Transform layer, string name, Transform start, Transform end, Sprite sprite, float size, float radius)
    {
        FlyFromCircleEffect effect = null!;
        UIObject.Create(name, layer, o =>
        {
            o.Rect().Stretch();
            effect = o.AddComponent<FlyFromCircleEffect>();
            effect._defaultParams = new FlyBaseTweenParams
            {
                startTarget = start,
                endTarget = end,
                elementTemplate = UIObject.Template(name + "Element", e =>
                {
                    e.Rect().SizeDelta = new Vector2(size, size);
                    var image = e.AddComponent<Image>();
                    image.Sprite = sprite;
                    image.PreserveAspect = true;
                    image.RaycastTarget = false;
                }),
                duration = 0.7f,
                elementInsertTimeMultipler = 1.2f,
            };
            effect.radius = radius;
            effect.flyCurved = true;
            effect.horizontalRange = 220f;
            effect.verticalRange = 120f;
        });
        return effect;
    }

    private static void BuildPhotoOverlay(UIGlobalController hud, RectTransform canvas)
    {
        var layer = HudLook.Layer(canvas, "Overlay");
        var group = layer.SceneObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        var blink = UIFactory.Panel(layer, "WhiteBlink", Color.White, 0f);
        blink.RectTransform.Stretch();
        blink.RaycastTarget = false;
        blink.SceneObject.SetActive(false);
        var frame = HudLook.Card(layer, "Photo", new Vector2(640f, 760f), new Vector2(0f, 120f), Color.White, 24f);
        frame.RaycastTarget = false;
        UIObject.Create("Picture", frame.Transform, o =>
        {
            o.Rect().SetPlacement(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(-80f, 560f));
            var raw = o.AddComponent<RawImage>();
            raw.RaycastTarget = false;
            hud._instagramImage = raw;
        });
        hud._renderTexture = new RenderTexture(PetTemplates.PhotoSize, PetTemplates.PhotoSize) { Name = "Photo" };
        HudLook.Text(frame.Transform, "Caption", "#cute", 56f, UIStyle.Ink, new Vector2(0f, -300f), new Vector2(520f, 90f), "HudPhotoCaption");
        frame.SceneObject.SetActive(false);
        // The raw image's parent is the frame the overlay shows and hides.
        hud._canvasGroup = group;
        hud._whiteBlink = blink.SceneObject;
    }
}
