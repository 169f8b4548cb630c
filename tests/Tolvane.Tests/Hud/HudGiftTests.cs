/*
 * Runs the hourly gift on the tap panel against the real currency and bonus services. The
 * constructor swaps in a hand-driven wall clock, registers both configurations and only then
 * creates the services, the wallet a frame before the bonus manager that pays into it. The test
 * follows one gift from ready through payment and waiting to ready again.
 */
using System.Numerics;
using Engine;
using Engine.Testing;
using Quorvix;
using Quorvix.Bonus;
using Quorvix.Currency;

namespace Tolvane.Tests.Hud;

public sealed class HudGiftTests : HudTest
{
    private readonly ManualWallClock _clock = new(new DateTimeOffset(2026, 3, 1, 12, 0, 0, TimeSpan.Zero));

    public HudGiftTests()
    {
        World.Clock.Wall = _clock;
        // Currencies 101 and 103 both link to the Bone balance, so one payment must show in either
        // of them.
        ContentRegistry.Current.Register("ServiceConfigs/CurrencyService", new CurrencyServiceConfig
        {
            CurrencyTypes = [new() { UniqueID = "Level", DefaultValue = 1 }, new() { UniqueID = "101", LinkedBalance = "Bone" }, new() { UniqueID = "103", LinkedBalance = "Bone" }],
        });
        ContentRegistry.Current.Register("ServiceConfigs/HourlyBonusManager",
            new HourlyBonusManagerConfig { BonusEveryMinutes = 60, BonusCurrencyID = "101", BonusCurrencyValue = 100 });
        new SceneObject("CurrencyService").AddComponent<CurrencyService>();
        Step();
        new SceneObject("HourlyBonus").AddComponent<HourlyBonusManager>();
        Step();
    }

    private static CurrencyService Wallet => (CurrencyService)ServiceLocator.Get<ICurrencyManager>()!;

    private HourlyBonusTakeButton Gift => Rig.Hud._tapToPlay!._panelRectTransform!.SceneObject.Find("GiftButton")!.GetComponent<HourlyBonusTakeButton>()!;

    [Fact]
    public void Tapping_the_ready_gift_pays_its_Bone_to_the_counter_with_a_fly_and_does_not_start_the_run()
    {
        var started = 0;
        Rig.Hud.StartedGame += () => started++;
        Rig.Hud.ShowTapPanel(GameTexts.TapToPlayText);
        Step();
        var gift = Gift;
        Assert.True(gift.CollectObject!.ActiveSelf);
        Assert.Equal("100 ", gift.BonusValue!.text[..4]);
        var before = Bone;
        var r = ((Engine.UI.RectTransform)gift.Transform).WorldRect;
        Tap(new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f));

        Assert.Equal(0, started);
        Assert.Equal(before + 100, Bone);
        Assert.Equal((Bone, Bone), (Wallet.GetCurrency((CURRENCY)101), Wallet.GetCurrency((CURRENCY)103)));
        Assert.Contains(true, Saves.Saves);
        var fly = Rig.Hud.SceneObject.GetComponent<WalletRewardFly>()!._fly!;
        Step(3);
        Assert.InRange(fly._currencyFlyContainer!.ChildCount, 2, 33);
        Assert.False(gift.CollectObject.ActiveSelf);
        Assert.Equal("01:00:00", gift.Timer!.text);

        // The second tap falls within the 60 minute wait and must pay nothing.
        Tap(new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f));
        Assert.Equal(before + 100, Bone);
        // 32 icons, each after its own load, then the flight time.
        StepSeconds(4f);
        Assert.Equal("+100", fly._rewardSumCountText!.text);
        Assert.True(fly._rewardSum!.ActiveSelf);
        // Stepping frames does not move the manual clock, so the wait is skipped by hand. The 1.1
        // s of frames that follow give the button time to notice.
        _clock.Advance(TimeSpan.FromHours(26));
        StepSeconds(1.1f);
        Assert.True(gift.CollectObject.ActiveSelf);
    }
}
