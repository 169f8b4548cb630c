using Core;
using Engine;
using Platform.Review;
using Quorvix.Rateus;

namespace Tolvane.Tests.Playthrough;

/// <summary>The rating prompt in play: it comes after the third won level of a session, once, and the player answers or closes it.</summary>
public sealed class RatingPromptPlaythroughTests : GameDriver
{
    private static InAppReview Review => InAppReview.Current;

    private List<string> RateUsEvents => [.. Analytics.Events.Select(e => e.Key).Where(k => k.StartsWith("qx_rateus", StringComparison.Ordinal))];

    /// <summary>
    /// Presses on from <paramref name="run"/>'s result (when given), then plays <paramref name="wins"/> levels to their
    /// win panel; the last one is left open.
    /// </summary>
    private LevelRun WinLevels(int wins, ref TolvaneGameController? controller, LevelRun? run = null)
    {
        for (var i = 0; i < wins; i++)
        {
            if (run is not null) PressOn(run);
            controller = WaitForLevel(controller);
            run = Play(controller, steer: true);
            Assert.True(run.Won, $"level {i + 1} was lost");
        }
        return run!;
    }

    [Fact]
    public void On_the_phone_store_the_third_win_opens_the_store_review_whose_sheet_the_player_answers_and_plays_on()
    {
        Review.Simulation.ShowSheet = true;
        RunStartup();
        TolvaneGameController? controller = null;
        var run = WinLevels(UIResultPanel.RatePromptWin - 1, ref controller);
        Step(120);
        Assert.Empty(RateUsEvents);
        run = WinLevels(1, ref controller, run);

        // The popup starts the store's review and closes itself; the store's sheet rises over the win panel.
        Assert.True(Host.StepUntil(() => Review.Sheet is not null, 120), "no review sheet after the third win");
        Assert.Equal([RateUsPopup.ShowEvent, RateUsButton.CompletedEvent], RateUsEvents);
        Assert.Equal(Application.Version, Preferences.GetString(RateUsPromo.LAST_VERSION));
        Assert.Null(World.FindFirst<RateUsPopup>());
        var sheet = Review.Sheet!;
        Step(30);
        TapAt(sheet.StarButtons[4].RectTransform);
        TapAt(sheet.SubmitButton!.RectTransform);
        Step(2);
        Assert.Null(Review.Sheet);
        Assert.Equal(["request", "launch", "review stars=5"], Review.Calls);

        // On with the game; the next wins of the session ask no more.
        WinLevels(2, ref controller, run);
        Assert.Equal(2, RateUsEvents.Count);
        Assert.Empty(Logs.OfType(LogType.Exception));
    }

    [Fact]
    public void Elsewhere_the_third_win_shows_the_star_popup_which_thanks_a_low_rating_and_closes_on_the_back_key()
    {
        Application.Store = nameof(Quorvix.STORE.Amazon);
        RunStartup();
        TolvaneGameController? controller = null;
        WinLevels(3, ref controller);

        RateUsPopup? popup = null;
        Assert.True(Host.StepUntil(() => (popup = World.FindFirst<RateUsPopup>()) is { IsShowing: true }, 120), "no rating popup after the third win");
        Step(40);
        Assert.Equal(RateUsPopup.ChooseStep, popup!.CurrentStep);
        TapAt(popup.Stars[1].RectTransform);
        Assert.Equal((2, RateUsPopup.ThanksStep), (popup.ChosenStars, popup.CurrentStep));
        Assert.Equal(RateUsPopupTemplate.Captions[1], popup.ReviewText!.Text);
        PressBack();
        Step(60);
        Assert.False(popup.IsAlive());
        // Closed without rating: the prompt may come again in a later session.
        Assert.False(Preferences.HasKey(RateUsPromo.LAST_VERSION));
        Assert.Equal([RateUsPopup.ShowEvent], RateUsEvents);
        Assert.Empty(Review.Calls);
    }
}
