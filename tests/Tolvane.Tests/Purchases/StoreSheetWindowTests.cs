using System.Numerics;
using Engine;
using Engine.Testing;
using Engine.UI;
using Platform.Purchasing;
using Xunit.Abstractions;

namespace Tolvane.Tests.Purchases;

/// <summary>
/// The store stand-in's purchase sheet drawn in a real window over a small scene: a cream sheet risen from the
/// bottom with the product, its price, "Buy" in the accent colour and the test mark, over the dimmed scene. Needs a
/// display (TOLVANE_WINDOW_TESTS=1, filter Category=Window); elsewhere it is reported as skipped.
/// </summary>
[Trait("Category", "Window")]
public sealed class StoreSheetWindowTests(ITestOutputHelper output)
{
    private static readonly Engine.Color Sky = Engine.Color.ParseHex("#7CC6E8");

    [WindowFact]
    public void A_purchase_shows_the_store_sheet_over_the_dimmed_scene()
    {
        var image = WindowShotRun.Shoot(Scene(), frames: 40, "store-sheet.png");
        Assert.Equal((540, 960), (image.Width, image.Height));
        // The sheet covers the lower 450 px; its buy button sits at the bottom right.
        var sheet = image.Count(20, 540, 500, 40, c => c.Near(UIStyle.Panel, 10));
        var buy = image.Count(300, 860, 180, 30, c => c.Near(UIStyle.Primary, 24));
        var corner = image[10, 20];
        output.WriteLine($"sheet {sheet}, buy {buy}, corner {corner.R},{corner.G},{corner.B}");
        Assert.True(sheet > 5000, "the sheet is not drawn");
        Assert.True(buy > 2000, "the buy button is not drawn");
        Assert.True(corner.B < Sky.B * 255 - 40, $"the scene is not dimmed: {corner.R},{corner.G},{corner.B}");
    }

    /// <summary>A sky and a header; then a purchase through the store, which shows its sheet.</summary>
    private static SceneDefinition Scene() => new(0, "StoreScene", static _ =>
    {
        WindowShot.MainCamera(Sky);
        var hud = UIObject.CreateCanvas("HUD");
        var header = UIFactory.Label(hud.Transform, "SHOP", UIStyle.TitleSize, Engine.Color.White, TextAnchor.MiddleCenter, "Header");
        header.FontStyle = FontStyle.Bold;
        header.RectTransform.SetPlacement(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -60), new Vector2(0, 120));

        var store = Store.Current;
        store.Simulation.ShowSheet = true;
        store.Simulation.InitializeDelay = 0;
        store.Listing = StoreListing.Parse("""
            { "products": [ { "id": "vip_weekly", "title": "VIP club", "description": "VIP status and 50 gems to start; renews every week.",
              "prices": { "USD": 4.99 }, "trialDays": 3 } ] }
            """);
        store.Initialize(new Buyer(), new StoreCatalogueBuilder().AddProduct("vip_weekly", ProductType.Subscription));
    });

    /// <summary>Buys the product as soon as the store is ready.</summary>
    private sealed class Buyer : IStoreListener
    {
        public void OnInitialized(IStoreController controller, IExtensionProvider extensions) => controller.InitiatePurchase(controller.Products.All[0]);
        public void OnInitializeFailed(InitializationFailureReason error) { }
        public PurchaseProcessingResult ProcessPurchase(StorePurchase purchaseEvent) => PurchaseProcessingResult.Complete;
        public void OnPurchaseFailed(StoreProduct product, PurchaseFailureReason failureReason) { }
    }
}
