/*
 * Exercises the button family with simulated taps and direct calls: click listeners, custom
 * buttons, toggles, indicators, captions and disabled looks. Each test gets a fresh canvas from
 * the constructor, and the Custom helpers place a configured button in its middle, where
 * Tap(Centre) hits it. Order is often the point, so several tests collect callbacks in a trace and
 * compare it as one joined string.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Quorvix.Effects;
using Quorvix.Testing;
using Quorvix.UI;
using Quorvix.UI.CustomButton;

namespace Quorvix.Tests.UI;

public sealed class ButtonTests : FrameworkTest
{
    private readonly Canvas _canvas;

    public ButtonTests()
    {
        Screen.SetSize(1080, 1920, 480);
        _canvas = UIObject.CreateCanvas("Canvas");
    }

    /// <summary>
    /// Half of the 1080 by 1920 screen set in the constructor; change the two together.
    /// </summary>
    private static Vector2 Centre => new(540, 960);

    public sealed class CountingListener : ButtonClickListener
    {
        public int Clicks;

        public override void OnButtonClick() => Clicks++;
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_tap_on_the_button_reaches_OnButtonClick_when_bound(bool auto, int clicks)
    {
        var button = UIFactory.Button(_canvas.Transform, "Go");
        var listener = button.SceneObject.AddComponent<CountingListener>();
        // Set before the first step, so the listener has its final setting by the time the frame
        // runs.
        listener.AutoButtonClick = auto;
        Host.Step();
        Tap(Centre);
        Assert.Equal(clicks, listener.Clicks);
    }

    [Fact]
    public void A_listener_without_a_button_on_its_object_hears_no_click_and_reports_nothing()
    {
        UIFactory.Button(_canvas.Transform, "Go");
        // The listener sits on an object of its own, while the tapped button belongs to another,
        // so the click must not cross over.
        var bare = new SceneObject("Bare").AddComponent<CountingListener>();
        Host.Step();
        Tap(Centre);
        Assert.Equal(0, bare.Clicks);
        Assert.DoesNotContain(Logs.Entries, e => e.Type is LogType.Warning or LogType.Error or LogType.Exception);
    }

    /// <summary>Runs an accepted click without the pointer, as the toolkit does after a tap.</summary>
    public sealed class ClickableButton : CustomButton
    {
        /// <summary>
        /// Exposes the protected click action, which lets a test click a button even after it has
        /// been destroyed.
        /// </summary>
        public void Click() => OnClickOverrideAction();
    }

    private CustomButton Custom(bool interactable, bool onDisabled, Action<CustomButton>? extra = null) =>
        Custom<CustomButton>(interactable, onDisabled, extra);

    /// <summary>
    /// Builds the object inside the creation callback, so the flags and whatever extra sets are in
    /// place before the step that follows. extra runs last and can therefore override the earlier
    /// settings. The 400 by 200 rectangle covers Centre.
    /// </summary>
    private T Custom<T>(bool interactable, bool onDisabled, Action<T>? extra = null) where T : CustomButton, new()
    {
        T button = null!;
        UIObject.Create("Custom", _canvas.Transform, o =>
        {
            o.Rect().SizeDelta = new Vector2(400, 200);
            o.AddComponent<Image>();
            o.AddComponent<Selectable>().Interactable = interactable;
            button = o.AddComponent<T>();
            button._pointerInputOnDisabled = onDisabled;
            extra?.Invoke(button);
        });
        Host.Step();
        return button;
    }

    /// <summary>
    /// Only a button that is neither interactable nor told to accept input while disabled stays
    /// silent. The other two rows give the same full sequence, with the callback ahead of OnClick.
    /// </summary>
    [Theory]
    [InlineData(true, false, "down|up|callback|click")]
    [InlineData(false, false, "")]
    [InlineData(false, true, "down|up|callback|click")]
    public void CustomButton_answers_the_pointer_while_interactable_or_asked_to(bool interactable, bool onDisabled, string expected)
    {
        var trace = new List<string>();
        var button = Custom(interactable, onDisabled);
        button.OnDownEvent.AddListener(() => trace.Add("down"));
        button.OnUpEvent.AddListener(() => trace.Add("up"));
        button.OnClick.AddListener(b => trace.Add(ReferenceEquals(b, button) ? "click" : "wrong"));
        button.SetCallback(() => trace.Add("callback"));
        Tap(Centre);
        Assert.Equal(expected, string.Join("|", trace));
    }

    [Fact]
    public void Enabled_always_notifies_and_a_destroyed_button_drops_its_listeners()
    {
        var button = Custom<ClickableButton>(true, false);
        var seen = new List<bool>();
        button.OnEnabledChanged.AddListener(seen.Add);
        // The button is already enabled, so the first true in the list shows that setting an
        // unchanged value still notifies.
        button.Enabled = true;
        button.Enabled = false;
        Assert.Equal([true, false], seen);
        Assert.False(button.Enabled);
        Assert.False(button._button!.Interactable);

        var clicks = 0;
        button.SetCallback(() => clicks++);
        button.OnClick.AddListener(_ => clicks++);
        button.Click();
        // One click counts twice, once for the callback and once for the OnClick listener.
        Assert.Equal(2, clicks);
        EngineObject.DestroyImmediate(button.SceneObject);
        Assert.Equal(0, button.OnClick.Count + button.OnEnabledChanged.Count + button.OnDownEvent.Count);
        // The count stays at 2, so destruction dropped the SetCallback action along with the event
        // listeners.
        button.Click();
        Assert.Equal(2, clicks);
    }

    /// <summary>
    /// The toggle starts on. An interactable one flips to off, tells both value listeners and only
    /// then reports the click. A disabled one that accepts input reports the click but keeps its
    /// value and colour.
    /// </summary>
    [Theory]
    [InlineData(true, true, "toggle False|changed False|callback|click")]
    [InlineData(false, true, "callback|click")]
    public void A_toggle_flips_and_notifies_before_the_click(bool interactable, bool onDisabled, string expected)
    {
        var trace = new List<string>();
        var toggle = Custom<CustomToggle>(interactable, onDisabled, t => t._offButtonColor = Color.Gray);
        toggle.SetToggleCallback(v => trace.Add("toggle " + v));
        toggle.OnValueChanged.AddListener(v => trace.Add("changed " + v));
        toggle.SetCallback(() => trace.Add("callback"));
        toggle.OnClick.AddListener(_ => trace.Add("click"));
        Tap(Centre);
        Assert.Equal(expected, string.Join("|", trace));
        // Interactable gives IsOn false after the flip; not interactable leaves it true.
        Assert.Equal(!interactable, toggle.IsOn);
        Assert.Equal(interactable ? Color.Gray : Color.White, toggle.GetComponent<Image>()!.Color);
    }

    [Fact]
    public void IsOn_changes_quietly_and_SelectAndNotify_always_tells()
    {
        var toggle = Custom<CustomToggle>(true, false);
        var told = new List<bool>();
        toggle.OnValueChanged.AddListener(told.Add);
        toggle.IsOn = true;
        toggle.IsOn = false;
        Assert.Empty(told);
        // The value is already false at this point, so the first entry in told proves that a
        // notification is sent without any change.
        toggle.SelectAndNotify(false);
        toggle.SelectAndNotify(true);
        Assert.Equal([false, true], told);
    }

    [Fact]
    public void The_indicator_charges_on_an_empty_counter_and_follows_the_button()
    {
        ButtonIndicator indicator = null!;
        Image active = null!, charge = null!, inactive = null!;
        UIObject.Create("Badge", _canvas.Transform, o =>
        {
            indicator = o.AddComponent<ButtonIndicator>();
            active = UIObject.Create("Active", o.Transform).AddComponent<Image>();
            charge = UIObject.Create("Charge", o.Transform).AddComponent<Image>();
            inactive = UIObject.Create("Inactive", o.Transform).AddComponent<Image>();
            var counter = UIObject.Create("Counter", o.Transform);
            // The text "0" counts as empty, which together with _chargeWhenEmptyCounter puts the
            // indicator in the Charge state on creation.
            counter.AddComponent<Label>().Text = "0";
            indicator._counter = counter.AddComponent<UniversalText>();
            indicator._icon = active;
            indicator._chargeStateIcon = charge;
            indicator._disabledStateIcon = inactive;
            indicator._chargeWhenEmptyCounter = true;
        });
        Assert.Equal(IndicatorState.Charge, indicator.State);
        // A count above zero does not leave Charge by itself; the explicit SetState below does.
        indicator.SetCount(3);
        Assert.Equal(IndicatorState.Charge, indicator.State);
        indicator.SetState(IndicatorState.Active);
        Assert.True(active.SceneObject.ActiveSelf && !charge.SceneObject.ActiveSelf);

        var button = Custom<CustomIndicatorButton>(true, false, b => b._indicator = indicator);
        // Disabling the button pushes its indicator to Inactive, replacing the Active state set
        // just above.
        button.Enabled = false;
        Assert.Equal(IndicatorState.Inactive, indicator.State);
        Assert.True(inactive.SceneObject.ActiveSelf && !active.SceneObject.ActiveSelf);
        // Empty shows none of the three icons.
        indicator.SetState(IndicatorState.Empty);
        Assert.False(active.SceneObject.ActiveSelf || charge.SceneObject.ActiveSelf || inactive.SceneObject.ActiveSelf);
    }

    [Fact]
    public void An_indicator_button_without_its_indicator_reports_it_and_still_works()
    {
        var button = Custom<CustomIndicatorButton>(true, false);
        // "Custom" in the message is the object name given by the Custom helper, so renaming it
        // there breaks this check.
        Assert.Contains("QuorvixIndicatorButton with name:Custom indicator not Set!", Logs.OfType(LogType.Error));
        button.Enabled = false;
        Assert.False(button.Enabled);
    }

    [Fact]
    public void Labels_go_to_the_caption_and_to_the_icon_value_with_that_id()
    {
        UniversalText caption = null!, price = null!;
        var extended = Custom<ExtendedCustomButton>(true, false, b =>
        {
            var value = UIObject.Create("Coins", b.Transform);
            value.AddComponent<Label>();
            price = value.AddComponent<UniversalText>();
            var icon = value.AddComponent<IconValue>();
            icon._id = "coins";
            icon.iconValueLabel = price;
            b._iconValues.Add(icon);
        });
        extended.SetLabelValue("coins", "25");
        // Ids are matched by case: "Coins" is the object's name but not the icon's id, so 99 goes
        // nowhere and the price stays 25.
        extended.SetLabelValue("Coins", "99");
        // The extended button does not take a child text as its caption, so this leaves the price
        // alone. The plain button below does find its child.
        extended.SetLabel("not searched for");
        Assert.Equal("25", price.text);

        var plain = Custom(true, false, b =>
        {
            var label = UIObject.Create("Caption", b.Transform);
            label.AddComponent<Label>();
            caption = label.AddComponent<UniversalText>();
        });
        plain.SetLabel("Play");
        Assert.Equal("Play", caption.text);
    }

    [Fact]
    public void Disabled_looks_grey_swap_the_colour_and_show_the_lock()
    {
        Image first = null!, second = null!;
        var row = UIObject.Create("Row", _canvas.Transform, o =>
        {
            first = UIObject.Create("First", o.Transform).AddComponent<Image>();
            second = UIObject.Create("Second", o.Transform).AddComponent<Image>();
            o.AddComponent<GrayScaleUIMaterialSetup>()._material = UIMaterial.Grayscale();
        });
        // The setup component does its work during this step: it gives each image its own material
        // and then removes itself.
        Host.Step();
        Assert.Null(row.GetComponent<GrayScaleUIMaterialSetup>());
        Assert.NotSame(first.Material, second.Material);
        var grey = first.SceneObject.AddComponent<GrayscaleUI>();
        // Enable takes the button's state, so false means grey. Only the first image's amount
        // becomes 1, because the materials are no longer shared.
        grey.Enable(false);
        Assert.Equal((1f, 0f), (first.Material!.GetFloat("_EffectAmount"), second.Material!.GetFloat("_EffectAmount")));
        Assert.True(grey.IsGrayScaled);
        grey.Enable(true);
        Assert.Equal(0f, first.Material.GetFloat("_EffectAmount"));

        second.Color = Color.Blue;
        // Added after the image turned blue, since blue is the colour that Enable(true) must bring
        // back.
        var swap = second.SceneObject.AddComponent<ChangeUIColor>();
        swap.swapColor = Color.Red;
        swap.Enable(false);
        Assert.Equal(Color.Red, second.Color);
        swap.Enable(true);
        Assert.Equal(Color.Blue, second.Color);

        var lockIcon = UIObject.Create("Lock", _canvas.Transform).AddComponent<Quorvix.UI.Templates.QuorvixLockIcon>();
        // The lock is the inverse of the button: enabled hides it, disabled shows it.
        lockIcon.Enable(true);
        Assert.False(lockIcon.SceneObject.ActiveSelf);
        lockIcon.Enable(false);
        Assert.True(lockIcon.SceneObject.ActiveSelf);
    }
}
