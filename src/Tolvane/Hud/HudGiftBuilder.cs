using System.Numerics;
using Core;
using Engine;
using Engine.UI;
using Quorvix;
using Quorvix.Bonus;

namespace Tolvane;

/// <summary>The tap panel's gift button: the hourly bonus's countdown, or its collect state with the amount.</summary>
internal static class HudGiftBuilder
{
    public const float Size = 170f;

    /// <summary>Where the button stands on the tap panel, from its left edge's middle.</summary>
    public static readonly Vector2 Position = new(150f, 260f);

    /// <summary>The button on the tap panel, and on the HUD's root the bridge that moves its Bone to the counter with a fly.</summary>
    public static HourlyBonusTakeButton Build(UIGlobalController hud, SceneObject root)
    {
        var tapPanel = hud._tapToPlay!._panelRectTransform!;
        var position = Position;
        var gift = HudLook.Round(tapPanel, "GiftButton", GameIcons.Chest, HudLook.Sky, position, Size);
        gift.RectTransform.SetPlacement(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), position, new Vector2(Size, Size));
        var take = gift.SceneObject.AddComponent<HourlyBonusTakeButton>();
        take.placement = PLACE.Project;

        var timer = HudLook.Card(gift.Transform, "Timer", new Vector2(230f, 64f), new Vector2(0f, -120f), UIStyle.Panel, 32f);
        timer.RaycastTarget = false;
        take.TimerObject = timer.SceneObject;
        take.Timer = HudLook.Text(timer.Transform, "Text", "00:00:00", 42f, UIStyle.Ink, Vector2.Zero, new Vector2(210f, 56f));

        var collect = HudLook.Card(gift.Transform, "Collect", new Vector2(230f, 64f), new Vector2(0f, -120f), UIStyle.Primary, 32f);
        collect.RaycastTarget = false;
        take.CollectObject = collect.SceneObject;
        HudLook.Text(collect.Transform, "Text", "COLLECT", 42f, Color.White, Vector2.Zero, new Vector2(210f, 56f), "HudGiftCollect");
        take.BonusValue = HudLook.Text(gift.Transform, "Value", "", 34f, UIStyle.Ink, new Vector2(0f, 112f), new Vector2(260f, 48f));
        foreach (var label in gift.SceneObject.GetComponentsInChildren<Label>()) label.RaycastTarget = false;
        HudKit.Track(gift, "hourly_gift");

        var bridge = root.AddComponent<WalletBoneBridge>();
        if (root.Find("Flies") is { } flies && hud._currencyImage is { } counter)
            bridge._fly = GameHud.Fly(flies.Transform, "GiftFly", gift.Transform, counter.Transform, GameIcons.Bone, 110f, 160f);
        return take;
    }
}
