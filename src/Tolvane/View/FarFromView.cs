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

    /// <summary>
    /// Disables <paramref name="component"/> while <paramref name="place"/> is out of reach, until the camera comes
    /// within reach of it: checked once a frame before the updates, so a far object costs no update call at all. For
    /// components whose far frames would do nothing (they would return at <see cref="Is"/>).
    /// </summary>
    public static void Sleep(Component component, Transform place)
    {
        ArgumentNullException.ThrowIfNull(component);
        ArgumentNullException.ThrowIfNull(place);
        if (World.TryCurrent is not { } world) return;
        world.GetService<FarSleepers>().Add(component, place);
        component.Enabled = false;
    }
}

/// <summary>The components <see cref="FarFromView.Sleep"/> disabled, woken as soon as the camera is within their reach.</summary>
internal sealed class FarSleepers : IWorldService, IFrameSystem
{
    private const int Slices = 8;
    private const int MinimumSlice = 32;
    private readonly List<(Component Component, Transform Place)> _sleeping = [];
    private int _next;

    public int Count => _sleeping.Count;

    void IWorldService.Attach(World world) => world.AddSystem(FramePhase.Input, this);

    public void Add(Component component, Transform place) => _sleeping.Add((component, place));

    public void Step(World world)
    {
        if (_sleeping.Count == 0) return;
        // A slice a frame: a sleeper is looked at every few frames, which the margin past the far plane covers many
        // times over at a run's speed, and a long road's thousands of sleepers cost a few hundred checks a frame.
        var start = _next;
        var end = Math.Min(start + Math.Max(_sleeping.Count / Slices, MinimumSlice), _sleeping.Count);
        var kept = start;
        for (var i = start; i < end; i++)
        {
            var (component, place) = _sleeping[i];
            if (component.IsDestroyed || place.SceneObject.IsDestroyed) continue;
            if (!FarFromView.Is(place.Position))
            {
                component.Enabled = true;
                continue;
            }
            _sleeping[kept++] = _sleeping[i];
        }
        _sleeping.RemoveRange(kept, end - kept);
        _next = kept >= _sleeping.Count ? 0 : kept;
    }
}
