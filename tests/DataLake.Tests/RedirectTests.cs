/*
 * Scripts the collector to answer with redirects or a sign-in page and checks that batches, cached
 * engagements and forget-me requests all treat that as a failure. PortalAsked tells whether a
 * redirect was followed, and the collector's request lists and the files on disk show what the SDK
 * kept.
 */
using DataLakeCollector;
using Engine;
using QuorvixDL;

namespace DataLake.Tests;

/// <summary>
/// A network that answers the SDK's requests with a redirect to a sign-in page (a captive portal): the SDK never
/// follows it, so the page's 200 is taken for no endpoint's answer.
/// </summary>
public sealed class RedirectTests : DataLakeTest
{
    private static string Engagements => Path.Combine(Application.TemporaryCachePath, "qdl", "engagements");

    /// <summary>
    /// True once a request has reached the page the redirect points to, which would mean the client
    /// followed it.
    /// </summary>
    private bool PortalAsked => Collector!.Requests.Any(r => r.Route == Route.Portal);

    [Theory]
    [InlineData(302)]
    [InlineData(303)]
    [InlineData(307)]
    public void A_redirected_batch_is_kept_and_sent_again_unchanged(int status)
    {
        var collector = StartCollector();
        var qdl = StartedSdk();
        qdl.RecordEvent("played");
        collector.Script(Reply.RedirectWith(status));
        qdl.Upload();
        StepUntilAnswered();
        Assert.False(PortalAsked);
        Assert.Empty(collector.Accepted);

        // The scripted redirect was used up by the first upload, so this one gets the normal
        // answer and must carry the same body.
        qdl.Upload();
        StepUntilAnswered();
        var sent = collector.Requests.Where(r => r.Route == Route.Collect).Select(r => r.BodyText).ToList();
        Assert.Equal(2, sent.Count);
        Assert.Equal(sent[0], sent[1]);
        Assert.Single(collector.Accepted);
    }

    [Theory]
    [InlineData("redirect")]
    [InlineData("page answered 200")]
    public void An_engage_answer_that_is_no_json_object_leaves_the_cached_configuration_and_the_cached_one_is_used(string portal)
    {
        var collector = StartCollector();
        StartedSdk();
        // The pause and resume come before the file is read: the answer must be on disk before the
        // restart for the second run to have something to fall back on.
        Host.Pause(true);
        Host.Pause(false);
        var cachedFile = Path.Combine(Engagements, "config@internal");
        Assert.Equal("{\"parameters\":{}}", File.ReadAllText(cachedFile));

        Restart();
        Logs.Clear();
        // A scripted redirect answers one request, so it is queued before the start and again
        // before the explicit request. EngageAnswer stays in force and needs setting only once.
        if (portal == "redirect") collector.Script(Reply.RedirectWith(302));
        else collector.EngageAnswer = Collector.PortalPage;
        var qdl = StartedSdk();
        Engagement? answered = null;
        if (portal == "redirect") collector.Script(Reply.RedirectWith(302));
        qdl.RequestEngagement(new Engagement("config") { Flavour = "internal" }, e => answered = e, _ => { });
        StepUntilAnswered();
        Host.Pause(true);

        Assert.False(PortalAsked);
        Assert.True(Logs.Contains("[QXSDK] [DEBUG] Using cached response"));
        // The returned copy is marked with isCachedResponse, while the file below must stay
        // without that mark.
        Assert.Equal("{\"isCachedResponse\":true,\"parameters\":{}}", answered!.Raw);
        Assert.Equal("{\"parameters\":{}}", File.ReadAllText(cachedFile));
    }

    [Fact]
    public void A_redirected_forget_me_request_is_not_taken_as_accepted()
    {
        var collector = StartCollector();
        var qdl = StartedSdk();
        collector.Script(Reply.RedirectWith(302), Reply.RedirectWith(302));
        qdl.ForgetMe();
        StepUntilAnswered();
        Assert.False(PortalAsked);
        Assert.Empty(collector.ForgetMe);
        // With no forgotten mark set and the request file still there, the request remains pending
        // instead of counting as done.
        Assert.False(Preferences.HasKey(QDL.PF_KEY_FORGOTTEN));
        Assert.True(File.Exists(Path.Combine(Application.PersistentDataPath, "qdl_forget_me.json")));
    }
}
