using System.Numerics;
using Engine;
using Engine.UI;
using Quorvix.UI;

namespace Quorvix.Support;

/// <summary>
/// The update popup's default template ("Popups/Update"), in the framework's popup look: the card with its badge,
/// a title, a description that says whether the update can wait, an accept button that opens the store page and
/// the round close button.
/// </summary>
public static class SupportTemplates
{
    public const string TitleKey = "UpdateTitle";
    public const string SoftKey = "UpdateSoftText";
    public const string HardKey = "UpdateHardText";
    public const string ButtonKey = "UpdateButton";

    /// <summary>Registers the template where the content has none.</summary>
    public static void RegisterDefaults(ContentRegistry content)
    {
        var path = PopupsManager.PopupsFolder + POPUP.Update;
        if (!content.Contains(path)) content.Register(path, UpdatePopup());
    }

    public static ObjectTemplate UpdatePopup() => UIObject.Template(nameof(POPUP.Update), root =>
    {
        var card = PopupTemplates.Frame(root, out var basePopup, withClose: true, static o => o.AddComponent<UpdateClientVersionPopup>());
        var popup = (UpdateClientVersionPopup)basePopup;

        var title = UIFactory.Label(card, "", UIStyle.TitleSize, UIStyle.Ink, TextAnchor.MiddleCenter, "Title");
        title.FontStyle = FontStyle.Bold;
        title.RectTransform.SetPlacement(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -125f), new Vector2(-120f, 110f));
        Localize(title.SceneObject, TitleKey);

        var description = UIFactory.Label(card, "", UIStyle.BodySize, UIStyle.Muted, TextAnchor.MiddleCenter, "Description");
        description.LineSpacing = 1.15f;
        description.RectTransform.Stretch(70f, 250f, 70f, 245f);
        popup.DescriptionText = description.SceneObject.AddComponent<UniversalText>();

        var update = UIFactory.Button(card, "Update", null, UIStyle.Primary, "UpdateButton");
        update.RectTransform.SetPlacement(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 70f), new Vector2(560f, 150f));
        update.SceneObject.AddComponent<UpdateVersionButton>();
        if (update.SceneObject.Find("Label") is { } caption) Localize(caption, ButtonKey);
        popup._btnUpdate = update;
        popup._btnClose = card.SceneObject.Find("CloseButton")?.GetComponent<Button>();

        PopupTemplates.Badge(card, "↑");
    }, activeSelf: false);

    private static void Localize(SceneObject label, string key)
    {
        label.AddComponent<UniversalText>();
        label.AddComponent<LocalizedText>()._key = key;
    }
}
