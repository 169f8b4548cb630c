/*
 * Exercises the ready-made widgets as a user would: a test builds one with UIFactory, collects its
 * events in a list or counter, sends taps or keys through the host, and compares both state and
 * events. Comparing the whole event list also catches notifications that should not have been
 * sent. Widgets sit at the canvas centre unless moved, so Px(0, 0) hits them. Typed text and key
 * presses take effect on the next host step, whereas many property changes are checked straight
 * away.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests;

public sealed class UiWidgetTests : UiTest
{
    /// <summary>
    /// Settings made through an object initialiser, before the component has an owner, must survive
    /// attachment and the first frame.
    /// </summary>
    [Theory]
    [InlineData("Shadow")]
    [InlineData("Outline")]
    [InlineData("Image")]
    [InlineData("Label")]
    public void A_component_configured_before_it_is_attached_keeps_its_settings(string kind)
    {
        var target = UIObject.Create("Target", NewCanvas().Transform);
        // An effect needs a graphic to decorate, so an image is added for those two kinds; its
        // version is noted before attaching so that a redraw shows up as an increase.
        var backdrop = kind is "Shadow" or "Outline" ? target.AddComponent<Image>() : null;
        var version = backdrop?.Version ?? 0;
        UIBehaviour component = kind switch
        {
            "Shadow" => new Shadow { EffectColor = Color.Red, EffectDistance = new Vector2(3, -4), UseGraphicAlpha = false },
            "Outline" => new Outline { EffectColor = Color.Red, EffectDistance = new Vector2(3, -4), UseGraphicAlpha = false },
            "Image" => new Image { Color = Color.Red, Type = ImageType.Filled, FillAmount = 0.25f },
            _ => new Label { Text = "Hello", Color = Color.Red, FontSize = 30 },
        };

        target.AddComponent(component);
        Host.Step();

        switch (component)
        {
            case Shadow shadow:
                Assert.Equal((Color.Red, new Vector2(3, -4), false), (shadow.EffectColor, shadow.EffectDistance, shadow.UseGraphicAlpha));
                // Attaching the effect redraws the graphic it decorates.
                Assert.True(backdrop!.Version > version);
                break;
            case Image image:
                Assert.Equal((Color.Red, ImageType.Filled, 0.25f), (image.Color, image.Type, image.FillAmount));
                break;
            case Label label:
                Assert.Equal(("Hello", Color.Red, 30f), (label.Text, label.Color, label.FontSize));
                break;
        }
    }

    [Fact]
    public void Drop_down_opens_on_click_chooses_an_option_and_reports_changes()
    {
        var canvas = NewCanvas();
        var dropdown = UIFactory.Dropdown(canvas.Transform, ["Cat", "Dog", "Fox"]);
        var changes = new List<int>();
        dropdown.OnValueChanged.AddListener(changes.Add);
        Assert.Equal(3, dropdown.OptionCount);
        Assert.Equal("Cat", dropdown.CaptionText!.Text);
        Assert.Equal("Dog", dropdown.OptionText(1));

        Tap(Px(0, 0));
        Assert.True(dropdown.IsExpanded);
        // The list opens below the 120-unit-high field, 110 units per row after a 12-unit margin.
        Tap(Px(0, -60 - 8 - 12 - 110 * 2 + 55));
        Host.Step();
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(1, dropdown.Value);
        Assert.Equal("Dog", dropdown.SelectedText);
        Assert.Equal("Dog", dropdown.CaptionText.Text);
        Assert.Equal([1], changes);

        // A click beside the list closes it and changes nothing.
        Tap(Px(0, 0));
        Assert.True(dropdown.IsExpanded);
        Tap(Px(0, 800));
        Host.Step();
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(1, dropdown.Value);

        // Changes the value silently, so the event list still holds just the 1 from the click.
        dropdown.SetValueWithoutNotify(2);
        // With three options the last index is 2, so 99 leaves the value at 2 and raises no event.
        // Once "Owl" is added, index 3 becomes valid and is reported.
        dropdown.Value = 99;
        Assert.Equal(2, dropdown.Value);
        Assert.Equal([1], changes);
        dropdown.AddOptions(["Owl"]);
        dropdown.Value = 3;
        Assert.Equal([1, 3], changes);
        Assert.Equal("Owl", dropdown.CaptionText.Text);
    }

    /// <summary>
    /// Follows one editing session from focus to submit, then checks that typing without focus is
    /// ignored.
    /// </summary>
    [Fact]
    public void Input_field_takes_typed_text_edits_at_the_caret_and_submits()
    {
        var canvas = NewCanvas();
        var field = UIFactory.InputField(canvas.Transform, "Your name");
        var changes = new List<string>();
        var submits = new List<string>();
        var ends = new List<string>();
        field.OnValueChanged.AddListener(changes.Add);
        field.OnSubmit.AddListener(submits.Add);
        field.OnEndEdit.AddListener(ends.Add);
        var placeholder = (Label)field.Placeholder!;
        Assert.True(placeholder.Enabled);

        Tap(Px(0, 0));
        Assert.True(field.IsFocused);
        Host.Input.Type("Tom");
        Host.Step();
        Assert.Equal("Tom", field.Text);
        Assert.False(placeholder.Enabled);
        // Moves the caret from 3 to 2, between "To" and "m", so the next text is inserted there
        // instead of appended.
        Host.Input.KeyDown(Key.Left);
        Host.Step();
        Host.Input.KeyUp(Key.Left);
        Host.Input.Type("<b>");
        Host.Step();
        Assert.Equal("To<b>m", field.Text);
        Assert.Equal("To<b>m", field.TextComponent!.Text);
        // Six characters give six glyphs, so what the user types is shown literally; parsed as
        // markup, the <b> would have vanished.
        Assert.Equal(6, field.TextComponent.Layout.Glyphs.Count);
        // The caret stands after the inserted "<b>", so backspace removes the ">" and leaves
        // "To<bm".
        Host.Input.KeyDown(Key.Backspace);
        Host.Step();
        Host.Input.KeyUp(Key.Backspace);
        Host.Step();
        Assert.Equal("To<bm", field.Text);
        Assert.True(field.CaretRect.Height > 0);

        Host.Input.KeyDown(Key.Enter);
        Host.Step();
        Host.Input.KeyUp(Key.Enter);
        // Enter raises submit and end of editing once each and drops focus, but adds no entry to
        // the change list, because the text stays the same.
        Assert.Equal(["To<bm"], submits);
        Assert.Equal(["To<bm"], ends);
        Assert.False(field.IsFocused);
        Assert.Equal(["Tom", "To<b>m", "To<bm"], changes);

        Host.Input.Type("ignored");
        Host.Step();
        Assert.Equal("To<bm", field.Text);
    }

    [Fact]
    public void Input_field_validates_its_content_type_and_limit_and_ends_editing_on_a_press_elsewhere()
    {
        var canvas = NewCanvas();
        var field = UIFactory.InputField(canvas.Transform);
        field.ContentType = ContentType.IntegerNumber;
        field.CharacterLimit = 4;
        var ends = 0;
        field.OnEndEdit.AddListener(_ => ends++);
        Tap(Px(0, 0));
        // Letters and the point are refused without using up the limit. The characters accepted
        // are -, 1, 2 and 3, which makes four with the sign, so the 4 and 5 are dropped.
        Host.Input.Type("-1a2.345");
        Host.Step();
        Assert.Equal("-123", field.Text);

        Tap(Px(0, 700));
        Assert.False(field.IsFocused);
        Assert.Equal(1, ends);

        field.ContentType = ContentType.Password;
        // Zero means no limit: the six-letter text set next would not fit the earlier limit of 4.
        // Masking then shows one bullet per character.
        field.CharacterLimit = 0;
        field.Text = "secret";
        Assert.Equal("••••••", field.TextComponent!.Text);
    }

    [Fact]
    public void Toggles_in_a_group_keep_exactly_one_on()
    {
        var canvas = NewCanvas();
        var group = UIObject.Create("Group", canvas.Transform).AddComponent<ToggleGroup>();
        var a = UIFactory.Toggle(canvas.Transform, "A", isOn: true, group);
        var b = UIFactory.Toggle(canvas.Transform, "B", isOn: false, group);
        // Moves the second toggle away from the first, so a tap at -300 reaches it alone.
        b.RectTransform.AnchoredPosition = new Vector2(0, -300);
        var events = new List<string>();
        a.OnValueChanged.AddListener(v => events.Add("a" + v));
        b.OnValueChanged.AddListener(v => events.Add("b" + v));

        Tap(Px(0, -300));
        Assert.True(b.IsOn);
        Assert.False(a.IsOn);
        // The toggle that loses its place reports before the one that gains it. Bool formatting
        // gives "False" and "True", hence the lower-casing.
        Assert.Equal(["afalse", "btrue"], events.Select(e => e.ToLowerInvariant()));

        // Tapping the toggle that is already on must not leave the group empty; that becomes
        // possible once AllowSwitchOff is set.
        Tap(Px(0, -300));
        Assert.True(b.IsOn);

        group.AllowSwitchOff = true;
        Tap(Px(0, -300));
        Assert.False(b.IsOn);
        Assert.False(group.AnyTogglesOn());
    }

    [Fact]
    public void Button_tints_follow_its_state_without_touching_its_colour()
    {
        var canvas = NewCanvas();
        var button = UIFactory.Button(canvas.Transform, "Tint");
        var image = (Image)button.TargetGraphic!;
        var colour = image.Color;
        Host.Input.PointerDown(Px(0, 0));
        Host.Step();
        // Gives the tint time to reach the pressed colour before it is compared.
        Host.RunFor(0.2f);
        Assert.Equal(button.Colors.Pressed, image.Tint);
        Assert.Equal(colour, image.Color);
        button.Interactable = false;
        // Checked without a frame in between: disabling applies its tint at once, even while the
        // pointer is still down.
        Assert.Equal(button.Colors.Disabled, image.Tint);
        Host.Input.PointerUp(Px(0, 0));
        Host.Step();
    }

    [Fact]
    public void Colour_picker_takes_a_preset_click_and_reports_only_changes()
    {
        var canvas = NewCanvas();
        var picker = UIFactory.ColorPicker(canvas.Transform);
        var seen = new List<Color>();
        picker.OnValueChanged.AddListener(seen.Add);
        // Layout has to run before the swatch's rectangle can be used as a tap position.
        Host.Step();
        var swatch = picker.Transform.Find("Swatches/Swatch 2")!.SceneObject.Rect();
        var centre = swatch.WorldRect.Center;
        Tap(centre);
        Assert.Equal(ColorPicker.DefaultPresets[2], picker.Color);
        Assert.Equal(picker.Color, picker.Preview!.Color);
        // Setting the colour it already has must be silent, so the list ends with two entries: the
        // tap and preset 5. Swatch names count from 0 like the presets.
        picker.SetColor(ColorPicker.DefaultPresets[2]);
        picker.SelectPreset(5);
        Assert.Equal([ColorPicker.DefaultPresets[2], ColorPicker.DefaultPresets[5]], seen);
        picker.Hide();
        Assert.False(picker.IsShown);
    }

    [Fact]
    public void Log_console_lists_the_tail_while_shown()
    {
        var canvas = NewCanvas();
        var console = UIFactory.LogConsole(canvas.Transform);
        Log.Info("before <b>shown</b>");
        console.Show();
        // Text logged before the console was shown appears as soon as Show returns, while the
        // later warning is looked for after a step.
        Assert.Contains("before <b>shown</b>", console.Output!.Text);
        Log.Warning("later");
        Host.Step();
        Assert.EndsWith("[W] later", console.Output.Text);
        // A "<" among the glyphs proves that markup in log messages is drawn as text and not
        // interpreted.
        Assert.Contains(console.Output.Layout.Glyphs, g => g.CodePoint == '<');
    }
}
