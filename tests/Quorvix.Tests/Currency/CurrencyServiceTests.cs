/*
 * Covers the wallet: changing balances, looking up currency settings, saving and restoring,
 * observers and remote settings. Tests describe the currencies with Configure and Entry, then
 * create the service with Start, which reads settings and saved record at that moment; a restart
 * is played by destroying the service and starting another. The inherited journal collects events,
 * observer calls, save requests and reports in one list, so their order can be compared as well as
 * their content.
 */
using Engine;
using Quorvix.Currency;
using Quorvix.Testing;

namespace Quorvix.Tests.Currency;

public sealed class CurrencyServiceTests : WalletTest
{
    /// <summary>
    /// Has the same number as the "101" entries, which is how a currency without a shared name is
    /// configured.
    /// </summary>
    private const CURRENCY Coins = (CURRENCY)101;

    /// <summary>
    /// Each row pairs an action with the whole journal it must leave. A credit or debit reports the
    /// new balance, then its observer, the save request, the increase or decrease and last the
    /// resource report. Setting a balance stops after the save request, and setting the same value
    /// leaves nothing.
    /// </summary>
    public static TheoryData<string, Action<CurrencyService, List<string>>, string[]> Sequences => new()
    {
        { "credit", (w, _) => w.AddCurrency(CURRENCY.Vip, 5, REASON.Ads, "reward", PLACE.Shop),
            ["changed Vip 15", "observer Vip 15", "save", "increased Vip 5 10", "ResourceAdd Vip 5 reward Ads Shop 15"] },
        { "debit of the whole balance", (w, j) => j.Add("result " + w.RemoveCurrency(CURRENCY.Vip, 10, REASON.Buy, "skin", PLACE.ShopBody)),
            ["changed Vip 0", "observer Vip 0", "save", "decreased Vip 10 10", "ResourceRemove Vip 10 skin Buy ShopBody 0", "result True"] },
        { "short balance", (w, j) => j.Add("result " + w.RemoveCurrency(CURRENCY.Vip, 11, REASON.Buy, "skin", PLACE.Shop)),
            ["not enough Vip", "result False"] },
        { "a project currency without observer", (w, _) => w.AddCurrency(Coins, 40, REASON.Project, "chest", PLACE.OpenChest),
            ["changed 101 40", "save", "increased 101 40 0", "ResourceAdd 101 40 chest Project OpenChest 40"] },
        { "set to another value", (w, _) => w.SetCurrencyBalance(CURRENCY.Vip, 3, REASON.Cheat, "", PLACE.Project),
            ["changed Vip 3", "observer Vip 3", "save"] },
        { "set to the same value", (w, _) => w.SetCurrencyBalance(CURRENCY.Vip, 10, REASON.Cheat, "", PLACE.Project), [] },
        { "zero and negative amounts", (w, j) =>
            {
                // Amounts of zero or less are refused without an event. A negative removal also
                // returns False and does not raise the "not enough" event, which belongs to a
                // balance that is too short.
                w.AddCurrency(CURRENCY.Vip, 0, REASON.Ads, "", PLACE.Shop);
                w.AddCurrency(CURRENCY.Vip, -5, REASON.Ads, "", PLACE.Shop);
                j.Add("result " + w.RemoveCurrency(CURRENCY.Vip, -5, REASON.Buy, "", PLACE.Shop));
            }, ["result False"] },
        { "no currency", (w, j) =>
            {
                w.AddCurrency(null, 5, REASON.Ads, "", PLACE.Shop);
                w.SetCurrencyBalance(null, 5, REASON.Ads, "", PLACE.Shop);
                j.Add("result " + w.RemoveCurrency(null, 5, REASON.Buy, "", PLACE.Shop));
            }, ["result False"] },
        { "an unconfigured currency", (w, j) =>
            {
                // Noads is a valid enumeration member but has no entry in the configuration, so
                // both calls are turned down without an event.
                w.AddCurrency(CURRENCY.Noads, 1, REASON.Iap, "noads", PLACE.Shop);
                j.Add("result " + w.RemoveCurrency(CURRENCY.Noads, 1, REASON.Iap, "noads", PLACE.Shop));
            }, ["result False"] },
        { "credits saturate", (w, _) =>
            {
                // The balance starts one below the largest int, 2147483647. Adding 5 stops at that
                // limit and does not wrap to a negative number, and the event and the report carry
                // the 1 really credited, not the 5 requested.
                w.SetCurrencyBalance(CURRENCY.Vip, int.MaxValue - 1, REASON.Cheat, "", PLACE.Project);
                w.AddCurrency(CURRENCY.Vip, 5, REASON.Ads, "", PLACE.Shop);
            }, ["changed Vip 2147483646", "observer Vip 2147483646", "save", "changed Vip 2147483647", "observer Vip 2147483647", "save", "increased Vip 1 2147483646", "ResourceAdd Vip 1  Ads Shop 2147483647"] },
        { "a handler that pays again", (w, _) =>
            {
                void Again(CURRENCY? c, int amount, int old)
                {
                    // The handler leaves before it pays, because its own credit raises the same
                    // event and would call it again without end.
                    w.BalanceIncreased -= Again;
                    w.AddCurrency(Coins, 1, REASON.Vip, "bonus", PLACE.Shop);
                }
                w.BalanceIncreased += Again;
                // The increase event comes before the resource report, so the nested credit of 101
                // runs through completely, its report included, before the outer report for Vip is
                // written.
                w.AddCurrency(CURRENCY.Vip, 1, REASON.Ads, "", PLACE.Shop);
            }, ["changed Vip 11", "observer Vip 11", "save", "increased Vip 1 10", "changed 101 1", "save", "increased 101 1 0", "ResourceAdd 101 1 bonus Vip Shop 1", "ResourceAdd Vip 1  Ads Shop 11"] },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void Balance_writes_raise_their_events_observers_save_requests_and_reports_in_order(string _, Action<CurrencyService, List<string>> act, string[] expected)
    {
        // Starting balances are Level 1, Vip 10 and 101 at 0. The lower-case "vip" shows that ids
        // match without regard to case.
        Configure(Entry("Level", 1), Entry("vip", 10), Entry("101"));
        // The argument attaches a journalling observer to Vip alone, so the rows for 101 have no
        // observer line.
        var wallet = Start(CURRENCY.Vip);
        act(wallet, Journal);
        // Comparing the full list also proves that nothing extra was raised and that starting the
        // wallet left the journal empty.
        Assert.Equal(expected, Journal);
        Assert.Empty(Logs.OfType(LogType.Exception));
    }

    [Fact]
    public void Refusals_and_lookups_of_unconfigured_currencies_say_why()
    {
        Configure(Entry("Vip", 10), Entry("101", noIcon: true, prefix: "+"));
        var wallet = Start();
        wallet.AddCurrency(CURRENCY.Vip, -3, REASON.Ads, "", PLACE.Shop);
        Assert.Contains("CurrencyService: AddCurrency Vip refused: the amount -3 is not above 0", Warnings);
        Assert.Equal(-1, wallet.GetCurrency(CURRENCY.Noads));
        // One failed lookup leaves two errors, the first naming the currency and the second the
        // key -1. The balance it returns is -1 as well, which a caller must not take for a real
        // amount.
        Assert.Equal(["CurrencyService: no currency configured with key Noads", "CurrencyService: no currency configured with key -1"], Logs.OfType(LogType.Error));
        Assert.Equal(-1, wallet.GetCurrency(null));
        // An empty prefix means that the currency has none, while null means that no currency was
        // given.
        Assert.Equal(("+", "", null), (wallet.GetCurrencyBonusPrefix(Coins), wallet.GetCurrencyBonusPrefix(CURRENCY.Vip), wallet.GetCurrencyBonusPrefix(null)));
        // The icon addresses differ by size only for an entry that has an icon. An entry marked as
        // having none, and a null currency, give empty text for both sizes.
        Assert.Equal(("Currency/Vip", "CurrencyBig/Vip", "", "", ""),
            (wallet.GetCurrencyIconAddress(CURRENCY.Vip, false), wallet.GetCurrencyIconAddress(CURRENCY.Vip, true),
             wallet.GetCurrencyIconAddress(Coins, true), wallet.GetCurrencyIconAddress(Coins, false), wallet.GetCurrencyIconAddress(null, true)));
    }

    [Fact]
    public void A_currency_configured_twice_uses_its_later_entry_and_the_earlier_balance_stays_in_place()
    {
        // "Vip" and "VIP" name the same currency, so the third entry takes over its lookups with a
        // default of 3.
        Configure(Entry("Vip", 1), Entry("101", 2), Entry("VIP", 3));
        var wallet = Start();
        Assert.Equal(3, wallet.GetCurrency(CURRENCY.Vip));
        wallet.AddCurrency(CURRENCY.Vip, 1, REASON.Ads, "", PLACE.Shop);
        // The shadowed first entry keeps its place and its 1 in the record. Balances are stored by
        // position, so dropping that slot would shift the ones behind it.
        Assert.Equal("{\"currency_values\":[1,2,4]}", FakeSaveService.Written(wallet));
        Assert.Equal("Currencies", Assert.Single(Saves.Participants).SaveId);
    }

    [Fact]
    public void Saved_balances_come_back_by_position_and_a_short_record_keeps_the_later_defaults()
    {
        Configure(Entry("Level", 1), Entry("Vip", 5), Entry("101", 9));
        var wallet = Start();
        // Level goes from 1 to 7 and Vip from 5 to 3, while 101 keeps its default of 9. Each
        // differs from the others, so a swapped position would show.
        wallet.AddCurrency(CURRENCY.Level, 6, REASON.Project, "", PLACE.LevelComplete);
        wallet.RemoveCurrency(CURRENCY.Vip, 2, REASON.Buy, "", PLACE.Shop);
        Saves.Stored["Currencies"] = FakeSaveService.Written(wallet);
        // The old wallet must be gone before the next one starts, so that the second load stands
        // alone.
        EngineObject.DestroyImmediate(wallet.SceneObject);
        var again = Start();
        Assert.Equal([7, 3, 9], new[] { CURRENCY.Level, CURRENCY.Vip, Coins }.Select(c => again.GetCurrency(c)));
        Assert.Contains("CurrencyService currencyValues loaded from save", Logs.Messages);

        // One stored number fills the first position only; the two currencies behind it fall back
        // to their configured defaults, as they would after new entries are appended to the list.
        Saves.Stored["Currencies"] = "{\"currency_values\":[70]}";
        EngineObject.DestroyImmediate(again.SceneObject);
        var shortRecord = Start();
        Assert.Equal([70, 5, 9], new[] { CURRENCY.Level, CURRENCY.Vip, Coins }.Select(c => shortRecord.GetCurrency(c)));
    }

    /// <summary>
    /// The null row stands for no record at all, the others for records without a usable list of
    /// balances.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("{}")]
    [InlineData("5")]
    [InlineData("{\"currency_values\":\"3\"}")]
    public void A_missing_or_damaged_record_leaves_every_default(string? record)
    {
        if (record is not null) Saves.Stored["Currencies"] = record;
        Configure(Entry("Level", 1), Entry("Vip", 5));
        var wallet = Start();
        Assert.Equal([1, 5], new[] { CURRENCY.Level, CURRENCY.Vip }.Select(c => wallet.GetCurrency(c)));
        Assert.Contains("CurrencyService currencyValues is not saved. recreating", Logs.Messages);
        // An absent record is normal and logs no error, whereas a record that is present but
        // unusable must log one. Both end with the defaults.
        Assert.Equal(record is not null, Logs.OfType(LogType.Error).Any(e => e.StartsWith("CurrencyService: the saved", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Text, a fraction, a number above the int limit and null are each rejected for their own
    /// position only. The slot keeps its place, so 4 and 8 still reach Vip and 101, and the fault
    /// is a warning that names index 0, not an error about the whole record.
    /// </summary>
    [Theory]
    [InlineData("{\"currency_values\":[\"x\",4,8]}")]
    [InlineData("{\"currency_values\":[50.5,4,8]}")]
    [InlineData("{\"currency_values\":[3000000000,4,8]}")]
    [InlineData("{\"currency_values\":[null,4,8]}")]
    public void A_bad_balance_keeps_its_default_and_the_others_are_read(string record)
    {
        Saves.Stored["Currencies"] = record;
        Configure(Entry("Level", 1), Entry("Vip", 5), Entry("101", 9));
        var wallet = Start();
        Assert.Equal([1, 4, 8], new[] { CURRENCY.Level, CURRENCY.Vip, Coins }.Select(c => wallet.GetCurrency(c)));
        Assert.Single(Logs.OfType(LogType.Warning), w => w.StartsWith("CurrencyService: the saved \"currency_values\"[0] is ", StringComparison.Ordinal));
        Assert.Empty(Logs.OfType(LogType.Error));
    }

    [Fact]
    public void Without_automatic_saving_balance_writes_ask_for_no_save()
    {
        // The leading false turns off saving on balance changes; the calls below still change the
        // balances.
        Configure(false, Entry("Vip", 1));
        var wallet = Start();
        wallet.AddCurrency(CURRENCY.Vip, 1, REASON.Ads, "", PLACE.Shop);
        wallet.SetCurrencyBalance(CURRENCY.Vip, 9, REASON.Cheat, "", PLACE.Project);
        Assert.DoesNotContain("save", Journal);
    }

    [Fact]
    public void Observers_chain_per_currency_and_leave_once_removed()
    {
        Configure(Entry("Vip", 1), Entry("Noads"));
        var wallet = Start();
        var seen = new List<string>();
        void First(int v) => seen.Add("first " + v);
        void Second(int v) => seen.Add("second " + v);
        wallet.AddBalanceChangeObserver(CURRENCY.Noads, First);
        wallet.AddBalanceChangeObserver(CURRENCY.Noads, Second);
        // The same method watches two currencies. Vip never changes here, so a "first" entry can
        // come only from Noads.
        wallet.AddBalanceChangeObserver(CURRENCY.Vip, First);
        wallet.AddCurrency(CURRENCY.Noads, 1, REASON.Iap, "noads", PLACE.Shop);
        wallet.RemoveBalanceChangeObserver(CURRENCY.Noads, First);
        // Level has neither an entry nor an observer, and removing one from it must pass without
        // effect.
        wallet.RemoveBalanceChangeObserver(CURRENCY.Level, First);
        // First has left Noads, so only Second hears the 0. After Second is removed as well, the
        // last write reaches nobody.
        wallet.SetCurrencyBalance(CURRENCY.Noads, 0, REASON.Iap, "", PLACE.Shop);
        wallet.RemoveBalanceChangeObserver(CURRENCY.Noads, Second);
        wallet.SetCurrencyBalance(CURRENCY.Noads, 1, REASON.Iap, "", PLACE.Shop);
        Assert.Equal(["first 1", "second 1", "second 0"], seen);
    }

    [Fact]
    public void A_remote_list_that_reorders_or_changes_the_currencies_is_refused_and_one_that_keeps_them_applies()
    {
        var remote = new FakeRemoteConfig();
        ServiceLocator.Bind<IRemoteConfigManager>(remote);
        // The remote variable id links these shipped settings to the value that the fake remote
        // holds under "wallet".
        ContentRegistry.Current.Register("ServiceConfigs/CurrencyService", new CurrencyServiceConfig
        {
            RemoteVarID = "wallet",
            CurrencyTypes = [Entry("Level", 1), Entry("Vip", 5)],
        });
        // Same currencies in the other order. Saved balances are matched by position, so accepting
        // this would hand Level's balance to Vip. Only the list is refused: the saving switch from
        // the same remote value still applies.
        remote.Values["wallet"] = """{"AutoSaveOnChangeBalance":false,"CurrencyTypes":[{"UniqueID":"Vip","DefaultValue":5},{"UniqueID":"Level","DefaultValue":1}]}""";
        var wallet = Start();
        Assert.Equal(["Level", "Vip"], wallet.Config!.CurrencyTypes.Select(e => e.UniqueID));
        Assert.False(wallet.Config.AutoSaveOnChangeBalance);
        Assert.Contains("CurrencyService: remote var wallet changes the order or the set of currencies; the shipped list is kept", Logs.OfType(LogType.Error));

        // The id "level" differs only in case, so set and order count as unchanged and the new
        // defaults 3 and 8 are taken. No record is stored, which is why they show up as balances.
        remote.Values["wallet"] = """{"CurrencyTypes":[{"UniqueID":"level","DefaultValue":3},{"UniqueID":"Vip","DefaultValue":8}]}""";
        // Remote settings are read when a wallet starts, so each new remote value needs a fresh
        // one.
        EngineObject.DestroyImmediate(wallet.SceneObject);
        var again = Start();
        Assert.Equal([3, 8], new[] { CURRENCY.Level, CURRENCY.Vip }.Select(c => again.GetCurrency(c)));

        // The order is right this time, but a default of -50 makes the wallet refuse the list as a
        // whole.
        remote.Values["wallet"] = """{"CurrencyTypes":[{"UniqueID":"Level","DefaultValue":1},{"UniqueID":"Vip","DefaultValue":-50}]}""";
        EngineObject.DestroyImmediate(again.SceneObject);
        var negative = Start();
        Assert.DoesNotContain(negative.Config!.CurrencyTypes, e => e.DefaultValue < 0);
        Assert.True(negative.GetCurrency(CURRENCY.Vip) >= 0);
        Assert.Contains("CurrencyService: remote var wallet gives a currency a negative default; the shipped list is kept", Logs.OfType(LogType.Error));
    }
}
