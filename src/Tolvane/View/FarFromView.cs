using System.Numerics;
using Engine;

namespace Tolvane;

/// <summary>
/// Whether a point lies beyond what the main camera can draw (its far plane with a margin), so an object there may
/// skip its purely cosmetic motion: a road ten times longer then costs no more per frame for its bobbing coins and
/// idling figures, which move again as soon as they come into reach. The camera's place is read once a frame.
/// </summary>
public static class FarFromView
{
    /// <summary>Margin past the camera's far plane, so nothing starts moving in sight.</summary>
    public const float Margin = 10f;

    // Per thread: tests run worlds on several threads.
    [ThreadStatic] private static World? LastWorld;
    [ThreadStatic] private static long LastFrame;
    [ThreadStatic] private static Vector3 Eye;
    [ThreadStatic] private static float Reach;

    public static bool Is(Vector3 position)
    {
        var world = World.TryCurrent;
        if (world is null) return false;
        if (!ReferenceEquals(world, LastWorld) || world.Clock.FrameCount != LastFrame)
        {
            LastWorld = world;
            LastFrame = world.Clock.FrameCount;
            var camera = Camera.Main;
            // Without a camera nothing is known to be out of sight.
            Reach = camera is null ? float.PositiveInfinity : camera.FarClipPlane + Margin;
            Eye = camera?.Transform.Position ?? default;
        }
        return Vector3.DistanceSquared(position, Eye) > Reach * Reach;
    }
}
