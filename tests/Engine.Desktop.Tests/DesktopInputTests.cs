/*
 * Drives the desktop input path without a window: a test sets keys, buttons, pointer, characters
 * or wheel on a fake device object, steps the host and reads the result from the static Input. The
 * adapter around the fake has to be the InputSystem's source before the first step, which the
 * constructor sees to. Pause and focus take another path, where WindowState.Observe is called
 * directly and a listening component records the callbacks it causes.
 */
using System.Numerics;
using Engine.Testing;
using Raylib_cs;

namespace Engine.Desktop.Tests;

/// <summary>The window's devices mapped into engine input, and its state into pause and focus, without a window.</summary>
public sealed class DesktopInputTests : EngineTest
{
    private readonly FakeDevices _devices = new();

    public DesktopInputTests() => World.GetService<InputSystem>().Source = new RaylibInput(_devices);

    [Theory]
    [InlineData(KeyboardKey.Escape)]
    [InlineData(KeyboardKey.Backspace)]
    public void Escape_and_backspace_are_the_back_key(KeyboardKey key)
    {
        // The key stays in the set across both steps, so it counts as held: BackPressed is true on
        // the step it goes down and false on the next, while Key.Escape stays down, for Backspace
        // too.
        _devices.Keys.Add(key);
        Host.Step();
        Assert.True(Input.BackPressed);
        Host.Step();
        Assert.False(Input.BackPressed);
        Assert.True(Input.GetKey(Key.Escape));
    }

    [Fact]
    public void Letters_digits_and_function_keys_map_by_name()
    {
        _devices.Keys.UnionWith([KeyboardKey.F, KeyboardKey.Space, KeyboardKey.Seven, KeyboardKey.F12, KeyboardKey.LeftShift]);
        Host.Step();
        Assert.All([Key.F, Key.Space, Key.Alpha7, Key.F12, Key.LeftShift], k => Assert.True(Input.GetKeyDown(k), k.ToString()));
        Assert.False(Input.GetKey(Key.G));
    }

    [Fact]
    public void The_mouse_is_the_pointer_and_finger_zero_from_the_bottom_left()
    {
        // The window measures y from the top and the engine from the bottom, so with the fake
        // height of 960 a y of 900 becomes 960 - 900 = 60.
        _devices.Mouse = new Vector2(100f, 900f);
        Host.Step();
        Assert.Equal(new Vector2(100f, 60f), Input.PointerPosition);
        Assert.Equal(0, Input.TouchCount);

        _devices.Buttons.Add(MouseButton.Left);
        Host.Step();
        Assert.True(Input.PointerDown);
        Assert.Equal(TouchPhase.Began, Input.GetTouch(0).Phase);
        Host.Step();
        Assert.Equal(TouchPhase.Stationary, Input.GetTouch(0).Phase);
        // Window y 880 is engine y 80, so the move from (100, 60) to (130, 80) gives a delta of
        // (30, 20).
        _devices.Mouse = new Vector2(130f, 880f);
        Host.Step();
        Assert.Equal((TouchPhase.Moved, new Vector2(30f, 20f)), (Input.GetTouch(0).Phase, Input.GetTouch(0).DeltaPosition));
        _devices.Buttons.Clear();
        // The touch is still readable on the step of the release, as Ended, and is gone one step
        // later.
        Host.Step();
        Assert.True(Input.PointerUp);
        Assert.Equal(TouchPhase.Ended, Input.GetTouch(0).Phase);
        Host.Step();
        Assert.Equal(0, Input.TouchCount);
    }

    [Fact]
    public void Typed_characters_and_the_wheel_arrive_for_one_frame()
    {
        _devices.Typed.Enqueue('h');
        _devices.Typed.Enqueue('é');
        _devices.Wheel = 2f;
        Host.Step();
        Assert.Equal("hé", Input.TextTyped);
        Assert.Equal(2f, Input.WheelDelta);
        // Reading empties the character queue but not the wheel, so the test has to reset the
        // wheel itself.
        _devices.Wheel = 0f;
        Host.Step();
        Assert.Equal("", Input.TextTyped);
    }

    [Fact]
    public void Minimising_and_focus_raise_pause_and_focus_in_order()
    {
        var events = new List<string>();
        new SceneObject("Listener").AddComponent<Listener>().Events = events;
        var window = new WindowState();
        window.Observe(World, minimized: false, focused: true);
        Assert.Empty(events);
        // Focus is lost before the pause begins, and the pause ends before focus returns. The
        // repeated call adds no event because its state has not changed.
        window.Observe(World, minimized: true, focused: false);
        window.Observe(World, minimized: true, focused: false);
        window.Observe(World, minimized: false, focused: true);
        window.Observe(World, minimized: false, focused: false);
        Assert.Equal(["focus False", "pause True", "pause False", "focus True", "focus False"], events);
    }

    private sealed class Listener : Component
    {
        public List<string> Events = [];

        protected internal override void OnApplicationPause(bool paused) => Events.Add($"pause {paused}");

        protected internal override void OnApplicationFocus(bool focused) => Events.Add($"focus {focused}");
    }

    private sealed class FakeDevices : IWindowDevices
    {
        public HashSet<KeyboardKey> Keys { get; } = [];
        public HashSet<MouseButton> Buttons { get; } = [];
        public Queue<int> Typed { get; } = new();
        public Vector2 Mouse { get; set; }
        public float Wheel { get; set; }

        public bool IsKeyDown(KeyboardKey key) => Keys.Contains(key);
        public Vector2 MousePosition => Mouse;
        public bool IsMouseButtonDown(MouseButton button) => Buttons.Contains(button);
        public float WheelMove => Wheel;
        public int WindowHeight => 960;
        /// <summary>
        /// Zero means that no character is waiting; two queued characters are both taken in a
        /// single step.
        /// </summary>
        public int NextChar() => Typed.Count > 0 ? Typed.Dequeue() : 0;
    }
}
