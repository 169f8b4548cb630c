/*
 * Checks that the framework's wallet and the game's profile show one balance, whichever side
 * changes it. The theory pays and spends through both, then copies the data directory, tears the
 * first host down and starts a second one on the copy to find the same balance again. The other
 * test runs the shipped exchange and the hourly gift against a Bone balance set to a known amount.
 */
using Engine;
using Engine.Injection;
using Quorvix;
using Quorvix.Currency;
using Quorvix.Loading;
using Quorvix.Saves;
using Tolvane.Desktop;

namespace Tolvane.Tests.Startup;

/// <summary>
/// The shipped mapping of the framework's currencies onto the profile, in the whole game: the framework's payers and
/// prices reach the Bone and Hearts the HUD and the wardrobe use, and a credit survives a kill once.
/// </summary>
public sealed class WalletMappingTests : StartupTest
{
    /// <summary>
    /// Resolved anew on each read, so after the restart it gives the second game's profile, while a
    /// local taken earlier still points at the first one's.
    /// </summary>
    private static PlayerWrapper Profile => InjectionService.Current.Process.Resolve<PlayerWrapper>();

    private static CurrencyService Wallet => Assert.IsType<CurrencyService>(ServiceLocator.Get<ICurrencyManager>());

    /// <summary>
    /// The scene alone is not enough: Profile resolves from the process container, which must be
    /// built first.
    /// </summary>
    private static void StartGame(HeadlessHost host) =>
        Assert.True(host.StepUntil(() => SceneManager.ActiveScene.BuildIndex >= 1 && InjectionService.Current.Process.IsBuilt, 600), "the game did not start");

    /// <summary>
    /// Two framework currencies, 101 and 103, share the Bone balance; 102 maps to Hearts.
    /// </summary>
    public static TheoryData<int, CurrencyType> Mapped => new() { { 101, CurrencyType.Bone }, { 103, CurrencyType.Bone }, { 102, CurrencyType.Heart } };

    [Theory]
    [MemberData(nameof(Mapped))]
    public void A_mapped_currency_is_the_profiles_balance_both_ways_and_a_kill_after_its_credit_restarts_with_it_once(int id, CurrencyType type)
    {
        var currency = (CURRENCY)id;
        StartGame(Host);
        var profile = Profile;
        var wallet = Wallet;
        // The profile's side changes first and the wallet must follow; the calls after it go the
        // other way.
        profile.ChangeCurrency(new Currency(type, 40));
        Assert.Equal(profile.CurrentCurrencyValue(type), wallet.GetCurrency(currency));

        var before = profile.CurrentCurrencyValue(type);
        wallet.AddCurrency(currency, 25, REASON.HourlyBonus, "", PLACE.Project);
        Assert.Equal((before + 25, before + 25), (profile.CurrentCurrencyValue(type), wallet.GetCurrency(currency)));
        Assert.True(wallet.RemoveCurrency(currency, 5, REASON.Buy, "theme", PLACE.Shop));
        Assert.Equal(before + 20, profile.CurrentCurrencyValue(type));
        var notEnough = 0;
        wallet.BalanceNotEnough += c => notEnough += c == currency ? 1 : 0;
        // The balance is before + 20 here, so the price is one too high: the removal is refused,
        // the event fires once and nothing is taken.
        Assert.False(wallet.RemoveCurrency(currency, before + 21, REASON.Buy, "theme", PLACE.Shop));
        Assert.Equal((1, before + 20), (notEnough, profile.CurrentCurrencyValue(type)));

        // A payer's credit and its forced save, then the process is killed: the disk as it is now starts the next run.
        wallet.AddCurrency(currency, 100, REASON.Iap, "pack", PLACE.Shop);
        // The copy below sees only what is on the disk, so the credit has to be saved first.
        Assert.True(ServiceLocator.Get<ISaveService>()!.Save(true));
        var killed = Directory.CreateTempSubdirectory("tolvane-wallet-kill-").FullName;
        try
        {
            // Copied while the first host still runs, so nothing its disposal writes can reach the
            // second run.
            foreach (var file in Directory.GetFiles(DataDirectory, "*", SearchOption.AllDirectories))
            {
                var to = Path.Combine(killed, Path.GetRelativePath(DataDirectory, file));
                Directory.CreateDirectory(Path.GetDirectoryName(to)!);
                File.Copy(file, to);
            }
            // The first host and the process-wide state it filled must go before another host
            // starts in the same process.
            Host.Dispose();
            Loader.ResetProcessState();
            Quorvix.FirebaseSDK.FirebaseDependencies.ResetProcessState();
            ServiceLocator.Clear();
            using var again = new HeadlessHost(TestOptions with { Scenes = BuildScenes.All, StartScene = 0, DataDirectory = killed });
            StartGame(again);
            // 25 added, 5 removed and 100 added make 120; a credit paid twice would give 220.
            Assert.Equal(before + 120, Profile.CurrentCurrencyValue(type));
            Assert.Equal(before + 120, Wallet.GetCurrency(currency));
            Assert.DoesNotContain(Logs.Messages, m => m.Contains("moved into", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(killed, recursive: true);
        }
    }

    [Fact]
    public void The_shipped_exchange_turns_Bone_into_a_Heart_and_the_hourly_gift_pays_Bone()
    {
        StartGame(Host);
        var profile = Profile;
        // Adds the difference to reach exactly 5000: with 140 Bone held, the change is 4860.
        profile.ChangeCurrency(new Currency(CurrencyType.Bone, 5000 - profile.CurrentCurrencyValue(CurrencyType.Bone)));
        var hearts = profile.CurrentCurrencyValue(CurrencyType.Heart);
        var exchange = ServiceLocator.Get<Quorvix.Services.IExchangerService>()!;
        Assert.True(exchange.Exchange("gems_for_coins", PLACE.Shop, PLACE.Shop, REASON.Buy));
        // The exchange took 2000 of the 5000 Bone for one Heart.
        Assert.Equal((3000, hearts + 1), (profile.CurrentCurrencyValue(CurrencyType.Bone), profile.CurrentCurrencyValue(CurrencyType.Heart)));

        var gift = ServiceLocator.Get<Quorvix.Bonus.HourlyBonusManager>()!;
        Assert.True(gift.IsBonusReady());
        gift.TakeBonus(PLACE.Project);
        // The gift adds 100 to the 3000 left by the exchange.
        Assert.Equal(3100, profile.CurrentCurrencyValue(CurrencyType.Bone));
        // The Bone just paid is in the profile, while this slot of the wallet's own saved values
        // stays at 0.
        Assert.Equal(0, Assert.IsType<int[]>(Wallet.Save()[CurrencyService.CURRENCY_VALUES])[1]);
    }
}
