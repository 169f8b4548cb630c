/*
 * Checks the hourly bonus from the manager's period and payout to the button that shows its
 * countdown. The constructor sets a manual wall clock at noon, a fixed culture, a fake wallet and
 * a bonus of 50 coins per 60 minutes; Launch then starts a manager that reads the stored record.
 * Wall time moves only through _clock, while Host.Step runs the frames in which the manager
 * announces a ready bonus and the button refreshes. Kill and WriteOnForcedSaves together imitate
 * an application that dies right after a save.
 */
using System.Globalization;
using Engine;
using Engine.Testing;
using Engine.UI;
using Quorvix.Bonus;
using Quorvix.Saves;
using Quorvix.Testing;
using Quorvix.UI;

namespace Quorvix.Tests.Bonus;

public sealed class HourlyBonusTests : FrameworkTest
{
    /// <summary>
    /// Matches the currency id "101" that Configure passes as text.
    /// </summary>
    private const CURRENCY Coins = (CURRENCY)101;
    private static readonly DateTimeOffset Noon = new(2026, 3, 1, 12, 0, 0, TimeSpan.Zero);
    private readonly FakeSaveService _saves = new();
    private readonly FakeWallet _wallet = new();
    private readonly ManualWallClock _clock = new(Noon);
    /// <summary>
    /// Remembered before the constructor body replaces it, so that Dispose can put it back; the
    /// setting is static and would otherwise reach other tests.
    /// </summary>
    private readonly CultureInfo _culture = Time.Culture;

    public HourlyBonusTests()
    {
        World.Clock.Wall = _clock;
        Time.Culture = CultureInfo.GetCultureInfo("en-GB");
        ServiceLocator.Bind<ISaveService>(_saves);
        ServiceLocator.Bind<Quorvix.Currency.ICurrencyManager>(_wallet);
        // The zero entry makes the currency known to the wallet. Currency 102 has none, which is
        // the "not in the wallet" case below.
        _wallet.Balances[Coins] = 0;
        Configure(60, "101", 50);
    }

    public override void Dispose()
    {
        Time.Culture = _culture;
        base.Dispose();
    }

    private static void Configure(int minutes, string currency, int amount) =>
        ContentRegistry.Current.Register("ServiceConfigs/HourlyBonusManager",
            new HourlyBonusManagerConfig { BonusEveryMinutes = minutes, BonusCurrencyID = currency, BonusCurrencyValue = amount });

    /// <summary>One start of the application, reading only what the last forced save wrote.</summary>
    private HourlyBonusManager Launch()
    {
        // Forgets the record of the previous launch, so the new manager has only the stored text
        // to go by.
        _saves.Registered.Clear();
        var manager = new SceneObject("HourlyBonus").AddComponent<HourlyBonusManager>();
        Host.Step();
        Assert.True(manager.IsLoaded);
        return manager;
    }

    private void Kill(HourlyBonusManager manager)
    {
        EngineObject.Destroy(manager.SceneObject);
        Host.Step();
    }

    /// <summary>What the disk holds after a forced save: the fake keeps the record only when the manager saved now.</summary>
    private void WriteOnForcedSaves(HourlyBonusManager manager) =>
        _saves.SaveRequested += forced =>
        {
            // The record is turned into text at the moment of the forced save, so a change the
            // manager makes later would be missing from the stored copy.
            if (forced) _saves.Stored[HourlyBonusManager.SAVE_KEY] = JsonRecord.ToJson(_saves.Registered[HourlyBonusManager.SAVE_KEY]);
        };

    [Fact]
    public void A_new_install_is_ready_at_once_and_announces_it_once()
    {
        var ready = 0;
        var manager = new SceneObject("HourlyBonus").AddComponent<HourlyBonusManager>();
        // Subscribed before the first step, because the announcement falls into it. Launch steps
        // by itself and would be too late.
        manager.BonusReadyEvent += () => ready++;
        Host.Step();
        Assert.True(manager.IsBonusReady());
        Assert.Equal(TimeSpan.Zero, manager.GetTimer());
        // Five more seconds of frames in which a repeated announcement would be counted.
        for (var i = 0; i < 10; i++) Host.Step(0.5f);
        Assert.Equal(1, ready);
    }

    public static TheoryData<string, double, bool, string> AfterACollectAtNoon => new()
    {
        { "just after", 0, false, "01:00:00" },
        { "59 minutes 59 seconds", 59 * 60 + 59, false, "00:00:01" },
        { "one hour", 3600, true, "00:00:00" },
        { "two hours", 7200, true, "00:00:00" },
    };

    [Theory]
    [MemberData(nameof(AfterACollectAtNoon))]
    public void A_collect_at_noon_is_ready_again_at_one(string _, double seconds, bool ready, string countdown)
    {
        var manager = Launch();
        manager.TakeBonus(PLACE.Loading);
        // No frame runs after the clock moves, so the answer has to be worked out from the clock
        // when asked.
        _clock.Advance(TimeSpan.FromSeconds(seconds));
        Assert.Equal(ready, manager.IsBonusReady());
        Assert.Equal(countdown, HourlyBonusTakeButton.FormatTimer(manager.GetTimer()));
    }

    [Fact]
    public void Taking_while_not_ready_pays_nothing_saves_nothing_and_raises_nothing()
    {
        var manager = Launch();
        manager.TakeBonus(PLACE.Loading);
        // Noted after the first gift, so only what the refused second attempt adds can change
        // them.
        var (saves, events) = (_saves.Saves.Count, 0);
        manager.BonusTakenEvent += () => events++;
        manager.BonusReadyEvent += () => events++;
        _clock.Advance(TimeSpan.FromMinutes(30));
        manager.TakeBonus(PLACE.Loading);
        Assert.Single(_wallet.Added);
        Assert.Equal((saves, 0), (_saves.Saves.Count, events));
        Assert.Contains("HourlyBonusManager: Bonus is not ready", Logs.Messages);
    }

    [Fact]
    public void A_full_day_of_hourly_gifts_pays_24_times_and_announces_each_period_once()
    {
        var manager = Launch();
        var (ready, taken) = (0, 0);
        manager.BonusReadyEvent += () => ready++;
        manager.BonusTakenEvent += () => taken++;
        // Gifts are taken at minutes 0, 60 and so on to 1380, which makes 24. Announcements come
        // at 60, 120 and so on to 1440, also 24: the one for the first gift came before the
        // handlers were added, and the last follows the final advance.
        for (var minute = 0; minute < 24 * 60; minute++)
        {
            if (manager.IsBonusReady()) manager.TakeBonus(PLACE.Loading);
            _clock.Advance(TimeSpan.FromMinutes(1));
            Host.Step(1f);
        }
        Assert.Equal(24, taken);
        Assert.Equal(24 * 50, _wallet.Balances[Coins]);
        Assert.All(_wallet.Added, a => Assert.Equal((Coins, 50, REASON.HourlyBonus, ""), (a.Currency!.Value, a.Value, a.Reason, a.ItemId)));
        Assert.Equal(24, ready);
    }

    [Fact]
    public void A_clock_set_back_pays_nothing_twice_and_restarts_the_period_from_the_new_time()
    {
        var manager = Launch();
        manager.TakeBonus(PLACE.Loading);
        // The last gift now lies 3 hours in the future. The wait becomes one full period from
        // 09:00 instead of four hours.
        _clock.Set(Noon.AddHours(-3));
        Assert.False(manager.IsBonusReady());
        Assert.Equal("01:00:00", HourlyBonusTakeButton.FormatTimer(manager.GetTimer()));
        manager.TakeBonus(PLACE.Loading);
        // One hour after the new start the gift is ready again. With the one at noon that makes 2;
        // the attempt at 09:00 paid nothing.
        _clock.Set(Noon.AddHours(-2));
        manager.TakeBonus(PLACE.Loading);
        Assert.Equal(2, _wallet.Added.Count);
    }

    [Fact]
    public void A_kill_right_after_a_collect_neither_loses_the_gift_nor_pays_it_again()
    {
        var first = Launch();
        WriteOnForcedSaves(first);
        first.TakeBonus(PLACE.Loading);
        Kill(first);
        var stored = _saves.Stored[HourlyBonusManager.SAVE_KEY];
        // The stamp is written in UTC in the round-trip format, so it does not depend on the
        // device culture.
        Assert.Contains("2026-03-01T12:00:00.0000000Z", stored, StringComparison.Ordinal);

        // Starts from the stored record alone. Had the gift been paid without a forced save of its
        // time, it would be ready again here.
        var again = Launch();
        Assert.False(again.IsBonusReady());
        again.TakeBonus(PLACE.Loading);
        Assert.Single(_wallet.Added);
        Assert.Equal(50, _wallet.Balances[Coins]);
    }

    [Fact]
    public void An_older_stamp_in_the_device_format_is_still_read()
    {
        // Day first, as in the en-GB culture set by the constructor: 1 March, 11:30, which leaves
        // 30 minutes at noon. Read month first it would be 3 January and the bonus would be ready.
        _saves.Stored[HourlyBonusManager.SAVE_KEY] = "{\"LastTakeBonusTime\":\"01/03/2026 11:30:00\"}";
        var manager = Launch();
        Assert.False(manager.IsBonusReady());
        Assert.Equal("00:30:00", HourlyBonusTakeButton.FormatTimer(manager.GetTimer()));
    }

    public static TheoryData<string, int, string, int> Refused => new()
    {
        { "empty currency", 60, "", 50 },
        { "unknown name", 60, "Diamonds", 50 },
        { "not in the wallet", 60, "102", 50 },
        { "no amount", 60, "101", 0 },
        { "period of 0 is off", 0, "101", 50 },
        { "negative period is off", -5, "101", 50 },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_bonus_that_cannot_pay_is_refused_before_its_period_restarts(string _, int minutes, string currency, int amount)
    {
        // Replaces the config from the constructor, and must do so before Launch, where the
        // manager loads it.
        Configure(minutes, currency, amount);
        var manager = Launch();
        var taken = 0;
        manager.BonusTakenEvent += () => taken++;
        manager.TakeBonus(PLACE.Loading);
        Assert.Equal((0, 0), (_wallet.Added.Count, taken));
        // With a valid period the refused bonus stays ready, which shows that the period was not
        // restarted. A period of 0 or less turns the bonus off, so it is neither ready nor
        // enabled.
        Assert.Equal(minutes > 0, manager.IsBonusReady());
        Assert.Equal(minutes > 0, manager.IsEnabled);
    }

    [Theory]
    [InlineData(0, "00:00:00")]
    [InlineData(59, "00:00:59")]
    [InlineData(26 * 3600 + 4 * 60 + 9, "26:04:09")]
    [InlineData(100 * 3600, "100:00:00")]
    public void The_countdown_shows_total_hours(int seconds, string text) =>
        Assert.Equal(text, HourlyBonusTakeButton.FormatTimer(TimeSpan.FromSeconds(seconds)));

    [Fact]
    public void The_button_counts_down_collects_and_shows_the_collect_state_when_ready()
    {
        var manager = Launch();
        var root = new SceneObject("Gift");
        root.AddComponent<Button>();
        var timerObject = new SceneObject("Timer");
        timerObject.Transform.SetParent(root.Transform, false);
        timerObject.AddComponent<Label>();
        var timer = timerObject.AddComponent<UniversalText>();
        var collect = new SceneObject("Collect");
        collect.Transform.SetParent(root.Transform, false);
        var button = root.AddComponent<HourlyBonusTakeButton>();
        button.TimerObject = timerObject;
        button.Timer = timer;
        button.CollectObject = collect;
        var taken = 0;
        button.BonusTaken.AddListener(() => taken++);
        // The button was enabled before its fields were filled in; switching the object off and on
        // runs its enabling again with them set.
        root.SetActive(false);
        root.SetActive(true);
        Host.Step();
        Assert.True(collect.ActiveSelf);
        Assert.False(timerObject.ActiveSelf);

        button.OnButtonClick();
        Assert.Equal(1, taken);
        Assert.False(collect.ActiveSelf);
        // No frame has run since the click, so the click itself must refresh the text.
        Assert.Equal("01:00:00", timer.text);
        _clock.Advance(TimeSpan.FromMinutes(20));
        // Gives the button over a second of frames to refresh. The manual clock stands still
        // meanwhile, so the text is exactly 40 minutes.
        StepSeconds(1.2f);
        Assert.Equal("00:40:00", timer.text);
        _clock.Advance(TimeSpan.FromMinutes(40));
        StepSeconds(1.2f);
        Assert.True(collect.ActiveSelf);
    }

    [Fact]
    public void A_button_without_a_manager_shows_nothing_and_a_click_does_nothing()
    {
        var root = new SceneObject("Gift");
        var collect = new SceneObject("Collect");
        collect.Transform.SetParent(root.Transform, false);
        var button = root.AddComponent<HourlyBonusTakeButton>();
        // The object starts out active, so finding it inactive at the end shows that the button
        // hid it.
        button.CollectObject = collect;
        root.SetActive(false);
        root.SetActive(true);
        Host.Step();
        button.OnButtonClick();
        Assert.False(collect.ActiveSelf);
        Assert.Empty(_wallet.Added);
    }
}
