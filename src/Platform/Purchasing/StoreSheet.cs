using System.Numerics;
using Engine;
using Engine.UI;

namespace Platform.Purchasing;

/// <summary>
/// The stand-in store's purchase sheet, over everything else in the window: the product's title and description,
/// its price as the store shows it (with the free trial of a subscription), "Buy" and "Cancel", and a mark that
/// no money is taken. It rises from the bottom in real time, so it moves while the game is paused. The player's
/// choice closes it and answers the purchase on a later frame; the back key is its "Cancel".
/// </summary>
public sealed class StoreSheet : RisingStandInSheet
{
    public const string TestMark = "Test purchase: no money is taken";

    private const float SheetHeight = 900f;

    private Store? _store;
    private StoreProduct? _product;
    private bool _answered;

    public Label? TitleLabel { get; private set; }

    public Label? PriceLabel { get; private set; }

    public Button? BuyButton { get; private set; }

    public Button? CancelButton { get; private set; }

    public StoreProduct? Product => _product;

    internal static StoreSheet Open(Store store, StoreProduct product, StoreListing.Entry? entry)
    {
        StoreSheet sheet = null!;
        var root = UIObject.Create("StoreSheet", null, o =>
        {
            var canvas = o.AddComponent<Canvas>();
            canvas.SortingOrder = SortingOrder;
            o.AddComponent<CanvasScaler>();
            var scrim = o.AddComponent<Image>();
            scrim.Color = UIStyle.Scrim;
            sheet = o.AddComponent<StoreSheet>();
            sheet._store = store;
            sheet._product = product;
            sheet.Build(o.Transform, product, entry);
        });
        EngineObject.KeepAlive(root);
        return sheet;
    }

    private void Build(Transform root, StoreProduct product, StoreListing.Entry? entry)
    {
        var content = BuildCard(root, SheetHeight, TestMark);

        var title = entry?.Title is { Length: > 0 } t ? t : product.Definition.Id;
        TitleLabel = UIFactory.Label(content, title, UIStyle.TitleSize, UIStyle.Ink, TextAnchor.MiddleLeft, "Title");
        TitleLabel.FontStyle = FontStyle.Bold;
        TitleLabel.RectTransform.SetPlacement(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -290f), new Vector2(-160f, 100f));

        var description = UIFactory.Label(content, entry?.Description ?? "", UIStyle.BodySize, UIStyle.Muted, TextAnchor.UpperLeft, "Description");
        description.RectTransform.SetPlacement(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -400f), new Vector2(-160f, 130f));

        var price = product.Metadata.LocalizedPriceString;
        var trial = entry?.TrialDays ?? 0;
        var priceText = product.Definition.Type == ProductType.Subscription && trial > 0
            ? trial + "-day free trial, then " + price
            : price;
        PriceLabel = UIFactory.Label(content, priceText, UIStyle.ButtonTextSize, UIStyle.Ink, TextAnchor.MiddleLeft, "Price");
        PriceLabel.FontStyle = FontStyle.Bold;
        PriceLabel.RectTransform.SetPlacement(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -560f), new Vector2(-160f, 90f));

        (CancelButton, BuyButton) = StandInLook.Answers(content, Cancel, "Buy", Buy, UIStyle.Primary, "BuyButton", 120f, 150f);

        Pose();
    }

    public override bool CanTakeBack => !_answered;

    public override void TakeBack() => Cancel();

    /// <summary>The player's "Buy".</summary>
    public void Buy() => Answer(buy: true);

    /// <summary>The player's "Cancel".</summary>
    public void Cancel() => Answer(buy: false);

    private void Answer(bool buy)
    {
        if (_answered || _store is null || _product is null) return;
        _answered = true;
        _store.AnswerSheet(_product, buy);
        Destroy(SceneObject);
    }
}
