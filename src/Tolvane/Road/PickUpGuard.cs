using Engine.Physics;

namespace Tolvane;

/// <summary>The one rule of every pick-up: it acts once, and only for the pet's own collider.</summary>
internal static class PickUpGuard
{
    public static bool IsPet(Collider other) => other.SceneObject.TryGetComponent<PhysicHandler>(out _);
}
