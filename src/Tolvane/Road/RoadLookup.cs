using Engine;

namespace Tolvane;

/// <summary>How road objects find the pet: the <see cref="Road"/> on their parent's object or the nearest ancestor.</summary>
internal static class RoadLookup
{
    /// <summary>The road's pet, or null after logging the authoring fault once for <paramref name="component"/>.</summary>
    public static Player? FindPlayer(Component component)
    {
        var road = component.Transform.Parent?.SceneObject.GetComponentInParent<Road>(includeInactive: true);
        if (road is null)
        {
            Log.Error($"{component.GetType().Name}: no Road above '{component.SceneObject.Name}'; it does nothing.");
            return null;
        }
        if (road.Player is null) Log.Error($"{component.GetType().Name}: the Road above '{component.SceneObject.Name}' has no Player; it does nothing.");
        return road.Player;
    }
}
