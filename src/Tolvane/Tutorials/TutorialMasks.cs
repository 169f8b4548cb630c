using System.Numerics;
using Engine;
using Engine.UI;
using Quorvix.Tutorial.Components;

namespace Tolvane;

/// <summary>
/// The game's tutorial mask templates, registered at their addresses: a dimmed screen with one cut-out over the
/// step's target, a card with the step's words, and a pointing arrow or a dragging paw.
/// </summary>
public static class TutorialMasks
{
    public const string MaskId = "Tolvane";
    public const string SteerAddress = "Tutorials/Steer";
    public const string PickUpAddress = "Tutorials/PickUp";
    public const string WardrobeAddress = "Tutorials/Wardrobe";
    public const string ChestRoomAddress = "Tutorials/ChestRoom";

    /// <summary>Over the HUD, the shop and the chest room; under the photo overlay's neighbours, popups and adverts.</summary>
    public const int SortingOrder = 460;

    public const string SteerKey = "TutorialSteer";
    public const string SteerText = "Drag to steer";
    public const string PickUpKey = "TutorialPickUp";
    public const string PickUpText = "Pick it up!";
    public const string WardrobeKey = "TutorialWardrobe";
    public const string WardrobeText = "Tap to try it on";
    public const string ChestRoomKey = "TutorialChestRoom";
    public const string ChestRoomText = "Use a key";

    /// <summary>The arrow: a plum triangle pointing down at the cut-out.</summary>
    public static Sprite Arrow => field ??= new IconPainter()
        .Triangle(new Vector2(14, 92), new Vector2(114, 92), new Vector2(64, 10), HudLook.Plum)
        .Box(new Vector2(64, 108), new Vector2(20, 18), 4, HudLook.Plum).ToSprite("Icon Tutorial Arrow");

    public static void Register(ContentRegistry content)
    {
        ArgumentNullException.ThrowIfNull(content);
        Register(content, SteerAddress, Template("SteerMask", new Vector2(980f, 760f), SteerKey, SteerText, new Vector2(0f, -690f), paw: true));
        Register(content, PickUpAddress, Template("PickUpMask", new Vector2(260f, 260f), PickUpKey, PickUpText, new Vector2(0f, -600f), paw: false));
        Register(content, WardrobeAddress, Template("WardrobeMask", new Vector2(320f, 350f), WardrobeKey, WardrobeText, new Vector2(0f, 640f), paw: false));
        Register(content, ChestRoomAddress, Template("ChestRoomMask", new Vector2(300f, 300f), ChestRoomKey, ChestRoomText, new Vector2(0f, -560f), paw: false));
    }

    private static void Register(ContentRegistry content, string address, ObjectTemplate template)
    {
        if (!content.Contains(address)) content.Register(address, template);
    }

    /// <param name="name">The template's name.</param>
    /// <param name="cut">The cut-out's size, in the 1080 x 1920 reference.</param>
    /// <param name="key">The localisation key of the words.</param>
    /// <param name="text">The words where the table lacks the key.</param>
    /// <param name="cardAt">Where the card with the words stands, from the screen's centre.</param>
    /// <param name="paw">A paw sliding left and right on the card, as a finger dragging; otherwise an arrow over the cut-out.</param>
    public static ObjectTemplate Template(string name, Vector2 cut, string key, string text, Vector2 cardAt, bool paw) => UIObject.Template(name, o =>
    {
        var canvas = o.AddComponent<Canvas>();
        canvas.SortingOrder = SortingOrder;
        o.AddComponent<CanvasScaler>();
        var background = (Image)UIObject.Create("Background", o.Transform).AddComponent(new Image { Color = new Color(0.08f, 0.05f, 0.16f, 1f), RaycastTarget = false });
        background.RectTransform.Stretch();
        var shutters = new Image[4];
        for (var i = 0; i < shutters.Length; i++)
            shutters[i] = (Image)UIObject.Create("Shade" + i, o.Transform).AddComponent(new Image { Color = Color.Clear, RaycastTarget = false });
        var cutout = UIObject.Create("Cut", o.Transform).Rect();
        cutout.SizeDelta = cut;
        SceneObject? arrow = null;
        if (!paw)
        {
            var image = HudLook.Icon(o.Transform, "Arrow", Arrow, new Vector2(0f, cut.Y / 2f + 90f), new Vector2(120f, 130f));
            image.RaycastTarget = false;
            arrow = image.SceneObject;
        }
        var card = HudLook.Card(o.Transform, "Card", new Vector2(760f, 150f), cardAt, UIStyle.Panel, 75f);
        card.RaycastTarget = false;
        var words = HudLook.Text(card.Transform, "Text", GameTexts.Get(key, text), 62f, UIStyle.Ink, paw ? new Vector2(50f, 0f) : Vector2.Zero, new Vector2(paw ? 560f : 680f, 110f), key);
        words.SceneObject.GetComponent<Label>()!.RaycastTarget = false;
        if (paw)
        {
            var hand = HudLook.Icon(card.Transform, "Paw", GameIcons.Paw, new Vector2(-270f, 0f), new Vector2(100f, 100f));
            hand.Color = HudLook.Plum;
            hand.RaycastTarget = false;
            hand.SceneObject.AddComponent<HintSwing>();
        }
        var mask = (TutorialMask)o.AddComponent(new TutorialMask { _arrow = arrow, _background = background, _customTargets = [cutout] });
        mask.maskData.maskId = MaskId;
        o.AddComponent(new CutoutShade { _mask = mask, _shutters = shutters });
        // The card stays over the shade.
        card.Transform.SetAsLastSibling();
    });
}
