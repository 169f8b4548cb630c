using System.Numerics;
using Engine;
using Engine.UI;

namespace Platform;

/// <summary>What the stand-ins' sheets share: the mark that nothing real happens and the pair of answer buttons.</summary>
internal static class StandInLook
{
    private static readonly Color MarkTint = new(0.24f, 0.66f, 0.99f, 0.16f);

    /// <summary>A tinted strip across the card, <paramref name="top"/> below its top edge.</summary>
    public static void TestMark(Transform card, string text, float top, float margin)
    {
        var mark = UIFactory.Panel(card, "TestMark", MarkTint, 30f);
        mark.RectTransform.SetPlacement(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -top), new Vector2(-margin, 80f));
        var label = UIFactory.Label(mark.Transform, text, UIStyle.SmallSize, UIStyle.Secondary, TextAnchor.MiddleCenter, "Label");
        label.FontStyle = FontStyle.Bold;
        label.RectTransform.Stretch(20f, 0, 20f, 0);
    }

    /// <summary>"Cancel" on the left half and the main answer on the right, along the card's bottom.</summary>
    public static (Button Cancel, Button Confirm) Answers(Transform card, Action cancel, string confirm, Action onConfirm, Color confirmColor, string confirmName, float bottom, float height)
    {
        var no = UIFactory.Button(card, "Cancel", cancel, UIStyle.PanelAlt, "CancelButton");
        no.RectTransform.SetPlacement(new Vector2(0, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(20f, bottom), new Vector2(-100f, height));
        if (no.SceneObject.Find("Label")?.GetComponent<Label>() is { } noLabel) noLabel.Color = UIStyle.Ink;
        var yes = UIFactory.Button(card, confirm, onConfirm, confirmColor, confirmName);
        yes.RectTransform.SetPlacement(new Vector2(0.5f, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(-20f, bottom), new Vector2(-100f, height));
        return (no, yes);
    }
}
