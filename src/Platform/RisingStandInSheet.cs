using System.Numerics;
using Engine;
using Engine.UI;

namespace Platform;

/// <summary>
/// A stand-in store's sheet that rises from the bottom of the screen: a card with a grabber, the "Test store" line
/// and the test mark, which the sheet fills with its own rows.
/// </summary>
public abstract class RisingStandInSheet : StandInSheet
{
    private static readonly Color SheetShadow = new(0.12f, 0.08f, 0.2f, 0.3f);

    private RectTransform? _sheet;
    private float _height;

    /// <summary>Builds the card <paramref name="height"/> tall under <paramref name="root"/>; returns where its rows go.</summary>
    protected Transform BuildCard(Transform root, float height, string testMark)
    {
        _height = height;
        // The card reaches below the screen's edge so only its top corners show rounded.
        var card = UIFactory.Panel(root, "Sheet", UIStyle.Panel, UIStyle.CornerRadius + 12f);
        card.RectTransform.SetPlacement(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, -60f), new Vector2(0, height + 60f));
        var shadow = card.SceneObject.AddComponent<Shadow>();
        shadow.EffectDistance = new Vector2(0f, 10f);
        shadow.EffectColor = SheetShadow;
        _sheet = card.RectTransform;
        var content = card.Transform;

        var grabber = UIFactory.Panel(content, "Grabber", UIStyle.PanelAlt, 8f);
        grabber.RectTransform.Place(new Vector2(0, -36f), new Vector2(140f, 16f), new Vector2(0.5f, 1), new Vector2(0.5f, 1));
        var store = UIFactory.Label(content, "Test store", UIStyle.SmallSize, UIStyle.Muted, TextAnchor.MiddleLeft, "Store");
        store.FontStyle = FontStyle.Bold;
        store.RectTransform.SetPlacement(new Vector2(0, 1), new Vector2(0.5f, 1), new Vector2(0, 1), new Vector2(80f, -80f), new Vector2(0, 70f));
        StandInLook.TestMark(content, testMark, 170f, 160f);
        return content;
    }

    protected override void Pose()
    {
        if (_sheet is null) return;
        var eased = EaseOut(Entrance);
        _sheet.AnchoredPosition = new Vector2(0, -60f - (1f - eased) * _height);
    }
}
