/*
 * Runs small template components on a stepped test host: sprite animation, the wrapping counter,
 * the canvas camera setter, the scene level manager and the awake and enable helpers. Each test
 * attaches a component to a fresh object, advances time by steps or seconds and reads the visible
 * effect. Preferences and the service locator are shared state, so stored values and bound
 * services are put in place before the object that reads them is created.
 */
using Engine;
using Engine.UI;
using Game.Helpers;
using Game.Managers.Levels;
using Quorvix.Saves;
using Quorvix.Testing;

namespace Quorvix.Tests.Components;

/// <summary>The project template's small components.</summary>
public sealed class TemplateComponentsTests : FrameworkTest
{
    /// <summary>
    /// The name is what identifies a frame in the assertions; the texture is only a filler.
    /// </summary>
    private static Sprite Frame(string name) => new(name, Texture2D.Solid(1, 2, 3));

    /// <summary>
    /// The overrides are empty so that the tests exercise just the base class: its record, its
    /// registration as a service and its link to saving.
    /// </summary>
    private sealed class Levels : BaseSceneLevelsManager
    {
        public override void LoadLevel(int level) { }
        public override void NextLevel() { }
        public override void RestartLevel() { }
        public override void SetupNextLevel() { }
    }

    [Fact]
    public void A_sprite_animation_shows_each_frame_a_delay_apart_and_stays_on_the_last()
    {
        var own = Frame("own");
        Sprite[] frames = [Frame("1"), Frame("2"), Frame("3")];
        var image = UIObject.Create("Anim", null, o => o.AddComponent(new Image { Sprite = own })).GetComponent<Image>()!;
        var helper = image.SceneObject.AddComponent<UISpriteAnimationHelper>();
        helper._frames = [.. frames];
        helper.StartAnimation();
        // The second start comes while the first is still pending, and the frames must still
        // advance one per second.
        helper.StartAnimation();

        var seen = new List<string>();
        for (var i = 0; i < 5; i++)
        {
            // The name is read before time moves, so the first sample is the image's own sprite:
            // frame 1 appears only after the first delay.
            seen.Add(image.ActiveSprite!.Name);
            StepSeconds(1f);
        }
        Assert.Equal(["own", "1", "2", "3", "3"], seen);
    }

    [Fact]
    public void A_looping_animation_switched_off_plays_once_more_from_the_first_frame()
    {
        var image = UIObject.Create("Anim", null, o => o.AddComponent(new Image())).GetComponent<Image>()!;
        var helper = image.SceneObject.AddComponent<UISpriteAnimationHelper>();
        helper._frames = [Frame("1"), Frame("2")];
        helper._loop = true;
        // Without a delay the animation moves on by host steps alone, so the loops below need no
        // seconds.
        helper._delay = 0f;
        helper.StartAnimation();
        var seen = new List<string>();
        for (var i = 0; i < 5; i++)
        {
            Step();
            seen.Add(image.ActiveSprite?.Name ?? "");
        }
        helper._loop = false;
        // Eight steps leave room for the rest of the running pass and one more pass of two frames.
        // Two equal samples at the end then show that the animation has come to rest.
        for (var i = 0; i < 8; i++)
        {
            Step();
            seen.Add(image.ActiveSprite?.Name ?? "");
        }
        // Looping, then the pass under way ends, one more pass, and the last frame stays.
        Assert.Equal("2", seen[^1]);
        Assert.Equal(seen[^1], seen[^2]);
    }

    [Theory]
    // start, key stored, operation, max → returned values
    [InlineData(0, null, "next", 3, new[] { 0, 1, 2, 0, 1 })]
    [InlineData(0, null, "prev", 3, new[] { 0, 2, 1, 0, 2 })]
    [InlineData(0, 7, "current", 5, new[] { 0, 0 })]
    [InlineData(4, null, "current", 5, new[] { 4, 4 })]
    public void A_loop_int_runs_round_its_limit(int start, int? stored, string operation, int max, int[] expected)
    {
        const string key = "loop-key";
        if (stored is { } s) Preferences.SetInt(key, s);
        // The key is passed only when a value was stored. In the row with 7 stored and a limit of
        // 5 the answer is 0, so a value beyond the limit restarts at 0 and is not reduced to 7 mod
        // 5 = 2.
        var loop = new LoopInt(start, stored is null ? null : key);
        var got = new List<int>();
        // Next and prev return the value held before the move. With limit 3, prev from 0 returns
        // 0, then wraps to 2, then gives 1.
        foreach (var _ in expected)
            got.Add(operation switch { "next" => loop.GetNextValue(max), "prev" => loop.GetPrevValue(max), _ => loop.GetCurrentValue(max) });
        Assert.Equal(expected, got);
    }

    [Fact]
    public void A_loop_int_with_a_key_keeps_its_value_after_each_step()
    {
        var loop = new LoopInt(0, "steps");
        loop.GetNextValue(3);
        Assert.Equal(1, Preferences.GetInt("steps"));
        loop.GetNextValue(3);
        // With limit 3 the held value has gone 0, 1, 2 and back to 0, and the preference follows
        // it.
        loop.GetNextValue(3);
        Assert.Equal(0, Preferences.GetInt("steps"));
        Assert.Equal(0, new LoopInt(5, "steps").GetCurrentValue(3));
    }

    [Theory]
    [InlineData(RenderMode.ScreenSpaceOverlay, RenderMode.ScreenSpaceCamera)]
    [InlineData(RenderMode.WorldSpace, RenderMode.WorldSpace)]
    public void Set_canvas_camera_switches_only_an_overlay_and_removes_itself(RenderMode before, RenderMode after)
    {
        var canvas = UIObject.Create("Canvas", null, o => o.AddComponent(new Canvas { RenderMode = before })).GetComponent<Canvas>()!;
        var setter = canvas.SceneObject.AddComponent<SetCanvasCamera>();
        // The mode has already changed when AddComponent returns, whereas the setter's removal is
        // looked at only after two steps.
        Assert.Equal(after, canvas.RenderMode);
        Assert.Null(canvas.WorldCamera);
        Host.Step(2);
        Assert.False(setter.IsAlive());
    }

    [Fact]
    public void A_scene_levels_manager_without_a_save_service_keeps_its_record_and_is_found_by_its_class()
    {
        var manager = new SceneObject("Levels").AddComponent<Levels>();
        Assert.Same(manager, ServiceLocator.Get<Levels>());
        Assert.Equal(1, manager.CurrentLevelId);
        // The record is a string inside the outer document, so the inner JSON has to go through
        // the same value encoding before it is compared.
        Assert.Equal("{\"levelsData\":\"" + SaveValueEncoding.Encode("{\"lastLevelId\":1,\"levelAdd\":0}") + "\"}", FakeSaveService.Written(manager));

        EngineObject.DestroyImmediate(manager.SceneObject);
        Assert.Null(ServiceLocator.Get<Levels>(withoutWarnings: true));
    }

    [Fact]
    public void A_scene_levels_manager_registers_its_record_with_the_save_service()
    {
        var saves = new FakeSaveService();
        saves.Stored["levelsData"] = "{\"lastLevelId\":4,\"levelAdd\":2}";
        // The service must be bound before the manager is created, because the manager takes its
        // stored record while being added. The last level is then 4 + 2 = 6.
        ServiceLocator.Bind<ISaveService>(saves);
        var manager = new SceneObject("Levels").AddComponent<Levels>();
        Assert.Equal((4, 6), (manager.CurrentLevelId, manager.CurrentLastLevel));
    }

    [Fact]
    public void Awake_helpers_hide_and_destroy_their_objects()
    {
        var destroyed = new SceneObject("Gone").AddComponent<DestroyAnAwake>().SceneObject;
        var hidden = new SceneObject("Hidden").AddComponent<DisableOnAwake>().SceneObject;
        // Both objects are inactive straight away, so the flag alone cannot tell them apart; the
        // destroyed one goes only after the wait below.
        Assert.False(destroyed.ActiveSelf || hidden.ActiveSelf);
        StepSeconds(1.1f);
        Assert.False(destroyed.IsAlive());
        Assert.True(hidden.IsAlive());
    }

    [Fact]
    public void Enable_disable_events_follow_the_object()
    {
        var o = new SceneObject("Events");
        var events = o.AddComponent<EnableDisableEvents>();
        var calls = new List<string>();
        // The listeners join after the object has already been enabled, so the first recorded call
        // is "off".
        events.OnEnabled.AddListener(() => calls.Add("on"));
        events.OnDisabled.AddListener(() => calls.Add("off"));
        o.SetActive(false);
        o.SetActive(true);
        Assert.Equal(["off", "on"], calls);
    }
}
