/*
 * Forwards each read to the InputSystem of whichever world is current at that moment, so nothing
 * is cached here and the answers change when that system polls its source in the input phase.
 */
using System.Numerics;

namespace Engine;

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
    /// <summary>
    /// The index must be from 0 to TouchCount - 1; the list throws for others.
    /// </summary>
    public static Touch GetTouch(int index) => S.Current.Touches[index];
    public static bool TouchSupported => S.TouchSupported;
    public static string TextTyped => S.Current.TextTyped;
    public static bool GetKey(Key key) => S.GetKey(key);
    public static bool GetKeyDown(Key key) => S.GetKeyDown(key);
    public static bool GetKeyUp(Key key) => S.GetKeyUp(key);
    /// <summary>
    /// Buttons are numbered 0 to 2, as the array behind these three methods has three entries.
    /// </summary>
    public static bool GetMouseButton(int button) => S.GetMouseButton(button);
    public static bool GetMouseButtonDown(int button) => S.GetMouseButtonDown(button);
    public static bool GetMouseButtonUp(int button) => S.GetMouseButtonUp(button);

    /// <summary>The back key: Escape (and the desktop maps Backspace to it as well).</summary>
    public static bool BackPressed => S.GetKeyDown(Key.Escape);

    /// <summary>
    /// True for as long as something is held, not just on the press; a touch in its Ended frame
    /// still counts because it is still in the list.
    /// </summary>
    public static bool AnyKey => S.Current.KeysHeld.Count > 0 || S.Current.MouseButtons[0] || S.Current.MouseButtons[1] || S.Current.MouseButtons[2] || S.Current.Touches.Count > 0;
}
