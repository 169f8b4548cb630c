using System.Numerics;
using Engine;
using Engine.UI;
using Quorvix.Localisation;

namespace Quorvix.SceneLoading;

/// <summary>
/// The framework's loading overlay: a screen-wide canvas over everything, a dim background, the translated
/// "Loading" text and a progress bar. It starts hidden (alpha 0, switched off) and is wired into the handler.
/// </summary>
public static class SceneLoadingOverlay
{
    public const string LoadingKey = "Loading";
    public const int SortingOrder = 1000;

    private static readonly Color Background = new(0.09f, 0.11f, 0.16f, 1f);
    private static readonly Color BarBack = new(1f, 1f, 1f, 0.18f);
    private static readonly Color BarFill = new(1f, 0.78f, 0.3f, 1f);

    /// <summary>Builds the overlay under <paramref name="parent"/> and hands it to <paramref name="handler"/>.</summary>
    public static CanvasGroup Build(Transform parent, SceneLoadingHandler handler)
    {
        Image bar = null!;
        CanvasGroup group = null!;
        UIObject.Create("LoadingOverlay", parent, root =>
        {
            var canvas = root.AddComponent<Canvas>();
            canvas.SortingOrder = SortingOrder;
            root.AddComponent<CanvasScaler>();
            group = root.AddComponent<CanvasGroup>();
            group.Alpha = 0f;

            var background = UIObject.Create("Background", root.Transform).AddComponent<Image>();
            background.SceneObject.Rect().Stretch();
            background.Color = Background;

            var label = UIObject.Create("Text", root.Transform).AddComponent<Label>();
            label.SceneObject.Rect().Place(new Vector2(0f, 120f), new Vector2(900f, 120f));
            label.Text = LocalisationTables.GetTranslation(LoadingKey) is { Length: > 0 } text ? text : LoadingKey;
            label.FontSize = 64f;
            label.Alignment = TextAnchor.MiddleCenter;
            label.Color = Color.White;

            var back = UIObject.Create("ProgressBack", root.Transform).AddComponent<Image>();
            back.SceneObject.Rect().Place(new Vector2(0f, -40f), new Vector2(720f, 28f));
            back.Color = BarBack;

            bar = UIObject.Create("Progress", back.Transform).AddComponent<Image>();
            bar.SceneObject.Rect().Stretch();
            bar.Type = ImageType.Filled;
            bar.FillMethod = FillMethod.Horizontal;
            bar.FillAmount = 0f;
            bar.Color = BarFill;
        }, active: false);
        handler.loaderCanvasGroup = group;
        handler.processbar = bar;
        return group;
    }
}
