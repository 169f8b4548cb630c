using System.Numerics;
using Engine;
using Engine.UI;
using Quorvix;
using Quorvix.Rateus;
using Quorvix.UI;
using Tolvane;

namespace Core;

/// <summary>
/// The rating prompt's popup ("Popups/RateUs") in the popups' look: a star badge, a row of five stars that tint
/// when chosen with their caption below, and the pages under them: 0 asks for stars, 2 (four or five) asks for a
/// rating in the store with the rate button, 3 (one to three) thanks the player. Page 1 is not used by the game.
/// </summary>
public static class RateUsPopupTemplate
{
    public const string Path = PopupsManager.PopupsFolder + nameof(POPUP.RateUs);

    /// <summary>The captions for one to five stars.</summary>
    public static readonly string[] Captions = ["Not for me", "Could be better", "It's fine", "I like it!", "I love it!"];

    /// <summary>Registers the template where the content has none.</summary>
    public static void Register(ContentRegistry content)
    {
        if (!content.Contains(Path)) content.Register(Path, Build());
    }

    public static ObjectTemplate Build() => UIObject.Template(nameof(POPUP.RateUs), root =>
    {
        var card = PopupTemplates.Frame(root, out var basePopup, withClose: true, static o => o.AddComponent<RateUsPopup>());
        var popup = (RateUsPopup)basePopup;
        HudLook.Badge(card, GameIcons.Star, HudLook.Sky);

        var stars = new Image[5];
        for (var i = 0; i < stars.Length; i++)
        {
            var star = i + 1;
            var button = HudLook.Round(card, "Star" + star, GameIcons.WhiteStar, new Color(0, 0, 0, 0), new Vector2((i - 2) * 150f, 110f), 140f);
            if (button.SceneObject.GetComponent<Shadow>() is { } shadow) shadow.Enabled = false;
            var icon = button.SceneObject.Find("Icon")!.GetComponent<Image>()!;
            icon.RectTransform.Place(Vector2.Zero, new Vector2(130f, 130f));
            icon.Color = popup.NotChoisedStarColor;
            button.OnClick.AddListener(() => popup.StarChoised(star));
            stars[i] = icon;
        }
        popup.Stars = stars;
        var caption = UIFactory.Label(card, "", UIStyle.BodySize, UIStyle.Muted, TextAnchor.MiddleCenter, "Caption");
        caption.FontStyle = FontStyle.Bold;
        caption.RectTransform.Place(new Vector2(0f, 0f), new Vector2(760f, 70f));
        popup.ReviewText = caption;
        popup.ReviewTexts = Captions;

        var ask = HudLook.Layer(card, "Step0");
        HudLook.Text(ask, "Title", "ENJOYING TOLVANE?", 66f, UIStyle.Ink, new Vector2(0f, 225f), new Vector2(760f, 100f), "RateUsTitle");
        HudLook.Text(ask, "Body", "Tap a star to tell us.", 46f, UIStyle.Muted, new Vector2(0f, -170f), new Vector2(720f, 80f), "RateUsAsk", bold: false);

        var unused = HudLook.Layer(card, "Step1");

        var rate = HudLook.Layer(card, "Step2");
        HudLook.Text(rate, "Title", "THANK YOU!", 66f, UIStyle.Ink, new Vector2(0f, 225f), new Vector2(760f, 100f), "RateUsThanks");
        HudLook.Text(rate, "Body", "Would you rate us in the store?", 44f, UIStyle.Muted, new Vector2(0f, -90f), new Vector2(720f, 80f), "RateUsStore", bold: false);
        var rateButton = HudLook.Pill(rate, "RateButton", "RateUsRate", "RATE", UIStyle.Primary, new Vector2(0f, -240f), HudKit.ButtonSize, textSize: 58f);
        popup._rateUsButton = rateButton.SceneObject.AddComponent<RateUsButton>();

        var thanks = HudLook.Layer(card, "Step3");
        HudLook.Text(thanks, "Title", "THANKS!", 66f, UIStyle.Ink, new Vector2(0f, 225f), new Vector2(760f, 100f), "RateUsFeedbackTitle");
        HudLook.Text(thanks, "Body", "We'll keep making Tolvane better.", 44f, UIStyle.Muted, new Vector2(0f, -90f), new Vector2(720f, 80f), "RateUsFeedback", bold: false);
        var ok = HudLook.Pill(thanks, "OkButton", "PopupOk", "OK", UIStyle.Primary, new Vector2(0f, -240f), HudKit.ButtonSize, textSize: 58f);
        ok.OnClick.AddListener(popup.Rated);

        popup.Steps = [ask.SceneObject, unused.SceneObject, rate.SceneObject, thanks.SceneObject];
    }, activeSelf: false);
}
