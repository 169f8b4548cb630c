/*
 * Builds the wardrobe as one full-screen object with a Shop component, wires it and leaves it
 * hidden until the HUD's shop button calls Activate. Build makes the header with its balances,
 * then has BuildStudio set up a separate 3D stage drawn into a texture, BuildTabs make the
 * scrolling pages, and BuildNotice add the message card. The pages hold empty grids, whose
 * transforms go into the Shop's fields together with two entry templates and the content's
 * storages. Grid and SectionTitle are also lent to ThemeShopBuilder, so the themes page shares the
 * same layout. The header, the preview, the tabs and the pages are stacked with fixed offsets that
 * depend on one another.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Tolvane;

/// <summary>The wardrobe shop: its 3D studio preview, the tabs of breeds, sets and items, and the entry buttons' template.</summary>
internal static class HudShopBuilder
{
    /// <summary>
    /// Used both for the entry template's root and for the grid's cells, so an entry's hand-placed
    /// parts always match the cell they are shown in.
    /// </summary>
    private static readonly Vector2 EntrySize = new(290f, 370f);

    /// <summary>
    /// Drives the items page: the order here is the order of the headings, and each slot also names
    /// its grid and tags the section given to the Shop. A further slot needs just another row.
    /// </summary>
    private static readonly (OutfitType Slot, string Key, string Caption)[] Sections =
    [
        (OutfitType.A, "ShopSectionHair", "Hair & hats"),
        (OutfitType.B, "ShopSectionOutfits", "Outfits"),
        (OutfitType.C, "ShopSectionShoes", "Shoes"),
        (OutfitType.D, "ShopSectionAccessories", "Accessories"),
    ];

    /// <summary>
    /// Returns the Shop so that others can connect to it. The HUD's shop button may be missing;
    /// then the wardrobe is still built, but nothing here opens it.
    /// </summary>
    public static Shop Build(Core.UIGlobalController hud, GameHudContent content, RectTransform layer)
    {
        var root = UIObject.Create("Shop", layer);
        root.Rect().Stretch();
        var background = root.AddComponent<Image>();
        background.Color = UIStyle.Panel;
        var shop = root.AddComponent<Shop>();
        // Opening the wardrobe is a promotion placement.
        root.AddComponent<Quorvix.Promo.PromoPlaceOnEnable>().place = Quorvix.PLACE.Shop;
        shop._animalStorage = content.Animals;
        shop._wearSetStorage = content.WearSets;
        shop._attributeStorage = content.Attributes;
        // Two templates rather than finished buttons: a breed's entry carries another component
        // and a visible name, so the Shop keeps them in separate fields.
        shop._buttonTemplate = EntryTemplate(breed: false);
        shop._breedButtonTemplate = EntryTemplate(breed: true);
        var safe = HudKit.SafeArea(root.Transform, "Safe");

        var title = HudLook.Text(safe, "Title", "WARDROBE", 80f, UIStyle.Ink, Vector2.Zero, Vector2.Zero, "ShopTitle");
        ((RectTransform)title.Transform).Top(new Vector2(0f, -40f), new Vector2(400f, 120f));
        HudThemes.Title(title);
        var close = HudLook.Round(safe, "CloseButton", GameIcons.Close, new Color(0.55f, 0.52f, 0.66f, 0.55f), Vector2.Zero, 110f);
        // Ties the button's own top-right corner to the safe area's. At 40 in and 110 wide it
        // takes up 40 to 150 from the right edge, which is why the hearts card below starts at
        // 166, leaving a gap of 16.
        close.RectTransform.SetPlacement(Vector2.One, Vector2.One, Vector2.One, new Vector2(-40f, -44f), new Vector2(110f, 110f));
        close.OnClick.AddListener(shop.Deactivate);
        shop._closeButton = HudKit.WayOut(close);
        var wallet = HudLook.Card(safe, "Wallet", new Vector2(250f, 100f), Vector2.Zero, UIStyle.PanelAlt, 50f);
        wallet.RectTransform.SetPlacement(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(36f, -50f), new Vector2(250f, 100f));
        HudLook.Icon(wallet.Transform, "Icon", GameIcons.Bone, new Vector2(-78f, 0f), new Vector2(80f, 80f));
        var balance = HudLook.Text(wallet.Transform, "Value", "0", 48f, UIStyle.Ink, new Vector2(38f, 0f), new Vector2(150f, 80f));
        balance.SceneObject.AddComponent<BalanceText>()._text = balance;
        // Hearts buy some entries too: their balance sits beside the Bone's.
        var hearts = HudLook.Card(safe, "Hearts", new Vector2(150f, 100f), Vector2.Zero, UIStyle.PanelAlt, 50f);
        hearts.RectTransform.SetPlacement(Vector2.One, Vector2.One, Vector2.One, new Vector2(-166f, -50f), new Vector2(150f, 100f));
        HudLook.Icon(hearts.Transform, "Icon", GameIcons.Heart, new Vector2(-36f, 0f), new Vector2(64f, 64f));
        var heartBalance = HudLook.Text(hearts.Transform, "Value", "0", 48f, UIStyle.Ink, new Vector2(30f, 0f), new Vector2(70f, 80f));
        // The wallet's balance text above keeps the component's default currency; this one has to
        // be told to count hearts.
        var heartText = heartBalance.SceneObject.AddComponent<BalanceText>();
        heartText._text = heartBalance;
        heartText._currency = CurrencyType.Heart;

        shop._shopStudio = BuildStudio(safe, content);
        BuildTabs(safe, shop);
        shop._notice = BuildNotice(safe);
        hud._shopButton?.OnClick.AddListener(shop.Activate);
        // Hidden last, after the fields are filled, the tabs built and the open button connected.
        root.SetActive(false);
        return shop;
    }

    /// <summary>
    /// The pet is shown by a second camera that draws a stage of its own into a texture, and the UI
    /// displays that texture. The stage has no parent in the UI and stands at
    /// GameHud.StudioPosition, so hiding the shop does not hide it; what stops the drawing is the
    /// camera's Enabled flag.
    /// </summary>
    private static ShopStudio BuildStudio(RectTransform safe, GameHudContent content)
    {
        var stage = UIFactory.Panel(safe, "Preview", HudLook.Sky, 56f);
        stage.RectTransform.Top(new Vector2(0f, -190f), new Vector2(1000f, 640f));
        // 800 by 512 has the same proportion as the panel of 1000 by 640, 1.5625 to 1. Change one
        // with the other, or the pet will look stretched.
        var texture = new RenderTexture(800, 512) { Name = "Shop Preview" };
        UIObject.Create("Picture", stage.Transform, o =>
        {
            o.Rect().Stretch(8f, 8f, 8f, 8f);
            o.AddComponent<RawImage>().Texture = texture;
        });
        var hint = HudLook.Text(stage.Transform, "Hint", "Drag to turn", 38f, Color.White, new Vector2(0f, -280f), new Vector2(600f, 60f), "ShopDragHint", bold: false);
        // Lets a drag that starts on the hint reach the picture beneath, which carries the
        // rotator.
        hint.SceneObject.GetComponent<Label>()!.RaycastTarget = false;

        // Assigned in the callback and returned after it, so Create has to run the callback before
        // it returns.
        ShopStudio studio = null!;
        SceneObject.Create("ShopStudio", stage.Transform, o =>
        {
            studio = o.AddComponent<ShopStudio>();
            var world = new SceneObject("Stage");
            world.Transform.Position = GameHud.StudioPosition;
            var pet = new SceneObject("AnimalRoot", world.Transform);
            // Turns the pet by 0.8 of a half turn, 144 degrees about the vertical axis. The drag
            // rotator below is given this same transform.
            pet.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI * 0.8f);
            var ground = new SceneObject("Ground", world.Transform);
            ground.Transform.LocalPosition = new Vector3(0f, -0.02f, 0f);
            ground.Transform.LocalScale = new Vector3(2.2f, 0.04f, 2.2f);
            ground.AddComponent<MeshRenderer>().Mesh = Mesh.Get(PrimitiveType.Cylinder);
            ground.GetComponent<MeshRenderer>()!.Material = new Material { Color = Color.ParseHex("#FFF7EC") };
            // The studio camera draws a single layer, so a prop without this layer would be
            // missing from the picture. The pet is not here yet; the studio component is given the
            // layer number instead.
            ground.SetLayerRecursively(GameHud.StudioLayer);
            var cameraObject = new SceneObject("StudioCamera", world.Transform);
            // The camera stands 3.4 in front of the pet and 1.35 up, tilted down by 0.2 radians,
            // about 11 degrees. Its line of sight therefore passes the pet's axis about 0.66 above
            // the root: 1.35 less 3.4 times tan 0.2.
            cameraObject.Transform.LocalPosition = new Vector3(0f, 1.35f, -3.4f);
            cameraObject.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.2f);
            var camera = cameraObject.AddComponent<Camera>();
            camera.FieldOfView = 34f;
            camera.ClearMode = CameraClearMode.SolidColor;
            // The same colour as the panel behind the picture, so the 8-unit margin around it does
            // not show as a frame.
            camera.BackgroundColor = HudLook.Sky;
            camera.CullingMask = 1 << GameHud.StudioLayer;
            camera.TargetTexture = texture;
            // Starts off, so the texture is not redrawn until the camera is switched on. The
            // studio component gets the reference it needs for that.
            camera.Enabled = false;
            studio._animalStorage = content.Animals;
            studio._renderLayer = GameHud.StudioLayer;
            studio._animalRoot = pet.Transform;
            studio._renderCamera = camera;
            // Finds the picture by the name given above, so renaming that object breaks this line.
            // The rotator sits on the picture because that is where the finger drags, and it turns
            // the pet on the stage.
            stage.SceneObject.Find("Picture")!.AddComponent<AnimalRootRotator>()._root = pet.Transform;
        });
        return studio;
    }

    /// <summary>
    /// Makes one button and one page per row of the table and stores the page's grids in the Shop.
    /// The vertical offsets form a chain: the preview ends at 190 + 640 = 830, the tabs begin at
    /// 850 and end at 980, and 980 is the pages' top inset. Moving one means moving the rest.
    /// </summary>
    private static void BuildTabs(RectTransform safe, Shop shop)
    {
        var tabs = UIObject.Create("Tabs", safe);
        tabs.Rect().Top(new Vector2(0f, -850f), new Vector2(1000f, 130f));
        var pages = UIFactory.Panel(safe, "Pages", UIStyle.PanelAlt, 56f);
        pages.RectTransform.SetPlacement(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        pages.RectTransform.Stretch(30f, 20f, 30f, 980f);
        var manager = tabs.AddComponent<TabManager>();
        (string Key, string Caption, TolvaneAnalytycEvents Event)[] kinds =
        [
            ("ShopTabBreeds", "Breeds", TolvaneAnalytycEvents.qx_show_breed_tab),
            ("ShopTabSets", "Sets", TolvaneAnalytycEvents.qx_show_wardrobe_tab),
            ("ShopTabItems", "Items", TolvaneAnalytycEvents.qx_show_custom_tab),
            ("ShopTabThemes", "Themes", TolvaneAnalytycEvents.qx_show_special_tab),
        ];
        // The index ties the table to the button's colour, its place and the switch below, so
        // reordering the rows means changing those as well. The event names do not follow the
        // captions: the sets tab, for one, carries the wardrobe event.
        for (var i = 0; i < kinds.Length; i++)
        {
            var (key, caption, kind) = kinds[i];
            // Tabs are 250 apart and 235 wide, centred at -375, -125, 125 and 375, which just
            // fills the strip of 1000. A fifth would be centred at 625, outside it.
            var button = HudLook.Pill(tabs.Transform, "Tab" + caption, key, caption, i switch { 0 => UIStyle.Primary, 1 => HudLook.Violet, 2 => HudLook.Sky, _ => UIStyle.Success }, new Vector2(-375f + i * 250f, 0f), new Vector2(235f, 120f), textSize: 48f);
            var tab = button.SceneObject.AddComponent<TabButton>();
            tab._button = button;
            var scroll = Page(pages.Transform, caption);
            var page = scroll.Content!;
            // The tab shows and hides the whole scrolling page: a hidden page's hit area would still catch the taps
            // meant for the open one.
            manager._tabs.Add(new TabInfo { TabButton = tab, Page = scroll.SceneObject, EventType = kind });
            // The items page, index 2, is the default case. A new row without its own case would
            // land there too and add the clothing sections to the Shop a second time.
            switch (i)
            {
                case 0:
                    shop._breedRooot = Grid(page, "Breeds");
                    break;
                case 1:
                    SectionTitle(page, "ShopSectionOwnedSets", "Your sets");
                    shop._openSetRoot = Grid(page, "OwnedSets");
                    SectionTitle(page, "ShopSectionSets", "New sets");
                    shop._wearSetRoot = Grid(page, "Sets");
                    break;
                case 3:
                    // The themes page is filled by another builder, which gets Grid and
                    // SectionTitle as delegates because they are private to this class.
                    ThemeShopBuilder.Build(page, Grid, SectionTitle);
                    break;
                default:
                    foreach (var (slot, sectionKey, sectionCaption) in Sections)
                    {
                        SectionTitle(page, sectionKey, sectionCaption);
                        shop._sections.Add(new SectionByRootContent { OutfitType = slot, ContentRoot = Grid(page, slot.ToString()) });
                    }
                    break;
            }
        }
    }

    /// <summary>The card that says why a tap bought nothing, with the way to earn what is missing.</summary>
    private static ShopNotice BuildNotice(RectTransform safe)
    {
        var card = HudLook.Card(safe, "Notice", new Vector2(900f, 330f), Vector2.Zero, UIStyle.Panel, 48f);
        card.RectTransform.SetPlacement(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(900f, 330f));
        var notice = card.SceneObject.AddComponent<ShopNotice>();
        // The whole card is a button that hides the notice, so a tap anywhere on it dismisses it.
        // The Play pill on top has its own listener, which calls RunAction.
        var close = card.SceneObject.AddComponent<Button>();
        close.TargetGraphic = card;
        close.OnClick.AddListener(notice.Hide);
        var text = HudLook.Text(card.Transform, "Text", "", 40f, UIStyle.Ink, new Vector2(0f, 60f), new Vector2(820f, 180f), bold: false);
        // Lets a long reason break into lines within the 820 units. Nothing is changed if the text
        // has no Label.
        if (text.SceneObject.GetComponent<Label>() is { } label) label.HorizontalOverflow = HorizontalWrapMode.Wrap;
        notice._text = text;
        var action = HudLook.Pill(card.Transform, "Play", "ShopNoticePlay", "Play", UIStyle.Primary, new Vector2(0f, -95f), new Vector2(360f, 100f), textSize: 46f);
        action.OnClick.AddListener(notice.RunAction);
        notice._actionButton = action;
        card.SceneObject.SetActive(false);
        return notice;
    }

    /// <summary>
    /// Returns the scroll view rather than its content, because the caller needs both: the content
    /// to fill, and the view's object for the tab to show and hide.
    /// </summary>
    private static ScrollRect Page(Transform pages, string name)
    {
        var scroll = UIFactory.ScrollView(pages, vertical: true, name + "Page", spacing: 18f);
        scroll.RectTransform.Stretch(20f, 20f, 20f, 30f);
        var content = scroll.Content!;
        if (content.SceneObject.GetComponent<VerticalLayoutGroup>() is { } layout)
        {
            layout.Padding = new Padding(10, 10, 10, 30);
            // The page sizes its grids and titles by what they need: a grid that sized itself would grow after the
            // page had placed it, leaving its first row under the tabs, out of reach of a tap.
            layout.ChildControlHeight = true;
        }
        return scroll;
    }

    private static void SectionTitle(RectTransform page, string key, string caption)
    {
        var title = HudLook.Text(page, "Title " + caption, caption, 50f, UIStyle.Ink, Vector2.Zero, new Vector2(900f, 70f), key, TextAnchor.MiddleLeft);
        // The page's layout controls its children's heights, so the 70 passed to Text would not
        // hold by itself. The layout element tells the page to keep 70 for the heading.
        title.SceneObject.AddComponent<LayoutElement>().PreferredHeight = 70f;
    }

    private static Transform Grid(RectTransform page, string name)
    {
        var grid = UIObject.Create(name, page);
        var layout = grid.AddComponent<GridLayoutGroup>();
        // A row of n entries needs 290n + 20(n - 1) units, so three fit from 910 and a fourth from
        // 1220.
        layout.CellSize = EntrySize;
        layout.Spacing = new Vector2(20f, 20f);
        // As many columns as the page is wide: three in a portrait window, more beside the studio in a wide one.
        layout.Constraint = GridConstraint.Flexible;
        layout.ChildAlignment = TextAnchor.UpperCenter;
        return grid.Transform;
    }

    /// <summary>An entry button: the picture on a light tile, the set's or breed's name, and the price pill.</summary>
    private static ObjectTemplate EntryTemplate(bool breed) => UIObject.Template(breed ? "BreedButton" : "EntryButton", root =>
    {
        // The parts are placed by hand around the centre of a 290 by 370 tile. The price pill, at
        // -150 and 64 high, ends at -182, just 3 above the tile's edge at -185, so a shorter entry
        // needs new positions.
        root.Rect().SizeDelta = EntrySize;
        var face = root.AddComponent<Image>();
        face.Sprite = UIStyle.PanelSprite;
        face.Type = ImageType.Sliced;
        face.Color = Color.White;
        var shadow = root.AddComponent<Shadow>();
        shadow.EffectDistance = new Vector2(0f, -6f);
        shadow.EffectColor = HudLook.CardShadow;
        var button = root.AddComponent<Button>();
        button.TargetGraphic = face;
        // The breed element is a kind of shop element, so the common fields are filled once below
        // for both, and the breed's extra text is added at the end.
        ButtonShopElement element = breed ? root.AddComponent<ButtonShopBreedElement>() : root.AddComponent<ButtonShopElement>();

        var icon = HudLook.Icon(root.Transform, "Icon", GameIcons.Lock, new Vector2(0f, 50f), new Vector2(240f, 240f));
        var text = HudLook.Text(root.Transform, "Label", "", 36f, UIStyle.Ink, new Vector2(0f, -98f), new Vector2(260f, 50f));
        // Hidden at first, because the breed template puts its visible name in this same place.
        // Showing both on a breed entry would print one over the other.
        text.SceneObject.SetActive(false);
        var price = UIFactory.Panel(root.Transform, "Price", UIStyle.Primary, 30f);
        price.RaycastTarget = false;
        price.RectTransform.Place(new Vector2(0f, -150f), new Vector2(240f, 64f));
        var cost = HudLook.Icon(price.Transform, "Currency", GameIcons.Bone, new Vector2(-80f, 0f), new Vector2(58f, 58f));
        var value = HudLook.Text(price.Transform, "Value", "0", 42f, Color.White, new Vector2(25f, 0f), new Vector2(150f, 56f));
        var counter = price.SceneObject.AddComponent<IconPriceCounter>();
        counter._currencyText = value;
        // Stands exactly where the price pill does and starts hidden, so the prompt is meant to
        // take the pill's place and the two should not be shown together.
        var confirm = HudLook.Text(root.Transform, "Confirm", "Tap again to buy", 34f, UIStyle.Primary, new Vector2(0f, -150f), new Vector2(270f, 64f), Shop.TapAgainKey);
        confirm.SceneObject.SetActive(false);
        var worn = UIFactory.Panel(root.Transform, "Worn", UIStyle.Success, 24f);
        worn.RaycastTarget = false;
        worn.RectTransform.SetPlacement(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-10f, -10f), new Vector2(130f, 48f));
        HudLook.Text(worn.Transform, "Text", "Worn", 32f, Color.White, Vector2.Zero, new Vector2(120f, 44f), Shop.WornKey);
        worn.SceneObject.SetActive(false);

        element._button = button;
        element._iconImage = icon;
        element._costImage = cost;
        element._text = text;
        element._iconPriceCounter = counter;
        element._confirmText = confirm;
        element._wornMark = worn.SceneObject;
        element._currencyBySprites = GameIcons.PriceSprites();
        // Only the breed template gets this second text. It is left active, unlike the common
        // label at the same position.
        if (element is ButtonShopBreedElement breedElement)
        {
            var name = HudLook.Text(root.Transform, "Name", "", 36f, UIStyle.Ink, new Vector2(0f, -98f), new Vector2(260f, 50f));
            breedElement._breedText = name;
        }
    });
}
