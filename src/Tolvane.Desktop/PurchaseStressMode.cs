using System.Globalization;
using Engine;
using Platform.Purchasing;
using Quorvix;
using Quorvix.Currency;
using Quorvix.Iap;
using Quorvix.Saves;

namespace Tolvane.Desktop;

/// <summary>
/// A hidden test mode: with TOLVANE_PURCHASE_STRESS_DIR set, the executable buys the smallest coin pack in a tight
/// loop over that data folder (save, wallet and purchases with the shipped configuration, the store answering at
/// once) and prints "paid N" with the coin balance after each purchase, until it is killed. With
/// TOLVANE_PURCHASE_STRESS_CHECK=1 it starts, lets the store deliver what is open, prints "balance B transactions T"
/// and exits. The kill test checks that every purchase the store took money for is paid exactly once.
/// </summary>
internal static class PurchaseStressMode
{
    public const string Variable = "TOLVANE_PURCHASE_STRESS_DIR";
    public const string CheckVariable = "TOLVANE_PURCHASE_STRESS_CHECK";
    public const string ProductId = "coins_small";

    private const CURRENCY Coins = (CURRENCY)101;

    public static bool TryRun(out int exitCode)
    {
        exitCode = 0;
        var folder = Environment.GetEnvironmentVariable(Variable);
        if (string.IsNullOrEmpty(folder)) return false;
        var check = Environment.GetEnvironmentVariable(CheckVariable) == "1";
        // A store without a configured save entry saves to the local file only.
        using var host = new HeadlessHost(new HostOptions { DataDirectory = folder, Store = "Site" });
        var store = host.World.GetService<Store>();
        store.Simulation.InitializeDelay = 0;
        store.Simulation.PurchaseDelay = 0;
        var save = new SceneObject("SaveService").AddComponent<SaveService>();
        if (!host.StepUntil(() => save.IsLoaded, 600))
        {
            exitCode = 2;
            return true;
        }
        var wallet = new SceneObject("CurrencyService").AddComponent<CurrencyService>();
        var iap = new SceneObject("IapManagerOffline").AddComponent<IapManagerOffline>();
        if (!host.StepUntil(() => iap.IsLoaded && wallet.IsLoaded && !store.Transactions.Any(t => t.Open), 600))
        {
            exitCode = 3;
            return true;
        }
        if (check)
        {
            var bought = store.Transactions.Count(t => t.ProductId == ProductId);
            Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"balance {wallet.GetCurrency(Coins)} transactions {bought}"));
            return true;
        }
        while (true)
        {
            iap.BuyProduct(ProductId, PLACE.Shop);
            host.StepUntil(() => !iap.IsPurchaseRunning, 60);
            Console.Out.WriteLine("paid " + wallet.GetCurrency(Coins).ToString(CultureInfo.InvariantCulture));
            Console.Out.Flush();
            host.Step();
        }
    }
}
