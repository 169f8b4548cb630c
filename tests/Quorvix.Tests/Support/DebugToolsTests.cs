/*
 * Exercises the debug cheats, the debug console's access rules and the tap gesture that reveals a
 * hidden object. Most tests build a small scene object with the component under test, set its
 * fields inside the creation callback or just after it, step so that it starts, and then call it
 * directly. The first class runs as a debug build and some of its tests switch
 * Application.IsDebugBuild themselves; the gesture class uses the default options. Fakes and a
 * recording proxy take the place of the wallet and the file loader.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Quorvix.Cheats;
using Quorvix.Currency;
using Quorvix.Debuging;
using Quorvix.Helpers;
using Quorvix.Testing;

namespace Quorvix.Tests.Support;

public sealed class DebugToolsTests() : FrameworkTest(TestOptions with { DebugBuild = true })
{
    // Spaces around a number are accepted. 99999999999 is above the int limit of 2147483647 and
    // has to be refused with the same warning as text, not wrapped into some other amount.
    [Theory]
    [InlineData("250", 250)]
    [InlineData(" 12 ", 12)]
    [InlineData("", null)]
    [InlineData("abc", null)]
    [InlineData("0", null)]
    [InlineData("-5", null)]
    [InlineData("1.5", null)]
    [InlineData("99999999999", null)]
    public void The_add_currency_cheat_adds_only_a_positive_whole_amount(string typed, int? added)
    {
        var wallet = new FakeWallet();
        ServiceLocator.Bind<ICurrencyManager>(wallet);
        var cheat = CurrencyCheat(out var dropdown, out var input);
        // The dropdown was created with no options, so the cheat itself filled these in when it
        // started.
        Assert.Equal(["Level", "Project"], dropdown.Options.Select(o => o.Text));
        input.Text = typed;
        cheat.OnButtonClick();
        // No option is picked in the test, so the first one, Level, is the currency added.
        if (added is { } amount) Assert.Equal([(CURRENCY.Level, amount, REASON.Cheat, "Cheat", PLACE.Project)], wallet.Added);
        else
        {
            Assert.Empty(wallet.Added);
            Assert.Contains(Warnings, w => w.StartsWith("ButtonAddCurrencyCheat: '", StringComparison.Ordinal));
        }
    }

    private ButtonAddCurrencyCheat CurrencyCheat(out Dropdown dropdown, out InputField input)
    {
        var canvas = UIObject.CreateCanvas("Cheats");
        dropdown = UIFactory.Dropdown(canvas.Transform, []);
        input = UIFactory.InputField(canvas.Transform);
        // A lambda cannot capture out parameters, so the references are copied into locals first.
        var (d, i) = (dropdown, input);
        var cheat = UIObject.Create("Add", canvas.Transform, o =>
        {
            o.AddComponent<Button>();
            var c = o.AddComponent<ButtonAddCurrencyCheat>();
            c._currencyDropdown = d;
            c._currencyInputField = i;
        }).GetComponent<ButtonAddCurrencyCheat>()!;
        // Lets the cheat start before it is returned; callers read the filled dropdown straight
        // away.
        Step();
        return cheat;
    }

    [Fact]
    public void The_panel_is_made_once_and_hiding_first_does_nothing()
    {
        var made = 0;
        var panels = SceneObject.Create("Panels", null, o => o.AddComponent<AddCustomCheatsPanel>()).GetComponent<AddCustomCheatsPanel>()!;
        // The template's callback runs once for each panel made, so the counter shows whether a
        // second one was built.
        panels._cheatPanelTemplate = new ObjectTemplate("Cheats", _ => made++);
        // Hiding must not create the panel just to hide it.
        panels.HidePanel();
        Assert.Null(panels._cheatsPanel);
        panels.ShowPanel();
        panels.ShowPanel();
        Assert.Equal(1, made);
        panels.TogglePanel(false);
        Assert.False(panels.IsShown);
        panels.Toggle();
        Assert.True(panels.IsShown);
        // Hiding keeps the panel, and showing it again reuses the same one.
        Assert.Equal(1, made);
    }

    [Fact]
    public void Toggling_a_tagged_object_twice_restores_it_and_a_missing_tag_does_nothing()
    {
        var target = SceneObject.Create("Target", null, static _ => { });
        target.Tag = "DebugTarget";
        var cheat = SceneObject.Create("Cheat", null, o => o.AddComponent<ShowHideSceneElementByTagCheat>()._objectTag = "DebugTarget")
            .GetComponent<ShowHideSceneElementByTagCheat>()!;
        Step();
        // Starting the cheat leaves the target as it was; just the calls below change it.
        Assert.True(target.ActiveSelf);
        cheat.ToggleVisibility();
        Assert.False(target.ActiveSelf);
        cheat.ToggleVisibility();
        Assert.True(target.ActiveSelf);

        var none = SceneObject.Create("None", null, o => o.AddComponent<ShowHideSceneElementByTagCheat>()._objectTag = "Nothing")
            .GetComponent<ShowHideSceneElementByTagCheat>()!;
        Step();
        // No object has the tag "Nothing", so the call finds no target and must neither throw nor
        // touch the other object.
        none.ChangeVisible(false);
        Assert.True(target.ActiveSelf);
    }

    [Fact]
    public void The_colour_picker_tints_the_matching_changers_and_finds_new_ones_once_the_kept_ones_are_gone()
    {
        var canvas = UIObject.CreateCanvas("Picker");
        var picker = UIFactory.ColorPicker(canvas.Transform);
        var cheat = SceneObject.Create("Cheat", null, o =>
        {
            var c = o.AddComponent<ShowColorPickerCheat>();
            c._picker = picker;
            c._changeMaterialId = "fur";
        }).GetComponent<ShowColorPickerCheat>()!;
        Step();
        // The picker is hidden once the cheat has started, yet SetColor below still reaches the
        // changers.
        Assert.False(picker.IsShown);
        var first = Changer("fur");
        var other = Changer("eyes");
        picker.SetColor(Color.Red);
        Assert.Equal(Color.Red, Tint(first));
        // The changer with id "eyes" is found too but keeps its colour, because the cheat's id is
        // "fur".
        Assert.NotEqual(Color.Red, Tint(other));

        // A level reload takes every kept one with its scene.
        EngineObject.Destroy(first.SceneObject);
        // Goes as well as the fur one: the case tested is that every kept changer is gone, not
        // just the matching one.
        EngineObject.Destroy(other.SceneObject);
        Step();
        var second = Changer("fur");
        picker.SetColor(Color.Blue);
        Assert.Equal(Color.Blue, Tint(second));
    }

    // Returns the renderer and not the changer, because the tests read the resulting colour from
    // its material.
    private static MeshRenderer Changer(string id) => SceneObject.Create("Changer " + id, null, o =>
    {
        o.AddComponent<MeshRenderer>();
        o.AddComponent<ChangeMaterialColor>()._id = id;
    }).GetComponent<MeshRenderer>()!;

    private static Color Tint(MeshRenderer renderer) => renderer.Material.Color;

    [Fact]
    public void The_frame_counter_skips_frames_without_real_time()
    {
        var counter = SceneObject.Create("Fps", null, o =>
        {
            o.AddComponent<Label>();
            o.AddComponent<DebugFPSCounter>();
        }).GetComponent<DebugFPSCounter>()!;
        // Six frames are 0.1 s, so 40 frames are about 0.67 s, and 40 / 0.67 gives the 60.00
        // expected below.
        Step(40);
        Assert.Equal("FPS 60.00", counter.text);
    }

    // The console shows when enabled is true and the build is debug or the device is listed. For
    // example, (false, true, true) opens it through the list alone, while (false, false, true)
    // fails both conditions.
    [Theory]
    [InlineData(true, false, true, true)]
    [InlineData(true, false, false, false)]
    [InlineData(false, false, true, false)]
    [InlineData(false, true, true, true)]
    [InlineData(false, true, false, false)]
    public void The_remote_activator_opens_the_console_only_in_debug_builds_or_for_listed_devices(bool debug, bool listed, bool enabled, bool shown)
    {
        Application.IsDebugBuild = debug;
        var activator = SceneObject.Create("Activator", null, o => o.AddComponent<LogConsoleRemoteActivator>()).GetComponent<LogConsoleRemoteActivator>()!;
        if (listed) activator._devices.Add(Engine.Device.UniqueId);
        // Present in each case, so a list that merely has entries is not enough: this device's id
        // must be among them.
        activator._devices.Add("someone-else");
        activator._enabled = enabled;
        activator.ConfigLoaded();
        Assert.Equal(shown, DebugConsole.IsShown);
        // The console's state is static, so it is closed again for the cases that follow.
        DebugConsole.Hide();
    }

    [Fact]
    public void The_device_list_comes_from_its_setting()
    {
        Application.IsDebugBuild = false;
        // Registered before the activator is created, so the list is available however early it is
        // read. In a release build this entry is what allows the console.
        ContentRegistry.Current.Register(LogConsoleRemoteActivator.DevicesAsset, new LogConsoleDevices { Devices = [Engine.Device.UniqueId] });
        var activator = SceneObject.Create("Activator", null, o => o.AddComponent<LogConsoleRemoteActivator>()).GetComponent<LogConsoleRemoteActivator>()!;
        activator._enabled = true;
        Assert.True(activator.ConsoleAllowed());
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_release_console_never_lists_the_save_document(bool debug, bool listed)
    {
        Application.IsDebugBuild = debug;
        // This message and the next carry save content, so a release console leaves them out. The
        // plain "SaveService: Load" line is listed in both builds.
        Assert.Equal(listed, DebugConsole.IsListed(new LogEntry(LogType.Log, "jsonNode = {\"test-23\":1}", "", null, 0)));
        Assert.Equal(listed, DebugConsole.IsListed(new LogEntry(LogType.Log, "GooglePlaySaveStorage: Save data = {}", "", null, 0)));
        Assert.True(DebugConsole.IsListed(new LogEntry(LogType.Log, "SaveService: Load", "", null, 0)));
    }

    [Fact]
    public void The_clear_cache_cheat_clears_the_file_loader()
    {
        // Creates an object that implements IFilesLoader at run time and passes each call to
        // CallRecorder.Invoke.
        var loader = System.Reflection.DispatchProxy.Create<Quorvix.Assets.IFilesLoader, CallRecorder>();
        ServiceLocator.Bind(loader);
        var cheat = SceneObject.Create("Clear", null, o =>
        {
            o.AddComponent<Button>();
            o.AddComponent<ButtonClearCache>();
        }).GetComponent<Button>()!;
        Step();
        cheat.OnClick.Invoke();
        // The generated proxy derives from CallRecorder, so the same object can be cast back to
        // read its calls.
        Assert.Equal(["ClearCache"], ((CallRecorder)(object)loader).Calls);
    }

    // DispatchProxy derives a type from this class at run time, so it has to stay unsealed and
    // keep a parameterless constructor.
    public class CallRecorder : System.Reflection.DispatchProxy
    {
        public List<string> Calls { get; } = [];

        protected override object? Invoke(System.Reflection.MethodInfo? targetMethod, object?[]? args)
        {
            Calls.Add(targetMethod!.Name);
            return null;
        }
    }

    [Fact]
    public void The_test_error_cheat_raises_its_message() =>
        Assert.Equal("Text Exception from cheats", Assert.Throws<InvalidOperationException>(new ThrowCheatException().ThrowTextException).Message);
}

/// <summary>
/// Each tap uses the same point, so timing and number are what vary. One tap fewer than RevealTaps,
/// or enough taps with 30 frames (0.5 s) between them, leaves the object hidden.
/// </summary>
public sealed class RevealGestureTests : FrameworkTest
{
    /// <summary>Taps given as the frames between releases (6 frames = 0.1 s); 30 frames is a pause longer than the interval.</summary>
    [Theory]
    [InlineData(1, 6, false)]
    [InlineData(EnableInDebugAndProductionBuild.RevealTaps - 1, 6, false)]
    [InlineData(EnableInDebugAndProductionBuild.RevealTaps, 30, false)]
    [InlineData(EnableInDebugAndProductionBuild.RevealTaps, 6, true)]
    public void Only_an_unbroken_run_of_quick_taps_reveals_the_object_in_a_release_build(int taps, int framesBetween, bool revealed)
    {
        var hidden = SceneObject.Create("Debug", null, o => o.AddComponent<EnableInDebugAndProductionBuild>());
        Step();
        // The object hides itself at start in this build, so a later active state can come from
        // the taps alone.
        Assert.False(hidden.ActiveSelf);
        var at = new Vector2(500, 500);
        for (var i = 0; i < taps; i++)
        {
            Host.Input.PointerDown(at);
            Step();
            Host.Input.PointerUp(at);
            // One frame has already passed between press and release, so the rest is framesBetween
            // - 1: for 6, 1 + 5 frames from one release to the next.
            Step(framesBetween - 1);
        }
        Assert.Equal(revealed, hidden.ActiveSelf);
    }
}
