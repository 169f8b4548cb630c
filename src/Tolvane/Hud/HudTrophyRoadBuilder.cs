using System.Numerics;
using Core;
using Engine;
using Engine.UI;

namespace Tolvane;

/// <summary>The trophy road's round button in the HUD's right column, between runs: it opens the road, and its dot tells a claim waits.</summary>
internal static class HudTrophyRoadBuilder
{
    public const float Size = 150f;

    /// <summary>From the safe area's top-right corner: under the shop and the store buttons.</summary>
    public static readonly Vector2 Position = new(-30f, -870f);

    public static TrophyRoadButton Build(UIGlobalController hud, RectTransform safe)
    {
        var button = HudLook.Round(safe, "TrophyRoadButton", GameIcons.Star, UIStyle.Primary, Vector2.Zero, Size);
        button.RectTransform.SetPlacement(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(1f, 1f), Position, new Vector2(Size, Size));
        var caption = HudLook.Text(button.Transform, "Caption", "TROPHY", 40f, UIStyle.Ink, new Vector2(0f, -105f), new Vector2(220f, 56f), "HudTrophyRoad");
        caption.SceneObject.GetComponent<Label>()!.RaycastTarget = false;
        var dot = UIFactory.Panel(button.Transform, "Dot", UIStyle.Danger);
        dot.Sprite = Sprite.Circle;
        dot.Type = ImageType.Simple;
        dot.RaycastTarget = false;
        dot.RectTransform.Place(new Vector2(52f, 52f), new Vector2(44f, 44f));
        HudLook.Text(dot.Transform, "Mark", "!", 34f, Color.White, Vector2.Zero, new Vector2(40f, 40f));
        dot.SceneObject.SetActive(false);
        var road = button.SceneObject.AddComponent<TrophyRoadButton>();
        road._dot = dot.SceneObject;
        road._hud = hud;
        button.OnClick.AddListener(road.Open);
        hud._hideInGame.Add(button.SceneObject);
        HudKit.Track(button, "trophy_road");
        return road;
    }
}
