/*
 * Registers two screen templates with the content registry, each a frame whose body is filled by a
 * build method here. The title body holds one round button that leads to the about screen. The
 * about body stacks its texts down from the top edge and puts two buttons side by side near the
 * bottom, both using the current store's link. Visible texts other than the name, version and
 * glyph are keys resolved by LocalizedText.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Quorvix;
using Quorvix.UI;

namespace Tolvane.Desktop.Scenes.Screens;

/// <summary>
/// The game's screens, registered at "Screens/" + their id's name: "Title", the first screen, holds the
/// round about button over the title; "About" tells what the game is, offers to share the game and to open its
/// store page, and closes by its back button or the back key, returning to "Title".
/// </summary>
public static class GameScreens
{
    /// <summary>
    /// Each key serves twice: it is handed over when the text, title or button is created, and for
    /// paragraphs and buttons it is also set on LocalizedText.
    /// </summary>
    public const string AboutTitleKey = "AboutTitle";
    public const string AboutBodyKey = "AboutBody";
    public const string AboutCreditsKey = "AboutCredits";
    public const string AboutShareKey = "AboutShare";
    public const string AboutStorePageKey = "AboutStorePage";

    /// <summary>What the about screen's share button hands to the share sheet, before the store page's address.</summary>
    public const string ShareMessage = "Dress up your cat and charm the judges in Tolvane! ";

    private const float AboutButtonSize = 130f;

    public static void Register(ContentRegistry content)
    {
        Register(content, SCREEN.Title, ScreenTemplates.Frame(SCREEN.Title, null, BuildTitle));
        Register(content, SCREEN.About, ScreenTemplates.Frame(SCREEN.About, AboutTitleKey, BuildAbout));
    }

    /// <summary>
    /// Content already registered at the path wins, so a second call leaves the first template in
    /// place. The path ends in the id's own name, so renaming an id moves its screen.
    /// </summary>
    private static void Register(ContentRegistry content, SCREEN id, ObjectTemplate template)
    {
        var path = ScreenService.ScreensFolder + id;
        if (!content.Contains(path)) content.Register(path, template);
    }

    private static void BuildTitle(RectTransform body)
    {
        // Inside the safe area and above the advertising banner, which runs along the bottom edge.
        var safe = UIObject.Create("SafeArea", body, static o => o.AddComponent<ScreenSafeAreaContainer>()).Rect();
        safe.Stretch();
        UIObject.Create("AboutButton", safe, static o =>
        {
            // Anchored to the bottom-left corner with a centred pivot, so the position is the
            // disc's centre: 60 + 130 / 2 = 125 on both axes, which leaves a gap of 60 to each
            // edge.
            o.Rect().SetPlacement(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(60f + AboutButtonSize / 2f, 60f + AboutButtonSize / 2f), new Vector2(AboutButtonSize, AboutButtonSize));
            var disc = o.AddComponent<Image>();
            disc.Sprite = Sprite.Circle;
            disc.Color = UIStyle.Panel;
            var shadow = o.AddComponent<Shadow>();
            shadow.EffectColor = new Color(0.12f, 0.08f, 0.2f, 0.25f);
            shadow.EffectDistance = new Vector2(0f, -8f);
            o.AddComponent<Button>();
            o.AddComponent<ButtonShowScreen>()._screen = SCREEN.About;
            var glyph = UIFactory.Label(o.Transform, "i", 84f, UIStyle.Secondary, TextAnchor.MiddleCenter, "Glyph");
            glyph.FontStyle = FontStyle.Bold;
            // Overflow both ways keeps the large glyph from being wrapped or cut at the disc's
            // bounds.
            glyph.HorizontalOverflow = HorizontalWrapMode.Overflow;
            glyph.VerticalOverflow = VerticalWrapMode.Overflow;
            glyph.RectTransform.Stretch();
        });
    }

    private static void BuildAbout(RectTransform body)
    {
        var name = UIFactory.Label(body, "Tolvane", 110f, UIStyle.Primary, TextAnchor.MiddleCenter, "Name");
        name.FontStyle = FontStyle.Bold;
        // The anchors span the body's width, so the -160 is a width relative to it: a body 1080
        // wide gives a name 920 wide. The name covers 120 to 280 below the top, and the version
        // starts at 290.
        name.RectTransform.SetPlacement(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -120f), new Vector2(-160f, 160f));
        var version = UIFactory.Label(body, "v" + Application.Version, UIStyle.SmallSize, UIStyle.Muted, TextAnchor.MiddleCenter, "Version");
        version.RectTransform.SetPlacement(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -290f), new Vector2(-160f, 60f));
        Paragraph(body, "Body", AboutBodyKey, UIStyle.BodySize, UIStyle.Ink, -420f, 520f);
        Paragraph(body, "Credits", AboutCreditsKey, UIStyle.SmallSize, UIStyle.Muted, -980f, 300f);
        // Side by side near the bottom, inside the safe area and above the banner.
        var store = StoreConstants.GetCurrentStoreAppLink(Application.Identifier);
        var share = OutwardButton(body, "ShareButton", AboutShareKey, UIStyle.Primary, UIStyle.OnPrimary, new Vector2(0f, 0f), new Vector2(0.5f, 0f));
        // The message ends in a space, which keeps the link apart from its last word.
        share.SceneObject.AddComponent<Quorvix.Social.ShareButton>().ShareLink = ShareMessage + store;
        var link = OutwardButton(body, "StorePageButton", AboutStorePageKey, UIStyle.PanelAlt, UIStyle.Ink, new Vector2(0.5f, 0f), new Vector2(1f, 0f));
        link.SceneObject.AddComponent<Quorvix.Network.OpenLinkButton>().SetLink(store);
    }

    /// <summary>
    /// Makes one half-width button with a localized label. It carries no action of its own: the
    /// caller adds the component that shares or opens the link.
    /// </summary>
    private static Button OutwardButton(RectTransform body, string name, string key, Color color, Color text, Vector2 anchorMin, Vector2 anchorMax)
    {
        var button = UIFactory.Button(body, key, null, color, name);
        // The sign of the offset depends on which half the button fills. In a body 1080 wide each
        // half is 540 and each button 410; shifted 45 towards the middle, they cover 110 to 520
        // and 560 to 970, so the outer margins are 110 and the gap is 40.
        button.RectTransform.SetPlacement(anchorMin, anchorMax, new Vector2(0.5f, 0f), new Vector2(anchorMin.X == 0f ? 45f : -45f, 260f), new Vector2(-130f, 140f));
        // The label is found by its object's name; without a match the button keeps the raw key as
        // its text and the factory's text colour.
        if (button.SceneObject.Find("Label") is { } label)
        {
            label.GetComponent<Label>()!.Color = text;
            label.AddComponent<UniversalText>();
            label.AddComponent<LocalizedText>()._key = key;
        }
        return button;
    }

    /// <summary>
    /// The top is a negative offset from the body's upper edge and the text hangs down from it. The
    /// body text at -420 with height 520 ends at -940, 40 above the credits at -980, so changing
    /// one height means checking the next top.
    /// </summary>
    private static void Paragraph(RectTransform body, string name, string key, float size, Color color, float top, float height)
    {
        var label = UIFactory.Label(body, key, size, color, TextAnchor.UpperCenter, name);
        label.LineSpacing = 1.2f;
        label.RectTransform.SetPlacement(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, top), new Vector2(-200f, height));
        label.SceneObject.AddComponent<UniversalText>();
        label.SceneObject.AddComponent<LocalizedText>()._key = key;
    }
}
