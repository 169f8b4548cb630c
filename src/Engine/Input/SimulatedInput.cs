/*
 * Setters write to private fields, and Poll copies those into the frame. Keys, buttons and pointer
 * persist until set again, while wheel and text add up between polls and are emptied by each one.
 * The touch is derived from button 0 now and at the last poll, so a press and release between two
 * polls leaves no trace.
 */
using System.Numerics;

namespace Engine;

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
        // Read before the overwrite: the frame still holds the last poll's position, which the
        // phase and delta below need.
        var previous = frame.PointerPosition;
        frame.PointerPosition = _pointer;
        Array.Copy(_buttons, frame.MouseButtons, 3);
        frame.WheelDelta = _wheel;
        _wheel = 0;
        frame.TextTyped = _text;
        _text = "";
        frame.Acceleration = Acceleration;
        frame.Touches.Clear();
        // The one extra poll after release lets the touch report Ended before it disappears.
        if (_buttons[0] || _wasDown)
        {
            // Press, rest, drag and release over four polls give Began, Stationary, Moved, Ended.
            var phase = _buttons[0] ? (_wasDown ? (previous == _pointer ? TouchPhase.Stationary : TouchPhase.Moved) : TouchPhase.Began) : TouchPhase.Ended;
            frame.Touches.Add(new Touch(0, _pointer, _wasDown ? _pointer - previous : Vector2.Zero, phase));
        }
        _wasDown = _buttons[0];
    }
}
