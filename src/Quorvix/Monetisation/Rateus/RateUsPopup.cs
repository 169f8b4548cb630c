using Engine;
using Engine.Animation;
using Engine.UI;
using Quorvix.Analytics;
using Quorvix.Promo;

namespace Quorvix.Rateus;

/// <summary>
/// The rating prompt: a promotion popup whose first page asks for one to five stars; four or five lead to the
/// page with the rate button, one to three to the page that thanks the player. On the two phone stores the popup
/// starts the store's own review at once (it asks for the stars itself) and closes in the same frame.
/// </summary>
public class RateUsPopup : PromoPopup
{
    public const string ShowEvent = nameof(AnalyticsEvents.qx_rateus_show);

    /// <summary>The pages the popup itself opens: choose stars, rate in the store, thanks for low stars.</summary>
    public const int ChooseStep = 0;
    public const int RateStep = 2;
    public const int ThanksStep = 3;

    public RateUsButton? _rateUsButton;

    /// <summary>The pages; exactly one is active.</summary>
    public SceneObject[] Steps = [];

    /// <summary>The star row, left to right.</summary>
    public Image[] Stars = [];

    public Color ChoisedStarColor = new(1f, 0.76f, 0.18f);
    public Color NotChoisedStarColor = new(0.86f, 0.83f, 0.9f);

    public Label? ReviewText;

    /// <summary>The caption for 1 to n stars, at index stars − 1.</summary>
    public string[] ReviewTexts = [];

    /// <summary>A hint animation that stands still once the player picks a star.</summary>
    public Animator? TutorialAnimator;

    private int _stars;
    private int _step;

    /// <summary>The stars chosen; 0 until then.</summary>
    public int ChosenStars => _stars;

    /// <summary>The active page.</summary>
    public int CurrentStep => _step;

    protected override void OnStart()
    {
        base.OnStart();
        ServiceLocator.Get<IAnalyticsManager>()?.CustomEvent(ShowEvent, 0);
        if (DeviceFacts.Current.Platform == RuntimePlatform.IPhonePlayer)
        {
            _stars = 5;
            FinalStep();
        }
        else
        {
            ShowStep(ChooseStep);
        }
        if (_rateUsButton is null) return;
        _rateUsButton.ClickedEvent += Rated;
        if (StoreConstants.GetCurrentStore() is STORE.Appstore or STORE.GooglePlay) _rateUsButton.OnButtonClick();
    }

    protected override void OnDestroy()
    {
        if (_rateUsButton is not null) _rateUsButton.ClickedEvent -= Rated;
        base.OnDestroy();
    }

    /// <summary>A star control's choice, 1 to the number of stars; the iPhone's popup has none.</summary>
    public void StarChoised(int star)
    {
        if (DeviceFacts.Current.Platform == RuntimePlatform.IPhonePlayer) return;
        _stars = star;
        if (TutorialAnimator.IsAlive())
        {
            TutorialAnimator!.Play(TutorialAnimator.CurrentStateId, 0f);
            TutorialAnimator.Speed = 0f;
        }
        UpdateView();
        FinalStep();
    }

    private void UpdateView()
    {
        for (var i = 0; i < Stars.Length; i++)
            if (Stars[i].IsAlive()) Stars[i].Color = i < _stars ? ChoisedStarColor : NotChoisedStarColor;
        if (ReviewText.IsAlive() && _stars >= 1 && ReviewTexts.Length >= _stars) ReviewText!.Text = ReviewTexts[_stars - 1];
    }

    /// <summary>The page for the chosen rating: the rate page for four or five stars, else the thanks page.</summary>
    public void FinalStep() => ShowStep(_stars < 4 ? ThanksStep : RateStep);

    public void ShowStep(int step)
    {
        _step = step;
        for (var i = 0; i < Steps.Length; i++)
            if (Steps[i].IsAlive()) Steps[i].SetActive(i == step);
    }

    /// <summary>The rating is done: the popup closes.</summary>
    public void Rated() => Close();
}
