/*
 * Steps the host through the review and offerwall SDKs and checks their answers, their call
 * records and what they keep on disk. Both are reached through a static Current. Restart stands
 * for a new run of the game: afterwards the tests take Current again, and where rewards matter
 * they attach the handler and call Start again, so what carries over is the file at CompletedPath.
 * Rewards and answers arrive on later frames, which is why time is stepped before they are
 * checked.
 */
using Engine;
using Engine.Testing;
using Platform.Offerwall;
using Platform.Review;

namespace Platform.Tests;

/// <summary>The review and offerwall stand-ins: later answers, one launch per grant, one payment per offer, kept across restarts.</summary>
public sealed class ReviewAndOfferwallTests : EngineTest
{
    [Fact]
    public void A_review_step_answers_on_a_later_frame_and_a_grant_launches_one_flow()
    {
        var review = InAppReview.Current;
        var request = review.RequestReviewFlow();
        Assert.False(request.IsDone);
        Step();
        // One frame is not enough, as the request has a latency of its own; the 0.4 s that follow
        // cover it.
        Assert.False(request.IsDone);
        StepSeconds(0.4f);
        Assert.Equal((true, ReviewErrorCode.NoError), (request.IsDone, request.Error));
        Assert.NotNull(request.Result);

        // All three launches are made before time moves on. The first uses up the grant, so the
        // second, with the same grant, and the third, with none, both end in InvalidRequest.
        var first = review.LaunchReviewFlow(request.Result);
        var again = review.LaunchReviewFlow(request.Result);
        var none = review.LaunchReviewFlow(null);
        StepSeconds(2f);
        Assert.Equal([ReviewErrorCode.NoError, ReviewErrorCode.InvalidRequest, ReviewErrorCode.InvalidRequest], new[] { first.Error, again.Error, none.Error });
        Assert.Equal(["request", "launch", "launch error=InvalidRequest", "launch error=InvalidRequest"], review.Calls);
    }

    [Fact]
    public void An_offer_pays_once_and_stays_paid_after_a_restart_or_a_damaged_record_opens_the_offers_again()
    {
        var wall = OfferwallSdk.Current;
        var paid = new List<(string, int)>();
        // Before Start an offer can't be completed, and the refused try leaves no mark: the same
        // offer completes below.
        Assert.False(wall.Complete("snack-survey"));
        wall.Start("app", "101", null, true);
        wall.RewardReported += r => paid.Add((r.CurrencyId, r.Amount));
        Assert.True(wall.Complete("snack-survey"));
        Assert.False(wall.Complete("snack-survey"));
        Assert.False(wall.Complete("no-such-offer"));
        StepSeconds(1f);
        // Of the four calls to Complete only one succeeded, so there is one payment of 150.
        Assert.Equal([("101", 150)], paid);

        Restart();
        Assert.True(OfferwallSdk.Current.IsCompleted("snack-survey"));
        // A record that can't be parsed counts as empty, so the paid offer is open again and a
        // warning tells of it.
        File.WriteAllText(OfferwallSdk.CompletedPath, "{ not json");
        Restart();
        Assert.False(OfferwallSdk.Current.IsCompleted("snack-survey"));
        Assert.Contains(Logs.OfType(LogType.Warning), m => m.StartsWith("Offerwall: the completed offers can't be read", StringComparison.Ordinal));
    }

    [Fact]
    public void A_reward_is_reported_again_after_each_start_until_it_is_confirmed_and_an_older_list_reads_as_all_confirmed()
    {
        var wall = OfferwallSdk.Current;
        wall.Start("app", "101", null, true);
        // Confirms only snack-survey, which leaves pebble-garden-5 paid but unconfirmed for the
        // next start.
        wall.RewardReported += r => wall.ConfirmReward(r.OfferId == "snack-survey" ? r.OfferId : "");
        Assert.True(wall.Complete("snack-survey"));
        Assert.True(wall.Complete("pebble-garden-5"));
        StepSeconds(1f);
        Assert.Equal((false, true), (wall.IsUnconfirmed("snack-survey"), wall.IsUnconfirmed("pebble-garden-5")));

        Restart();
        var reported = new List<OfferwallReward>();
        OfferwallSdk.Current.RewardReported += reported.Add;
        // The handler is attached before Start, and the repeated report still comes on a later
        // frame, not inside the call.
        OfferwallSdk.Current.Start("app", "101", null, true);
        Assert.Empty(reported);
        StepSeconds(1f);
        Assert.Equal([new OfferwallReward("pebble-garden-5", "101", 300)], reported);
        // Reporting a reward again does not open its offer again.
        Assert.False(OfferwallSdk.Current.Complete("pebble-garden-5"));
        Assert.Contains("confirm offer=snack-survey", wall.Calls);

        // The older form is a plain array of ids. It can't say what is unconfirmed, so its offers
        // count as completed and confirmed, and nothing is reported.
        File.WriteAllText(OfferwallSdk.CompletedPath, """["tidy-towers-10"]""");
        Restart();
        reported.Clear();
        OfferwallSdk.Current.RewardReported += reported.Add;
        OfferwallSdk.Current.Start("app", "101", null, true);
        StepSeconds(1f);
        Assert.Empty(reported);
        Assert.True(OfferwallSdk.Current.IsCompleted("tidy-towers-10"));
        Assert.False(OfferwallSdk.Current.IsUnconfirmed("tidy-towers-10"));
    }

    [Fact]
    public void The_offer_window_of_an_sdk_not_started_fails_later_and_the_token_is_never_recorded()
    {
        var wall = OfferwallSdk.Current;
        var answers = new List<string>();
        // Each callback adds its own text, so the single entry below also proves that neither
        // "shown" nor "closed" was called.
        wall.ShowOffers(() => answers.Add("shown"), () => answers.Add("closed"), e => answers.Add(e));
        Assert.Empty(answers);
        StepSeconds(0.5f);
        Assert.Equal(["The offerwall is not started"], answers);

        // A token with a striking text can be searched for in the sent log and the messages; the
        // call record only says that one was given.
        wall.Start("app", "101", "s3cret-token", true);
        Assert.Contains("start app=app currency=101 token=given", wall.Calls);
        Assert.DoesNotContain("s3cret-token", File.ReadAllText(SentLog.PathOf(OfferwallSdk.SentLogName)), StringComparison.Ordinal);
        Assert.DoesNotContain(Logs.Messages, m => m.Contains("s3cret-token", StringComparison.Ordinal));
    }
}
