/*
 * Drives a UI input field through the desktop input path with no window open. The constructor
 * gives the world's InputSystem a RaylibInput over a fake device object. The test then changes
 * that object's state between calls to Host.Step, so each step sees one new input situation. Keys
 * and buttons stay down until the test clears their sets, while typed characters are used up as
 * they are read.
 */
using System.Numerics;
using Engine.Testing;
using Engine.UI;
using Raylib_cs;

namespace Engine.Desktop.Tests;

/// <summary>Typing into a field through the window's devices (no window needed).</summary>
public sealed class UiInputFieldDesktopTests : EngineTest
{
    private readonly Devices _devices = new();

    public UiInputFieldDesktopTests()
    {
        World.GetService<InputSystem>().Source = new RaylibInput(_devices);
        Screen.SetSize(540, 960);
    }

    [Fact]
    public void Backspace_deletes_in_a_focused_field_and_is_the_back_key_elsewhere()
    {
        var canvas = UIObject.CreateCanvas("Canvas");
        var field = UIFactory.InputField(canvas.Transform);
        Host.Step();
        _devices.Buttons.Add(MouseButton.Left);
        // The screen is 540 x 960, so this is its centre, where the field must lie for the press
        // to focus it.
        _devices.Mouse = new Vector2(270, 480);
        Host.Step();
        _devices.Buttons.Clear();
        foreach (var c in "cat") _devices.Typed.Enqueue(c);
        Host.Step();
        Assert.True(field.IsFocused);
        Assert.Equal("cat", field.Text);

        _devices.Keys.Add(KeyboardKey.Backspace);
        Host.Step();
        Assert.False(Input.BackPressed);
        Assert.Equal("ca", field.Text);
        // A step with the key up makes the Backspace added further down a fresh press.
        _devices.Keys.Clear();
        Host.Step();

        field.DeactivateInputField();
        Host.Step();
        _devices.Keys.Add(KeyboardKey.Backspace);
        Host.Step();
        Assert.True(Input.BackPressed);
        Assert.Equal("ca", field.Text);
    }

    private sealed class Devices : IWindowDevices
    {
        public HashSet<KeyboardKey> Keys { get; } = [];
        public HashSet<MouseButton> Buttons { get; } = [];
        public Queue<int> Typed { get; } = new();
        public Vector2 Mouse { get; set; }

        public bool IsKeyDown(KeyboardKey key) => Keys.Contains(key);
        public Vector2 MousePosition => Mouse;
        public bool IsMouseButtonDown(MouseButton button) => Buttons.Contains(button);
        public float WheelMove => 0;
        public int WindowHeight => 960;
        /// <summary>
        /// Zero reports that no character is waiting, as Raylib's own character queue does.
        /// </summary>
        public int NextChar() => Typed.Count > 0 ? Typed.Dequeue() : 0;
    }
}
