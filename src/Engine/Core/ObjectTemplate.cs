namespace Engine;

/// <summary>
/// Code that builds an object tree: the engine's prefab. Instantiating builds the tree with the root held
/// inactive, then activates it, so creation callbacks see the complete tree. A template is never changed by
/// instantiation.
/// </summary>
public sealed class ObjectTemplate
{
    private readonly Action<SceneObject> _build;

    public ObjectTemplate(string name, Action<SceneObject> build, bool activeSelf = true)
    {
        Name = name;
        _build = build;
        ActiveSelf = activeSelf;
    }

    public string Name { get; }

    /// <summary>Makes the root's transform (UI templates make a UI rectangle, also under a plain parent).</summary>
    internal Func<SceneObject, Transform>? RootTransformFactory { get; init; }

    /// <summary>The root's own active flag in copies.</summary>
    public bool ActiveSelf { get; }

    public SceneObject Instantiate(Transform? parent = null) => Instantiate(parent, ActiveSelf);

    public SceneObject Instantiate(Transform? parent, bool active)
    {
        var root = RootTransformFactory is { } factory
            ? new SceneObject(Name, parent, factory)
            : new SceneObject(Name, parent);
        root.SetActiveSelfSilently(false);
        root.SetActiveInHierarchyFlag(false);
        try
        {
            _build(root);
        }
        catch (Exception e)
        {
            Log.Exception(e);
            Log.Error($"Template '{Name}' failed while it was being built.");
        }
        if (active) root.ActivateAfterClone(true);
        return root;
    }

    public SceneObject Instantiate(Transform? parent, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation)
    {
        var root = Instantiate(parent, false);
        root.Transform.SetPositionAndRotation(position, rotation);
        if (ActiveSelf) root.ActivateAfterClone(true);
        return root;
    }

    /// <summary>Whether copies start active (templates are often authored inactive).</summary>
    public override string ToString() => $"Template {Name}";
}
