using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Hits world objects for pointer events (a camera ray into physics, for one). UI hits always win; among world
/// raycasters the nearest hit wins.
/// </summary>
public interface IPointerRaycaster
{
    bool Enabled { get; }

    bool Raycast(Vector2 screenPosition, out RaycastResult hit);
}
