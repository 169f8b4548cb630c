/*
 * Tests the VIP status and the timed VIP bonus on a real CurrencyService, with a fake save
 * service, a fake promo manager and a clock set by hand. The constructor binds the fakes and
 * registers the configs first, then creates the wallet. A test then arranges the VIP balance and
 * the stored stamp, calls Launch to start VipManager and VipHourlyBonus, and reads the outcome
 * from Paid, LastGetUtc and the logs. The stamp has to be stored before Launch, because the bonus
 * reads it while starting.
 */
using System.Globalization;
using Engine;
using Engine.Testing;
using Quorvix.Currency;
using Quorvix.Saves;
using Quorvix.Testing;
using Quorvix.Vip;

namespace Quorvix.Tests.Vip;

public sealed class VipTests : FrameworkTest
{
    /// <summary>
    /// Must match the UniqueID "103" registered in the constructor, or the wallet has no such
    /// currency.
    /// </summary>
    private const CURRENCY Bone = (CURRENCY)103;
    private static readonly DateTimeOffset Noon = new(2026, 3, 1, 12, 0, 0, TimeSpan.Zero);
    private readonly FakeSaveService _saves = new();
    private readonly ManualWallClock _clock = new(Noon);
    private readonly FakePromoManager _promos = new();
    /// <summary>
    /// Field initialisers run before any constructor body, so this holds the culture from before
    /// the test; Dispose puts it back.
    /// </summary>
    private readonly CultureInfo _culture = Time.Culture;
    private CurrencyService _wallet = null!;

    public VipTests()
    {
        World.Clock.Wall = _clock;
        // British dates put the day first, which the test of the older stamp format relies on.
        Time.Culture = CultureInfo.GetCultureInfo("en-GB");
        ServiceLocator.Bind<ISaveService>(_saves);
        ServiceLocator.Bind<Quorvix.Promo.IPromoManager>(_promos);
        ContentRegistry.Current.Register("ServiceConfigs/CurrencyService", new CurrencyServiceConfig
        {
            CurrencyTypes = [new() { UniqueID = "Level", DefaultValue = 1 }, new() { UniqueID = "103" }, new() { UniqueID = "Vip" }],
        });
        ContentRegistry.Current.Register("ServiceConfigs/VipHourlyBonus",
            new VipHourlyBonusConfig { BonusEveryHours = 6, CurrencyBonus = Bone, CurrencyBonusValue = 150 });
        _wallet = new SceneObject("CurrencyService").AddComponent<CurrencyService>();
        Host.Step();
    }

    public override void Dispose()
    {
        Time.Culture = _culture;
        base.Dispose();
    }

    /// <summary>
    /// Starts the manager and then the bonus, each with a step of its own, so the manager is
    /// running before the bonus looks at the status. Registered is cleared first, so afterwards it
    /// holds only what this launch registered.
    /// </summary>
    private (VipManager Vip, VipHourlyBonus Bonus) Launch()
    {
        _saves.Registered.Clear();
        var vip = new SceneObject("VipManager").AddComponent<VipManager>();
        Host.Step();
        var bonus = new SceneObject("VipHourlyBonus").AddComponent<VipHourlyBonus>();
        Host.Step();
        Assert.True(vip.IsLoaded && bonus.IsLoaded);
        return (vip, bonus);
    }

    /// <summary>
    /// Writes the stamp as round-trip UTC text, counted back from Noon and not from the current
    /// clock.
    /// </summary>
    private void SetLastBonus(TimeSpan ago) =>
        _saves.Stored["vip_hourly_1"] = "{\"LastGetDate\":\"" + (Noon - ago).UtcDateTime.ToString("o", CultureInfo.InvariantCulture) + "\"}";

    private void MakeVip(int balance = 1) => _wallet.AddCurrency(CURRENCY.Vip, balance, REASON.Iap, "vip_weekly", PLACE.Loading);

    /// <summary>
    /// The whole Bone balance, which counts as the payout because it starts at 0; a test that adds
    /// Bone itself would distort it.
    /// </summary>
    private int Paid => _wallet.GetCurrency(Bone);

    [Fact]
    public void The_status_is_a_positive_Vip_balance_and_the_event_fires_only_when_it_crosses_zero()
    {
        var (vip, _) = Launch();
        var heard = new List<bool>();
        vip.VipStatusChangedEvent += heard.Add;
        Assert.False(vip.IsUserVip());
        MakeVip();
        // The balance goes from 1 to 2 without crossing zero, so no second event may follow. The
        // Bone added further down must not raise one either.
        MakeVip();
        Assert.True(vip.IsUserVip());
        _wallet.SetCurrencyBalance(CURRENCY.Vip, 0, REASON.Iap, "", PLACE.Loading);
        _wallet.AddCurrency(Bone, 5, REASON.Cheat, "", PLACE.Loading);
        Assert.False(vip.IsUserVip());
        Assert.Equal([true, false], heard);
    }

    [Fact]
    public void Without_a_Vip_currency_in_the_wallet_nobody_is_VIP()
    {
        ContentRegistry.Current.Register("ServiceConfigs/CurrencyService", new CurrencyServiceConfig { CurrencyTypes = [new() { UniqueID = "103" }] });
        // The old wallet is destroyed and a step run before the new one is created, so that the
        // new one starts from the config without a Vip entry.
        EngineObject.Destroy(_wallet.SceneObject);
        Host.Step();
        _wallet = new SceneObject("CurrencyService").AddComponent<CurrencyService>();
        Host.Step();
        var (vip, _) = Launch();
        Assert.False(vip.IsUserVip());
    }

    [Fact]
    public void Promote_asks_the_scheduler_for_the_configured_promotion()
    {
        ContentRegistry.Current.Register("ServiceConfigs/VipManager", new VipManagerConfig { VipPromoID = "vip_spring" });
        var (vip, _) = Launch();
        vip.Promote();
        Assert.Equal(["vip_spring"], _promos.ShownIds);
    }

    [Fact]
    public void Promote_without_a_scheduler_does_nothing()
    {
        // Clear drops every binding, so the save service and the wallet are bound again and only
        // the promo manager stays away.
        ServiceLocator.Clear();
        ServiceLocator.Bind<ISaveService>(_saves);
        ServiceLocator.Bind<ICurrencyManager>(_wallet);
        var (vip, _) = Launch();
        vip.Promote();
        Assert.Empty(_promos.ShownIds);
    }

    /// <summary>
    /// The rows sit a minute either side of the six-hour period. Dividing by 60.0 matters: 59 / 60
    /// in integers is 0. Thirty hours hold five periods but still pay 150 once.
    /// </summary>
    public static TheoryData<string, bool, double, int> AtStartUp => new()
    {
        { "not VIP", false, 7, 0 },
        { "VIP, 5 h 59 min", true, 5 + 59 / 60.0, 0 },
        { "VIP, 6 h 1 min", true, 6 + 1 / 60.0, 150 },
        { "VIP, 30 h: still one bonus", true, 30, 150 },
    };

    [Theory]
    [MemberData(nameof(AtStartUp))]
    public void At_start_up_a_VIP_gets_one_bonus_once_the_period_has_passed(string _, bool isVip, double hoursAgo, int paid)
    {
        // VIP status is set before Launch, so the payment comes from the start-up check and not
        // from a change of status.
        if (isVip) MakeVip();
        SetLastBonus(TimeSpan.FromHours(hoursAgo));
        var saves = _saves.Saves.Count;
        var (_, bonus) = Launch();
        Assert.Equal(paid, Paid);
        if (paid > 0)
        {
            Assert.Equal(Noon.UtcDateTime, bonus.LastGetUtc);
            Assert.True(_saves.Saves.Count > saves);
        }
    }

    [Fact]
    public void A_new_install_only_starts_the_clock_and_is_paid_after_the_period_at_a_check()
    {
        MakeVip();
        var (_, bonus) = Launch();
        Assert.Equal(0, Paid);
        Assert.Equal(Noon.UtcDateTime, bonus.LastGetUtc);
        Assert.Contains("2026-03-01T12:00:00.0000000Z", JsonRecord.ToJson(_saves.Registered["vip_hourly_1"]), StringComparison.Ordinal);
        _clock.Advance(TimeSpan.FromHours(7));
        bonus.Check();
        // The first check pays and moves the stamp to now, so the second finds no time passed and
        // the total stays at 150.
        bonus.Check();
        Assert.Equal(150, Paid);
    }

    [Fact]
    public void Turning_VIP_pays_when_the_period_has_passed_and_not_inside_it()
    {
        SetLastBonus(TimeSpan.FromHours(2));
        var (_, bonus) = Launch();
        MakeVip();
        Assert.Equal(0, Paid);

        // The balance must return to 0 first; otherwise the next MakeVip would not cross zero and
        // no status event would fire. By then 2 + 5 = 7 hours have passed since the stamp.
        _wallet.SetCurrencyBalance(CURRENCY.Vip, 0, REASON.Iap, "", PLACE.Loading);
        _clock.Advance(TimeSpan.FromHours(5));
        MakeVip();
        Assert.Equal(150, Paid);
        Assert.Equal(_clock.GetUtcNow().UtcDateTime, bonus.LastGetUtc);
        Assert.All(Logs.Messages.Where(m => m.StartsWith("VipHourlyBonus: paid", StringComparison.Ordinal)), m => Assert.Equal("VipHourlyBonus: paid 150 of 103", m));
    }

    [Fact]
    public void A_clock_set_back_pays_nothing_until_the_period_after_the_last_bonus_has_passed()
    {
        MakeVip();
        SetLastBonus(TimeSpan.FromHours(7));
        var (_, bonus) = Launch();
        Assert.Equal(150, Paid);
        // Two days back makes the elapsed time negative. Nothing is paid, and the stamp must stay
        // at Noon: moving it back would make the check at Noon plus five hours pay too early.
        _clock.Set(Noon.AddDays(-2));
        bonus.Check();
        _clock.Set(Noon.AddHours(5));
        bonus.Check();
        Assert.Equal((150, Noon.UtcDateTime), (Paid, bonus.LastGetUtc));
        _clock.Set(Noon.AddHours(6).AddMinutes(1));
        bonus.Check();
        Assert.Equal(300, Paid);
    }

    [Fact]
    public void An_older_stamp_in_the_device_format_is_still_read()
    {
        MakeVip();
        // Read day first this is 1 March, 08:00, taken as UTC. That is four hours before Noon,
        // inside the period, so nothing is paid and the stamp is kept.
        _saves.Stored["vip_hourly_1"] = "{\"LastGetDate\":\"01/03/2026 08:00:00\"}";
        var (_, bonus) = Launch();
        Assert.Equal(0, Paid);
        Assert.Equal(new DateTime(2026, 3, 1, 8, 0, 0, DateTimeKind.Utc), bonus.LastGetUtc);
    }

    [Fact]
    public void An_unconfigured_amount_pays_nothing_and_keeps_the_clock()
    {
        // Only the currency is set. The stamp must stay at 05:00, so that the waiting time is not
        // used up by a bonus that was never paid, and an error names the component.
        ContentRegistry.Current.Register("ServiceConfigs/VipHourlyBonus", new VipHourlyBonusConfig { CurrencyBonus = Bone });
        MakeVip();
        SetLastBonus(TimeSpan.FromHours(7));
        var (_, bonus) = Launch();
        Assert.Equal(0, Paid);
        Assert.Equal(Noon.AddHours(-7).UtcDateTime, bonus.LastGetUtc);
        Assert.Contains(Logs.OfType(LogType.Error), e => e.Contains("VipHourlyBonus", StringComparison.Ordinal));
    }
}
