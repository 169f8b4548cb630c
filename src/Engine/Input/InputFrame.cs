using System.Numerics;

namespace Engine;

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
