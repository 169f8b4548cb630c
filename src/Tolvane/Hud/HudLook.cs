using System.Numerics;
using Engine;
using Engine.UI;
using Quorvix.UI;

namespace Tolvane;

/// <summary>
/// The building blocks of the game's panels in the popups' look: cream rounded cards with soft shadows, pill and
/// round buttons (orange for the main action), bold Lato texts that shrink to fit, icons and the dimming scrim.
/// Sizes are units of the 1080 x 1920 canvas.
/// </summary>
public static class HudLook
{
    public static readonly Color CardShadow = new(0.12f, 0.08f, 0.2f, 0.28f);
    public static readonly Color Violet = Color.ParseHex("#8A5CF6");
    public static readonly Color Sky = Color.ParseHex("#3DA9FC");
    public static readonly Color Plum = Color.ParseHex("#6B4FA0");

    /// <summary>A cream card with a soft shadow, placed at <paramref name="position"/> from its anchor (the centre by default).</summary>
    public static Image Card(Transform parent, string name, Vector2 size, Vector2 position, Color? color = null, float radius = 56f)
    {
        var card = UIFactory.Panel(parent, name, color ?? UIStyle.Panel, radius);
        card.RectTransform.Place(position, size);
        var shadow = card.SceneObject.AddComponent<Shadow>();
        shadow.EffectDistance = new Vector2(0f, -14f);
        shadow.EffectColor = CardShadow;
        return card;
    }

    /// <summary>A full-screen dimming layer that also keeps touches from the game below.</summary>
    public static Image Scrim(Transform parent, string name = "Scrim", float alpha = 0.55f)
    {
        var image = UIFactory.Panel(parent, name, new Color(UIStyle.Scrim.R, UIStyle.Scrim.G, UIStyle.Scrim.B, alpha), 0f);
        image.RectTransform.Stretch();
        return image;
    }

    /// <summary>A bold text that shrinks to fit its box; <paramref name="key"/> makes it a localised text.</summary>
    public static UniversalText Text(Transform parent, string name, string text, float size, Color color, Vector2 position, Vector2 box,
        string? key = null, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = true)
    {
        var label = UIFactory.Label(parent, text, size, color, alignment, name);
        label.FontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
        label.BestFit = true;
        label.MaxSize = size;
        label.MinSize = size * 0.5f;
        label.RectTransform.Place(position, box);
        var universal = label.SceneObject.AddComponent<UniversalText>();
        if (key is not null) label.SceneObject.AddComponent<LocalizedText>()._key = key;
        return universal;
    }

    public static Image Icon(Transform parent, string name, Sprite? sprite, Vector2 position, Vector2 size)
    {
        Image image = null!;
        UIObject.Create(name, parent, o =>
        {
            o.Rect().Place(position, size);
            image = o.AddComponent<Image>();
            image.Sprite = sprite;
            image.PreserveAspect = true;
            image.RaycastTarget = false;
        });
        return image;
    }

    /// <summary>A pill button with a localised caption and, optionally, an icon before it.</summary>
    public static Button Pill(Transform parent, string name, string key, string caption, Color color, Vector2 position, Vector2 size, Sprite? icon = null, float textSize = 58f)
    {
        var button = UIFactory.Button(parent, caption, null, color, name);
        button.RectTransform.Place(position, size);
        var label = button.SceneObject.Find("Label");
        if (label?.GetComponent<Label>() is { } text)
        {
            text.FontSize = textSize;
            text.BestFit = true;
            text.MaxSize = textSize;
            text.MinSize = textSize * 0.5f;
            text.HorizontalOverflow = HorizontalWrapMode.Wrap;
            var left = icon is null ? 30f : size.Y * 0.95f;
            text.RectTransform.Stretch(left, 10f, 30f, 10f);
            label.AddComponent<UniversalText>();
            label.AddComponent<LocalizedText>()._key = key;
        }
        if (icon is not null)
        {
            var mark = Icon(button.Transform, "Icon", icon, Vector2.Zero, new Vector2(size.Y * 0.62f, size.Y * 0.62f));
            mark.RectTransform.SetPlacement(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(size.Y * 0.55f, 0f), new Vector2(size.Y * 0.62f, size.Y * 0.62f));
        }
        return button;
    }

    /// <summary>A round button with an icon in the middle.</summary>
    public static Button Round(Transform parent, string name, Sprite icon, Color color, Vector2 position, float size)
    {
        Button button = null!;
        UIObject.Create(name, parent, o =>
        {
            o.Rect().Place(position, new Vector2(size, size));
            var disc = o.AddComponent<Image>();
            disc.Sprite = Sprite.Circle;
            disc.Color = color;
            var shadow = o.AddComponent<Shadow>();
            shadow.EffectDistance = new Vector2(0f, -8f);
            shadow.EffectColor = CardShadow;
            button = o.AddComponent<Button>();
            button.TargetGraphic = disc;
            Icon(o.Transform, "Icon", icon, Vector2.Zero, new Vector2(size * 0.58f, size * 0.58f));
        });
        return button;
    }

    /// <summary>A round badge on the top edge of a card, like the popups'.</summary>
    public static void Badge(Transform card, Sprite icon, Color color)
    {
        UIObject.Create("Badge", card, o =>
        {
            o.Rect().SetPlacement(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(190f, 190f));
            var ring = o.AddComponent<Image>();
            ring.Sprite = Sprite.Circle;
            ring.Color = UIStyle.Panel;
            ring.RaycastTarget = false;
            var disc = UIFactory.Panel(o.Transform, "Disc", color);
            disc.Sprite = Sprite.Circle;
            disc.Type = ImageType.Simple;
            disc.RaycastTarget = false;
            disc.RectTransform.Stretch(16f, 16f, 16f, 16f);
            Icon(disc.Transform, "Icon", icon, Vector2.Zero, new Vector2(100f, 100f));
        });
    }

    /// <summary>An empty full-screen object (hidden when <paramref name="active"/> is false).</summary>
    public static RectTransform Layer(Transform parent, string name, bool active = true)
    {
        var o = UIObject.Create(name, parent);
        var rect = o.Rect();
        rect.Stretch();
        o.SetActive(active);
        return rect;
    }

    /// <summary>Anchors at the top centre, positions measured down from the top edge.</summary>
    public static RectTransform Top(this RectTransform rect, Vector2 position, Vector2 size)
    {
        ArgumentNullException.ThrowIfNull(rect);
        rect.SetPlacement(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), position, size);
        return rect;
    }
}
