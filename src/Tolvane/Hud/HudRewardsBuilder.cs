using System.Numerics;
using Core;
using Engine;
using Engine.UI;
using Quorvix;
using Quorvix.Ads;
using Quorvix.Currency;
using Quorvix.UI;

namespace Tolvane;

/// <summary>
/// The tap panel's left column under the gift: the free reward (a rewarded advert at its own place, hidden while none
/// is ready, its cool-down in its place) and the head-start booster; and beside the key counter the keys' refill
/// countdown. Also registers the rewarded offer popup the wardrobe shows when Bone is short.
/// </summary>
internal static class HudRewardsBuilder
{
    /// <summary>The framework currency the chest room's keys are.</summary>
    public const CURRENCY KeyCurrency = (CURRENCY)104;

    public const float ButtonSize = 140f;

    /// <summary>The free reward, from the tap panel's left edge's middle, under the gift.</summary>
    public static readonly Vector2 FreeRewardPosition = new(165f, -60f);

    /// <summary>The booster, from the tap panel's left edge's middle, below the hint (which moves with the middle too).</summary>
    public static readonly Vector2 BoosterPosition = new(165f, -445f);

    public const string HeadStartKey = "HudHeadStart";
    public const string HeadStartOnKey = "HudHeadStartOn";
    public const string RefillPrefixKey = "HudKeyRefill";

    public static void Build(UIGlobalController hud, RectTransform safe, Shop shop)
    {
        shop.FlyFrom = from => hud.SceneObject.GetComponent<WalletRewardFly>()?.FlyNextFrom(from);
        var tapPanel = hud._tapToPlay!._panelRectTransform!;
        FreeReward(hud, tapPanel);
        Booster(tapPanel);
        RefillTimer(hud, safe);
        if (!ContentRegistry.Current.Contains(PopupsManager.PopupsFolder + POPUP.RewardAd))
            ContentRegistry.Current.Register(PopupsManager.PopupsFolder + POPUP.RewardAd, RewardAdPopupTemplate.Build());
    }

    private static void FreeReward(UIGlobalController hud, RectTransform tapPanel)
    {
        // The cool-down stands where the button was, so the place shows when the next reward comes.
        var timer = HudLook.Card(tapPanel, "FreeRewardTimer", new Vector2(230f, 64f), Vector2.Zero, UIStyle.Panel, 32f);
        timer.RectTransform.SetPlacement(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0.5f, 0.5f), FreeRewardPosition + new Vector2(ButtonSize / 2f, 0f), new Vector2(230f, 64f));
        timer.RaycastTarget = false;
        var timerText = HudLook.Text(timer.Transform, "Text", "00:00:00", 40f, UIStyle.Muted, Vector2.Zero, new Vector2(210f, 56f));
        timer.SceneObject.SetActive(false);

        var button = HudLook.Round(tapPanel, "FreeRewardButton", GameIcons.Bone, UIStyle.Primary, Vector2.Zero, ButtonSize);
        button.RectTransform.SetPlacement(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), FreeRewardPosition, new Vector2(ButtonSize, ButtonSize));
        Corner(button.Transform, "AdBadge", GameIcons.Ad, UIStyle.Secondary);
        var reward = button.SceneObject.AddComponent<RewardAdButton>();
        reward.Place = PLACE.FreeReward;
        reward.HideButtonWithoutAds = true;
        reward.RewardNameFromConfig = true;
        reward.TimerObject = timer.SceneObject;
        reward.TimerTextField = timerText;
        var caption = HudLook.Card(button.Transform, "Reward", new Vector2(250f, 60f), new Vector2(0f, -100f), UIStyle.Panel, 30f);
        caption.RaycastTarget = false;
        reward.RewardTextField = HudLook.Text(caption.Transform, "Text", "", 34f, UIStyle.Ink, Vector2.Zero, new Vector2(230f, 52f));
        foreach (var label in button.SceneObject.GetComponentsInChildren<Label>()) label.RaycastTarget = false;
        HudKit.Track(button, "free_reward");
        // The Bone it pays flies from this button (the wallet's flights leave from the gift otherwise).
        var from = button.Transform;
        button.OnClick.AddListener(() => hud.SceneObject.GetComponent<WalletRewardFly>()?.FlyNextFrom(from));
    }

    private static void Booster(RectTransform tapPanel)
    {
        var button = HudLook.Round(tapPanel, "BoosterButton", GameIcons.Star, HudLook.Violet, Vector2.Zero, ButtonSize);
        button.RectTransform.SetPlacement(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), BoosterPosition, new Vector2(ButtonSize, ButtonSize));
        var booster = button.SceneObject.AddComponent<RewardAdButtonBooster>();
        booster._place = PLACE.HeadStart;
        booster._booster = HeadStartBooster.BoosterCurrency;
        booster._currencyReason = REASON.Ads;
        booster._adsObject = Corner(button.Transform, "AdBadge", GameIcons.Ad, UIStyle.Secondary);
        var head = button.SceneObject.AddComponent<HeadStartBooster>();
        head._button = booster;
        var count = Corner(button.Transform, "Count", null, UIStyle.Primary);
        head._countObject = count;
        head._countText = HudLook.Text(count.Transform, "Text", "0", 34f, Color.White, Vector2.Zero, new Vector2(50f, 44f));
        var on = HudLook.Card(button.Transform, "On", new Vector2(110f, 50f), new Vector2(0f, ButtonSize / 2f + 6f), UIStyle.Success, 25f);
        on.RaycastTarget = false;
        HudLook.Text(on.Transform, "Text", "ON", 32f, Color.White, Vector2.Zero, new Vector2(96f, 44f), HeadStartOnKey);
        on.SceneObject.SetActive(false);
        head._armedObject = on.SceneObject;
        var caption = HudLook.Card(button.Transform, "Caption", new Vector2(250f, 56f), new Vector2(0f, -98f), UIStyle.Panel, 28f);
        caption.RaycastTarget = false;
        HudLook.Text(caption.Transform, "Text", "HEAD START", 32f, UIStyle.Ink, Vector2.Zero, new Vector2(230f, 48f), HeadStartKey);
        foreach (var label in button.SceneObject.GetComponentsInChildren<Label>()) label.RaycastTarget = false;
        HudKit.Track(button, "head_start");
    }

    /// <summary>The keys' refill beside the key counter: the time to the next key, or FULL with three.</summary>
    private static void RefillTimer(UIGlobalController hud, RectTransform safe)
    {
        var card = HudLook.Card(safe, "KeyRefill", new Vector2(300f, 72f), Vector2.Zero, new Color(1f, 0.97f, 0.93f, 0.92f), 36f);
        card.RectTransform.SetPlacement(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(356f, -192f), new Vector2(300f, 72f));
        card.RaycastTarget = false;
        var clock = HudLook.Icon(card.Transform, "Key", GameIcons.Key, new Vector2(-112f, 0f), new Vector2(56f, 56f));
        var timer = card.SceneObject.AddComponent<CurrencyRefillTimer>();
        timer._currency = KeyCurrency;
        timer._timerObject = clock.SceneObject;
        timer._timerPrefixLocalizationKey = RefillPrefixKey;
        timer._fullCurrencyLocalizationKey = "Full";
        timer._timerText = HudLook.Text(card.Transform, "Text", "", 34f, UIStyle.Ink, new Vector2(28f, 0f), new Vector2(230f, 60f));
        hud._hideInGame.Add(card.SceneObject);
    }

    /// <summary>A small disc on a round button's top-right edge.</summary>
    private static SceneObject Corner(Transform button, string name, Sprite? icon, Color color)
    {
        var disc = UIFactory.Panel(button, name, color);
        disc.Sprite = Sprite.Circle;
        disc.Type = ImageType.Simple;
        disc.RaycastTarget = false;
        disc.RectTransform.SetPlacement(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 0.5f), new Vector2(-12f, -12f), new Vector2(60f, 60f));
        if (icon is not null) HudLook.Icon(disc.Transform, "Icon", icon, Vector2.Zero, new Vector2(40f, 40f));
        return disc.SceneObject;
    }
}
