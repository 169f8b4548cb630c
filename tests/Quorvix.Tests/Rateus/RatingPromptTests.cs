/*
 * Tests the rating popup, its rate button, the promotion condition that decides whether to prompt,
 * and the review flow behind the button. The constructor replaces the application's URL opener and
 * version, and Dispose puts both back because they are static and would leak into other tests. A
 * test sets the store or platform before it builds the popup, then steps frames so that the
 * components start and the simulated review can answer. Results are read from the analytics
 * events, the opened addresses, the stored version and the list of review calls.
 */
using Engine;
using Engine.Animation;
using Engine.UI;
using Platform.Review;
using Quorvix.Analytics;
using Quorvix.Rateus;
using Quorvix.Testing;

namespace Quorvix.Tests.Rateus;

/// <summary>The rating prompt: its star pages and captions, the once-per-version rule, the button per store and the review flow over its stand-in.</summary>
public sealed class RatingPromptTests : FrameworkTest
{
    private readonly RecordingAnalytics _analytics = new();
    private readonly List<string> _opened = [];
    /// <summary>
    /// Field initialisers run before any constructor body, so this keeps the opener that was in
    /// place before the test swapped it.
    /// </summary>
    private readonly Action<string> _previousOpener = Application.UrlOpener;
    private readonly string _previousVersion = Application.Version;

    public RatingPromptTests()
    {
        ServiceLocator.Bind<IAnalyticsManager>(_analytics);
        Application.UrlOpener = _opened.Add;
        Application.Version = "1.2";
    }

    public override void Dispose()
    {
        Application.UrlOpener = _previousOpener;
        Application.Version = _previousVersion;
        base.Dispose();
    }

    /// <summary>
    /// Looked up on each use, so the tests read whichever instance is current at that moment.
    /// </summary>
    private static InAppReview Review => InAppReview.Current;

    /// <summary>A popup with four pages, five stars, three captions, a hint animator and its rate button on page 2.</summary>
    private static RateUsPopup Popup(bool withButton = true)
    {
        // Filled in by the callback below, which has to run before Create returns for the result
        // to be usable.
        RateUsPopup popup = null!;
        SceneObject.Create("RateUsPopup", null, o =>
        {
            popup = o.AddComponent<RateUsPopup>();
            popup.Steps = [.. Enumerable.Range(0, 4).Select(i => new SceneObject("Step" + i, o.Transform))];
            popup.Stars = [.. Enumerable.Range(0, 5).Select(i => UIObject.Create("Star" + i, o.Transform, s => s.AddComponent<Image>()).GetComponent<Image>()!)];
            popup.ReviewText = UIFactory.Label(o.Transform, "Tap a star");
            popup.ReviewTexts = ["Poor", "Fair", "Good"];
            popup.TutorialAnimator = new SceneObject("Hint", o.Transform).AddComponent<Animator>();
            if (withButton)
            {
                // The button hangs under page 2, so it is active in the scene only while that page
                // is open.
                var rate = new SceneObject("RateButton", popup.Steps[2].Transform);
                rate.AddComponent<Image>();
                rate.AddComponent<Button>();
                popup._rateUsButton = rate.AddComponent<RateUsButton>();
            }
        });
        return popup;
    }

    /// <summary>
    /// Counts by exact colour, so it gives zero before a choice only if the stars start in a
    /// different colour.
    /// </summary>
    private static int Coloured(RateUsPopup popup) => popup.Stars.Count(s => s.Color == popup.ChoisedStarColor);

    /// <summary>
    /// Gives the first active page, or -1 when none is active; a second open page would go
    /// unnoticed here, which is why the star test also asserts a single active one.
    /// </summary>
    private static int ActivePage(RateUsPopup popup) => Array.FindIndex(popup.Steps, s => s.ActiveSelf);

    /// <summary>
    /// One and three stars lead to page 3, four and five to page 2, the page with the rate button.
    /// Captions are taken by stars minus one: three stars read index 2, "Good", while four and five
    /// have no entry and leave the label as it was.
    /// </summary>
    [Theory]
    [InlineData(1, 3, "Poor")]
    [InlineData(3, 3, "Good")]
    [InlineData(4, 2, "Tap a star")]
    [InlineData(5, 2, "Tap a star")]
    public void A_star_choice_colours_that_many_stars_opens_its_page_and_takes_its_caption_when_there_is_one(int stars, int page, string caption)
    {
        // With this store the popup waits for the player; with a phone store it would start the
        // review by itself and close.
        Application.Store = nameof(STORE.Amazon);
        var popup = Popup();
        Step();
        Assert.Equal(0, ActivePage(popup));
        Assert.Equal(0, Coloured(popup));

        popup.StarChoised(stars);
        Assert.Equal(page, popup.CurrentStep);
        Assert.Equal(page, ActivePage(popup));
        Assert.Single(popup.Steps, s => s.ActiveSelf);
        Assert.Equal(stars, Coloured(popup));
        Assert.Equal(caption, popup.ReviewText!.Text);
        Assert.Equal(0f, popup.TutorialAnimator!.Speed);
        Assert.Equal([(RateUsPopup.ShowEvent, 0)], _analytics.Events);
        Assert.False(popup.IsClosing);
    }

    [Fact]
    public void On_the_iphone_the_popup_opens_on_the_rate_page_with_five_stars_and_ignores_star_controls()
    {
        Application.Store = nameof(STORE.Amazon);
        // The platform alone causes the preset rating here, since the store is still the one that
        // waits for the player.
        DeviceFacts.Current.Platform = RuntimePlatform.IPhonePlayer;
        var popup = Popup();
        Step();
        Assert.Equal((5, 2), (popup.ChosenStars, ActivePage(popup)));
        popup.StarChoised(2);
        Assert.Equal((5, 2), (popup.ChosenStars, ActivePage(popup)));
    }

    /// <summary>
    /// The stored text is compared as a string with the running version, 1.2: "1.2.0" counts as a
    /// different version and prompts again, and so does a missing entry.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData("1.2", false)]
    [InlineData("1.1", true)]
    [InlineData("1.2.0", true)]
    public void The_prompt_shows_until_the_player_has_rated_in_this_exact_version(string? rated, bool shows)
    {
        if (rated is not null) Preferences.SetString(RateUsPromo.LAST_VERSION, rated);
        Assert.Equal(shows, new SceneObject("RateUsPromo").AddComponent<RateUsPromo>().CanBeShowed());
    }

    [Fact]
    public void A_click_elsewhere_opens_the_review_page_and_marks_this_version_rated_until_the_next()
    {
        Application.Store = nameof(STORE.Amazon);
        var popup = Popup();
        var promo = new SceneObject("RateUsPromo").AddComponent<RateUsPromo>();
        Step();
        // Five stars open page 2 and so activate the button; the step after it lets the button
        // start before it is pressed.
        popup.StarChoised(5);
        Step();
        popup._rateUsButton!.SceneObject.GetComponent<Button>()!.Press();

        Assert.Equal(["https://play.google.com/store/apps/details?id="], _opened);
        Assert.Empty(Review.Calls);
        Assert.Equal("1.2", Preferences.GetString(RateUsPromo.LAST_VERSION));
        Assert.Equal([(RateUsPopup.ShowEvent, 0), (RateUsButton.CompletedEvent, 0)], _analytics.Events);
        Assert.True(popup.IsClosing);
        Assert.False(promo.CanBeShowed());
        // Changing the running version is enough to allow the prompt again; the stored "1.2" stays
        // as it is.
        Application.Version = "1.3";
        Assert.True(promo.CanBeShowed());
    }

    /// <summary>
    /// No star is chosen and no button pressed here: one step after creation the completed event,
    /// the stored version and the review request are all there.
    /// </summary>
    [Theory]
    [InlineData(STORE.GooglePlay)]
    [InlineData(STORE.Appstore)]
    public void On_a_phone_store_the_popup_starts_the_review_and_closes_at_once_and_the_review_outlives_it(STORE store)
    {
        Application.Store = store.ToString();
        var popup = Popup();
        Step();
        Assert.Equal([(RateUsPopup.ShowEvent, 0), (RateUsButton.CompletedEvent, 0)], _analytics.Events);
        Assert.Equal("1.2", Preferences.GetString(RateUsPromo.LAST_VERSION));
        Assert.True(popup.IsClosing);
        Assert.Equal(["request"], Review.Calls);
        Assert.Empty(_opened);

        // The popup and its button are gone before the store has answered; the flow still launches and ends.
        Step();
        Assert.False(popup.IsAlive());
        StepSeconds(0.5f);
        Assert.Equal(["request", "launch"], Review.Calls);
        // Runs on well past the launch, so that an error from a flow whose button is already
        // destroyed would have reached the log.
        StepSeconds(2f);
        Assert.DoesNotContain(Logs.OfType(LogType.Error), m => m.StartsWith("RateUsButton", StringComparison.Ordinal));
    }

    [Fact]
    public void In_the_window_the_launch_shows_the_review_sheet_which_ends_the_flow_when_closed()
    {
        // Makes the simulated launch open a sheet and wait for the player, so the flow does not
        // end until the sheet is submitted.
        Review.Simulation.ShowSheet = true;
        var (button, _) = Social.ButtonKit.Place<RateUsButton>("RateButton");
        Step();
        button.Press();
        StepSeconds(0.5f);
        var sheet = Assert.IsType<ReviewSheet>(Review.Sheet);
        Assert.Equal("Rate Tolvane", sheet.TitleLabel!.Text);
        Assert.False(sheet.SubmitButton!.Interactable);
        // The index starts at zero, so button 3 is the fourth star and the rating recorded is 4.
        // Submit was disabled until this choice.
        sheet.StarButtons[3].Press();
        sheet.SubmitButton.Press();
        Step(2);
        Assert.Null(Review.Sheet);
        Assert.Equal(4, Review.LastRating);
        Assert.Equal(["request", "launch", "review stars=4"], Review.Calls);
    }

    /// <summary>
    /// A failed request stops the flow before any launch, so one call is recorded; a failed launch
    /// comes after a good request, so there are two.
    /// </summary>
    [Theory]
    [InlineData(true, "RateUsButton on RateButton error with request review info.\nNetworkError", new[] { "request error=NetworkError" })]
    [InlineData(false, "RateUsButton on RateButton error with launch review flow.\nInternalError", new[] { "request", "launch error=InternalError" })]
    public void A_failed_step_of_the_review_is_logged_with_its_code_and_the_player_counts_as_rated(bool atRequest, string error, string[] calls)
    {
        // The failure is set up before the press, because the press starts the request.
        if (atRequest) Review.Simulation.FailRequest(ReviewErrorCode.NetworkError);
        else Review.Simulation.FailLaunch(ReviewErrorCode.InternalError);
        var (button, rate) = Social.ButtonKit.Place<RateUsButton>("RateButton");
        var clicked = 0;
        rate.ClickedEvent += () => clicked++;
        Step();
        button.Press();
        StepSeconds(1f);
        Assert.Equal(calls, Review.Calls);
        // Filtered by prefix so that errors logged by other components do not affect the
        // comparison.
        Assert.Equal([error], Logs.OfType(LogType.Error).Where(m => m.StartsWith("RateUsButton", StringComparison.Ordinal)));
        Assert.Equal(1, clicked);
        // The version is stored even though the review failed, so the player is not prompted again
        // in this version.
        Assert.Equal("1.2", Preferences.GetString(RateUsPromo.LAST_VERSION));
    }
}
