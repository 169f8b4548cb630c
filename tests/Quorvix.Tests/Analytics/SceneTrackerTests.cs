/*
 * Checks that the scene tracker reports a change of the active scene once, by name, through
 * whichever analytics service is bound. The constructor defines four empty scenes and binds the
 * recorder; Place adds a tracker, and Load waits for a scene and steps one more frame before the
 * calls are read.
 */
using Engine;
using Quorvix.Analytics;
using Quorvix.Testing;

namespace Quorvix.Tests.Analytics;

/// <summary>The scene tracker over real scene loads: the name of every newly active scene, once per change.</summary>
public sealed class SceneTrackerTests : FrameworkTest
{
    private readonly RecordingAnalytics _analytics = new();

    public SceneTrackerTests() : base(TestOptions with
    {
        Scenes =
        [
            new SceneDefinition(0, "Startup", static _ => { }),
            new SceneDefinition(1, "Boot", static _ => { }),
            new SceneDefinition(2, "Tolvane", static _ => { }),
            new SceneDefinition(3, "Overlay", static _ => { }),
        ],
    }) => ServiceLocator.Bind<IAnalyticsManager>(_analytics);

    private void Load(string scene, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var load = SceneManager.LoadSceneAsync(scene, mode);
        Assert.True(Host.StepUntil(() => load.IsDone, 30), scene + " did not load");
        Step();
    }

    private SceneTracker Place()
    {
        var tracker = new SceneObject("SceneTracker").AddComponent<SceneTracker>();
        // Without this, the next Single load would remove the tracker along with the scene it was
        // placed in, and later changes would go unreported.
        EngineObject.KeepAlive(tracker.SceneObject);
        Step();
        return tracker;
    }

    [Fact]
    public void Each_change_of_the_active_scene_is_reported_once_with_its_name_until_the_tracker_is_destroyed()
    {
        // The start scene is loaded before the tracker exists, so "Startup" is not among the
        // reports.
        World.Scenes.LoadNow(0);
        var tracker = Place();
        Load("Boot");
        Load("Tolvane");
        // An added scene does not become the active one.
        Load("Overlay", LoadSceneMode.Additive);
        Assert.Equal(["qx_scene_changed Boot", "qx_scene_changed Tolvane"], _analytics.EventsWith("pr_content_id"));
        Assert.All(_analytics.Calls, c => Assert.Equal(0, (int)c.Args[1]!));

        // If the destroyed tracker still listened, the last load would report "Boot" twice. The
        // new one adds a single entry and does not report "Tolvane", already active when it is
        // placed.
        EngineObject.Destroy(tracker.SceneObject);
        Step();
        Place();
        Load("Boot");
        Assert.Equal(["qx_scene_changed Boot", "qx_scene_changed Tolvane", "qx_scene_changed Boot"], _analytics.EventsWith("pr_content_id"));
    }
}
