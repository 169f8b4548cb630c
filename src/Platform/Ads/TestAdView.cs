using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;

namespace Platform.Ads;

/// <summary>
/// What the ad-mediation stand-in puts on screen, as a real network's test advertisements do: a full-screen
/// advertisement for a made-up game ("Pebble Garden") in the popups' card style with a "Test ad" mark, a countdown
/// and a close button, or a banner strip along the bottom edge. Each is its own canvas above everything else, kept
/// across scene loads until the stand-in removes it. The mark, the countdown, the close button and the banner keep
/// inside the screen's safe area. A full-screen one keeps the back key from what lies below; once the close button
/// shows, the key presses it.
/// </summary>
public sealed class TestAdView : Component, IBackKeyTaker
{
    /// <summary>Above the game, its popups and its loading overlay.</summary>
    public const int SortingOrder = 30000;

    public const string ProductName = "Pebble Garden";

    private static readonly Color Backdrop = Color.ParseHex("#2E2A47");
    private static readonly Color Sand = Color.ParseHex("#F3E6D3");
    private static readonly Color[] Pebbles = [Color.ParseHex("#8C86A3"), Color.ParseHex("#3CC48A"), Color.ParseHex("#3DA9FC")];

    private Label? _countdown;
    private SceneObject? _closeButton;
    private RectTransform? _safe;
    private Rect _fittedSafeArea;
    private BackKeyRouter? _router;
    private int _shownSeconds = -1;
    private bool _shownEarned;
    private bool _hidesClose;

    /// <summary>The countdown's text ("Close in 3 s", "Reward in 5 s", "Reward earned").</summary>
    public string CountdownText => _countdown?.Text ?? "";

    /// <summary>True when the close button can be pressed.</summary>
    public bool CanClose => _closeButton is { ActiveSelf: true };

    /// <summary>The close button's object, for input tests.</summary>
    public SceneObject? CloseButton => _closeButton;

    public int BackKeyOrder => SortingOrder;

    /// <summary>A full-screen advertisement covers the game: it keeps the back key from everything below it.</summary>
    public bool CanTakeBack => _closeButton is not null;

    /// <summary>The back key presses the close button, once it shows; before, the press does nothing.</summary>
    public void TakeBack()
    {
        if (CanClose && _closeButton!.ActiveInHierarchy) _closeButton.GetComponent<Button>()?.Press();
    }

    protected override void OnEnable()
    {
        if (_closeButton is not null) Register();
    }

    private void Register()
    {
        _router = BackKeyRouter.Current;
        _router.Add(this);
    }

    protected override void OnDisable() => _router?.Remove(this);

    /// <summary>A full-screen advertisement; <paramref name="onClose"/> runs for the close button, <paramref name="onClick"/> for the install button.</summary>
    public static TestAdView FullScreen(AdFormat format, string placement, Action onClose, Action onClick)
    {
        var canvas = UIObject.CreateCanvas(format == AdFormat.Rewarded ? "TestRewardedAd" : "TestInterstitialAd", SortingOrder);
        var root = canvas.SceneObject;
        EngineObject.KeepAlive(root);
        var view = root.AddComponent<TestAdView>();
        // Interstitials can be closed only after their time; a rewarded one can be left early, without reward.
        view._hidesClose = format == AdFormat.Interstitial;

        var backdrop = root.AddComponent<Image>();
        backdrop.Color = Backdrop;

        // What the player must see and reach stays clear of a notch and of rounded corners.
        var safe = UIObject.Create("SafeArea", root.Transform).Rect();
        view._safe = safe;
        view.FitSafeArea();

        var mark = UIFactory.Panel(safe, "TestAdMark", UIStyle.Primary, 30f);
        mark.RectTransform.SetPlacement(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(48, -64), new Vector2(230, 72));
        var markText = UIFactory.Label(mark.Transform, "Test ad", UIStyle.SmallSize, UIStyle.OnPrimary);
        markText.FontStyle = FontStyle.Bold;
        markText.RectTransform.Stretch();

        var countdown = UIFactory.Label(safe, "", UIStyle.SmallSize, UIStyle.Panel, TextAnchor.MiddleRight, "Countdown");
        countdown.RectTransform.SetPlacement(new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(-170, -64), new Vector2(520, 72));
        view._countdown = countdown;

        UIObject.Create("CloseButton", safe, o =>
        {
            o.Rect().SetPlacement(new Vector2(1, 1), new Vector2(1, 1), new Vector2(0.5f, 0.5f), new Vector2(-100, -100), new Vector2(110, 110));
            var disc = o.AddComponent<Image>();
            disc.Sprite = Sprite.Circle;
            disc.Color = UIStyle.Panel;
            o.AddComponent<Button>().OnClick.AddListener(onClose);
            var cross = UIFactory.Label(o.Transform, "×", 84f, UIStyle.Ink, TextAnchor.MiddleCenter, "Cross");
            cross.HorizontalOverflow = HorizontalWrapMode.Overflow;
            cross.VerticalOverflow = VerticalWrapMode.Overflow;
            cross.RectTransform.Stretch(0, 8f, 0, 0);
            view._closeButton = o;
        });
        view._closeButton!.SetActive(!view._hidesClose);
        // The view was enabled before its close button existed.
        view.Register();

        var card = UIFactory.Panel(root.Transform, "Card", UIStyle.Panel, UIStyle.CornerRadius + 12f);
        card.RectTransform.Place(new Vector2(0, 0), new Vector2(900, 1260));
        var shadow = card.SceneObject.AddComponent<Shadow>();
        shadow.EffectDistance = new Vector2(0f, -14f);
        shadow.EffectColor = new Color(0f, 0f, 0f, 0.35f);

        // The product's picture: pebbles stacked on sand, drawn from the toolkit's rounded shapes.
        var picture = UIFactory.Panel(card.Transform, "Picture", Sand, UIStyle.CornerRadius);
        picture.RectTransform.SetPlacement(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -50), new Vector2(-100, 560));
        Pebble(picture.Transform, new Vector2(0, -150), new Vector2(360, 150), Pebbles[0]);
        Pebble(picture.Transform, new Vector2(0, -10), new Vector2(260, 120), Pebbles[1]);
        Pebble(picture.Transform, new Vector2(0, 100), new Vector2(170, 90), Pebbles[2]);

        var title = UIFactory.Label(card.Transform, ProductName, UIStyle.TitleSize, UIStyle.Ink, TextAnchor.MiddleCenter, "Title");
        title.FontStyle = FontStyle.Bold;
        title.RectTransform.SetPlacement(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -650), new Vector2(-100, 100));
        var tagline = UIFactory.Label(card.Transform, "Stack calm stones. No timers, no rush.", UIStyle.BodySize, UIStyle.Muted, TextAnchor.MiddleCenter, "Tagline");
        tagline.RectTransform.SetPlacement(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -770), new Vector2(-120, 130));
        var placementText = UIFactory.Label(card.Transform, "Placement: " + placement, UIStyle.SmallSize, UIStyle.Muted, TextAnchor.MiddleCenter, "Placement");
        placementText.RectTransform.SetPlacement(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -890), new Vector2(-120, 70));

        var install = UIFactory.Button(card.Transform, "Install", onClick, UIStyle.Primary, "InstallButton");
        install.RectTransform.SetPlacement(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 70), new Vector2(600, 150));
        return view;
    }

    /// <summary>A banner strip of <paramref name="heightPixels"/> screen pixels along the bottom edge.</summary>
    public static TestAdView Banner(int heightPixels, Color background)
    {
        var canvas = UIObject.CreateCanvas("TestBanner", SortingOrder - 1);
        var root = canvas.SceneObject;
        EngineObject.KeepAlive(root);
        var view = root.AddComponent<TestAdView>();
        var strip = UIFactory.Panel(root.Transform, "Strip", background, 0f);
        view._strip = strip.RectTransform;
        view._stripPixels = heightPixels;
        view.FitStrip();

        var creative = UIFactory.Panel(strip.Transform, "Creative", UIStyle.Panel, 16f);
        creative.RectTransform.SetPlacement(new Vector2(0.5f, 0), new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(960, -14));
        var mark = UIFactory.Panel(creative.Transform, "TestAdMark", UIStyle.Primary, 14f);
        mark.RectTransform.SetPlacement(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(16, 0), new Vector2(150, 52));
        UIFactory.Label(mark.Transform, "Test ad", 30f, UIStyle.OnPrimary).RectTransform.Stretch();
        var line = UIFactory.Label(creative.Transform, ProductName + ": stack calm stones", 36f, UIStyle.Ink, TextAnchor.MiddleLeft, "Line");
        line.BestFit = true;
        line.MinSize = 18f;
        line.MaxSize = 36f;
        line.RectTransform.Stretch(190f, 6f, 200f, 6f);
        var play = UIFactory.Panel(creative.Transform, "Play", UIStyle.Secondary, 22f);
        play.RectTransform.SetPlacement(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-16, 0), new Vector2(170, 60));
        UIFactory.Label(play.Transform, "Play", 32f, UIStyle.OnPrimary).RectTransform.Stretch();
        return view;
    }

    private RectTransform? _strip;
    private int _stripPixels;
    private int _fittedHeight;

    protected override void OnLateUpdate()
    {
        if (_strip is not null && (Screen.Height != _fittedHeight || Screen.SafeArea != _fittedSafeArea)) FitStrip();
        if (_safe is not null && Screen.SafeArea != _fittedSafeArea) FitSafeArea();
    }

    // The strip's height is given in screen pixels (the banner offset the adapter reports), whatever the canvas
    // scale; it stands on the safe area's bottom edge, above a phone's home bar.
    private void FitStrip()
    {
        if (_strip is null) return;
        _fittedHeight = Screen.Height;
        _fittedSafeArea = Screen.SafeArea;
        var bottom = Screen.Height > 0 ? Math.Clamp(_fittedSafeArea.Y / Screen.Height, 0f, 1f) : 0f;
        var top = Screen.Height > 0 ? Math.Clamp((_fittedSafeArea.Y + _stripPixels) / Screen.Height, 0f, 1f) : 0f;
        _strip.SetPlacement(new Vector2(0f, bottom), new Vector2(1f, top), new Vector2(0.5f, 0f), Vector2.Zero, Vector2.Zero);
    }

    private void FitSafeArea()
    {
        if (_safe is null) return;
        var area = _fittedSafeArea = Screen.SafeArea;
        if (Screen.Width <= 0 || Screen.Height <= 0)
        {
            _safe.Stretch();
            return;
        }
        _safe.SetPlacement(
            new Vector2(area.X / Screen.Width, area.Y / Screen.Height),
            new Vector2(area.XMax / Screen.Width, area.YMax / Screen.Height),
            new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
    }

    /// <summary>Writes the countdown; once it has run out the close button shows.</summary>
    public void SetCountdown(float secondsLeft, bool rewarded, bool earned)
    {
        var whole = (int)MathF.Ceiling(MathF.Max(0f, secondsLeft));
        if (whole == _shownSeconds && earned == _shownEarned) return;
        _shownSeconds = whole;
        _shownEarned = earned;
        if (_countdown is not null)
        {
            var seconds = whole.ToString(CultureInfo.InvariantCulture);
            _countdown.Text = rewarded
                ? (earned ? "Reward earned" : whole > 0 ? "Reward in " + seconds + " s" : "")
                : whole > 0 ? "Close in " + seconds + " s" : "";
        }
        if (_closeButton is not null && whole == 0 && !_closeButton.ActiveSelf) _closeButton.SetActive(true);
        else if (_closeButton is not null && _hidesClose && whole > 0 && _closeButton.ActiveSelf) _closeButton.SetActive(false);
    }

    /// <summary>Takes the view off the screen.</summary>
    public void Remove()
    {
        if (SceneObject.IsAlive()) Destroy(SceneObject);
    }

    private static void Pebble(Transform parent, Vector2 at, Vector2 size, Color color)
    {
        var pebble = UIFactory.Panel(parent, "Pebble", color, size.Y * 0.5f);
        pebble.RectTransform.SetPlacement(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), at, size);
        pebble.RaycastTarget = false;
    }
}
