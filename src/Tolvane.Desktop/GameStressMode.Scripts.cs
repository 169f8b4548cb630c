using System.Globalization;
using Core;
using Engine.Injection;
using Platform.Offerwall;
using Quorvix;
using Quorvix.Currency;
using Quorvix.Saves;
using Quorvix.Skins;
using Quorvix.Vip;

namespace Tolvane.Desktop;

/// <summary>
/// The game mode's scripts (TOLVANE_GAME_STRESS_SCRIPT): instead of the whole play-through, one economy action
/// again and again, each change the screen shows reported as "shown NAME". "booster" plays on as usual but arms
/// the held head start before every tap (its run's start spends it: "shown booster"); the others stay on the first
/// tap panel and print "state bone B themes SD booster N keys K refill STAMP vip STAMP owed O" instead:
/// "theme" sets the profile to 3,500 Bone ("shown bone") and buys the two priced themes in the wardrobe's Themes tab
/// (S and D: Sunset and Ember owned, "shown theme"); "keys" moves the clock on by one refill interval at a time until
/// the keys are full ("shown key"); "vip" makes the player VIP ("shown vip-on"), then moves the clock past the bonus's
/// period and checks it, three times ("shown vip"); "offer" completes the three offers of the offerwall stand-in one
/// by one ("shown offer" once its Bone is in; O is what the completed ones owe).
/// </summary>
internal static partial class GameStressMode
{
    public const string Booster = "booster";

    /// <summary>Frames a script's check runs before it prints what it loaded.</summary>
    private const int CheckFrames = 150;

    private const CURRENCY KeyCurrency = (CURRENCY)104;

    private const int ThemeBone = 3500;

    private static readonly (string Skin, int Group)[] PricedThemes = [("ThemeSunset", ThemeGroups.World), ("HudDusk", ThemeGroups.Hud)];

    private sealed partial class Driver
    {
        private static int Boosters() => ServiceLocator.Get<Quorvix.Items.IItemsService>(withoutWarnings: true)?.GetItem(HeadStartBooster.ItemId)?.Count ?? -1;

        private static HeadStartBooster? HeadStart(UIGlobalController hud) => hud.SceneObject.GetComponentInChildren<HeadStartBooster>(includeInactive: true);

        private static int Bone => Profile.CurrentCurrencyValue(CurrencyType.Bone);

        public static string ScriptState()
        {
            var themes = string.Concat(PricedThemes.Select(t => SkinsManager.IsSkinLocked(t.Skin, t.Group) ? "-" : "+"));
            var refill = ServiceLocator.Get<CurrencyRefillService>()?.SaveVO.TryGetLastRefillDate(KeyCurrency);
            var vip = VipBonus()?.LastGetUtc;
            var offerwall = OfferwallSdk.Current;
            var owed = offerwall.Simulation.Offers.Where(o => offerwall.IsCompleted(o.Id)).Sum(o => o.Amount);
            return string.Create(CultureInfo.InvariantCulture,
                $"state bone {Bone} themes {themes} booster {Boosters()} keys {Keys.CurrentCollectedKeys()} refill {Stamp(refill)} vip {Stamp(vip)} owed {owed}");
        }

        /// <summary>The VIP bonus is loaded beside the VIP manager but not registered.</summary>
        private static VipHourlyBonus? VipBonus() =>
            ServiceLocator.Get<VipManager>()?.Transform.Parent?.Find(nameof(VipHourlyBonus))?.SceneObject.GetComponent<VipHourlyBonus>();

        private static string Stamp(DateTime? utc) => utc is { } t ? t.ToString("O", CultureInfo.InvariantCulture) : "none";

        private void RunScript(string name)
        {
            Frames(30);
            switch (name)
            {
                case "theme":
                    BuyThemes();
                    break;
                case "keys":
                    RefillKeys();
                    break;
                case "vip":
                    VipBonuses();
                    break;
                case "offer":
                    CompleteOffers();
                    break;
                default:
                    Console.Error.WriteLine("no such script: " + name);
                    return;
            }
            // Still on, until the kill.
            while (true) Step();
        }

        private void Frames(int count)
        {
            for (var i = 0; i < count; i++) Step();
        }

        /// <summary>Steps until <paramref name="condition"/> holds (at most <paramref name="frames"/> frames): whether it did.</summary>
        private bool Until(Func<bool> condition, int frames)
        {
            for (var i = 0; i < frames && !condition(); i++) Step();
            return condition();
        }

        private void BuyThemes()
        {
            Profile.ChangeCurrency(new Currency(CurrencyType.Bone, ThemeBone - Bone));
            ServiceLocator.Get<ISaveService>()!.Save(true);
            Step();
            Shown("bone");
            var shop = InjectionService.Current.Process.Resolve<Shop>();
            shop.Activate();
            Frames(2);
            var tabs = shop.GetComponentInChildren<TabManager>()!;
            tabs.OpenPage(tabs.Tabs.Single(t => t.EventType == TolvaneAnalytycEvents.qx_show_special_tab));
            Frames(2);
            foreach (var (skin, group) in PricedThemes)
            {
                var entry = shop.GetComponentsInChildren<SkinsShopElement>(includeInactive: true).Single(e => e.Skin?.name == skin && !e.SceneObject.IsDestroyPending);
                entry.OnButtonClick();
                Step();
                if (!SkinsManager.IsSkinLocked(skin, group)) Shown("theme");
                Frames(20);
            }
        }

        private void RefillKeys()
        {
            var refill = ServiceLocator.Get<CurrencyRefillService>()!;
            var interval = TimeSpan.FromMinutes(refill.Config!.ReffiledCurrencies[0].RefillMinuteInterval);
            while (Keys.CurrentCollectedKeys() < refill.GetMaxRefillCount(KeyCurrency))
            {
                var keys = Keys.CurrentCollectedKeys();
                clock.MoveOn(interval + TimeSpan.FromMinutes(1));
                // The service looks once a second of real time.
                if (Until(() => Keys.CurrentCollectedKeys() > keys, 300)) Shown("key");
                Frames(10);
            }
        }

        private void VipBonuses()
        {
            var wallet = ServiceLocator.Get<ICurrencyManager>()!;
            wallet.AddCurrency(CURRENCY.Vip, 1, REASON.Buy, "vip", PLACE.Shop);
            ServiceLocator.Get<ISaveService>()!.Save(true);
            Step();
            Shown("vip-on");
            var bonus = VipBonus()!;
            for (var i = 0; i < 3; i++)
            {
                clock.MoveOn(TimeSpan.FromHours(bonus.Config!.BonusEveryHours) + TimeSpan.FromMinutes(1));
                var bone = Bone;
                var writes = _writes;
                bonus.Check();
                if (Until(() => Bone > bone, 5)) Shown("vip");
                // Periods lie hours apart in play, so a bonus's delayed save always goes out before the next one is
                // due: the next waits for that write, or a kill between the two would find neither on the disk.
                Until(() => _writes > writes, 600);
                Frames(10);
            }
        }

        private void CompleteOffers()
        {
            var offerwall = OfferwallSdk.Current;
            foreach (var offer in offerwall.Simulation.Offers.ToArray())
            {
                var bone = Bone;
                if (!offerwall.Complete(offer.Id)) continue;
                // The SDK reports the reward after its latency.
                if (Until(() => Bone > bone, 300)) Shown("offer");
                Frames(10);
            }
        }
    }
}
