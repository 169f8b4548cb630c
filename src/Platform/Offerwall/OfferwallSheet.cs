/*
 * Builds the offerwall window from code and keeps its rows in step with the SDK that opened it.
 * Open creates the canvas, hands the sheet its SDK and closing callback, and Build then lays out
 * the card. A press on a row goes through Complete to the SDK, which decides whether the offer
 * pays, and ShowState reads the outcome back and repaints the row. Close hands control back
 * through the callback and destroys the window.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Platform.Offerwall;

/// <summary>
/// The stand-in offerwall's window, over everything else: its made-up offers, one row each with the task and what
/// it pays ("Reach level 5 in Pebble Garden: +300") and a "Complete" button (done rows say "Paid"), a "Close"
/// button and a mark that nothing is installed. It pops up in real time; the back key is its "Close".
/// </summary>
public sealed class OfferwallSheet : StandInSheet
{
    public const string TestMark = "Test offers: nothing is installed";

    public const string CompleteText = "Complete";

    public const string PaidText = "Paid";

    private const float RowHeight = 190f;

    private static readonly Color CardShadow = new(0.12f, 0.08f, 0.2f, 0.3f);

    private OfferwallSdk? _offerwall;
    /// <summary>
    /// Doubles as the open flag: set by Open and cleared by Close, after which Complete, Close and
    /// the back key do nothing.
    /// </summary>
    private Action? _closed;
    private RectTransform? _card;

    /// <summary>The rows' "Complete" buttons by offer id.</summary>
    public Dictionary<string, Button> CompleteButtons { get; } = new(StringComparer.Ordinal);

    /// <summary>The rows' texts by offer id.</summary>
    public Dictionary<string, Label> OfferLabels { get; } = new(StringComparer.Ordinal);

    public Button? CloseButton { get; private set; }

    /// <summary>
    /// The sheet is assigned inside the creation callback, so the callback has to run before Create
    /// returns. The SDK must be set before Build, because ShowState returns early without it and
    /// offers already paid would look open.
    /// </summary>
    internal static OfferwallSheet Open(OfferwallSdk offerwall, Action closed)
    {
        OfferwallSheet sheet = null!;
        var root = UIObject.Create("OfferwallSheet", null, o =>
        {
            var canvas = o.AddComponent<Canvas>();
            canvas.SortingOrder = SortingOrder;
            o.AddComponent<CanvasScaler>();
            o.AddComponent<Image>().Color = UIStyle.Scrim;
            sheet = o.AddComponent<OfferwallSheet>();
            sheet._offerwall = offerwall;
            sheet._closed = closed;
            sheet.Build(o.Transform, offerwall.Simulation.Offers);
        });
        EngineObject.KeepAlive(root);
        return sheet;
    }

    /// <summary>
    /// Reads the offers once, so a later change to the list adds no row. Offer ids must be
    /// distinct: the dictionaries keep only the last row of an id, and only that one would be
    /// repainted.
    /// </summary>
    private void Build(Transform root, List<OfferwallOffer> offers)
    {
        // Each row adds its height and a gap of 20. Three offers give 620 + 3 * 210 = 1250: the
        // rows end 970 below the top and the close button starts at 1040, leaving 70 between them.
        var height = 620f + offers.Count * (RowHeight + 20f);
        var card = UIFactory.Panel(root, "Card", UIStyle.Panel, UIStyle.CornerRadius + 12f);
        card.RectTransform.SetPlacement(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(940f, height));
        var shadow = card.SceneObject.AddComponent<Shadow>();
        shadow.EffectDistance = new Vector2(0f, -10f);
        shadow.EffectColor = CardShadow;
        _card = card.RectTransform;
        var content = card.Transform;

        var title = UIFactory.Label(content, "Offers", UIStyle.TitleSize, UIStyle.Ink, TextAnchor.MiddleCenter, "Title");
        title.FontStyle = FontStyle.Bold;
        title.RectTransform.SetPlacement(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(-120f, 100f));
        var wall = UIFactory.Label(content, "Test offerwall: complete an offer, get its reward", UIStyle.SmallSize, UIStyle.Muted, TextAnchor.MiddleCenter, "Offerwall");
        wall.RectTransform.SetPlacement(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -160f), new Vector2(-100f, 60f));
        StandInLook.TestMark(content, TestMark, 240f, 120f);

        for (var i = 0; i < offers.Count; i++)
        {
            var offer = offers[i];
            var row = UIFactory.Panel(content, "Offer_" + offer.Id, UIStyle.PanelAlt, 30f);
            row.RaycastTarget = false;
            row.RectTransform.SetPlacement(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -360f - i * (RowHeight + 20f)), new Vector2(-100f, RowHeight));
            var text = UIFactory.Label(row.Transform, offer.Text, UIStyle.SmallSize + 2f, UIStyle.Ink, TextAnchor.MiddleLeft, "Text");
            text.LineSpacing = 1.1f;
            // The 290 keeps the text clear of the button, which takes 250 plus a margin of 24.
            text.RectTransform.Stretch(36f, 10f, 290f, 10f);
            OfferLabels[offer.Id] = text;
            var button = UIFactory.Button(row.Transform, CompleteText, null, UIStyle.Primary, "CompleteButton");
            button.RectTransform.SetPlacement(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-24f, 0f), new Vector2(250f, 120f));
            if (button.SceneObject.Find("Label")?.GetComponent<Label>() is { } caption) caption.FontSize = UIStyle.SmallSize + 2f;
            button.OnClick.AddListener(() => Complete(offer.Id));
            CompleteButtons[offer.Id] = button;
            // Comes after the button is registered, since ShowState looks it up by id; an offer
            // paid earlier thus opens as paid.
            ShowState(offer.Id);
        }

        CloseButton = UIFactory.Button(content, "Close", Close, UIStyle.PanelAlt, "CloseButton");
        CloseButton.RectTransform.SetPlacement(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(480f, 140f));
        if (CloseButton.SceneObject.Find("Label")?.GetComponent<Label>() is { } closeLabel) closeLabel.Color = UIStyle.Ink;
        // Applies the entrance scale at once, so the card doesn't first appear at full size.
        Pose();
    }

    public override bool CanTakeBack => _closed is not null;

    public override void TakeBack() => Close();

    protected override void Pose()
    {
        // There is no card to scale until Build has made it.
        if (_card is null) return;
        var scale = PopScale(Entrance);
        _card.LocalScale = new Vector3(scale, scale, 1f);
    }

    /// <summary>The player's "Complete" on the row of <paramref name="offerId"/>.</summary>
    public void Complete(string offerId)
    {
        if (_closed is null || _offerwall is null) return;
        _offerwall.Complete(offerId);
        // Repaints from the SDK's own record whatever Complete returned, so a refused offer keeps
        // its true state.
        ShowState(offerId);
    }

    private void ShowState(string offerId)
    {
        if (_offerwall is null || !CompleteButtons.TryGetValue(offerId, out var button)) return;
        var paid = _offerwall.IsCompleted(offerId);
        button.Interactable = !paid;
        if (button.SceneObject.Find("Label")?.GetComponent<Label>() is { } caption) caption.Text = paid ? PaidText : CompleteText;
        if (button.TargetGraphic is Image image) image.Color = paid ? UIStyle.Success : UIStyle.Primary;
    }

    /// <summary>The player's "Close".</summary>
    public void Close()
    {
        if (_closed is not { } closed) return;
        // Cleared before the call, so a callback that leads back here can't report the closing
        // twice.
        _closed = null;
        closed();
        Destroy(SceneObject);
    }
}
