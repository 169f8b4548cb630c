using System.Numerics;
using Engine;
using Engine.UI;

namespace Platform.Review;

/// <summary>
/// The stand-in store's review sheet, over everything else in the window: "Rate " and the application's name, a
/// row of five stars the player taps, "Submit" (once a star is chosen) and "Cancel", and a mark that nothing is
/// posted. It rises from the bottom in real time, so it moves while the game is paused; the back key is its
/// "Cancel". Closing it ends the review flow on a later frame.
/// </summary>
public sealed class ReviewSheet : RisingStandInSheet
{
    public const string TestMark = "Test review: nothing is posted";

    public const string PickText = "Tap a star to rate";

    private const float SheetHeight = 860f;

    private static readonly Color StarOn = new(1f, 0.76f, 0.18f);
    private static readonly Color StarOff = new(0.86f, 0.83f, 0.9f);

    private readonly List<Image> _stars = [];
    private Action<int>? _answer;

    public Label? TitleLabel { get; private set; }

    public Label? CaptionLabel { get; private set; }

    public Button? SubmitButton { get; private set; }

    public Button? CancelButton { get; private set; }

    /// <summary>The stars' buttons, left to right.</summary>
    public List<Button> StarButtons { get; } = [];

    /// <summary>Stars chosen so far; 0 before the first tap.</summary>
    public int Stars { get; private set; }

    internal static ReviewSheet Open(Action<int> answer)
    {
        ReviewSheet sheet = null!;
        var root = UIObject.Create("ReviewSheet", null, o =>
        {
            var canvas = o.AddComponent<Canvas>();
            canvas.SortingOrder = SortingOrder;
            o.AddComponent<CanvasScaler>();
            o.AddComponent<Image>().Color = UIStyle.Scrim;
            sheet = o.AddComponent<ReviewSheet>();
            sheet._answer = answer;
            sheet.Build(o.Transform);
        });
        EngineObject.KeepAlive(root);
        return sheet;
    }

    private void Build(Transform root)
    {
        var content = BuildCard(root, SheetHeight, TestMark);

        TitleLabel = UIFactory.Label(content, "Rate " + Application.ProductName, UIStyle.TitleSize, UIStyle.Ink, TextAnchor.MiddleCenter, "Title");
        TitleLabel.FontStyle = FontStyle.Bold;
        TitleLabel.RectTransform.SetPlacement(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -290f), new Vector2(-160f, 100f));

        for (var i = 0; i < 5; i++)
        {
            var stars = i + 1;
            UIObject.Create("Star" + stars, content, o =>
            {
                o.Rect().SetPlacement(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), new Vector2((i - 2) * 150f, -470f), new Vector2(130f, 130f));
                var image = o.AddComponent<Image>();
                image.Sprite = StandInLook.Star;
                image.Color = StarOff;
                var button = o.AddComponent<Button>();
                button.TargetGraphic = image;
                button.OnClick.AddListener(() => Choose(stars));
                _stars.Add(image);
                StarButtons.Add(button);
            });
        }
        CaptionLabel = UIFactory.Label(content, PickText, UIStyle.BodySize, UIStyle.Muted, TextAnchor.MiddleCenter, "Caption");
        CaptionLabel.RectTransform.SetPlacement(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -590f), new Vector2(-160f, 80f));

        (CancelButton, SubmitButton) = StandInLook.Answers(content, Dismiss, "Submit", Submit, UIStyle.Secondary, "SubmitButton", 100f, 150f);
        SubmitButton.Interactable = false;
        Pose();
    }

    public override bool CanTakeBack => _answer is not null;

    public override void TakeBack() => Dismiss();

    /// <summary>The player's tap on the star of <paramref name="stars"/> (1 to 5).</summary>
    public void Choose(int stars)
    {
        if (_answer is null) return;
        Stars = Math.Clamp(stars, 1, _stars.Count);
        for (var i = 0; i < _stars.Count; i++) _stars[i].Color = i < Stars ? StarOn : StarOff;
        if (CaptionLabel is not null) CaptionLabel.Text = Stars + (Stars == 1 ? " star" : " stars");
        if (SubmitButton is not null) SubmitButton.Interactable = true;
    }

    /// <summary>The player's "Submit": the chosen stars go to the store (nothing without a choice).</summary>
    public void Submit()
    {
        if (Stars > 0) Answer(Stars);
    }

    /// <summary>The player's "Cancel".</summary>
    public void Dismiss() => Answer(0);

    private void Answer(int stars)
    {
        if (_answer is not { } answer) return;
        _answer = null;
        answer(stars);
        Destroy(SceneObject);
    }
}
