/*
 * These tests drive the remote configuration service against a simulated cloud, then the
 * components that consume its values. The first group uses StartRemote with Cloud.Simulation to
 * script server values, dependency answers and task outcomes, and advances time to watch fetch,
 * activation and load. The consumer tests mostly bind a FakeRemoteConfig instead, so that the
 * value and the loaded state can be set directly. Simulation settings that affect the load must be
 * made before the host is stepped.
 */
using System.Globalization;
using Engine;
using Platform.CloudServices;
using Quorvix.Analytics;
using Quorvix.FirebaseSDK;
using Quorvix.RemoteConfig;
using Quorvix.Testing;

namespace Quorvix.Tests.RemoteConfig;

public sealed class RemoteConfigTests : FrameworkTest
{
    private CloudServices Cloud => World.GetService<CloudServices>();

    /// <summary>
    /// Replaces the whole set of server values, so keys from an earlier call are gone. A key given
    /// twice throws in ToDictionary.
    /// </summary>
    private void Serve(params (string Key, string Value)[] values) => Cloud.Simulation.ServerValues = values.ToDictionary(v => v.Key, v => v.Value);

    /// <summary>The dependency check and the service on one object, as the start-up scene has them.</summary>
    private static RemoteConfigManagerFirebase StartRemote(bool withDependencies = true)
    {
        // The callback assigns this before Create returns, so callers receive a real component.
        RemoteConfigManagerFirebase service = null!;
        SceneObject.Create("RemoteConfig", null, o =>
        {
            if (withDependencies) o.AddComponent<FirebaseDependencies>();
            service = o.AddComponent<RemoteConfigManagerFirebase>();
        });
        return service;
    }

    [Fact]
    public void Values_are_fetched_and_activated_before_the_service_reports_loaded()
    {
        Serve(("greeting", "hello"), ("config", """{"a":1}"""));
        var remote = StartRemote();
        var updates = 0;
        // Subscribed before the first step so that the update raised by the initial load is
        // counted.
        remote.ConfigUpdated += () => updates++;
        Step();
        Assert.Equal(DependencyStatus.Available, FirebaseDependencies.Status);
        // One step settles the dependency check but not the fetch, and until activation GetValue
        // answers with an empty string rather than the server's value.
        Assert.False(remote.IsLoaded);
        Assert.Equal("", remote.GetValue("greeting"));
        Assert.True(Host.StepUntil(() => remote.IsLoaded, 100));
        // A key the server does not know also gives an empty string, so callers cannot tell it
        // from a value not yet loaded.
        Assert.Equal(("hello", """{"a":1}""", ""), (remote.GetValue("greeting"), remote.GetValue("config"), remote.GetValue("missing")));
        Assert.Equal(1, updates);
        Assert.Contains("FirebaseRemoteConfigManager LoadComplete", Logs.Messages);
        // Activated values are the next run's starting point.
        Assert.Contains("hello", File.ReadAllText(RemoteConfigValues.ActivatedFile), StringComparison.Ordinal);
    }

    [Fact]
    public void Without_the_dependency_check_nothing_is_available_and_the_load_gives_up_after_six_checks_on_game_time()
    {
        var remote = StartRemote(withDependencies: false);
        Step();
        // Stops just short of the limit: the error must appear between roughly 4.9 and 5.2 seconds
        // of game time.
        StepSeconds(4.9f);
        Assert.DoesNotContain("FirebaseRemoteConfigManager failed to load. Play services is not available", Logs.OfType(LogType.Error));
        // With the time scale at zero, ten more seconds add nothing to the wait. A timer on real
        // time would log the error here.
        Time.TimeScale = 0f;
        StepSeconds(10f);
        Assert.Empty(Logs.OfType(LogType.Error));
        Time.TimeScale = 1f;
        StepSeconds(0.3f);
        Assert.Equal(["FirebaseRemoteConfigManager failed to load. Play services is not available"], Logs.OfType(LogType.Error));
        StepSeconds(5f);
        // A further five seconds must not repeat the error, which shows that the checks have
        // ended.
        Assert.Single(Logs.OfType(LogType.Error));
        Assert.False(remote.IsLoaded);
        // Giving up happens before any request: the fetch count stays at zero.
        Assert.Equal(0, Cloud.RemoteConfig.FetchCount);
        Assert.Equal("", remote.GetValue("greeting"));
    }

    [Theory]
    [InlineData(DependencyStatus.Available, true)]
    [InlineData(DependencyStatus.UpdateRequired, false)]
    public void On_android_the_dependency_check_answers_first(DependencyStatus answer, bool loads)
    {
        DeviceFacts.Current.Platform = RuntimePlatform.Android;
        Cloud.Simulation.DependencyAnswer = answer;
        var remote = StartRemote();
        // Read before any step, so the pending status is already set while the object is being
        // created.
        Assert.Equal(DependencyStatus.Updating, FirebaseDependencies.Status);
        // Seven seconds exceeds the five or so after which the service gives up, so the
        // UpdateRequired row has a final result and not a pending one.
        StepSeconds(7f);
        Assert.Equal(answer, FirebaseDependencies.Status);
        Assert.Equal(loads, remote.IsLoaded);
    }

    /// <summary>
    /// The rows fail one stage at a time. A fetch failure ends the load before activation matters,
    /// so its activation outcome is left at Success.
    /// </summary>
    [Theory]
    [InlineData(CloudTaskOutcome.Cancelled, CloudTaskOutcome.Success, "FirebaseRemoteConfigManager: Fetch canceled.")]
    [InlineData(CloudTaskOutcome.Faulted, CloudTaskOutcome.Success, "FirebaseRemoteConfigManager: Fetch encountered an error.")]
    [InlineData(CloudTaskOutcome.Success, CloudTaskOutcome.Cancelled, "FirebaseRemoteConfigManager: Activate canceled.")]
    [InlineData(CloudTaskOutcome.Success, CloudTaskOutcome.Faulted, "FirebaseRemoteConfigManager: Activate encountered an error.")]
    public void A_failed_fetch_or_activation_leaves_the_service_unloaded_and_later_updates_skipped(CloudTaskOutcome fetch, CloudTaskOutcome activate, string message)
    {
        Serve(("greeting", "hello"));
        Cloud.Simulation.FetchOutcome = fetch;
        Cloud.Simulation.ActivateOutcome = activate;
        var remote = StartRemote();
        remote.UpdateOnPause = true;
        StepSeconds(2f);
        // These failures are logged at plain Log level and flagged through LoadError; no error
        // entry is expected.
        Assert.Contains(message, Logs.OfType(LogType.Log));
        Assert.True(remote.LoadError);
        Assert.False(remote.IsLoaded);
        Assert.Empty(Logs.OfType(LogType.Error));
        // The count is taken after the failed load, so that equality at the end shows the pause
        // and resume started no new fetch, although UpdateOnPause is on.
        var fetches = Cloud.RemoteConfig.FetchCount;
        World.RaisePause(true);
        World.RaisePause(false);
        StepSeconds(2f);
        Assert.Equal(fetches, Cloud.RemoteConfig.FetchCount);
    }

    [Fact]
    public void Returning_from_pause_fetches_again_and_a_change_reaches_the_remote_components()
    {
        Serve(("speed", "3"));
        var remote = StartRemote();
        remote.UpdateOnPause = true;
        var target = new SceneObject("Target").AddComponent<Tunable>();
        var byName = target.SceneObject.AddComponent<RemoteFieldByName>();
        byName.targetComponent = target;
        byName.remoteVars = [new RemoteVar { field_name = "speed", remote_key = "speed" }];
        // Waits until the initial value has travelled from the server to the field, 1 to 3, before
        // updates are counted from zero.
        Assert.True(Host.StepUntil(() => target.speed == 3, 100));
        var updates = 0;
        remote.ConfigUpdated += () => updates++;

        World.RaisePause(true);
        World.RaisePause(false);
        StepSeconds(1f);
        // The server still holds 3, so returning from pause must not raise ConfigUpdated. Only the
        // later change to 5 does, once.
        Assert.Equal(0, updates);
        Serve(("speed", "5"));
        World.RaisePause(true);
        World.RaisePause(false);
        StepSeconds(1f);
        Assert.Equal((1, 5), (updates, target.speed));
    }

    /// <summary>
    /// The target whose fields the remote components write. Its defaults are non-trivial, so a
    /// field left alone can be told from one reset to zero.
    /// </summary>
    public sealed class Tunable : Component
    {
        public int speed = 1;
        public float ratio = 0.25f;
        public bool enabledFlag;
        public PLACE place = PLACE.Loading;
        public string title = "old";
        private int _secret = 7;

        public int Secret => _secret;
    }

    /// <summary>
    /// Columns are the field name, the remote text, a reader and the expected value. The first six
    /// rows convert, including an enum by name and a private field. The last four leave the target
    /// unchanged: empty text, text that is no number, an unknown enum name and a field that does
    /// not exist.
    /// </summary>
    public static TheoryData<string, string, Func<Tunable, object>, object> Conversions => new()
    {
        { "speed", "42", t => t.speed, 42 },
        { "ratio", "0.5", t => t.ratio, 0.5f },
        { "enabledFlag", "true", t => t.enabledFlag, true },
        { "place", "Shop", t => t.place, PLACE.Shop },
        { "title", "new", t => t.title, "new" },
        { "_secret", "9", t => t.Secret, 9 },
        { "speed", "", t => t.speed, 1 },
        { "speed", "fast", t => t.speed, 1 },
        { "place", "Nowhere", t => t.place, PLACE.Loading },
        { "missing", "1", t => t.speed, 1 },
    };

    [Theory]
    [MemberData(nameof(Conversions))]
    public void A_field_by_name_takes_its_text_in_the_invariant_culture_or_stays_as_it_was(string field, string value, Func<Tunable, object> read, object expected)
    {
        var culture = CultureInfo.CurrentCulture;
        // German uses the point as a group separator, so parsing "0.5" in the current culture
        // would give 5 instead of 0.5. The old culture is restored in the finally block.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            var remote = new FakeRemoteConfig { Values = { ["key"] = value } };
            ServiceLocator.Bind<IRemoteConfigManager>(remote);
            var target = new SceneObject("Target").AddComponent<Tunable>();
            var byName = target.SceneObject.AddComponent<RemoteFieldByName>();
            byName.targetComponent = target;
            byName.remoteVars = [new RemoteVar { field_name = field, remote_key = "key" }];
            // Called directly, so the conversion is tested without waiting for the component's own
            // update.
            byName.SetVars();
            Assert.Equal(expected, read(target));
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    /// <summary>
    /// In the last row speed is complete but the text breaks off at title. Speed must stay 1, so
    /// nothing is applied from a text that fails to parse.
    /// </summary>
    [Theory]
    [InlineData("", "null", 1, "old")]
    [InlineData("""{"speed":8}""", "success", 8, "old")]
    [InlineData("""{"speed":8,"title":""", "null", 1, "old")]
    public void A_json_object_overwrites_only_the_fields_it_names(string value, string expectedEvent, int speed, string title)
    {
        var remote = new FakeRemoteConfig { IsLoaded = false, Values = { ["tuning"] = value } };
        ServiceLocator.Bind<IRemoteConfigManager>(remote);
        var target = new SceneObject("Target").AddComponent<Tunable>();
        var json = target.SceneObject.AddComponent<RemoteJsonObject>();
        json.targetComponent = target;
        json.RemoteConfigVar = "tuning";
        var events = new List<string>();
        json.valueLoadedSuccess.AddListener(() => events.Add("success"));
        json.valueLoadedNull.AddListener(() => events.Add("null"));
        StepSeconds(0.5f);
        // While the service is unloaded the component waits and raises neither event.
        Assert.Empty(events);
        remote.IsLoaded = true;
        StepSeconds(0.2f);
        Assert.Equal([expectedEvent], events);
        Assert.Equal((speed, title), (target.speed, target.title));
        // Both an empty and a malformed text raise the null event, but only the malformed one logs
        // an error.
        Assert.Equal(expectedEvent == "null" && value.Length > 0 ? 1 : 0, Logs.OfType(LogType.Error).Count());
    }

    [Fact]
    public void A_service_configuration_is_overwritten_in_part_from_the_loaded_remote_values()
    {
        Serve(("demo", """{"speed":9}"""));
        // The last path segment matches the service's type name, which is how the asset is found.
        ContentRegistry.Current.Register("ServiceConfigs/DemoService", new DemoConfig { RemoteVarID = "demo", speed = 1, title = "kept" });
        var remote = StartRemote();
        // The remote service must be loaded before the configured one is created, otherwise its
        // load would warn and see no values.
        Assert.True(Host.StepUntil(() => remote.IsLoaded, 100));
        var service = new SceneObject("DemoService").AddComponent<DemoService>();
        Step(2);
        Assert.Equal((9, "kept"), (service.Config!.speed, service.Config.title));
        Assert.DoesNotContain(Warnings, w => w.Contains("ServiceWithConfig", StringComparison.Ordinal));
    }

    private sealed class DemoConfig : ServiceConfig
    {
        public int speed;
        public string title = "";
    }

    private sealed class DemoService : ServiceWithConfig<DemoConfig>;

    [Fact]
    public void The_tracker_reports_the_value_once_values_are_loaded_and_ends_without_a_remote_service()
    {
        var analytics = new RecordingAnalytics();
        ServiceLocator.Bind<IAnalyticsManager>(analytics);
        var lone = new SceneObject("Lone").AddComponent<RemoteVarAnalyticsTracker>();
        lone.RemoteVarName = "variant";
        lone.AnalyticsEvent = "qx_variant";
        StepSeconds(3f);
        // Without a remote service the tracker stops for good. If it were still waiting, it would
        // report too once the fake is bound below, and the single-event check would fail.
        Assert.Empty(analytics.Calls);

        var remote = new FakeRemoteConfig { IsLoaded = false, Values = { ["variant"] = "b" } };
        ServiceLocator.Bind<IRemoteConfigManager>(remote);
        var tracker = new SceneObject("Tracker").AddComponent<RemoteVarAnalyticsTracker>();
        tracker.RemoteVarName = "variant";
        tracker.AnalyticsEvent = "qx_variant";
        StepSeconds(2f);
        // With a service bound but not loaded, the tracker keeps waiting and sends nothing.
        Assert.Empty(analytics.Calls);
        remote.IsLoaded = true;
        Step(2);
        Assert.Equal(["qx_variant b"], analytics.EventsWith("pr_content_id"));
        remote.UpdateRemoteConfig();
        // An update after the first report brings one more call, so the tracker keeps listening to
        // the service.
        Assert.Equal(2, analytics.Calls.Count);
    }
}
