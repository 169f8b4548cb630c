using System.Numerics;

namespace Engine;

/// <summary>
/// Placement of a scene object in its parent's space, and the hierarchy itself (parent and ordered children).
/// World values are cached and recomputed lazily after any change up the chain.
/// </summary>
public class Transform
{
    private readonly List<Transform> _children = [];
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private bool _worldDirty = true;

    protected internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }

    public string Name => SceneObject.Name;

    public Transform? Parent { get; private set; }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent is not null) t = t.Parent;
            return t;
        }
    }

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    /// <summary>The children in order. Do not keep the list: it changes with the hierarchy.</summary>
    public IReadOnlyList<Transform> Children => _children;

    /// <summary>Raised after this transform's placement changed (the UI layout listens).</summary>
    internal event Action? Changed;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    /// <summary>Local rotation as Euler angles in degrees (x pitch, y yaw, z roll; applied z, x, y).</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(_localRotation);
        set => LocalRotation = MathUtil.FromEuler(value);
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.FromEuler(value);
    }

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            if (_worldDirty) Recompute();
            return _localToWorld;
        }
    }

    public Matrix4x4 WorldToLocalMatrix =>
        Matrix4x4.Invert(LocalToWorldMatrix, out var inverse) ? inverse : Matrix4x4.Identity;

    public Vector3 Position
    {
        get => LocalToWorldMatrix.Translation;
        set
        {
            LocalPosition = Parent is null ? value : Vector3.Transform(value, Parent.WorldToLocalMatrix);
        }
    }

    public Quaternion Rotation
    {
        get
        {
            var r = _localRotation;
            for (var p = Parent; p is not null; p = p.Parent) r = p._localRotation * r;
            return r;
        }
        set
        {
            LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
        }
    }

    /// <summary>World scale, ignoring skew from rotated non-uniform parents.</summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = Parent; p is not null; p = p.Parent) s *= p._localScale;
            return s;
        }
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Forward is +Z (left-handed convention used throughout the engine).</summary>
    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = MathUtil.LookRotation(value, Vector3.UnitY);
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Rotation = rotation;
        Position = position;
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        _localPosition = position;
        LocalRotation = rotation;
    }

    public void Translate(Vector3 delta, Space space = Space.Self)
    {
        if (space == Space.World) Position += delta;
        else Position += Vector3.Transform(delta, Rotation);
    }

    public void Rotate(Vector3 eulerDegrees, Space space = Space.Self)
    {
        var q = MathUtil.FromEuler(eulerDegrees);
        if (space == Space.Self) LocalRotation = _localRotation * q;
        else Rotation = q * Rotation;
    }

    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);

    public void LookAt(Vector3 worldPoint, Vector3 worldUp)
    {
        var direction = worldPoint - Position;
        if (direction.LengthSquared() < 1e-12f) return;
        Rotation = MathUtil.LookRotation(direction, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.Position);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.Parent)
            if (ReferenceEquals(t, other)) return true;
        return false;
    }

    /// <summary>Finds a descendant by a relative path such as "Panel/Button/Label".</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (var child in current._children)
            {
                // Skips a child destroyed in this frame's destruction pass that is still listed.
                if (child.SceneObject.Name == part && ReferenceEquals(child.Parent, current)) { next = child; break; }
            }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    public int GetSiblingIndex() => Parent?._children.IndexOf(this) ?? SceneObject.Scene?.RootIndexOf(SceneObject) ?? 0;

    public void SetSiblingIndex(int index)
    {
        var siblings = Parent?._children;
        if (siblings is null)
        {
            SceneObject.Scene?.SetRootIndex(SceneObject, index);
            return;
        }
        siblings.Remove(this);
        siblings.Insert(Math.Clamp(index, 0, siblings.Count), this);
        SceneObject.OnHierarchyOrderChanged();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Re-parents; with <paramref name="worldPositionStays"/> the world placement is kept.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(parent, Parent)) return;
        if (parent is not null && parent.IsChildOf(this))
            throw new InvalidOperationException($"Cannot parent '{Name}' under its own descendant '{parent.Name}'.");
        Vector3 position = default, scale = default;
        Quaternion rotation = default;
        if (worldPositionStays)
        {
            position = Position;
            rotation = Rotation;
            scale = LossyScale;
        }
        var world = World.Current;
        var wasActive = SceneObject.ActiveInHierarchy;
        OnBeforeParentChange();
        if (Parent is not null) Parent.RemoveChild(this);
        else SceneObject.Scene?.RemoveRoot(SceneObject);
        Parent = parent;
        if (parent is not null)
        {
            parent._children.Add(this);
            SceneObject.SetSceneRecursive(parent.SceneObject.Scene);
        }
        else
        {
            var scene = SceneObject.Scene ?? world.Scenes.SceneForNewObjects;
            scene.AddRoot(SceneObject);
            SceneObject.SetSceneRecursive(scene);
        }
        if (worldPositionStays)
        {
            Rotation = rotation;
            Position = position;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(
                parentScale.X == 0 ? scale.X : scale.X / parentScale.X,
                parentScale.Y == 0 ? scale.Y : scale.Y / parentScale.Y,
                parentScale.Z == 0 ? scale.Z : scale.Z / parentScale.Z);
        }
        MarkDirty();
        OnAfterParentChange(worldPositionStays);
        SceneObject.OnParentChanged(wasActive);
        parent?.NotifyHierarchyChanged();
    }

    public void DetachChildren()
    {
        for (var i = _children.Count - 1; i >= 0; i--) _children[i].SetParent(null);
    }

    /// <summary>Makes the transform of a new child object (children of UI rectangles are UI rectangles).</summary>
    internal virtual Transform CreateChildTransform(SceneObject owner) => new(owner);

    /// <summary>Called inside <see cref="SetParent"/> before the hierarchy changes (UI rectangles keep their placement).</summary>
    internal virtual void OnBeforeParentChange() { }

    /// <summary>Called inside <see cref="SetParent"/> after the hierarchy and the base placement changed.</summary>
    internal virtual void OnAfterParentChange(bool worldPositionStays) { }

    /// <summary>Called after the owner's active-in-hierarchy state flipped (the UI layout listens).</summary>
    internal virtual void OnActiveInHierarchyChanged() { }

    /// <summary>Makes a transform of the same kind for a copy of the owner (UI rectangles override).</summary>
    internal virtual Transform CreateLike(SceneObject owner) => new(owner);

    /// <summary>Copies the local placement (UI rectangles also copy anchors, pivot and size).</summary>
    internal virtual void CopyPlacementTo(Transform target)
    {
        target._localPosition = _localPosition;
        target._localRotation = _localRotation;
        target._localScale = _localScale;
        target.MarkDirty();
    }

    internal void RemoveChildOnDestroy(Transform child) => RemoveChild(child);

    /// <summary>Removes by reference, searching from the end: detaching children last to first stays linear.</summary>
    private void RemoveChild(Transform child)
    {
        for (var i = _children.Count - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(_children[i], child)) continue;
            _children.RemoveAt(i);
            return;
        }
    }

    private bool _detachedChildrenPending;

    /// <summary>A child was destroyed in a detach batch; true the first time, so the world lists this parent once.</summary>
    internal bool MarkDetachedChildren()
    {
        if (_detachedChildrenPending) return false;
        _detachedChildrenPending = true;
        return true;
    }

    /// <summary>Drops the children destroyed in the batch (they no longer name this transform as parent).</summary>
    internal void DropDetachedChildren()
    {
        _detachedChildrenPending = false;
        var write = 0;
        for (var read = 0; read < _children.Count; read++)
        {
            var child = _children[read];
            if (!ReferenceEquals(child.Parent, this)) continue;
            _children[write++] = child;
        }
        _children.RemoveRange(write, _children.Count - write);
    }

    internal void AttachNewChild(Transform child)
    {
        child.Parent = this;
        _children.Add(child);
        child.MarkDirty();
        child.OnAttachedAsNewChild();
    }

    /// <summary>Called once a freshly made transform has been placed under its parent.</summary>
    internal virtual void OnAttachedAsNewChild() { }

    /// <summary>Raised after the order or set of children changed (layout groups listen).</summary>
    internal event Action? HierarchyChanged;

    internal void NotifyHierarchyChanged() => HierarchyChanged?.Invoke();

    internal void ClearParentOnDestroy() => Parent = null;

    private void MarkDirty()
    {
        if (!_worldDirty)
        {
            _worldDirty = true;
            foreach (var child in _children) child.MarkDirtyFromParent();
        }
        Changed?.Invoke();
    }

    private void MarkDirtyFromParent()
    {
        if (_worldDirty) return;
        _worldDirty = true;
        foreach (var child in _children) child.MarkDirtyFromParent();
        Changed?.Invoke();
    }

    private void Recompute()
    {
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) *
                    Matrix4x4.CreateTranslation(_localPosition);
        _localToWorld = Parent is null ? local : local * Parent.LocalToWorldMatrix;
        _worldDirty = false;
    }
}

public enum Space
{
    World,
    Self,
}
