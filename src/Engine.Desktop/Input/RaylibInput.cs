using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>The window's raw device state, as raylib reports it (origin top-left).</summary>
internal interface IWindowDevices
{
    bool IsKeyDown(KeyboardKey key);
    Vector2 MousePosition { get; }
    bool IsMouseButtonDown(MouseButton button);
    float WheelMove { get; }
    int WindowHeight { get; }

    /// <summary>The next typed character, 0 when none is left this frame.</summary>
    int NextChar();
}

internal sealed class RaylibDevices : IWindowDevices
{
    public bool IsKeyDown(KeyboardKey key) => Raylib.IsKeyDown(key);
    public Vector2 MousePosition => Raylib.GetMousePosition();
    public bool IsMouseButtonDown(MouseButton button) => Raylib.IsMouseButtonDown(button);
    public float WheelMove => Raylib.GetMouseWheelMove();
    public int WindowHeight => Raylib.GetScreenHeight();
    public int NextChar() => Raylib.GetCharPressed();
}

/// <summary>
/// The window's devices as the engine's input source: the mouse is the primary pointer and finger 0, keys map by
/// name, and Escape and Backspace both read as the back key (<see cref="Key.Escape"/>). Positions are pixels from
/// the bottom-left of the window.
/// </summary>
internal sealed class RaylibInput(IWindowDevices devices) : IInputSource
{
    private static readonly (Key Key, KeyboardKey Raylib)[] Keys = BuildKeyMap();
    private readonly StringBuilder _typed = new();
    private bool _wasDown;

    public RaylibInput()
        : this(new RaylibDevices())
    {
    }

    public void Poll(InputFrame frame)
    {
        frame.KeysHeld.Clear();
        foreach (var (key, raylibKey) in Keys)
            if (devices.IsKeyDown(raylibKey)) frame.KeysHeld.Add(key);
        // Backspace is the back key too (the phone's back button has no other home on a laptop), except while a
        // text field is being edited: there it deletes.
        if (frame.KeysHeld.Contains(Key.Backspace) && !frame.TextEditing) frame.KeysHeld.Add(Key.Escape);

        var previous = frame.PointerPosition;
        var mouse = devices.MousePosition;
        var pointer = new Vector2(mouse.X, devices.WindowHeight - mouse.Y);
        frame.PointerPosition = pointer;
        frame.MouseButtons[0] = devices.IsMouseButtonDown(MouseButton.Left);
        frame.MouseButtons[1] = devices.IsMouseButtonDown(MouseButton.Right);
        frame.MouseButtons[2] = devices.IsMouseButtonDown(MouseButton.Middle);
        frame.WheelDelta = devices.WheelMove;
        frame.Acceleration = Vector3.Zero;

        _typed.Clear();
        for (var c = devices.NextChar(); c != 0; c = devices.NextChar())
            if (Rune.IsValid(c)) _typed.Append(char.ConvertFromUtf32(c));
        frame.TextTyped = _typed.Length == 0 ? "" : _typed.ToString();

        frame.Touches.Clear();
        var down = frame.MouseButtons[0];
        if (down || _wasDown)
        {
            var phase = down ? _wasDown ? previous == pointer ? TouchPhase.Stationary : TouchPhase.Moved : TouchPhase.Began : TouchPhase.Ended;
            frame.Touches.Add(new Touch(0, pointer, _wasDown ? pointer - previous : Vector2.Zero, phase));
        }
        _wasDown = down;
    }

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>
        {
            (Key.Escape, KeyboardKey.Escape), (Key.Backspace, KeyboardKey.Backspace), (Key.Enter, KeyboardKey.Enter),
            (Key.Space, KeyboardKey.Space), (Key.Tab, KeyboardKey.Tab), (Key.Left, KeyboardKey.Left),
            (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.LeftControl, KeyboardKey.LeftControl),
            (Key.Delete, KeyboardKey.Delete), (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
            (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown),
        };
        for (var i = 0; i < 26; i++) map.Add((Key.A + i, KeyboardKey.A + i));
        for (var i = 0; i < 10; i++) map.Add((Key.Alpha0 + i, KeyboardKey.Zero + i));
        for (var i = 0; i < 12; i++) map.Add((Key.F1 + i, KeyboardKey.F1 + i));
        return [.. map];
    }
}
