/*
 * Checks the settings widgets: the gear panel that drops and folds its two toggles, the link
 * between toggles and stored game settings, and the dropdown that remembers typed texts. Widgets
 * are built in code on a canvas, then driven by taps, direct calls and simulated time.
 * GameSettings is a shared instance backed by Preferences, so it is reset around each test. Stored
 * values must be written before the widget's first step, which reads them.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Quorvix.Data;
using Quorvix.Testing;
using Quorvix.UI;
using Quorvix.UI.CustomButton;
using Quorvix.UI.Templates;

namespace Quorvix.Tests.UI;

public sealed class SettingsWidgetTests : FrameworkTest
{
    private readonly Canvas _canvas;

    public SettingsWidgetTests()
    {
        GameSettings.ResetInstance();
        // The taps rely on this size: the centre of a 1080 by 1920 screen is (540, 960), where the
        // gear sits.
        Screen.SetSize(1080, 1920, 480);
        _canvas = UIObject.CreateCanvas("Canvas");
    }

    public override void Dispose()
    {
        // Drops the shared instance again, so that settings changed here do not reach the next
        // test that uses them.
        GameSettings.ResetInstance();
        base.Dispose();
    }

    private static T Widget<T>(string name, Transform parent, float height) where T : CustomButton, new()
    {
        T button = null!;
        // The components are added inside the creation callback, which also hands the new button
        // out through the local variable. The size is set there too, making a square of the given
        // height.
        UIObject.Create(name, parent, o =>
        {
            o.Rect().SizeDelta = new Vector2(height, height);
            o.AddComponent<Image>();
            o.AddComponent<Selectable>();
            button = o.AddComponent<T>();
        });
        return button;
    }

    /// <summary>A gear of 100 units at the centre with its two toggles, the fields set before creation as a scene authors them.</summary>
    private (DropDownSettingsPanel Panel, CustomButton Gear, CustomToggle Taptic, CustomToggle Sounds) SettingsPanel()
    {
        // The toggles sit under the gear in the drawing order's sense: siblings placed at its centre.
        var holder = UIObject.Create("Settings", _canvas.Transform);
        var taptic = Widget<CustomToggle>("Taptic", holder.Transform, 100f);
        var sounds = Widget<CustomToggle>("Sounds", holder.Transform, 100f);
        var gear = Widget<CustomButton>("Gear", holder.Transform, 100f);
        UIObject.Create("Icon", gear.Transform, o =>
        {
            o.Rect().SizeDelta = new Vector2(80, 80);
            o.AddComponent<Image>().RaycastTarget = false;
            gear._icon = o.AddComponent<Selectable>();
        });
        // Moves the toggle away from the gear on purpose, so a test can tell whether the panel
        // puts it back to zero.
        taptic.RectTransform.AnchoredPosition = new Vector2(0, 70);
        DropDownSettingsPanel panel = null!;
        UIObject.Create("Panel", holder.Transform, o =>
        {
            panel = o.AddComponent<DropDownSettingsPanel>();
            panel.settingsButton = gear;
            panel.tapticToggle = taptic;
            panel.soundsToggle = sounds;
        });
        // The panel was created last because its fields refer to the gear and both toggles.
        return (panel, gear, taptic, sounds);
    }

    [Fact]
    public void The_gear_drops_the_toggles_one_under_the_other_and_folds_them_back()
    {
        var (built, gear, taptic, sounds) = SettingsPanel();
        // No step has run yet: creating the panel is enough to hide the toggles and undo the
        // offset of 70.
        Assert.False(taptic.SceneObject.ActiveSelf);
        Assert.Equal(Vector2.Zero, taptic.RectTransform.AnchoredPosition);
        Step();
        Tap(new Vector2(540, 960));
        Assert.True(built.IsOpened);
        Assert.True(taptic.SceneObject.ActiveSelf && sounds.SceneObject.ActiveSelf);
        StepSeconds(0.5f);
        // The toggles end 100 units apart, which is their own height, so they touch without
        // overlapping.
        Assert.Equal(-98f, taptic.RectTransform.AnchoredPosition.Y, 0.01f);
        Assert.Equal(-198f, sounds.RectTransform.AnchoredPosition.Y, 0.01f);
        Assert.Equal(45f, gear.Icon!.Transform.LocalEulerAngles.Z, 0.1f);

        // Closing halfway and opening again: the panel ends open, toggles shown and in place.
        built.OpenClosePanel();
        // Five frames leave the closing animation unfinished. If it ran on after the panel is
        // opened again, it could still hide the toggles or pull them back to the gear.
        Step(5);
        built.OpenClosePanel();
        StepSeconds(0.6f);
        Assert.True(built.IsOpened);
        Assert.True(taptic.SceneObject.ActiveSelf && sounds.SceneObject.ActiveSelf);
        Assert.Equal(-198f, sounds.RectTransform.AnchoredPosition.Y, 0.01f);

        built.OpenClosePanel();
        StepSeconds(0.6f);
        Assert.False(taptic.SceneObject.ActiveSelf || sounds.SceneObject.ActiveSelf);
        Assert.Equal(0f, sounds.RectTransform.AnchoredPosition.Y, 0.01f);
        // The remainder makes a full turn count as no turn: an angle of 360 gives 0, just as 0
        // does.
        Assert.Equal(0f, MathF.Abs(gear.Icon!.Transform.LocalEulerAngles.Z % 360f), 0.1f);
    }

    [Fact]
    public void The_toggles_show_and_store_the_game_settings()
    {
        // Saves values that differ between the two toggles, then drops the instance, so the
        // toggles have to show what was read back from the preferences.
        new GameSettings { SfxOn = false, TapticOn = true }.Save();
        GameSettings.ResetInstance();
        var (panel, _, taptic, sounds) = SettingsPanel();
        Step();
        Assert.False(sounds.IsOn);
        Assert.True(taptic.IsOn);
        panel.OpenClosePanel();
        StepSeconds(0.5f);
        // The open sounds toggle lies 198 units below the centre, so the tap goes to y = 762.
        Tap(new Vector2(540, 960 - 198));
        Assert.True(GameSettings.Instance.SfxOn);
        // The test never saves after the tap, so finding the new value in the stored text proves
        // that the toggle saves by itself.
        Assert.Contains("\"_sfxOn\":true", Preferences.GetString(GameSettings.GameSettingPrefKey, ""), StringComparison.Ordinal);
    }

    private (DropdownInputFieldSaver Saver, InputField Field, Dropdown Dropdown) Saver(int saveCount = 5)
    {
        var field = UIFactory.InputField(_canvas.Transform);
        var dropdown = UIFactory.Dropdown(_canvas.Transform, []);
        var saver = dropdown.SceneObject.AddComponent<DropdownInputFieldSaver>();
        saver._saveTextField = field;
        saver._saveCount = saveCount;
        // The fields are set before this step, in which the saver fills the dropdown from the
        // preferences. A test that needs stored texts must write them before it calls this helper.
        Step();
        return (saver, field, dropdown);
    }

    /// <summary>
    /// The rows cover a text already stored, an empty one and a full list. "abc" moves behind "def"
    /// instead of being stored twice, "" changes nothing, and "f" as the sixth text pushes out "a",
    /// the oldest, because the limit is 5.
    /// </summary>
    [Theory]
    [InlineData(new[] { "abc", "def" }, "abc", new[] { "def", "abc" })]
    [InlineData(new[] { "abc", "def" }, "", new[] { "abc", "def" })]
    [InlineData(new[] { "a", "b", "c", "d", "e" }, "f", new[] { "b", "c", "d", "e", "f" })]
    public void The_saver_moves_the_chosen_text_to_the_end_and_keeps_the_newest(string[] saved, string typed, string[] stored)
    {
        Preferences.SetString("DropDownSave", JsonRecord.ToJson(new DropdownInputFieldSaverData { Values = [.. saved] }));
        var (saver, field, dropdown) = Saver();
        Assert.Equal(saved, Enumerable.Range(0, dropdown.OptionCount).Select(dropdown.OptionText));
        field.Text = typed;
        saver.SaveCurrentChoice();
        Assert.Equal(stored, JsonRecord.FromJson<DropdownInputFieldSaverData>(Preferences.GetString("DropDownSave", "")).Values);
        // The options are those of the start.
        Assert.Equal(saved.Length, dropdown.OptionCount);

        // Choosing an option copies its text into the field: in the first row, index 1 puts "def"
        // there.
        dropdown.Value = 1;
        Assert.Equal(saved[1], field.Text);
    }

    [Fact]
    public void A_damaged_preference_reads_as_no_texts_with_a_warning()
    {
        // The text breaks off inside the array, so it cannot be read as JSON. The saver must start
        // with no options and name the key in its warning.
        Preferences.SetString("DropDownSave", "{\"Values\": [\"abc\",");
        var (saver, field, dropdown) = Saver();
        Assert.Equal(0, dropdown.OptionCount);
        Assert.Contains(Warnings, w => w.Contains("DropDownSave", StringComparison.Ordinal));
        field.Text = "new";
        // Saving still works after the failed read and replaces the damaged text with a readable
        // list that holds just the new entry.
        saver.SaveCurrentChoice();
        Assert.Equal(["new"], JsonRecord.FromJson<DropdownInputFieldSaverData>(Preferences.GetString("DropDownSave", "")).Values);
    }
}
