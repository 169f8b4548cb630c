using System.Numerics;
using Engine;
using Engine.UI;
using Quorvix.UI;

namespace Tolvane;

/// <summary>What the HUD's builders share beyond <see cref="HudLook"/>: the safe-area layer, the main button sizes and the muted button look.</summary>
internal static class HudKit
{
    public static readonly Vector2 ButtonSize = new(660f, 170f);
    public static readonly Vector2 SmallButtonSize = new(460f, 120f);

    /// <summary>A full-screen layer fitted to the safe area (and above the banner).</summary>
    public static RectTransform SafeArea(Transform parent, string name)
    {
        var holder = UIObject.Create(name, parent);
        holder.Rect().Stretch();
        holder.AddComponent<ScreenSafeAreaContainer>();
        var inner = UIObject.Create("Inset", holder.Transform).Rect();
        inner.Stretch(0f, GameHud.BannerSpace, 0f, 0f);
        return inner;
    }

    /// <summary>The back key presses <paramref name="button"/> while it shows: the panel's way out.</summary>
    public static Button WayOut(Button button)
    {
        button.SceneObject.AddComponent<BackKeyButton>();
        return button;
    }

    /// <summary>The button reports its clicks under <paramref name="key"/>.</summary>
    public static void Track(Button button, string key) =>
        button.SceneObject.AddComponent<Quorvix.Analytics.ButtonClickTracker>()._buttonNameKey = key;

    /// <summary>A secondary button: its caption in <paramref name="text"/>, without the raised shadow.</summary>
    public static void Recolor(Button button, Color text)
    {
        if (button.SceneObject.Find("Label")?.GetComponent<Label>() is { } label) label.Color = text;
        if (button.SceneObject.GetComponent<Shadow>() is { } shadow) shadow.Enabled = false;
    }
}
