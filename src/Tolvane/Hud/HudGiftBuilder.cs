using System.Numerics;
using Core;
using Engine;
using Engine.Tweens;
using Engine.UI;
using Quorvix;
using Quorvix.Bonus;
using Quorvix.Currency;

namespace Tolvane;

/// <summary>The tap panel's gift button: the hourly bonus's countdown, or its collect state with the amount.</summary>
internal static class HudGiftBuilder
{
    /// <summary>The HUD's scatter is in canvas units, far larger than the flight's own units.</summary>
    public const float ScatterScale = 45f;

    public const float Size = 170f;

    /// <summary>Where the button stands on the tap panel, from its left edge's middle.</summary>
    public static readonly Vector2 Position = new(150f, 260f);

    /// <summary>The button on the tap panel, and on the HUD's root the flight of the wallet's Bone credits to the counter.</summary>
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

        var flights = root.AddComponent<WalletRewardFly>();
        flights._flyFrom = gift.Transform;
        if (root.Find("Flies") is { } flies && hud._currencyImage is { } counter) flights._fly = Fly(flies.Transform, counter);
        return take;
    }

    /// <summary>The reward fly over the HUD: Bones to the counter, then "+N" under the counter for a moment.</summary>
    private static CurrencyFly Fly(Transform layer, Image counter)
    {
        CurrencyFly fly = null!;
        UIObject.Create("RewardFly", layer, o =>
        {
            o.Rect().Stretch();
            fly = o.AddComponent<CurrencyFly>();
            fly._scatterScale = ScatterScale;
            fly._currencyFlyPrefab = UIObject.Template("RewardFlyCarrier", static e => e.Rect().SizeDelta = new Vector2(100f, 100f));
            fly._currencyFlyContainer = o.Transform;
            fly._rewardFlyEndPoint = counter.Transform;
            // Under the counter and its keys, in the safe area with them, so it moves with a notch and covers no button.
            var sum = HudLook.Card(counter.Transform.Parent ?? o.Transform, "RewardSum", new Vector2(230f, 90f), Vector2.Zero, UIStyle.Panel, 45f);
            sum.RectTransform.SetPlacement(new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(0f, -110f), new Vector2(230f, 90f));
            sum.RaycastTarget = false;
            fly._rewardSum = sum.SceneObject;
            fly._rewardSumCountText = HudLook.Text(sum.Transform, "Count", "+0", 52f, UIStyle.Primary, Vector2.Zero, new Vector2(210f, 80f));
            var shown = sum.SceneObject;
            fly._rewardFlyEndEvent.AddListener(() => Tweening.DelayedCall(1.5f, () => shown.SetActive(false), realTime: true).SetTarget(shown));
        });
        return fly;
    }
}
