/*
 * Tests currencies whose amount lives in a balance owned outside the wallet. Configuration names
 * the balance for a currency, and Link connects the holder of that name. From then on reads and
 * writes go to the holder, and its Changed event drives the wallet's listeners. Amounts the wallet
 * held before the link move over once and their own slots drop to 0, which the restart tests rely
 * on. The exact journal order is part of what is checked.
 */
using Engine;
using Quorvix.Currency;
using Quorvix.Testing;

namespace Quorvix.Tests.Currency;

public sealed class LinkedBalanceTests : WalletTest
{
    private const CURRENCY Coins = (CURRENCY)101;
    private const CURRENCY Gems = (CURRENCY)102;
    /// <summary>
    /// Held in the same balance as Coins, so a write through either one must be announced for both.
    /// </summary>
    private const CURRENCY OldCoins = (CURRENCY)103;

    /// <summary>An outside balance the way a game keeps one, journaling its changes.</summary>
    private sealed class Holder(string name, int balance, List<string> journal) : ILinkedBalance
    {
        public string Name => name;

        public int Balance { get; private set; } = balance;

        public event Action? Changed;

        /// <summary>
        /// The balance and the journal line are written before the event is raised, so listeners
        /// read the new value and "Bone 1005" comes ahead of the announcements it causes.
        /// </summary>
        public void Change(int amount)
        {
            Balance += amount;
            journal.Add($"{name} {Balance}");
            Changed?.Invoke();
        }
    }

    private static CurrencyServiceConfig.CurrencyConfig Linked(string id, string balance) => new() { UniqueID = id, LinkedBalance = balance };

    /// <summary>
    /// The order of entries is the order of slots in the saved currency_values: Level, 101, 102,
    /// 103, Vip. Reordering them breaks the expected records below.
    /// </summary>
    private static void ConfigureShipped() =>
        Configure(Entry("Level", 1), Linked("101", "Bone"), Linked("102", "Heart"), Linked("103", "Bone"), Entry("Vip"));

    /// <summary>
    /// Links after the wallet has loaded, then clears the journal so that tests see only their own
    /// actions. The wallet's linked slots are 0 at this point, so the holders keep their starting
    /// amounts.
    /// </summary>
    private (CurrencyService Wallet, Holder Bone, Holder Heart) StartLinked(int bone = 1000, int heart = 3)
    {
        ConfigureShipped();
        var wallet = Start(Coins, Gems, OldCoins);
        var holders = (new Holder("Bone", bone, Journal), new Holder("Heart", heart, Journal));
        wallet.Link(holders.Item1);
        wallet.Link(holders.Item2);
        Journal.Clear();
        return (wallet, holders.Item1, holders.Item2);
    }

    public static TheoryData<CURRENCY, string> Mapped => new() { { Coins, "Bone" }, { OldCoins, "Bone" }, { Gems, "Heart" } };

    [Theory]
    [MemberData(nameof(Mapped))]
    public void A_linked_currency_is_read_credited_and_debited_in_its_outside_balance_and_a_short_one_is_refused(CURRENCY currency, string held)
    {
        var (wallet, bone, heart) = StartLinked();
        var holder = held == "Bone" ? bone : heart;
        var start = holder.Balance;
        Assert.Equal(start, wallet.GetCurrency(currency));

        // The credit lands in the holder: for Bone, 1000 becomes 1050. The increased event carries
        // the amount and the old balance, the report the new one.
        wallet.AddCurrency(currency, 50, REASON.HourlyBonus, "gift", PLACE.Project);
        Assert.Equal(start + 50, holder.Balance);
        Assert.Equal(start + 50, wallet.GetCurrency(currency));
        Assert.Contains($"increased {currency} 50 {start}", Journal);
        Assert.Contains($"ResourceAdd {currency} 50 gift HourlyBonus Project {start + 50}", Journal);

        // Removing the exact balance is allowed and leaves 0. One more is refused with a single
        // event: no save, no report, no change in the holder.
        Assert.True(wallet.RemoveCurrency(currency, start + 50, REASON.Buy, "skin", PLACE.Shop));
        Assert.Equal(0, holder.Balance);
        Journal.Clear();
        Assert.False(wallet.RemoveCurrency(currency, 1, REASON.Buy, "skin", PLACE.Shop));
        Assert.Equal([$"not enough {currency}"], Journal);
        Assert.Equal(0, holder.Balance);

        // The wallet's own copy holds none of it: the outside balance is saved by its owner, once.
        Assert.Equal("{\"currency_values\":[1,0,0,0,0]}", FakeSaveService.Written(wallet));
    }

    [Fact]
    public void A_write_announces_every_currency_held_in_that_balance_once_in_the_order_of_a_plain_write()
    {
        var (wallet, _, _) = StartLinked();
        wallet.AddCurrency(OldCoins, 5, REASON.Ads, "", PLACE.Shop);
        // The currency written to (103) is announced before its sibling 101, each event followed
        // by its observer. One save covers both, and the increase and its report name only 103.
        Assert.Equal(["Bone 1005", "changed 103 1005", "observer 103 1005", "changed 101 1005", "observer 101 1005", "save", "increased 103 5 1000", "ResourceAdd 103 5  Ads Shop 1005"], Journal);
        Journal.Clear();
        // The balance is already 1005, so setting it again does nothing, not even a save. Setting
        // Gems to 7 saves but raises no increase and sends no report.
        wallet.SetCurrencyBalance(Coins, 1005, REASON.Cheat, "", PLACE.Project);
        Assert.Empty(Journal);
        wallet.SetCurrencyBalance(Gems, 7, REASON.Cheat, "", PLACE.Project);
        Assert.Equal(["Heart 7", "changed 102 7", "observer 102 7", "save"], Journal);
    }

    [Fact]
    public void A_change_the_owner_makes_itself_is_heard_by_the_wallets_listeners_without_a_report_or_save()
    {
        var (_, bone, _) = StartLinked();
        // No currency was written through the wallet here, so 101 comes first, then 103, both at
        // 1000 - 200 = 800.
        bone.Change(-200);
        Assert.Equal(["Bone 800", "changed 101 800", "observer 101 800", "changed 103 800", "observer 103 800"], Journal);
    }

    /// <summary>An outside balance that records nothing, so a change allocates only what the wallet does.</summary>
    private sealed class QuietHolder(string name, int balance) : ILinkedBalance
    {
        public string Name => name;

        public int Balance { get; private set; } = balance;

        public event Action? Changed;

        public void Change(int amount)
        {
            Balance += amount;
            Changed?.Invoke();
        }
    }

    [Fact]
    public void An_owners_change_is_announced_without_allocating_and_a_listener_may_unlink_meanwhile()
    {
        ConfigureShipped();
        // Built by hand instead of through Start, whose handlers format journal strings and would
        // spoil the allocation count.
        var wallet = new SceneObject("CurrencyService").AddComponent<CurrencyService>();
        Host.Step();
        var bone = new QuietHolder("Bone", 1000);
        var heart = new QuietHolder("Heart", 3);
        wallet.Link(bone);
        wallet.Link(heart);
        var heard = 0;
        var unlink = false;
        wallet.BalanceChanged += (_, _) =>
        {
            heard++;
            // Runs for both announcements of one change, so the second call unlinks a balance that
            // is already gone.
            if (unlink) wallet.Unlink(heart);
        };
        // Runs the whole path once beforehand, so that first-call allocations fall outside the
        // measurement.
        bone.Change(100);
        heard = 0;

        // A road coin's payout: the game's own balance changes, the wallet's listeners hear both currencies in it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        bone.Change(100);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(2, heard);

        // Links changed by a listener take effect after the announcement under way.
        unlink = true;
        heard = 0;
        bone.Change(100);
        Assert.Equal(2, heard);
        Assert.Null(wallet.LinkOf(Gems));
        Assert.Same(bone, wallet.LinkOf(Coins));
    }

    [Fact]
    public void What_the_wallet_held_before_the_link_moves_into_the_balance_once()
    {
        // Must be stored before the wallet starts, which is when it is read. By slot: Level 4, 101
        // holds 12000, 102 holds 20, 103 holds 100, Vip 1.
        Saves.Stored["Currencies"] = "{\"currency_values\":[4,12000,20,100,1]}";
        ConfigureShipped();
        var wallet = Start();
        Assert.Equal(12000, wallet.GetCurrency(Coins));
        var bone = new Holder("Bone", 5980, Journal);
        // Link returns the currencies now held in the balance; both of their amounts are added to
        // it, giving 18080.
        Assert.Equal([Coins, OldCoins], wallet.Link(bone));
        Assert.Equal(5980 + 12000 + 100, bone.Balance);
        Assert.Equal(bone.Balance, wallet.GetCurrency(Coins));
        // The moved slots are zeroed, which is what stops a second payment. Slot 102 keeps its 20
        // because no Heart is linked.
        Assert.Equal("{\"currency_values\":[4,0,20,0,1]}", FakeSaveService.Written(wallet));
        Assert.Equal("save", Journal[^1]);

        // A second profile (a new boot) takes the name over: nothing is left to move, nothing is paid twice.
        var next = new Holder("Bone", bone.Balance, Journal);
        wallet.Link(next);
        Assert.Equal((18080, 18080), (next.Balance, bone.Balance));
        // The new holder replaced the old one without an Unlink, so only it receives the credit.
        wallet.AddCurrency(Coins, 1, REASON.Ads, "", PLACE.Shop);
        Assert.Equal((18081, 18080), (next.Balance, bone.Balance));
    }

    [Fact]
    public void A_kill_after_a_forced_save_keeps_a_linked_credit_once_and_a_kill_before_the_link_saved_moves_it_once()
    {
        // The profile and the wallet's record live in one document: a write holds both, or neither.
        var profile = new Dictionary<string, int> { ["Bone"] = 500 };
        ConfigureShipped();
        var wallet = Start();
        // Nothing is linked yet, so the 300 goes into the wallet's own slot and is written next to
        // a profile of 500.
        wallet.AddCurrency(Coins, 300, REASON.Iap, "coins_small", PLACE.Shop);
        Write(wallet, profile, 500);
        EngineObject.DestroyImmediate(wallet.SceneObject);

        // Started again: the profile is read, then linked; the move is not yet written when the kill comes.
        wallet = Start();
        var bone = new Holder("Bone", profile["Bone"], Journal);
        wallet.Link(bone);
        Assert.Equal(800, bone.Balance);
        // Destroyed without a Write: the store still says 500 and 300, although the live balance
        // reached 800. The next start must again give 800, not 1100.
        EngineObject.DestroyImmediate(wallet.SceneObject);

        wallet = Start();
        bone = new Holder("Bone", profile["Bone"], Journal);
        wallet.Link(bone);
        Assert.Equal(800, bone.Balance);
        wallet.AddCurrency(Coins, 100, REASON.HourlyBonus, "", PLACE.Project);
        // Now the profile holds 900 and the wallet's slot 0, so the last link has nothing left to
        // move.
        Write(wallet, profile, bone.Balance);
        EngineObject.DestroyImmediate(wallet.SceneObject);

        wallet = Start();
        bone = new Holder("Bone", profile["Bone"], Journal);
        wallet.Link(bone);
        Assert.Equal((900, 0), (bone.Balance, wallet.GetCurrency(Coins) - bone.Balance));
    }

    private void Write(CurrencyService wallet, Dictionary<string, int> profile, int bone)
    {
        Saves.Stored["Currencies"] = FakeSaveService.Written(wallet);
        profile["Bone"] = bone;
    }

    [Fact]
    public void The_held_currencies_follow_a_twice_configured_currencys_later_entry_and_an_unlinked_balance_lets_them_go()
    {
        // 101 is configured twice and its later entry decides, leaving only 102 held in the
        // balance. The lower-case "bone" still matches, so the balance name is compared without
        // case.
        Configure(Linked("101", "Bone"), Entry("Vip"), Linked("101", ""), Linked("102", "bone"));
        var wallet = Start();
        Assert.Equal([Gems], wallet.LinkedCurrencies("Bone"));
        var bone = new Holder("Bone", 70, Journal);
        wallet.Link(bone);
        Assert.Same(bone, wallet.LinkOf(Gems));
        Assert.Null(wallet.LinkOf(Coins));
        // Linking a name no currency uses returns an empty list and logs a warning rather than
        // failing.
        Assert.Empty(wallet.Link(new Holder("Stars", 1, Journal)));
        Assert.Contains("CurrencyService: no currency is configured to be held in Stars", Warnings);

        // After unlinking, Gems reads the wallet's own slot, 0 and not 70, and new credits stay
        // there. The holder's later change journals only its own line.
        wallet.Unlink(bone);
        Assert.Equal(0, wallet.GetCurrency(Gems));
        wallet.AddCurrency(Gems, 2, REASON.Ads, "", PLACE.Shop);
        Assert.Equal((70, 2), (bone.Balance, wallet.GetCurrency(Gems)));
        Journal.Clear();
        bone.Change(1);
        Assert.Equal(["Bone 71"], Journal);
    }
}
