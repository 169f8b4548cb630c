using System.Numerics;
using Engine;

namespace Quorvix.Helpers;

/// <summary>A pointer picture of the game's own, switched to <see cref="_clickCursor"/> while the primary button is down.</summary>
public class CursorChanger : Component
{
    public Texture2D? _defaultCursor;
    public Texture2D? _clickCursor;
    public Vector2 _offset;

    protected override void OnCreate() => Cursor.SetCursor(_defaultCursor, _offset);

    protected override void OnUpdate()
    {
        if (_clickCursor is null) return;
        if (Input.GetMouseButtonDown(0)) Cursor.SetCursor(_clickCursor, _offset);
        else if (Input.GetMouseButtonUp(0)) Cursor.SetCursor(_defaultCursor, _offset);
    }

    public void Visible(bool visible) => Cursor.Visible = visible;
}
