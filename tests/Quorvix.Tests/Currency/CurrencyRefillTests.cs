/*
 * Tests the service that tops up a currency over time, together with the countdown component that
 * displays it. A test usually registers the refill settings, optionally stores an earlier stamp,
 * starts the wallet and then adds the refill service, in that order, since settings and saved
 * record are read at the start. Elapsed time comes from a hand-driven wall clock, while host steps
 * trigger the checks, so moving only one of them can leave a refill unpaid. Balances, the saved
 * stamp and the remaining time are then compared.
 */
using System.Globalization;
using Engine;
using Engine.Testing;
using Quorvix.Currency;
using Quorvix.Localisation;
using Quorvix.UI;

namespace Quorvix.Tests.Currency;

public sealed class CurrencyRefillTests : WalletTest
{
    /// <summary>
    /// This number has to agree with the default currency text in ConfigureRefill, the wallet entry
    /// and the stored records below, which all spell it 104.
    /// </summary>
    private const CURRENCY Lives = (CURRENCY)104;
    private static readonly DateTimeOffset Noon = new(2026, 3, 1, 12, 0, 0, TimeSpan.Zero);
    private readonly ManualWallClock _clock = new(Noon);
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the culture from before
    /// the test replaces it.
    /// </summary>
    private readonly CultureInfo _culture = Time.Culture;

    /// <summary>
    /// The British culture fixes the day-before-month order that the older stamp format below
    /// relies on.
    /// </summary>
    public CurrencyRefillTests()
    {
        World.Clock.Wall = _clock;
        Time.Culture = CultureInfo.GetCultureInfo("en-GB");
    }

    /// <summary>
    /// The culture is static state that would otherwise leak into later tests.
    /// </summary>
    public override void Dispose()
    {
        Time.Culture = _culture;
        base.Dispose();
    }

    private static void ConfigureRefill(int minutes = 1, int value = 1, int max = 10, string currency = "104") =>
        ContentRegistry.Current.Register("ServiceConfigs/CurrencyRefillService", new CurrencyRefillServiceConfig
        {
            ReffiledCurrencies = [new() { _currency = currency, RefillMinuteInterval = minutes, RefillCurrencyValue = value, RefillCurrencyMax = max }],
        });

    /// <summary>
    /// The "+" prefix reappears in the bonus text of the countdown test.
    /// </summary>
    private CurrencyService Wallet(int balance)
    {
        Configure(Entry("104", balance, prefix: "+"));
        return Start();
    }

    /// <summary>
    /// The step lets the service finish loading. A first pass has run by the time this returns, so
    /// steps earned since a stored stamp are already in the balance.
    /// </summary>
    private CurrencyRefillService Refill()
    {
        var refill = new SceneObject("CurrencyRefillService").AddComponent<CurrencyRefillService>();
        Host.Step();
        Assert.True(refill.IsLoaded);
        return refill;
    }

    /// <summary>A stored last refill <paramref name="ago"/> before now, as the save document holds it.</summary>
    private void Stored(TimeSpan ago) =>
        Saves.Stored[CurrencyRefillService.SAVE_KEY] = "{\"LastReffiledTimes\":[{\"Currency\":104,\"LastReffiledTime\":\"" +
            (Noon - ago).UtcDateTime.ToString("o", CultureInfo.InvariantCulture) + "\"}]}";

    /// <summary>
    /// Both clocks are needed: the wall clock decides how many intervals have passed, and the
    /// one-second host step lets the service look at it.
    /// </summary>
    private void Advance(TimeSpan by)
    {
        _clock.Advance(by);
        Host.Step(1f);
    }

    [Fact]
    public void A_step_is_paid_at_the_first_check_after_its_interval_and_the_stamp_moves_to_that_moment()
    {
        ConfigureRefill();
        var wallet = Wallet(10);
        var refill = Refill();
        // Dropping from the cap of 10 to 9 starts the interval at Noon.
        Assert.True(wallet.RemoveCurrency(Lives, 1, REASON.Buy, "", PLACE.Shop));
        Advance(TimeSpan.FromSeconds(59));
        Assert.Equal(9, wallet.GetCurrency(Lives));
        Assert.Equal(TimeSpan.FromSeconds(1), refill.GetTimerForRefill(Lives));
        // The total is now 60.5 seconds. One step is paid and the stamp becomes the moment of the
        // check, not the 60-second mark, so the extra half second does not count towards the next
        // interval.
        _clock.Advance(TimeSpan.FromSeconds(1.5));
        Host.Step(1f);
        Assert.Equal(10, wallet.GetCurrency(Lives));
        Assert.Equal((Noon + TimeSpan.FromSeconds(60.5)).UtcDateTime, refill.SaveVO.GetLastRefillDate(Lives));
        Assert.Contains(Journal, l => l.StartsWith("ResourceAdd 104 1 CurrencyRefillService Refill Progress", StringComparison.Ordinal));
        Assert.False(refill.CanBeRefilled(Lives));
    }

    /// <summary>
    /// Only whole intervals count, and the cap cuts the sum. In the first row 7.5 intervals give 7
    /// steps of 2, and 3 + 14 = 17 is held to 10. In the second, 2.9 intervals give 2 steps, so 3
    /// becomes 5. With 0.99 nothing is due.
    /// </summary>
    public static TheoryData<int, int, double, int> Passes => new()
    {
        // balance, value per step, intervals since the last refill -> balance after one pass (cap 10)
        { 3, 2, 7.5, 10 },
        { 3, 1, 2.9, 5 },
        { 9, 5, 3, 10 },
        { 3, 1, 0.99, 3 },
    };

    [Theory]
    [MemberData(nameof(Passes))]
    public void One_pass_adds_the_elapsed_steps_up_to_the_cap_and_drops_the_part_step(int balance, int value, double intervals, int after)
    {
        ConfigureRefill(minutes: 10, value: value);
        Stored(TimeSpan.FromMinutes(10 * intervals));
        var wallet = Wallet(balance);
        var refill = Refill();
        Assert.Equal(after, wallet.GetCurrency(Lives));
        // A pass that pays moves the stamp to now, which is how the fraction is lost: 2.9
        // intervals pay 2 and the remaining 0.9 is gone.
        if (after != balance) Assert.Equal(Noon.UtcDateTime, refill.SaveVO.GetLastRefillDate(Lives));
    }

    [Fact]
    public void A_spend_from_the_cap_starts_the_clock_and_a_further_spend_leaves_it_running()
    {
        ConfigureRefill(minutes: 10);
        var wallet = Wallet(10);
        var refill = Refill();
        _clock.Advance(TimeSpan.FromMinutes(1));
        wallet.RemoveCurrency(Lives, 3, REASON.Buy, "", PLACE.Shop);
        var started = refill.SaveVO.GetLastRefillDate(Lives);
        Assert.Equal((Noon + TimeSpan.FromMinutes(1)).UtcDateTime, started);
        _clock.Advance(TimeSpan.FromMinutes(4));
        wallet.RemoveCurrency(Lives, 2, REASON.Buy, "", PLACE.Shop);
        // The second spend starts from 7, already below the cap, so it must not restart the
        // interval. Four of the ten minutes have run, which leaves six.
        Assert.Equal(started, refill.SaveVO.GetLastRefillDate(Lives));
        Assert.Equal(TimeSpan.FromMinutes(6), refill.GetTimerForRefill(Lives));
        Assert.Contains(false, Saves.Saves);
    }

    /// <summary>
    /// Nothing is stored here, so loading itself has to set the stamp; otherwise a balance that
    /// begins under the cap would have no interval to wait for.
    /// </summary>
    [Fact]
    public void A_balance_below_the_cap_with_no_clock_starts_one_so_a_new_player_refills()
    {
        ConfigureRefill(minutes: 10);
        var wallet = Wallet(2);
        var refill = Refill();
        Assert.Equal(Noon.UtcDateTime, refill.SaveVO.GetLastRefillDate(Lives));
        Assert.Equal(TimeSpan.FromMinutes(10), refill.GetTimerForRefill(Lives));
        Advance(TimeSpan.FromMinutes(10));
        Assert.Equal(3, wallet.GetCurrency(Lives));
    }

    [Fact]
    public void A_long_full_spell_pays_no_burst_after_a_drop_the_wallet_does_not_announce_as_a_spend()
    {
        ConfigureRefill(minutes: 10);
        Stored(TimeSpan.FromDays(3));
        var wallet = Wallet(10);
        Refill();
        // Setting a balance raises no decrease event, so the service has to notice the drop
        // without one. The three-day-old stamp holds 432 intervals and would fill the wallet at
        // once if it still counted.
        wallet.SetCurrencyBalance(Lives, 4, REASON.Cheat, "", PLACE.Project);
        Advance(TimeSpan.FromSeconds(1));
        // Counted from the one-second check, nine minutes pay nothing and the tenth pays a single
        // step.
        Advance(TimeSpan.FromMinutes(9));
        Assert.Equal(4, wallet.GetCurrency(Lives));
        Advance(TimeSpan.FromMinutes(1));
        Assert.Equal(5, wallet.GetCurrency(Lives));
    }

    [Fact]
    public void A_clock_set_back_restarts_the_interval_and_pays_nothing_twice()
    {
        ConfigureRefill(minutes: 10);
        // A negative age puts the stamp an hour ahead of now, as if the device clock had been
        // turned back. It is replaced by the current time, so the next step is due after one full
        // interval and not after seventy minutes.
        Stored(TimeSpan.FromMinutes(-60));
        var wallet = Wallet(5);
        var refill = Refill();
        Assert.Equal(5, wallet.GetCurrency(Lives));
        Assert.Equal(Noon.UtcDateTime, refill.SaveVO.GetLastRefillDate(Lives));
        Assert.Equal(TimeSpan.FromMinutes(10), refill.GetTimerForRefill(Lives));
        Advance(TimeSpan.FromMinutes(10));
        Assert.Equal(6, wallet.GetCurrency(Lives));
    }

    /// <summary>
    /// The missing amount is divided by the step and rounded up: from 3 to 10 with steps of 2 needs
    /// 4 steps, hence 40 minutes. From 9 with steps of 5, one step is enough.
    /// </summary>
    [Theory]
    [InlineData(3, 1, 70)]
    [InlineData(3, 2, 40)]
    [InlineData(3, 3, 30)]
    [InlineData(9, 5, 10)]
    public void The_total_wait_counts_the_steps_still_needed(int balance, int value, int minutes)
    {
        ConfigureRefill(minutes: 10, value: value);
        Stored(TimeSpan.Zero);
        Wallet(balance);
        var refill = Refill();
        Assert.Equal(TimeSpan.FromMinutes(minutes), refill.GetTotalTimerForRefill(Lives));
        Assert.Equal(10, refill.GetMaxRefillCount(Lives));
        Assert.Equal(value, refill.GetValueForRefill(Lives));
        // A currency without refill settings answers -1 for the step and zero for the wait, so
        // callers must not add the -1 to a balance.
        Assert.Equal(-1, refill.GetValueForRefill(CURRENCY.Vip));
        Assert.Equal(TimeSpan.Zero, refill.GetTotalTimerForRefill(CURRENCY.Vip));
    }

    [Fact]
    public void The_stamp_written_is_read_back_after_a_restart_and_the_time_away_counts()
    {
        ConfigureRefill(minutes: 10);
        var wallet = Wallet(10);
        var refill = Refill();
        wallet.RemoveCurrency(Lives, 5, REASON.Buy, "", PLACE.Shop);
        // The record is taken while the service is alive and put back only after it is destroyed,
        // so the second service starts from exactly what the first would have saved.
        var record = JsonRecord.ToJson(Saves.Registered[CurrencyRefillService.SAVE_KEY]);
        Assert.Contains("\"Currency\":104", record, StringComparison.Ordinal);
        Assert.Contains(Noon.UtcDateTime.ToString("o", CultureInfo.InvariantCulture), record, StringComparison.Ordinal);
        EngineObject.Destroy(refill.SceneObject);
        Host.Step();
        Saves.Stored[CurrencyRefillService.SAVE_KEY] = record;
        // The wallet was left running at 5. Twenty-five minutes hold two whole intervals of ten,
        // so it ends at 7.
        _clock.Advance(TimeSpan.FromMinutes(25));
        Refill();
        Assert.Equal(7, wallet.GetCurrency(Lives));
    }

    [Fact]
    public void An_older_local_stamp_in_the_device_format_is_still_read()
    {
        ConfigureRefill(minutes: 10);
        // Read day first, this is 1 March at 11:30, half an hour before Noon: three steps, and 1 +
        // 3 = 4. Read month first it would fall in January and fill the wallet to the cap.
        Saves.Stored[CurrencyRefillService.SAVE_KEY] = "{\"LastReffiledTimes\":[{\"Currency\":104,\"LastReffiledTime\":\"01/03/2026 11:30:00\"}]}";
        var wallet = Wallet(1);
        Refill();
        Assert.Equal(4, wallet.GetCurrency(Lives));
    }

    [Fact]
    public void A_currency_the_wallet_does_not_hold_is_not_refilled()
    {
        ConfigureRefill(currency: "105");
        Wallet(1);
        var refill = Refill();
        Advance(TimeSpan.FromMinutes(5));
        Assert.False(refill.CanBeRefilled((CURRENCY)105));
        // The missing currency is reported a single time, although the service goes on running
        // after loading.
        Assert.Single(Logs.OfType(LogType.Error), l => l.StartsWith("CurrencyRefillService", StringComparison.Ordinal));
    }

    [Fact]
    public void The_check_runs_on_real_time_while_the_game_time_is_held()
    {
        ConfigureRefill(minutes: 1);
        var wallet = Wallet(3);
        var refill = Refill();
        var passes = 0;
        refill.TimerUpdatedEvent += () => passes++;
        Time.TimeScale = 0f;
        _clock.Advance(TimeSpan.FromMinutes(1));
        // Five half-second steps make 2.5 seconds of unscaled time, and the range of two or three
        // passes fits one check per second. The wall clock moved by one minute only, so several
        // passes still pay a single step.
        for (var i = 0; i < 5; i++) Host.Step(0.5f);
        Assert.InRange(passes, 2, 3);
        Assert.Equal(4, wallet.GetCurrency(Lives));
    }

    /// <summary>
    /// Unknown keys come back unchanged, which is why the countdown test can expect "Full" without
    /// a translation for it.
    /// </summary>
    private sealed class Texts : ILocalisationManager
    {
        public string GetTranslation(string key, params object?[]? valuesForInsert) => key switch { "104" => "Key", _ => key };
    }

    /// <summary>
    /// The label goes on before the text component, so it is already present when that component is
    /// added.
    /// </summary>
    private static UniversalText Text(Transform parent, string name)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<Engine.UI.Label>();
        return o.AddComponent<UniversalText>();
    }

    private static (CurrencyRefillTimer Timer, UniversalText Text, UniversalText Bonus, SceneObject Holder) Timer()
    {
        var o = new SceneObject("RefillTimer");
        var holder = new SceneObject("Holder", o.Transform);
        var text = Text(o.Transform, "Text");
        var bonus = Text(o.Transform, "Bonus");
        var timer = o.AddComponent<CurrencyRefillTimer>();
        timer._currency = Lives;
        timer._timerObject = holder;
        timer._timerText = text;
        timer._bonusValue = bonus;
        // The component was added to an active object before its fields were filled. Switching the
        // object off and on gives it another enable, this time with the currency and the texts in
        // place.
        o.SetActive(false);
        o.SetActive(true);
        return (timer, text, bonus, holder);
    }

    [Fact]
    public void The_timer_counts_down_in_total_hours_and_reads_Full_at_the_cap()
    {
        ServiceLocator.Bind<ILocalisationManager>(new Texts());
        // Twenty-five hours is more than a day on purpose: the hours must read 25 and not wrap to
        // 01.
        ConfigureRefill(minutes: 25 * 60);
        var wallet = Wallet(3);
        Refill();
        var (_, text, bonus, holder) = Timer();
        Assert.True(holder.ActiveSelf);
        Assert.Equal("25:00:00", text.text);
        Assert.Equal("+1 Key", bonus.text);
        Advance(TimeSpan.FromSeconds(1));
        Assert.Equal("24:59:59", text.text);
        // No host step follows, so the display has to react to the balance change itself and not
        // to the next check.
        wallet.SetCurrencyBalance(Lives, 10, REASON.Cheat, "", PLACE.Project);
        Assert.False(holder.ActiveSelf);
        Assert.Equal("Full", text.text);
    }
}
