using System.Numerics;
using Engine;
using Engine.UI;
using Quorvix.UI;

namespace Quorvix.GDPR;

/// <summary>
/// The consent popup's default template ("Popups/GDPR") in the framework's popup look: a taller card with its
/// badge, a title, a short text, the links to the terms and the privacy policy, the age toggle and the accept
/// button; no close button. Also the settings' forget-me button.
/// </summary>
public static class GDPRTemplates
{
    public const string TitleKey = "GDPRTitle";
    public const string TextKey = "GDPRText";
    public const string TermsKey = "GDPRTerms";
    public const string PrivacyKey = "GDPRPrivacy";
    public const string AgeKey = "GDPRAge";
    public const string AcceptKey = "GDPRAccept";
    public const string ForgetButtonKey = "GDPRForgetButton";

    private const float CardHeight = 1060f;

    /// <summary>Registers the template where the content has none.</summary>
    public static void RegisterDefaults(ContentRegistry content)
    {
        var path = PopupsManager.PopupsFolder + POPUP.GDPR;
        if (!content.Contains(path)) content.Register(path, ConsentPopup());
    }

    public static ObjectTemplate ConsentPopup() => UIObject.Template(nameof(POPUP.GDPR), root =>
    {
        var card = PopupTemplates.Frame(root, out var basePopup, withClose: false, static o => o.AddComponent<GDPRPopup>());
        var popup = (GDPRPopup)basePopup;
        var cardRect = (RectTransform)card;
        cardRect.SizeDelta = new Vector2(cardRect.SizeDelta.X, CardHeight);

        var title = UIFactory.Label(card, "", UIStyle.TitleSize, UIStyle.Ink, TextAnchor.MiddleCenter, "Title");
        title.FontStyle = FontStyle.Bold;
        title.RectTransform.SetPlacement(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -125f), new Vector2(-120f, 110f));
        PopupTemplates.Localize(title.SceneObject, TitleKey);

        var text = UIFactory.Label(card, "", UIStyle.BodySize, UIStyle.Muted, TextAnchor.MiddleCenter, "Description");
        text.LineSpacing = 1.15f;
        text.RectTransform.Stretch(70f, 540f, 70f, 250f);
        PopupTemplates.Localize(text.SceneObject, TextKey);

        Link(card, "TermsLink", TermsKey, GDPRLink.Terms, -190f);
        Link(card, "PrivacyLink", PrivacyKey, GDPRLink.Privacy, 190f);

        var age = UIFactory.Toggle(card, "", isOn: false, name: "AgeToggle");
        age.RectTransform.SetPlacement(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0.5f), new Vector2(0, 310f), new Vector2(640f, 110f));
        if (age.SceneObject.Find("Label") is { } ageCaption) PopupTemplates.Localize(ageCaption, AgeKey);
        popup._eigteenToggle = age;

        var accept = UIFactory.Button(card, "", null, UIStyle.Primary, "AcceptButton");
        accept.RectTransform.SetPlacement(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 70f), new Vector2(560f, 150f));
        if (accept.SceneObject.Find("Label") is { } caption) PopupTemplates.Localize(caption, AcceptKey);
        popup._acceptButon = accept;

        PopupTemplates.Badge(card, "i");
    }, activeSelf: false);

    /// <summary>The settings' forget-me button: a wide button in the warning colour that confirms before it wipes.</summary>
    public static Button ForgetMeButton(Transform parent, string name = "ForgetMeButton")
    {
        var button = UIFactory.Button(parent, "", null, UIStyle.Danger, name);
        button.SceneObject.AddComponent<GDPRForgetMeButton>();
        if (button.SceneObject.Find("Label") is { } caption) PopupTemplates.Localize(caption, ForgetButtonKey);
        return button;
    }

    private static void Link(Transform card, string name, string key, GDPRLink link, float x) => UIObject.Create(name, card, o =>
    {
        o.Rect().SetPlacement(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0.5f), new Vector2(x, 440f), new Vector2(360f, 90f));
        // The whole row is the hit area; the caption is drawn in the link colour.
        o.AddComponent<Image>().Color = Color.Clear;
        o.AddComponent<Button>();
        o.AddComponent<GDPRLinkButton>()._link = link;
        var label = UIFactory.Label(o.Transform, "", UIStyle.BodySize, UIStyle.Secondary, TextAnchor.MiddleCenter, "Label");
        label.FontStyle = FontStyle.Bold;
        label.RectTransform.Stretch();
        PopupTemplates.Localize(label.SceneObject, key);
    });
}
