using System.Numerics;
using Engine;
using Engine.UI;

namespace Tolvane;

/// <summary>The VIP badge under the level header: a violet pill with a star, shown only while the player is VIP.</summary>
internal static class HudVipBadgeBuilder
{
    public static readonly Vector2 Size = new(190f, 70f);

    public static VipBadge Build(RectTransform safe)
    {
        var holder = UIObject.Create("VipBadge", safe);
        holder.Rect().Top(new Vector2(0f, -176f), Size);
        var pill = HudLook.Card(holder.Transform, "Pill", Size, Vector2.Zero, TrophyRoadScreen.VipColor, 35f);
        pill.RaycastTarget = false;
        HudLook.Icon(pill.Transform, "Star", GameIcons.Star, new Vector2(-52f, 0f), new Vector2(52f, 52f));
        var text = HudLook.Text(pill.Transform, "Text", "VIP", 44f, Color.White, new Vector2(24f, 0f), new Vector2(110f, 60f), "HudVip");
        text.SceneObject.GetComponent<Label>()!.RaycastTarget = false;
        pill.SceneObject.SetActive(false);
        var badge = holder.AddComponent<VipBadge>();
        badge._visual = pill.SceneObject;
        return badge;
    }
}
