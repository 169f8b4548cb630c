namespace Engine;

/// <summary>
/// Base of everything the world owns (scene objects and components). A destroyed object keeps its
/// managed reference but reads as absent through <see cref="EngineObjectExtensions.IsAlive"/>.
/// </summary>
public abstract class EngineObject
{
    private static int NextId;

    protected EngineObject() => InstanceId = Interlocked.Increment(ref NextId);

    public int InstanceId { get; }

    public abstract string Name { get; set; }

    /// <summary>True from the actual destruction on (not from the destroy request).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True between a deferred destroy request and the end of the frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    public override string ToString() => $"{Name} ({GetType().Name})";

    /// <summary>Destroys at the end of the frame; the object stays usable until then.</summary>
    public static void Destroy(EngineObject? target) => World.Current.RequestDestroy(target, 0f);

    /// <summary>Destroys after <paramref name="delay"/> seconds of game time.</summary>
    public static void Destroy(EngineObject? target, float delay) => World.Current.RequestDestroy(target, delay);

    /// <summary>Destroys now, with every disable and destroy callback run before returning.</summary>
    public static void DestroyImmediate(EngineObject? target) => World.Current.DestroyNow(target);

    /// <summary>Moves a root object (and its subtree) into the scene that survives scene loads.</summary>
    public static void KeepAlive(SceneObject target) => World.Current.Scenes.MoveToKeepAlive(target);

    /// <summary>Instantiates a copy of a live object (its components' fields are copied).</summary>
    public static SceneObject Instantiate(SceneObject original, Transform? parent = null, bool worldPositionStays = false) =>
        ObjectCloner.Clone(original, parent, worldPositionStays);

    public static SceneObject Instantiate(SceneObject original, Transform? parent, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation)
    {
        var copy = ObjectCloner.Clone(original, parent, false, activate: false);
        copy.Transform.SetPositionAndRotation(position, rotation);
        copy.ActivateAfterClone(original.ActiveSelf);
        return copy;
    }

    /// <summary>Copies a component's object and returns the copy's component of the same type.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        var copy = Instantiate(original.SceneObject, parent);
        var index = original.SceneObject.IndexOfComponent(original);
        return (T)copy.ComponentAt(index);
    }
}
