using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Engine;

/// <summary>
/// A node of a scene: a name, an active flag, a layer and tag, a <see cref="Transform"/> and an ordered list of
/// components. Lifecycle calls run synchronously inside <see cref="SetActive"/>, <see cref="AddComponent{T}"/> and
/// instantiation, in hierarchy pre-order, each component's creation followed by its enable.
/// </summary>
public sealed class SceneObject : EngineObject
{
    private readonly List<Component> _components = [];
    private string _name;
    private int _layer;
    private bool _activeSelf = true;

    /// <summary>Creates an empty active object at the origin, under <paramref name="parent"/> or at a scene root.</summary>
    public SceneObject(string name = "Object", Transform? parent = null)
        : this(name, parent, parent is null ? static o => new Transform(o) : parent.CreateChildTransform)
    {
    }

    /// <summary>Creates an object whose transform is made by <paramref name="transformFactory"/> (UI rectangles).</summary>
    internal SceneObject(string name, Transform? parent, Func<SceneObject, Transform> transformFactory)
    {
        _name = name;
        Transform = transformFactory(this);
        var world = World.Current;
        if (parent is not null)
        {
            Scene = parent.SceneObject.Scene;
            parent.SceneObject.Transform.AttachNewChild(Transform);
        }
        else
        {
            Scene = world.Scenes.SceneForNewObjects;
            Scene.AddNewRoot(this);
        }
        ActiveInHierarchy = ComputeActiveInHierarchy();
    }

    public override string Name
    {
        get => _name;
        set => _name = value ?? "";
    }

    public Transform Transform { get; }

    public Scene? Scene { get; private set; }

    public string Tag { get; set; } = "Untagged";

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Layer 0..31, used by camera culling masks and physics layer masks.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "Layers are 0..31.");
            _layer = value;
        }
    }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself, every ancestor active, and its scene live (not being built).</summary>
    public bool ActiveInHierarchy { get; private set; }

    public int ComponentCount => _components.Count;

    public Component ComponentAt(int index) => _components[index];

    internal int IndexOfComponent(Component component) => _components.IndexOf(component);

    /// <summary>The components in order. Do not keep the list.</summary>
    public IReadOnlyList<Component> Components => _components;

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        RefreshActive();
    }

    /// <summary>Sets the layer on this object and every descendant.</summary>
    public void SetLayerRecursively(int layer)
    {
        Layer = layer;
        foreach (var child in Transform.Children) child.SceneObject.SetLayerRecursively(layer);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = "Makes the project's own components; the native build keeps those assemblies whole.")]
    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.FullName} is not a concrete component type.", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>Adds an already constructed component (the scene builders and the injector use this).</summary>
    public Component AddComponent(Component component)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        if (component.SceneObjectOrNull is not null) throw new InvalidOperationException("The component already belongs to an object.");
        var info = ComponentTypeInfo.Of(component.GetType());
        if (info.SingleInstance && FindComponent(component.GetType(), exact: true) is not null)
        {
            Log.Warning($"Can't add component '{component.GetType().Name}' to {Name} because such a component is already added to the game object!", this);
            return FindComponent(component.GetType(), exact: true)!;
        }
        foreach (var required in info.Requires)
        {
            if (FindComponent(required, exact: false) is null) AddComponent(required);
        }
        component.Attach(this);
        _components.Add(component);
        if (ActiveInHierarchy) World.Current.Lifecycle.Activate(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? component) where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    public Component? GetComponent(Type type) => FindComponent(type, exact: false);

    /// <summary>All components of a type (class, base or interface) on this object, in component order.</summary>
    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    /// <summary>Self first, then descendants in hierarchy pre-order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        foreach (var child in Transform.Children) child.SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>Self first, then the nearest ancestor that has one.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (!includeInactive && !t.SceneObject.ActiveInHierarchy) continue;
            var found = t.SceneObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Finds a descendant object by relative path ("Panel/Title").</summary>
    public SceneObject? Find(string path) => Transform.Find(path)?.SceneObject;

    /// <summary>Calls <paramref name="action"/> on every enabled component of this object that implements <typeparamref name="T"/>.</summary>
    public void SendMessage<T>(Action<T> action) where T : class
    {
        if (!ActiveInHierarchy) return;
        for (var i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (c is T t && c.IsActiveAndEnabled) Lifecycle.Guard(c, t, action);
        }
    }

    /// <summary>Finds an object by name among the roots of the loaded scenes and their descendants.</summary>
    public static SceneObject? FindByName(string name) => FindInLoadedScenes(o => o.Name == name && o.ActiveInHierarchy);

    public static SceneObject? FindWithTag(string tag) => FindInLoadedScenes(o => o.Tag == tag && o.ActiveInHierarchy);

    private static SceneObject? FindInLoadedScenes(Func<SceneObject, bool> match)
    {
        foreach (var scene in World.Current.Scenes.LoadedScenes)
        {
            foreach (var root in scene.Roots)
            {
                var found = FindDeep(root, match);
                if (found is not null) return found;
            }
        }
        return null;
    }

    private static SceneObject? FindDeep(SceneObject node, Func<SceneObject, bool> match)
    {
        if (match(node)) return node;
        foreach (var child in node.Transform.Children)
        {
            var found = FindDeep(child.SceneObject, match);
            if (found is not null) return found;
        }
        return null;
    }

    private Component? FindComponent(Type type, bool exact)
    {
        foreach (var c in _components)
        {
            if (c.IsDestroyed) continue;
            if (exact ? c.GetType() == type : type.IsInstanceOfType(c)) return c;
        }
        return null;
    }

    internal void RemoveComponentOnDestroy(Component component) => _components.Remove(component);

    internal void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        foreach (var child in Transform.Children) child.SceneObject.SetSceneRecursive(scene);
    }

    internal void OnParentChanged(bool wasActive)
    {
        if (wasActive != ComputeActiveInHierarchy()) RefreshActive();
        else UpdateActiveFlagsOnly();
    }

    internal void OnHierarchyOrderChanged() => Transform.NotifyHierarchyChanged();

    /// <summary>Recomputes the effective state of this subtree and runs enable / disable callbacks.</summary>
    internal void RefreshActive() => World.Current.Lifecycle.RefreshSubtree(this);

    internal bool ComputeActiveInHierarchy()
    {
        if (!_activeSelf || IsDestroyed) return false;
        var parent = Transform.Parent;
        if (parent is not null) return parent.SceneObject.ActiveInHierarchy;
        return Scene is { IsLive: true };
    }

    internal void SetActiveInHierarchyFlag(bool value) => ActiveInHierarchy = value;

    private void UpdateActiveFlagsOnly()
    {
        ActiveInHierarchy = ComputeActiveInHierarchy();
        foreach (var child in Transform.Children) child.SceneObject.UpdateActiveFlagsOnly();
    }

    /// <summary>Used by instantiation: the copy is built inactive, then takes the original's flag.</summary>
    internal void ActivateAfterClone(bool active)
    {
        _activeSelf = active;
        RefreshActive();
    }

    internal void SetActiveSelfSilently(bool value) => _activeSelf = value;

    /// <summary>Creates an object whose components are added by <paramref name="build"/> before any lifecycle call runs.</summary>
    public static SceneObject Create(string name, Transform? parent, Action<SceneObject> build, bool active = true)
    {
        var o = new SceneObject(name, parent);
        o._activeSelf = false;
        o.RefreshActive();
        build(o);
        if (active) o.SetActive(true);
        return o;
    }

    public static SceneObject Create(string name, Vector3 position, Transform? parent = null)
    {
        var o = new SceneObject(name, parent);
        o.Transform.Position = position;
        return o;
    }
}
