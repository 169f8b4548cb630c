/*
 * Builds two titled sections, world themes first and HUD themes second, and puts a skins shop on
 * each section's grid. The page's owner passes in how a title and a grid are made, so this code
 * only decides their order, names and groups. Each shop gets its own entry template, because the
 * group is fixed inside the template's preview strip and level label. An entry is wired around one
 * SkinsShopElement, which receives the icon loader, the pinned strip and one object per status.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Quorvix.Skins;
using Quorvix.UI;
using static Quorvix.Skins.SkinsShopElement;

namespace Tolvane;

/// <summary>
/// The wardrobe's Themes page: one list of the world themes and one of the HUD themes, each a skins shop of its
/// group, with the entries' status marks: in use, use, a price, VIP, or the level that unlocks it.
/// </summary>
internal static class ThemeShopBuilder
{
    /// <summary>
    /// The placements inside Entry are fixed numbers fitted to this size, such as the strip 250
    /// wide in a width of 290, which leaves 20 on either side; a new size means moving them too.
    /// </summary>
    public static readonly Vector2 EntrySize = new(290f, 370f);

    public static void Build(RectTransform page, Func<RectTransform, string, Transform> grid, Action<RectTransform, string, string> title)
    {
        title(page, "ShopSectionWorldThemes", "World");
        Shop(grid(page, "WorldThemes"), ThemeGroups.World);
        title(page, "ShopSectionHudThemes", "Buttons & panels");
        Shop(grid(page, "HudThemes"), ThemeGroups.Hud);
    }

    private static void Shop(Transform grid, int group)
    {
        var shop = grid.SceneObject.AddComponent<SkinsShop>();
        // The grid both carries the shop component and holds its entries.
        shop._contentContainer = grid;
        shop._contentItemPrefab = Entry(group);
        shop._skinsGroupID = group;
    }

    private static ObjectTemplate Entry(int group) => UIObject.Template("ThemeEntry", root =>
    {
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
        // Added before the children because the name, both price texts and the level label are
        // handed this reference.
        var element = root.AddComponent<SkinsShopElement>();

        // A strip of the entry's own theme colour, pinned to its skin whatever is in use.
        var strip = UIFactory.Panel(root.Transform, "Preview", Color.Clear, 16f);
        strip.RaycastTarget = false;
        strip.RectTransform.SetPlacement(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -12f), new Vector2(250f, 18f));
        // One colour stands for the whole theme: the fog for a world theme, the header for a HUD
        // theme. The group must match the shop's, as the element id is looked up within it.
        var pin = ThemeGroups.Add<ThemeColorBehaviour>(strip.SceneObject, group == ThemeGroups.World ? ThemeGroups.Fog : ThemeGroups.Header, group);
        element._ovverideThemeElements = [pin];

        var icon = UIObject.Create("Icon", root.Transform);
        icon.Rect().Place(new Vector2(0f, 45f), new Vector2(230f, 200f));
        element._iconLoader = icon.AddComponent<IconLoader>();
        var name = HudLook.Text(root.Transform, "Name", "", 36f, UIStyle.Ink, new Vector2(0f, -85f), new Vector2(270f, 50f));
        name.SceneObject.AddComponent<SkinsShopElementName>()._skinsShopElement = element;

        var active = Mark(root.Transform, "Active", UIStyle.Success, "ThemeActive", "In use");
        var unlocked = Mark(root.Transform, "Unlocked", UIStyle.Primary, "ThemeUse", "Use");
        // The empty key leaves the caption without a translation key, since ThemePrice rewrites
        // this text when the entry is set up.
        var vip = Mark(root.Transform, "Vip", HudLook.Violet, "", "VIP");
        // Depends on Mark naming its caption child "Text"; renaming it there breaks both lookups.
        var ask = vip.Find("Text")!.AddComponent<ThemePrice>();
        ask._element = element;
        ask._text = vip.Find("Text")!.GetComponent<UniversalText>();
        // Switches ThemePrice from the amount to the condition: a Level price of 12 gives the
        // reach-level text with 12 in it, another currency the VIP text.
        ask._balance = true;
        var price = UIFactory.Panel(root.Transform, "Price", UIStyle.Primary, 30f);
        price.RaycastTarget = false;
        price.RectTransform.Place(new Vector2(0f, -150f), new Vector2(240f, 64f));
        HudLook.Icon(price.Transform, "Currency", GameIcons.Bone, new Vector2(-80f, 0f), new Vector2(58f, 58f));
        var amount = HudLook.Text(price.Transform, "Value", "", 42f, Color.White, new Vector2(25f, 0f), new Vector2(150f, 56f));
        // Keeps _balance false, so the amount is written with group separators: 1500 becomes
        // 1,500.
        var tag = price.SceneObject.AddComponent<ThemePrice>();
        tag._element = element;
        tag._text = amount;
        // An empty parent for the lock picture and the level text, so that one SetActive switches
        // both.
        var locked = UIObject.Create("Locked", root.Transform);
        locked.Rect().Stretch();
        var shade = HudLook.Icon(locked.Transform, "Lock", GameIcons.Lock, new Vector2(0f, 45f), new Vector2(120f, 120f));
        shade.RaycastTarget = false;
        var level = HudLook.Text(locked.Transform, "Level", "", 32f, UIStyle.Muted, new Vector2(0f, -150f), new Vector2(270f, 56f), bold: false);
        var label = level.SceneObject.AddComponent<SkinsShopElementLevel>();
        label._skinsShopElement = element;
        label._groupID = group;
        // One object for each status listed. The four pills and the level text share the spot at
        // (0, -150), so two shown together would overlap.
        element._statusObjects =
        [
            new StatusObject { Status = STATUS.Active, Object = active },
            new StatusObject { Status = STATUS.Unlocked, Object = unlocked },
            new StatusObject { Status = STATUS.LockedCurrency, Object = price.SceneObject },
            new StatusObject { Status = STATUS.LockedVip, Object = vip },
            new StatusObject { Status = STATUS.Locked, Object = locked },
        ];
        // Hidden in the template, so a new entry shows no mark until its status is known.
        foreach (var status in element._statusObjects) status.Object!.SetActive(false);
    });

    /// <summary>
    /// Makes a caption pill. Its panel ignores raycasts so that a tap on it reaches the entry's
    /// button, and an empty key is passed on as null, which keeps the caption as given.
    /// </summary>
    private static SceneObject Mark(Transform parent, string name, Color color, string key, string caption)
    {
        var mark = UIFactory.Panel(parent, name, color, 30f);
        mark.RaycastTarget = false;
        mark.RectTransform.Place(new Vector2(0f, -150f), new Vector2(240f, 64f));
        HudLook.Text(mark.Transform, "Text", caption, 38f, Color.White, Vector2.Zero, new Vector2(220f, 56f), key.Length > 0 ? key : null);
        return mark.SceneObject;
    }
}
