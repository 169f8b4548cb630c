/*
 * Drives SceneLoadingHandler frame by frame through plain loads, fades, competing requests and
 * refused ones. The first class logs the handler's begin and completed events together with the
 * engine's own loaded event in one list, so the tests can check their order as well as their
 * number. The other two classes cover what hangs on the handler: an object pool that takes its
 * copies back when a load begins, and the overlay built by SceneLoadingOverlay. Handlers are kept
 * alive across scene changes, since objects of the old scene are destroyed with it.
 */
using Engine;
using Engine.Testing;
using Engine.UI;
using Quorvix.SceneLoading;

namespace Quorvix.Tests.SceneLoading;

public sealed class SceneLoadingTests : EngineTest
{
    /// <summary>
    /// Samples the progress image late in each frame, so a test can see values that are overwritten
    /// by the time the load is over.
    /// </summary>
    private sealed class Bar : Component
    {
        public Image? Image;
        public readonly List<float> Fills = [];
        protected override void OnLateUpdate() => Fills.Add(Image!.FillAmount);
    }

    /// <summary>
    /// One shared journal for three event sources; its order is what the tests compare.
    /// </summary>
    private readonly List<string> _events = [];
    private readonly SceneLoadingHandler _handler;
    private readonly CanvasGroup _overlay;

    public SceneLoadingTests()
        : base(TestOptions with
        {
            Scenes =
            [
                new SceneDefinition(0, "Start", static _ => { }),
                new SceneDefinition(1, "Menu", static _ => new SceneObject("menu")),
                new SceneDefinition(2, "Level", static _ => new SceneObject("level")),
            ],
            StartScene = 0,
        })
    {
        // The overlay starts inactive and transparent, and the handler receives it in the same
        // callback that adds the component.
        var holder = SceneObject.Create("SceneLoadingHandler", null, o =>
        {
            var overlayObject = UIObject.Create("Overlay", o.Transform);
            overlayObject.SetActive(false);
            overlayObject.AddComponent<Canvas>();
            var overlay = overlayObject.AddComponent<CanvasGroup>();
            overlay.Alpha = 0f;
            var handler = o.AddComponent<SceneLoadingHandler>();
            handler.loaderCanvasGroup = overlay;
        });
        // Without this the handler would go away with the Start scene at the first load.
        EngineObject.KeepAlive(holder);
        _handler = holder.GetComponent<SceneLoadingHandler>()!;
        // The overlay is inactive at this point, so a search without includeInactive would not
        // find it.
        _overlay = holder.GetComponentInChildren<CanvasGroup>(includeInactive: true)!;
        _handler.LoadBeginEvent += () => _events.Add("begin");
        _handler.LoadCompletedEvent += () => _events.Add("completed:" + SceneManager.ActiveScene.Name);
        World.Scenes.SceneLoaded += (scene, _) => _events.Add("loaded:" + scene.Name);
        // Lets the handler start up before the test body; the journal is still empty afterwards.
        Host.Step();
    }

    [Fact]
    public void Without_fade_the_scene_loads_at_the_end_of_the_frame_and_events_come_in_order()
    {
        Assert.True(_handler.IsLoaded);
        Assert.Same(_handler, ServiceLocator.Get<ISceneLoadingHandler>());
        _handler.LoadScene("Menu", fadeOverlay: false);
        // The begin event is raised inside LoadScene itself, before a frame has passed; the scene
        // follows during the next step.
        Assert.Equal(["begin"], _events);
        Host.Step();
        Assert.Equal(["begin", "loaded:Menu", "completed:Menu"], _events);
        Assert.False(_handler.IsLoading);
        Assert.Contains("SceneLoadingHandler: LoadScene Menu", Logs.Messages);
        Assert.Contains("SceneLoadingHandler: OnSceneChanged Menu", Logs.Messages);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void Fade_runs_on_real_time_shows_the_overlay_fully_and_then_loads(float timeScale)
    {
        // With a time scale of 0 a fade on scaled time would never advance, so the second case
        // proves that real time is used.
        Time.TimeScale = timeScale;
        _handler.LoadScene("Level", fadeOverlay: true);
        Assert.True(_overlay.SceneObject.ActiveSelf);
        // The fade is full at step 15, so a linear one stands at 14/15, about 0.93, after 14
        // steps.
        Host.Step(14);
        Assert.InRange(_overlay.Alpha, 0.9f, 0.99f);
        Assert.Equal(["begin"], _events);
        Host.Step();
        Assert.Equal(1f, _overlay.Alpha);
        // A full overlay does not mean the load has begun: that happens one frame later, so the
        // covered screen is shown for a frame first.
        Assert.False(_handler.IsLoading);
        Host.Step();
        Assert.Equal(["begin", "loaded:Level", "completed:Level"], _events);
        Assert.False(_overlay.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Fade_time_0_shows_the_overlay_at_the_first_update_and_loads_at_the_next()
    {
        // A zero duration must not lead to a division of 0 by 0, hence the NaN check at the end.
        // The full overlay still gets its own frame before the load.
        _handler.fadeTime = 0f;
        _handler.LoadScene("Menu", fadeOverlay: true);
        Host.Step();
        Assert.Equal(1f, _overlay.Alpha);
        Assert.Equal(["begin"], _events);
        Host.Step();
        Assert.Equal(["begin", "loaded:Menu", "completed:Menu"], _events);
        Assert.False(float.IsNaN(_overlay.Alpha));
    }

    [Fact]
    public void Two_requests_during_one_fade_load_only_the_second_scene_once()
    {
        // Both requests raise begin, but the second replaces the target of the running fade, so
        // loaded and completed come once, for Level.
        _handler.LoadScene("Menu", fadeOverlay: true);
        Host.Step(3);
        _handler.LoadScene("Level", fadeOverlay: true);
        Host.RunFor(1f);
        Assert.Equal(["begin", "begin", "loaded:Level", "completed:Level"], _events);
    }

    [Fact]
    public void A_request_during_a_load_starts_nothing_else()
    {
        var image = UIObject.Create("Bar", _handler.Transform).AddComponent<Image>();
        var bar = image.SceneObject.AddComponent<Bar>();
        bar.Image = image;
        // Starts at half so that the 0 sampled in the first frame can only come from the handler
        // resetting the bar.
        image.FillAmount = 0.5f;
        _handler.processbar = image;
        _handler.LoadScene("Menu", fadeOverlay: false);
        // Unlike a request during a fade, this one comes when the Menu load is already under way.
        // It still raises begin, but Menu is the scene that arrives.
        _handler.LoadScene("Level", fadeOverlay: false);
        Host.Step(3);
        Assert.Equal(["begin", "begin", "loaded:Menu", "completed:Menu"], _events);
        Assert.Equal(0f, bar.Fills[0]);
        Assert.Equal(1f, image.FillAmount);
    }

    [Fact]
    public void An_unknown_scene_is_an_error_and_leaves_the_handler_ready()
    {
        // The name is checked before anything starts: no begin event, no fade and no visible
        // overlay, so the next valid request works normally.
        _handler.LoadScene("Nowhere", fadeOverlay: true);
        Assert.Contains(Logs.OfType(LogType.Error), m => m.Contains("Nowhere"));
        Assert.False(_handler.IsFading);
        Assert.False(_overlay.SceneObject.ActiveSelf);
        Host.Step(3);
        Assert.Empty(_events);

        _handler.LoadScene("Menu", fadeOverlay: false);
        Host.Step();
        Assert.Equal(["begin", "loaded:Menu", "completed:Menu"], _events);
    }

    [Theory]
    [InlineData("Nowhere")]
    [InlineData("")]
    public void A_refused_request_during_a_fade_leaves_the_one_under_way(string refused)
    {
        _handler.LoadScene("Menu", fadeOverlay: true);
        Host.Step(3);
        // Remembered to show that a refused request neither restarts nor moves the running fade;
        // the check follows without a step in between.
        var alpha = _overlay.Alpha;
        _handler.LoadScene(refused, fadeOverlay: true);
        Assert.True(_handler.IsFading);
        Assert.Equal(alpha, _overlay.Alpha);
        Host.RunFor(1f);
        Assert.Equal(["begin", "loaded:Menu", "completed:Menu"], _events);
    }

    [Fact]
    public void A_scene_change_from_elsewhere_resets_the_handler_and_is_reported()
    {
        _handler.LoadScene("Level", fadeOverlay: true);
        Host.Step(2);
        // Goes past the handler while it is fading towards Level. The handler drops its own
        // request with a warning, yet reports completion for the scene that did arrive.
        SceneManager.LoadScene("Menu");
        Host.Step();
        Assert.Equal(["begin", "loaded:Menu", "completed:Menu"], _events);
        Assert.False(_handler.IsFading);
        Assert.Contains(Logs.OfType(LogType.Warning), m => m.Contains("'Level' is not loaded"));
        // Runs well past the fade time, so an abandoned Level load would show up here.
        Host.RunFor(1f);
        Assert.Equal("Menu", SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void With_hide_on_start_off_the_overlay_stays_at_the_first_change_then_fades_out()
    {
        // Makes the handler leave an overlay that is already visible alone until the first scene
        // change, which then starts the fade-out.
        _handler.hideOnStart = false;
        _overlay.SceneObject.SetActive(true);
        _overlay.Alpha = 1f;
        Host.Step(5);
        Assert.Equal(1f, _overlay.Alpha);

        SceneManager.LoadScene("Menu");
        Host.Step();
        Assert.True(_overlay.SceneObject.ActiveSelf);
        // Eight steps are roughly half of the fade, here on the way from 1 down to 0.
        Host.Step(8);
        Assert.InRange(_overlay.Alpha, 0.4f, 0.6f);

        _handler.LoadScene("Level", fadeOverlay: true);
        // Taken in the middle of the fade-out: the new fade must rise from this alpha, not jump
        // back to 0.
        var from = _overlay.Alpha;
        Host.Step();
        Assert.True(_overlay.Alpha > from);
        Host.RunFor(1f);
        Assert.Equal("Level", SceneManager.ActiveScene.Name);
        Assert.False(_overlay.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Scene_loading_component_asks_the_registered_handler()
    {
        var button = new SceneObject("button").AddComponent<SceneLoadingComponent>();
        // The component gets just a scene name and no reference to the handler.
        button.sceneLoading = "Menu";
        button.LoadScene();
        Host.Step();
        Assert.Equal("Menu", SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void Scene_name_text_writes_the_active_scene_once_at_start()
    {
        _handler.LoadScene("Menu", fadeOverlay: false);
        Host.Step();
        var holder = new SceneObject("name");
        var label = holder.AddComponent<Label>();
        holder.AddComponent<SceneNameText>();
        // Adding SceneNameText brings a UniversalText along, as the test never adds one.
        Assert.NotNull(holder.GetComponent<Quorvix.UI.UniversalText>());
        Host.Step();
        Assert.Equal("Menu", label.Text);
        // A foreign text that survives another frame shows that the name is not written again on
        // each update.
        label.Text = "changed";
        Host.Step();
        Assert.Equal("changed", label.Text);
    }
}

public sealed class PoolOnSceneLoadingTests : EngineTest
{
    /// <summary>
    /// The same template instance serves as the key for spawning, counting and returning copies.
    /// </summary>
    private static readonly ObjectTemplate Effect = new("Effect", static _ => { });

    public PoolOnSceneLoadingTests()
        : base(TestOptions with
        {
            Scenes = [new SceneDefinition(0, "Start", static _ => { }), new SceneDefinition(1, "Menu", static _ => { })],
            StartScene = 0,
        })
    {
    }

    [Fact]
    public void Pool_takes_its_copies_back_when_a_load_begins_and_unsubscribes_with_its_scene()
    {
        var holder = new SceneObject("Handler");
        EngineObject.KeepAlive(holder);
        var handler = holder.AddComponent<SceneLoadingHandler>();
        var pool = SceneObject.Create("Pool", null, o => o.AddComponent<ObjectPool.ObjectPool>().ReturnInPoolOnSceneLoading = [Effect])
            .GetComponent<ObjectPool.ObjectPool>()!;
        Host.Step();
        var copy = ObjectPool.ObjectPool.Spawn(Effect)!;
        handler.LoadScene("Menu", fadeOverlay: false);
        // Checked before a step: the copies come back during the begin event, while the old scene
        // still exists.
        Assert.False(copy.ActiveSelf);
        Assert.Equal(0, ObjectPool.ObjectPool.CountSpawned(Effect));
        Host.Step();
        Assert.False(pool.IsAlive());
        // Raises begin once more after the pool was destroyed with its scene. A subscription left
        // behind would call into the dead pool, and an exception from it would be logged.
        handler.LoadScene("Start", fadeOverlay: false);
        Host.Step();
        Assert.Empty(Logs.OfType(LogType.Exception));
    }
}

public sealed class SceneLoadingOverlayTests : EngineTest
{
    public SceneLoadingOverlayTests()
        : base(TestOptions with
        {
            Scenes = [new SceneDefinition(0, "Start", static _ => { }), new SceneDefinition(1, "Menu", static _ => { })],
            StartScene = 0,
        })
    {
    }

    [Fact]
    public void The_framework_overlay_starts_hidden_fades_in_fills_and_hides_after_the_change()
    {
        // The tables are static, so they are reset to keep earlier tests from changing the
        // expected "Loading…" text.
        Quorvix.Localisation.LocalisationTables.Reset();
        SceneLoadingHandler handler = null!;
        var holder = SceneObject.Create("SceneLoadingHandler", null, o =>
        {
            handler = o.AddComponent<SceneLoadingHandler>();
            SceneLoadingOverlay.Build(o.Transform, handler);
        });
        EngineObject.KeepAlive(holder);
        var overlay = handler.loaderCanvasGroup!;
        Assert.False(overlay.SceneObject.ActiveSelf);
        Assert.Equal("Loading…", overlay.GetComponentInChildren<Label>(includeInactive: true)!.Text);
        Host.Step();

        handler.LoadScene("Menu", fadeOverlay: true);
        // Eight of the fade's fifteen steps give about 0.53 on a linear fade.
        Host.Step(8);
        Assert.True(overlay.SceneObject.ActiveInHierarchy);
        Assert.InRange(overlay.Alpha, 0.4f, 0.6f);
        Host.RunFor(0.5f);
        Assert.Equal("Menu", SceneManager.ActiveScene.Name);
        Assert.Equal(1f, handler.processbar!.FillAmount);
        Assert.False(overlay.SceneObject.ActiveSelf);
    }
}
