using System.Numerics;

namespace Engine;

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

    /// <summary>Whether the device reports touches; the desktop's mouse reads as finger 0, so true unless a test says otherwise.</summary>
    public bool TouchSupported { get; set; } = true;

    /// <summary>The pointer picture drawn by software in place of the system's, with its hot spot in picture pixels; none shows the system's.</summary>
    public Texture2D? CursorTexture { get; set; }

    public Vector2 CursorHotspot { get; set; }

    public bool CursorVisible { get; set; } = true;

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
