using System.Numerics;

namespace Engine;

/// <summary>The pointer's picture and visibility; the desktop draws a set picture itself, at the pointer less its hot spot.</summary>
public static class Cursor
{
    private static InputSystem S => World.Current.GetService<InputSystem>();

    public static bool Visible
    {
        get => S.CursorVisible;
        set => S.CursorVisible = value;
    }

    public static Texture2D? Texture => S.CursorTexture;

    public static Vector2 Hotspot => S.CursorHotspot;

    /// <summary>Shows <paramref name="texture"/> (none: the system's pointer) with <paramref name="hotspot"/> at the pointer.</summary>
    public static void SetCursor(Texture2D? texture, Vector2 hotspot)
    {
        S.CursorTexture = texture;
        S.CursorHotspot = hotspot;
    }
}
