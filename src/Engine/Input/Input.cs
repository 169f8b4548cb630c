using System.Numerics;

namespace Engine;

/// <summary>Keys the game and the framework read. Escape is the back key on every platform.</summary>
public enum Key
{
    None = 0,
    Escape, Backspace, Enter, Space, Tab,
    Left, Right, Up, Down,
    LeftShift, LeftAlt, LeftControl,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Delete, Home, End, PageUp, PageDown,
}

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}

/// <summary>One finger (or the mouse as finger 0) in pixels, origin at the bottom-left of the screen.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);

/// <summary>
/// Raw device state for one frame. The desktop host fills it from the window; tests fill it through
/// <see cref="SimulatedInput"/>. Positions are pixels with the origin at the bottom-left.
/// </summary>
public sealed class InputFrame
{
    public Vector2 PointerPosition;
    public bool PointerHeld;
    public readonly bool[] MouseButtons = new bool[3];
    public float WheelDelta;
    public readonly HashSet<Key> KeysHeld = [];
    public readonly List<Touch> Touches = [];
    public Vector3 Acceleration;
    public string TextTyped = "";

    /// <summary>
    /// Set by a focused text field during the previous frame: hosts then leave Backspace to the field instead of
    /// also reading it as the back key.
    /// </summary>
    public bool TextEditing;
}

/// <summary>Delivers device state at the start of every frame.</summary>
public interface IInputSource
{
    /// <summary>Writes the current device state into <paramref name="frame"/> (cleared by the caller's own rules).</summary>
    void Poll(InputFrame frame);
}

/// <summary>
/// Input as components read it: pressed this frame, held, released this frame, for the primary pointer,
/// mouse buttons and keys. Updated in the input phase from the world's <see cref="IInputSource"/>.
/// </summary>
public sealed class InputSystem : IFrameSystem, IWorldService
{
    private readonly InputFrame _frame = new();
    private readonly HashSet<Key> _previousKeys = [];
    private readonly bool[] _previousButtons = new bool[3];
    private Vector2 _previousPointer;
    private bool _hasPrevious;

    public IInputSource Source { get; set; } = new SimulatedInput();

    public InputFrame Current => _frame;

    public Vector2 PointerDelta { get; private set; }

    void IWorldService.Attach(World world) => world.AddSystem(FramePhase.Input, this);

    public void Step(World world)
    {
        _previousKeys.Clear();
        foreach (var k in _frame.KeysHeld) _previousKeys.Add(k);
        Array.Copy(_frame.MouseButtons, _previousButtons, 3);
        _previousPointer = _frame.PointerPosition;
        _frame.WheelDelta = 0;
        _frame.TextTyped = "";
        Source.Poll(_frame);
        // A focused text field sets it again in this frame's update.
        _frame.TextEditing = false;
        _frame.PointerHeld = _frame.MouseButtons[0] || _frame.Touches.Count > 0 && _frame.Touches[0].Phase is not (TouchPhase.Ended or TouchPhase.Canceled);
        PointerDelta = _hasPrevious ? _frame.PointerPosition - _previousPointer : Vector2.Zero;
        _hasPrevious = true;
    }

    public bool GetKey(Key key) => _frame.KeysHeld.Contains(key);
    public bool GetKeyDown(Key key) => _frame.KeysHeld.Contains(key) && !_previousKeys.Contains(key);
    public bool GetKeyUp(Key key) => !_frame.KeysHeld.Contains(key) && _previousKeys.Contains(key);
    public bool GetMouseButton(int button) => _frame.MouseButtons[button];
    public bool GetMouseButtonDown(int button) => _frame.MouseButtons[button] && !_previousButtons[button];
    public bool GetMouseButtonUp(int button) => !_frame.MouseButtons[button] && _previousButtons[button];
}

/// <summary>Static access to the running world's input, for component code.</summary>
public static class Input
{
    private static InputSystem S => World.Current.GetService<InputSystem>();

    public static Vector2 PointerPosition => S.Current.PointerPosition;
    public static Vector2 PointerDelta => S.PointerDelta;
    public static bool PointerHeld => S.Current.PointerHeld;
    public static bool PointerDown => S.GetMouseButtonDown(0);
    public static bool PointerUp => S.GetMouseButtonUp(0);
    public static float WheelDelta => S.Current.WheelDelta;
    public static Vector3 Acceleration => S.Current.Acceleration;
    public static int TouchCount => S.Current.Touches.Count;
    public static Touch GetTouch(int index) => S.Current.Touches[index];
    public static bool TouchSupported => true;
    public static string TextTyped => S.Current.TextTyped;
    public static bool GetKey(Key key) => S.GetKey(key);
    public static bool GetKeyDown(Key key) => S.GetKeyDown(key);
    public static bool GetKeyUp(Key key) => S.GetKeyUp(key);
    public static bool GetMouseButton(int button) => S.GetMouseButton(button);
    public static bool GetMouseButtonDown(int button) => S.GetMouseButtonDown(button);
    public static bool GetMouseButtonUp(int button) => S.GetMouseButtonUp(button);

    /// <summary>The back key: Escape (and the desktop maps Backspace to it as well).</summary>
    public static bool BackPressed => S.GetKeyDown(Key.Escape);

    public static bool AnyKey => S.Current.KeysHeld.Count > 0 || S.Current.MouseButtons[0] || S.Current.MouseButtons[1] || S.Current.MouseButtons[2] || S.Current.Touches.Count > 0;
}

/// <summary>
/// Input that tests (and the headless executable) drive by hand. Changes apply at the next frame's input phase.
/// The mouse doubles as finger 0, as on the desktop.
/// </summary>
public sealed class SimulatedInput : IInputSource
{
    private readonly HashSet<Key> _keys = [];
    private readonly bool[] _buttons = new bool[3];
    private Vector2 _pointer;
    private float _wheel;
    private string _text = "";
    private bool _wasDown;

    public Vector3 Acceleration { get; set; }

    public void MovePointer(Vector2 position) => _pointer = position;

    public void PointerDown(Vector2 position)
    {
        _pointer = position;
        _buttons[0] = true;
    }

    public void PointerUp() => _buttons[0] = false;

    public void PointerUp(Vector2 position)
    {
        _pointer = position;
        _buttons[0] = false;
    }

    public void SetMouseButton(int button, bool held) => _buttons[button] = held;

    public void KeyDown(Key key) => _keys.Add(key);

    public void KeyUp(Key key) => _keys.Remove(key);

    public void Scroll(float delta) => _wheel += delta;

    public void Type(string text) => _text += text;

    public void Poll(InputFrame frame)
    {
        frame.KeysHeld.Clear();
        foreach (var k in _keys) frame.KeysHeld.Add(k);
        var previous = frame.PointerPosition;
        frame.PointerPosition = _pointer;
        Array.Copy(_buttons, frame.MouseButtons, 3);
        frame.WheelDelta = _wheel;
        _wheel = 0;
        frame.TextTyped = _text;
        _text = "";
        frame.Acceleration = Acceleration;
        frame.Touches.Clear();
        if (_buttons[0] || _wasDown)
        {
            var phase = _buttons[0] ? (_wasDown ? (previous == _pointer ? TouchPhase.Stationary : TouchPhase.Moved) : TouchPhase.Began) : TouchPhase.Ended;
            frame.Touches.Add(new Touch(0, _pointer, _wasDown ? _pointer - previous : Vector2.Zero, phase));
        }
        _wasDown = _buttons[0];
    }
}
