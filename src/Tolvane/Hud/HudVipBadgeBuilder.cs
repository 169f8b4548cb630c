using System.Numerics;
using Engine;
using Engine.UI;

namespace Tolvane;

/// <summary>The VIP badge right of the level header: a violet pill with a star, shown only while the player is VIP.</summary>
internal static class HudVipBadgeBuilder
{
    public static readonly Vector2 Size = new(160f, 70f);

    public static VipBadge Build(RectTransform safe)
    {
        var holder = UIObject.Create("VipBadge", safe);
        // Between the header and the settings button, clear of the keys' refill card under the counter.
        holder.Rect().Top(new Vector2(285f, -67f), Size);
        var pill = HudLook.Card(holder.Transform, "Pill", Size, Vector2.Zero, TrophyRoadScreen.VipColor, 35f);
        pill.RaycastTarget = false;
        HudLook.Icon(pill.Transform, "Star", GameIcons.Star, new Vector2(-44f, 0f), new Vector2(48f, 48f));
        var text = HudLook.Text(pill.Transform, "Text", "VIP", 44f, Color.White, new Vector2(22f, 0f), new Vector2(96f, 60f), "HudVip");
        text.SceneObject.GetComponent<Label>()!.RaycastTarget = false;
        pill.SceneObject.SetActive(false);
        var badge = holder.AddComponent<VipBadge>();
        badge._visual = pill.SceneObject;
        return badge;
    }
}
