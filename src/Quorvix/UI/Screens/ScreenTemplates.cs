using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.UI;

namespace Quorvix.UI;

/// <summary>
/// The framework's screen look: a full-screen canvas with a cream panel, a header with the title and a round
/// back button, and the slide of <see cref="ScreenAnimation"/>. A game builds its screens with
/// <see cref="Frame"/> and registers them at "Screens/" + the id's name.
/// </summary>
public static class ScreenTemplates
{
    public const float HeaderHeight = 200f;

    private const float BackSize = 120f;

    /// <summary>
    /// A screen template named after <paramref name="id"/>. <paramref name="build"/> fills the body (the panel
    /// below the header); <paramref name="addScreen"/> adds the screen component (a plain <see cref="Screen"/>
    /// by default). <paramref name="title"/> is a localisation key; without it the panel is bare: no
    /// background, header or back button.
    /// </summary>
    public static ObjectTemplate Frame(SCREEN id, string? title, Action<RectTransform>? build = null, Func<SceneObject, Screen>? addScreen = null) =>
        UIObject.Template(id.ToString(), root =>
        {
            root.AddComponent<Canvas>();
            root.AddComponent<CanvasScaler>();
            root.AddComponent<CanvasGroup>();
            root.AddComponent<CanvasCameraFinder>();
            root.AddComponent<Animator>().Controller = ScreenAnimation.Controller;
            var animation = root.AddComponent<ScreenAnimation>();
            if (addScreen is null) root.AddComponent<Screen>();
            else addScreen(root);

            var panel = UIObject.Create("Panel", root.Transform).Rect();
            panel.Stretch();
            animation.Target = panel;
            var body = panel;
            if (title is not null)
            {
                var background = panel.SceneObject.AddComponent<Image>();
                background.Color = UIStyle.Panel;
                Header(panel, title);
                body = UIObject.Create("Body", panel).Rect();
                body.Stretch(0f, 0f, 0f, HeaderHeight);
            }
            build?.Invoke(body);
        }, activeSelf: false);

    private static void Header(RectTransform panel, string titleKey)
    {
        var header = UIFactory.Panel(panel, "Header", UIStyle.PanelAlt, 0f);
        header.RectTransform.SetPlacement(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, HeaderHeight));
        var label = UIFactory.Label(header.Transform, titleKey, UIStyle.TitleSize, UIStyle.Ink, TextAnchor.MiddleCenter, "Title");
        label.FontStyle = FontStyle.Bold;
        label.RectTransform.Stretch(BackSize + 80f, 0f, BackSize + 80f, 0f);
        label.SceneObject.AddComponent<UniversalText>();
        label.SceneObject.AddComponent<LocalizedText>()._key = titleKey;

        UIObject.Create("BackButton", header.Transform, static o =>
        {
            o.Rect().SetPlacement(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(40f + BackSize / 2f, 0f), new Vector2(BackSize, BackSize));
            var disc = o.AddComponent<Image>();
            disc.Sprite = Sprite.Circle;
            disc.Color = UIStyle.Secondary;
            o.AddComponent<Button>();
            o.AddComponent<ButtonCloseCurrentScreen>();
            var arrow = UIFactory.Label(o.Transform, "‹", 110f, UIStyle.OnPrimary, TextAnchor.MiddleCenter, "Arrow");
            arrow.FontStyle = FontStyle.Bold;
            arrow.HorizontalOverflow = HorizontalWrapMode.Overflow;
            arrow.VerticalOverflow = VerticalWrapMode.Overflow;
            arrow.RectTransform.Stretch(0f, 12f, 6f, 0f);
        });
    }

    /// <summary>
    /// Builds the screen service's object under <paramref name="parent"/>. Under the start-up loader pass
    /// <paramref name="active"/> false: the loader activates its children itself.
    /// </summary>
    public static ScreenService ServiceObject(Transform? parent, bool active = true, string name = nameof(ScreenService))
    {
        ScreenService service = null!;
        SceneObject.Create(name, parent, o => service = o.AddComponent<ScreenService>(), active);
        return service;
    }
}
