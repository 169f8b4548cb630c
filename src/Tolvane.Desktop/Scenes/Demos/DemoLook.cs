using System.Numerics;
using Engine;
using Engine.UI;
using Quorvix.UI;

namespace Tolvane.Desktop.Scenes.Demos;

/// <summary>
/// What the demo scenes share: a pastel sky with soft hills that covers the game's HUD (kept alive below it, under
/// the popups), a cream card in the safe area and a back button above the banner.
/// </summary>
internal static class DemoLook
{
    /// <summary>Over every HUD canvas, under the popups, advertisements and debug tools.</summary>
    public const int SortingOrder = 470;

    public static readonly Color SkyColor = Color.ParseHex("#8ECBF5");
    public static readonly Color HillColor = Color.ParseHex("#9FDB8E");
    public static readonly Color FarHillColor = Color.ParseHex("#C3EBB2");

    /// <summary>The camera, the covering canvas with its backdrop, and the safe area's inset (returned).</summary>
    public static RectTransform Stage(string name)
    {
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var c = camera.AddComponent<Camera>();
        c.ClearMode = CameraClearMode.SolidColor;
        c.BackgroundColor = SkyColor;
        var canvas = UIObject.CreateCanvas(name, SortingOrder);
        var sky = UIFactory.Panel(canvas.Transform, "Sky", SkyColor, 0f);
        sky.RectTransform.Stretch();
        Hill(canvas.Transform, "FarHill", FarHillColor, new Vector2(-260f, 330f), new Vector2(1300f, 900f));
        Hill(canvas.Transform, "Hill", HillColor, new Vector2(330f, 180f), new Vector2(1500f, 900f));
        var safe = UIObject.Create("Safe", canvas.Transform);
        safe.Rect().Stretch();
        safe.AddComponent<ScreenSafeAreaContainer>();
        var inset = UIObject.Create("Inset", safe.Transform).Rect();
        inset.Stretch(0f, Tolvane.GameHud.BannerSpace, 0f, 0f);
        return inset;
    }

    /// <summary>A cream card of the popups' look, centred at <paramref name="position"/>, with its bold title at the top.</summary>
    public static Image Card(Transform parent, string title, Vector2 size, Vector2 position)
    {
        var card = HudLook.Card(parent, "Card", size, position);
        var text = UIFactory.Label(card.Transform, title, UIStyle.TitleSize, UIStyle.Ink, TextAnchor.MiddleCenter, "Title");
        text.FontStyle = FontStyle.Bold;
        text.RectTransform.SetPlacement(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0f, -50f), new Vector2(-80f, 110f));
        return card;
    }

    /// <summary>A text in the card, <paramref name="top"/> below its top edge.</summary>
    public static Label Text(Transform card, string name, string text, float size, Color color, float top, float height, bool bold = false)
    {
        var label = UIFactory.Label(card, text, size, color, TextAnchor.MiddleCenter, name);
        label.FontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
        label.HorizontalOverflow = HorizontalWrapMode.Wrap;
        label.RectTransform.SetPlacement(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0f, -top), new Vector2(-120f, height));
        return label;
    }

    /// <summary>The back button at the bottom of the safe area, and the back key.</summary>
    public static void BackButton(RectTransform safe)
    {
        var back = Pill(safe, "BackButton", "Back to the game", UIStyle.Secondary, new Vector2(620f, 140f));
        back.RectTransform.SetPlacement(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0f, 60f), new Vector2(620f, 140f));
        var leave = back.SceneObject.AddComponent<DemoBack>();
        back.OnClick.AddListener(leave.Back);
    }

    /// <summary>A pill button with a bold caption that shrinks to fit (the debug tools are not translated).</summary>
    public static Button Pill(Transform parent, string name, string caption, Color color, Vector2 size)
    {
        var button = UIFactory.Button(parent, caption, null, color, name);
        button.RectTransform.SizeDelta = size;
        if (button.GetComponentInChildren<Label>() is { } text)
        {
            text.BestFit = true;
            text.MaxSize = UIStyle.ButtonTextSize + 6f;
            text.MinSize = UIStyle.ButtonTextSize * 0.6f;
            text.FontSize = UIStyle.ButtonTextSize + 6f;
        }
        return button;
    }

    private static void Hill(Transform parent, string name, Color color, Vector2 centre, Vector2 size)
    {
        var hill = UIFactory.Panel(parent, name, color);
        hill.Sprite = Sprite.Circle;
        hill.Type = ImageType.Simple;
        hill.RaycastTarget = false;
        hill.RectTransform.SetPlacement(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0.5f), centre, size);
    }
}
