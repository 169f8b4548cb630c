/*
 * Runs the simulated store against a listener that notes what it hears, and checks purchases,
 * restarts, delays and damaged ledgers. Run makes a new Store over the same data directory, so
 * calling it twice in a test acts as closing the game and starting it again, with
 * transactions.json as the state the two share. A purchase reaches Listener.ProcessPurchase, whose
 * Answer decides whether its transaction is closed or stays open. Answers come on later frames, so
 * the host must be stepped before Heard is checked.
 */
using Engine;
using Engine.Testing;
using Platform.Purchasing;

namespace Platform.Tests;

public sealed class StoreTests : EngineTest
{
    /// <summary>
    /// Gives ids and prices only. Whether a product is consumable is set in the catalogue passed to
    /// Initialize, and the ids must match there.
    /// </summary>
    private const string Listing = """
        { "products": [
          { "id": "coins", "prices": { "USD": 0.99 } },
          { "id": "no_ads", "prices": { "USD": 2.99 } }
        ] }
        """;

    /// <summary>Records what the store delivers and answers with <see cref="Answer"/>.</summary>
    private sealed class Listener : IStoreListener
    {
        public readonly List<string> Heard = [];
        public IStoreController? Controller;
        /// <summary>
        /// Complete closes the transaction; Pending leaves it open, to be delivered again at the
        /// next start. A test may change it between two purchases.
        /// </summary>
        public PurchaseProcessingResult Answer = PurchaseProcessingResult.Complete;

        public void OnInitialized(IStoreController controller, IExtensionProvider extensions)
        {
            Controller = controller;
            Heard.Add("initialized");
        }

        public void OnInitializeFailed(InitializationFailureReason error) => Heard.Add("init failed " + error);

        public PurchaseProcessingResult ProcessPurchase(StorePurchase purchaseEvent)
        {
            Heard.Add("delivered " + purchaseEvent.PurchasedProduct.Definition.Id);
            return Answer;
        }

        public void OnPurchaseFailed(StoreProduct product, PurchaseFailureReason failureReason) => Heard.Add("failed " + failureReason);
    }

    /// <summary>A store as a run of the game has it: a new instance over the same data directory.</summary>
    private Store Run(Listener listener)
    {
        var store = new Store { Listing = StoreListing.Parse(Listing) };
        ((IWorldService)store).Attach(World);
        store.Simulation.PurchaseDelay = 0.1;
        store.Initialize(listener, new StoreCatalogueBuilder().AddProduct("coins", ProductType.Consumable).AddProduct("no_ads", ProductType.NonConsumable));
        // Waits for the first thing heard, be it success or failure. Open purchases may be
        // delivered after that, so a test that expects them steps further.
        Assert.True(Host.StepUntil(() => listener.Heard.Count > 0, 100));
        return store;
    }

    /// <summary>
    /// Notes the length of Heard first, so a delivery and a refusal both end the wait. It also
    /// waits until no answer is pending, so that nothing of this purchase spills into the next. The
    /// id must be in the catalogue.
    /// </summary>
    private void Buy(Store store, Listener listener, string id)
    {
        var count = listener.Heard.Count;
        store.InitiatePurchase(store.Products.WithID(id)!);
        Assert.True(Host.StepUntil(() => listener.Heard.Count > count && store.PendingAnswers == 0, 100));
    }

    [Fact]
    public void An_open_purchase_comes_back_at_the_next_start_and_an_owned_one_keeps_its_receipt()
    {
        var first = new Listener { Answer = PurchaseProcessingResult.Pending };
        var store = Run(first);
        Buy(store, first, "coins");
        // The coins purchase was answered with Pending and stays open; from here on purchases are
        // closed.
        first.Answer = PurchaseProcessingResult.Complete;
        Buy(store, first, "no_ads");
        Assert.Equal(["initialized", "delivered coins", "delivered no_ads"], first.Heard);
        Assert.True(store.Products.WithID("no_ads")!.HasReceipt);
        Assert.False(store.Products.WithID("coins")!.HasReceipt);

        // A new listener answers Complete, so the coins delivered again are closed this time. The
        // purchase of no_ads was already closed and is not delivered at the start.
        var next = new Listener();
        var again = Run(next);
        Step(3);
        Assert.Equal(["initialized", "delivered coins"], next.Heard);
        Assert.Contains("\"TransactionID\"", again.Products.WithID("no_ads")!.Receipt, StringComparison.Ordinal);
        Assert.All(again.Transactions, t => Assert.False(t.Open));

        // Owned for good: a second purchase is refused, and a restore delivers it again.
        Buy(again, next, "no_ads");
        Assert.Equal("failed DuplicateTransaction", next.Heard[^1]);
        var restored = (bool?)null;
        ((IAppleExtensions)again).RestoreTransactions(ok => restored = ok);
        Assert.True(Host.StepUntil(() => restored is not null, 100));
        Assert.Equal((true, "delivered no_ads"), (restored!.Value, next.Heard[^1]));
    }

    /// <summary>
    /// The latency of 0.3 s counts from Attach: asked at once, all of it is left; after 0.2 s, 0.1
    /// s is left; after 1 s nothing is left, and the answer comes with the next frames.
    /// </summary>
    [Theory]
    [InlineData(0.0, 0.3)]
    [InlineData(0.2, 0.1)]
    [InlineData(1.0, 0.0)]
    public void Initialisation_answers_once_the_connection_made_at_the_start_has_stood_its_latency(double askedAfter, double stillToWait)
    {
        var store = new Store { Listing = StoreListing.Parse(Listing) };
        ((IWorldService)store).Attach(World);
        // Run is not used here, because time has to pass between Attach and Initialize.
        store.Simulation.InitializeDelay = 0.3;
        StepSeconds((float)askedAfter);
        var listener = new Listener();
        var asked = World.Clock.RealTime;
        store.Initialize(listener, new StoreCatalogueBuilder().AddProduct("coins", ProductType.Consumable));
        // Never inside the caller's frame, however long the connection has stood.
        Assert.Empty(listener.Heard);
        Assert.True(Host.StepUntil(() => listener.Heard.Count > 0, 100));
        var waited = World.Clock.RealTime - asked;
        Assert.InRange(waited, stillToWait, stillToWait + 2 * Host.FrameTime);
        Assert.Equal(["initialized"], listener.Heard);
    }

    [Fact]
    public void With_a_delivery_delay_the_money_is_taken_first_and_the_purchase_handed_over_later()
    {
        var listener = new Listener();
        var store = Run(listener);
        // Comes on top of the purchase delay of 0.1 s that Run sets: paid at about 0.1 s and
        // delivered at about 0.6 s. The checks at 0.4 s and 0.7 s lie on either side of the
        // delivery.
        store.Simulation.DeliveryDelay = 0.5;
        store.InitiatePurchase(store.Products.WithID("coins")!);
        // Paid, not yet delivered: a kill now leaves it open for the next start.
        StepSeconds(0.4f);
        Assert.True(Assert.Single(store.Transactions).Open);
        Assert.Equal(["initialized"], listener.Heard);
        StepSeconds(0.3f);
        Assert.Equal(["initialized", "delivered coins"], listener.Heard);
        // Delivery closes the transaction but leaves it in the list.
        Assert.False(Assert.Single(store.Transactions).Open);
    }

    /// <summary>
    /// When the whole file can't be parsed, the store still initializes with no transactions,
    /// copies the file under another name and logs one error.
    /// </summary>
    [Fact]
    public void A_ledger_that_does_not_parse_is_kept_aside()
    {
        Directory.CreateDirectory(Store.FolderPath);
        File.WriteAllText(Path.Combine(Store.FolderPath, "transactions.json"), "{ torn");
        var listener = new Listener();
        var store = Run(listener);
        Assert.Empty(store.Transactions);
        Assert.True(File.Exists(Path.Combine(Store.FolderPath, "transactions.json.corrupt")));
        Assert.Single(Logs.OfType(LogType.Error));
    }

    /// <summary>
    /// A sound entry that follows the bad one in the test below and must survive it.
    /// </summary>
    private const string GoodEntry =
        """{"TransactionId":"GPA.1","ProductId":"no_ads","Type":1,"Receipt":"r","PurchasedUtc":"2026-01-02T00:00:00Z","TrialDays":0,"Open":false}""";

    /// <summary>
    /// The bad entries are a null, two whose trial days run past the last date a DateTime can hold,
    /// a date that can't be parsed, an empty transaction id and a number in place of an object.
    /// </summary>
    [Theory]
    [InlineData("null")]
    [InlineData("""{"TransactionId":"GPA.2","ProductId":"coins","Type":2,"PurchasedUtc":"2026-01-02T00:00:00Z","TrialDays":2147483647,"Open":false}""")]
    [InlineData("""{"TransactionId":"GPA.2","ProductId":"coins","Type":2,"PurchasedUtc":"9999-12-31T00:00:00Z","TrialDays":7,"Open":false}""")]
    [InlineData("""{"TransactionId":"GPA.2","ProductId":"coins","Type":0,"PurchasedUtc":"not a date"}""")]
    [InlineData("""{"TransactionId":"","ProductId":"coins","Type":0}""")]
    [InlineData("5")]
    public void A_bad_ledger_entry_is_left_out_with_a_warning_kept_aside_and_the_rest_loads(string bad)
    {
        Directory.CreateDirectory(Store.FolderPath);
        var path = Path.Combine(Store.FolderPath, "transactions.json");
        // The bad entry comes first, so the warning names transaction 0 and the good one loads
        // only if reading goes on after it.
        var original = "[" + bad + "," + GoodEntry + "]";
        File.WriteAllText(path, original);
        var listener = new Listener();
        var store = Run(listener);
        Assert.Equal(["initialized"], listener.Heard);
        Assert.Equal("GPA.1", Assert.Single(store.Transactions).TransactionId);
        Assert.True(store.Products.WithID("no_ads")!.HasReceipt);
        Assert.StartsWith("Store: transaction 0 of the ledger is left out: ", Logs.OfType(LogType.Warning).First(), StringComparison.Ordinal);
        // The copy holds the whole file as it was, the good entry included, not just the part left
        // out.
        Assert.Equal(original, File.ReadAllText(path + ".corrupt"));

        // The ledger was written again without it: the next start is clean and keeps no second copy.
        Logs.Clear();
        var next = new Listener();
        Assert.Single(Run(next).Transactions);
        Assert.Empty(Logs.OfType(LogType.Warning));
        // This is the name a second copy would have been given.
        Assert.False(File.Exists(path + ".corrupt.1"));
    }

    /// <summary>
    /// The newest copy has the plain .corrupt name and the earlier one is found under .corrupt.1:
    /// after the second run "{ second" is in the first place and "{ first" in the other.
    /// </summary>
    [Fact]
    public void A_second_damaged_ledger_keeps_the_copy_of_the_first()
    {
        Directory.CreateDirectory(Store.FolderPath);
        var path = Path.Combine(Store.FolderPath, "transactions.json");
        File.WriteAllText(path, "{ first");
        Run(new Listener());
        // The ledger is damaged again between the two runs, since each Run loads the file anew and
        // makes its copy then.
        File.WriteAllText(path, "{ second");
        Run(new Listener());
        Assert.Equal("{ second", File.ReadAllText(path + ".corrupt"));
        Assert.Equal("{ first", File.ReadAllText(path + ".corrupt.1"));
    }
}
