using System.Collections;
using System.Numerics;
using Engine;
using Engine.UI;
using Quorvix;
using Quorvix.Localisation;

namespace Tolvane;

/// <summary>
/// The card that announces a theme just won, in the popups' look: a badge, "New theme!" and what was won. It
/// neither holds the game nor catches a tap, so the finish goes on under it, and it fades after a few seconds of
/// real time.
/// </summary>
public sealed class ThemeToast : Component
{
    public const int SortingOrder = 460;
    public const float ShowSeconds = 3.5f;

    private CanvasGroup? _group;

    /// <summary>Shows the card for the theme <paramref name="skinName"/> (its name is its text's key).</summary>
    public static ThemeToast Show(string skinName)
    {
        ThemeToast toast = null!;
        UIObject.Create("ThemeToast", null, root =>
        {
            root.Rect().Stretch();
            var canvas = root.AddComponent<Canvas>();
            canvas.SortingOrder = SortingOrder;
            root.AddComponent<CanvasScaler>();
            var group = root.AddComponent<CanvasGroup>();
            group.BlocksRaycasts = false;
            group.Interactable = false;
            var card = HudLook.Card(root.Transform, "Card", new Vector2(860f, 300f), Vector2.Zero, UIStyle.Panel, 48f);
            card.RectTransform.Top(new Vector2(0f, -560f), new Vector2(860f, 300f));
            card.RaycastTarget = false;
            HudLook.Badge(card.Transform, GameIcons.Star, UIStyle.Primary);
            var texts = ServiceLocator.Get<ILocalisationManager>(withoutWarnings: true);
            HudLook.Text(card.Transform, "Title", texts?.GetTranslation(ThemeRewards.UnlockedTitleKey) ?? "New theme!", 62f, UIStyle.Ink, new Vector2(0f, 40f), new Vector2(780f, 90f));
            var body = HudLook.Text(card.Transform, "Text", texts?.GetTranslation(ThemeRewards.UnlockedTextPrefix + skinName) ?? skinName, 38f, UIStyle.Muted, new Vector2(0f, -60f), new Vector2(780f, 110f), bold: false);
            if (body.SceneObject.GetComponent<Label>() is { } label) label.HorizontalOverflow = HorizontalWrapMode.Wrap;
            toast = root.AddComponent<ThemeToast>();
            toast._group = group;
        });
        return toast;
    }

    protected override void OnStart() => StartRoutine(Fade());

    private IEnumerator Fade()
    {
        var shown = 0f;
        while (shown < ShowSeconds)
        {
            shown += Time.UnscaledDeltaTime;
            if (_group is not null) _group.Alpha = Math.Clamp(MathF.Min(shown * 4f, (ShowSeconds - shown) * 2f), 0f, 1f);
            yield return null;
        }
        Destroy(SceneObject);
    }
}
