using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.UI;

namespace Quorvix.UI;

/// <summary>
/// The framework's own popup look and its default templates: a cream rounded card with a soft shadow, a
/// round badge on its top edge, a bold title, a wrapped description, a round close button and one wide
/// accept button, over a dimming overlay. Every popup shares the show and hide animation of
/// <see cref="PopupAnimation"/>. A game replaces a template by registering its own at the same path.
/// </summary>
public static class PopupTemplates
{
    /// <summary>Popups draw above the game's canvases and below the loading overlay.</summary>
    public const int PopupSortingOrder = 500;
    public const int OverlaySortingOrder = PopupSortingOrder - 1;

    public const string OkKey = "PopupOk";

    private const float CardWidth = 900f;
    private const float CardHeight = 760f;
    private const float BadgeSize = 170f;

    private static readonly Color CardShadow = new(0.12f, 0.08f, 0.2f, 0.28f);
    private static readonly Color CloseTint = new(0.55f, 0.52f, 0.66f, 0.16f);

    /// <summary>Registers the default templates of the framework's popups where the content has none.</summary>
    public static void RegisterDefaults(ContentRegistry content)
    {
        Register(content, POPUP.Message, "i");
        Register(content, POPUP.GDPRForget, "!");
        // The purchase service names their texts in the show data.
        Register(content, POPUP.PurchaseSuccess, "$", keysFromShowData: true);
        Register(content, POPUP.PurchaseFailed, "!", keysFromShowData: true);
        // A price the balance cannot pay.
        if (!content.Contains(PopupsManager.PopupsFolder + POPUP.NotEnoughCoins))
            content.Register(PopupsManager.PopupsFolder + POPUP.NotEnoughCoins, Message(nameof(POPUP.NotEnoughCoins), "$", "NotEnoughCoinsTitle", "NotEnoughCoinsText"));
        Support.SupportTemplates.RegisterDefaults(content);
        GDPR.GDPRTemplates.RegisterDefaults(content);
        Promo.PromoTemplates.RegisterDefaults(content);
    }

    private static void Register(ContentRegistry content, POPUP id, string badge, bool keysFromShowData = false)
    {
        var path = PopupsManager.PopupsFolder + id;
        if (!content.Contains(path)) content.Register(path, Message(id.ToString(), badge, keysFromShowData));
    }

    /// <summary>A <see cref="MessagePopup"/> template that shows its own title and description keys.</summary>
    public static ObjectTemplate Message(string name, string badge, string titleKey, string descriptionKey) => UIObject.Template(name, root =>
    {
        MessageCard(root, badge, keysFromShowData: true);
        var content = root.GetComponent<MessageKeysContent>()!;
        content._titleKey = titleKey;
        content._descriptionKey = descriptionKey;
    }, activeSelf: false);

    /// <summary>
    /// A <see cref="MessagePopup"/> template: title, description, accept button, close button. With
    /// <paramref name="keysFromShowData"/> the popup takes its title and description keys from its show data
    /// (<see cref="MessageKeysContent"/>).
    /// </summary>
    public static ObjectTemplate Message(string name, string badge = "i", bool keysFromShowData = false) =>
        UIObject.Template(name, root => MessageCard(root, badge, keysFromShowData), activeSelf: false);

    private static void MessageCard(SceneObject root, string badge, bool keysFromShowData)
    {
        var card = Frame(root, out var popup, withClose: true, static o => o.AddComponent<MessagePopup>());
        var message = (MessagePopup)popup;
        if (keysFromShowData) message._content = root.AddComponent<MessageKeysContent>();

        var title = UIFactory.Label(card, "", UIStyle.TitleSize, UIStyle.Ink, TextAnchor.MiddleCenter, "Title");
        title.FontStyle = FontStyle.Bold;
        title.RectTransform.SetPlacement(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -BadgeSize * 0.5f - 40f), new Vector2(-120f, 110f));
        message.TitleText = title.SceneObject.AddComponent<UniversalText>();

        var description = UIFactory.Label(card, "", UIStyle.BodySize, UIStyle.Muted, TextAnchor.MiddleCenter, "Description");
        description.LineSpacing = 1.15f;
        description.RectTransform.Stretch(70f, 250f, 70f, BadgeSize * 0.5f + 160f);
        message.DescriptionText = description.SceneObject.AddComponent<UniversalText>();

        var accept = UIFactory.Button(card, "OK", null, UIStyle.Primary, "AcceptButton");
        accept.RectTransform.SetPlacement(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 70f), new Vector2(560f, 150f));
        Localize(accept.SceneObject.Find("Label"), OkKey);
        message.acceptButton = accept;

        Badge(card, badge);
    }

    /// <summary>
    /// The root every framework popup shares: its own canvas over the game, the animator and the card, with
    /// the popup component added by <paramref name="addPopup"/>. Returns the card, where content goes.
    /// </summary>
    public static Transform Frame(SceneObject root, out Popup popup, bool withClose, Func<SceneObject, Popup> addPopup)
    {
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = PopupSortingOrder;
        root.AddComponent<CanvasScaler>();
        root.AddComponent<CanvasGroup>().Alpha = 0f;
        root.AddComponent<Animator>().Controller = PopupAnimation.Controller;
        var animation = root.AddComponent<PopupAnimation>();
        popup = addPopup(root);

        var card = UIFactory.Panel(root.Transform, "Panel", UIStyle.Panel, UIStyle.CornerRadius + 12f);
        card.RectTransform.Place(new Vector2(0f, 40f), new Vector2(CardWidth, CardHeight));
        var shadow = card.SceneObject.AddComponent<Shadow>();
        shadow.EffectDistance = new Vector2(0f, -14f);
        shadow.EffectColor = CardShadow;
        animation.Target = card.Transform;

        if (withClose)
        {
            UIObject.Create("CloseButton", card.Transform, o =>
            {
                o.Rect().SetPlacement(new Vector2(1, 1), new Vector2(1, 1), new Vector2(0.5f, 0.5f), new Vector2(-74f, -74f), new Vector2(96f, 96f));
                var disc = o.AddComponent<Image>();
                disc.Sprite = Sprite.Circle;
                disc.Color = CloseTint;
                o.AddComponent<Button>();
                o.AddComponent<ButtonCloseCurrent>();
                var cross = UIFactory.Label(o.Transform, "×", 72f, UIStyle.Muted, TextAnchor.MiddleCenter, "Cross");
                cross.HorizontalOverflow = HorizontalWrapMode.Overflow;
                cross.VerticalOverflow = VerticalWrapMode.Overflow;
                cross.RectTransform.Stretch(0, 6f, 0, 0);
            });
        }
        return card.Transform;
    }

    /// <summary>The round badge that sits on the top edge of the card.</summary>
    public static void Badge(Transform card, string glyph)
    {
        UIObject.Create("Badge", card, o =>
        {
            o.Rect().SetPlacement(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(BadgeSize, BadgeSize));
            var ring = o.AddComponent<Image>();
            ring.Sprite = Sprite.Circle;
            ring.Color = UIStyle.Panel;
            ring.RaycastTarget = false;
            var inner = UIFactory.Panel(o.Transform, "Disc", UIStyle.Secondary);
            inner.Sprite = Sprite.Circle;
            inner.Type = ImageType.Simple;
            inner.RaycastTarget = false;
            inner.RectTransform.Stretch(14f, 14f, 14f, 14f);
            var label = UIFactory.Label(inner.Transform, glyph, 92f, UIStyle.OnPrimary, TextAnchor.MiddleCenter, "Glyph");
            label.FontStyle = FontStyle.Bold;
            label.HorizontalOverflow = HorizontalWrapMode.Overflow;
            label.VerticalOverflow = VerticalWrapMode.Overflow;
            label.RectTransform.Stretch();
        });
    }

    /// <summary>The dimming overlay, built under the popup service's object.</summary>
    public static PopupOverlay Overlay(Transform parent)
    {
        PopupOverlay overlay = null!;
        UIObject.Create("PopupOverlay", parent, o =>
        {
            var canvas = o.AddComponent<Canvas>();
            canvas.SortingOrder = OverlaySortingOrder;
            o.AddComponent<CanvasScaler>();
            o.AddComponent<CanvasGroup>();
            var image = o.AddComponent<Image>();
            image.Color = UIStyle.Scrim;
            image.Enabled = false;
            o.AddComponent<Animator>().Controller = PopupOverlayFade.Controller;
            o.AddComponent<PopupOverlayFade>();
            var finder = o.AddComponent<CanvasCameraFinder>();
            overlay = o.AddComponent<PopupOverlay>();
            overlay._canvasCameraFinder = finder;
        });
        return overlay;
    }

    /// <summary>
    /// Builds the popup service's object with its overlay under <paramref name="parent"/>. Under the start-up
    /// loader pass <paramref name="active"/> false: the loader activates its children itself.
    /// </summary>
    public static PopupsManager ServiceObject(Transform? parent, bool active = true, string name = "PopupsManager")
    {
        PopupsManager service = null!;
        SceneObject.Create(name, parent, o =>
        {
            service = o.AddComponent<PopupsManager>();
            Overlay(o.Transform);
        }, active);
        return service;
    }

    /// <summary>Makes <paramref name="label"/> show the translation of <paramref name="key"/>.</summary>
    public static void Localize(SceneObject? label, string key)
    {
        if (label is null) return;
        label.AddComponent<UniversalText>();
        label.AddComponent<LocalizedText>()._key = key;
    }
}
