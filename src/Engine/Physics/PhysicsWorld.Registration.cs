using System.Numerics;

namespace Engine.Physics;

// Colliders and bodies joining and leaving the world, and moved colliders brought up to date.
public sealed partial class PhysicsWorld
{
    internal void Register(Collider collider)
    {
        var rt = collider._runtime;
        if (rt.Registered) return;
        rt.World = this;
        rt.Registered = true;
        rt.Watch(collider.Transform);
        rt.Refresh();
        rt.StepCenter = rt.Shape.Center;
        rt.Delta = Vector3.Zero;
        _grid.Insert(rt);
        SetBody(rt, FindBody(collider));
    }

    internal void Unregister(Collider collider)
    {
        var rt = collider._runtime;
        if (!rt.Registered) return;
        rt.Registered = false;
        rt.Unwatch();
        _grid.Remove(rt);
        if (rt.Body is not null) _bodyColliders.Remove(rt);
        // The body stays recorded so the end of a contact still reaches the body's object.
    }

    internal void QueueDirty(ColliderRuntime rt) => _dirty.Add(rt);

    internal void BodyChanged(KinematicBody body, bool enabled)
    {
        if (enabled) _bodies.Add(body);
        else _bodies.Remove(body);
        var all = _grid.All;
        for (var i = 0; i < all.Count; i++)
        {
            var rt = all[i];
            if (ReferenceEquals(rt.Body, body) || rt.Owner.Transform.IsChildOf(body.Transform))
                SetBody(rt, FindBody(rt.Owner));
        }
    }

    /// <summary>Moves a body's colliders to where they are now without a sweep from where they were.</summary>
    internal void ForgetPath(KinematicBody body)
    {
        SyncTransforms();
        foreach (var rt in _bodyColliders)
        {
            if (ReferenceEquals(rt.Body, body)) rt.StepCenter = rt.Shape.Center;
        }
    }

    private void SetBody(ColliderRuntime rt, KinematicBody? body)
    {
        if (ReferenceEquals(rt.Body, body) && (body is null || _bodyColliders.Contains(rt))) return;
        if (rt.Body is not null) _bodyColliders.Remove(rt);
        rt.Body = body;
        if (body is null || !rt.Registered) return;
        // Kept in creation order: the order contacts begin in.
        var index = 0;
        while (index < _bodyColliders.Count && _bodyColliders[index].Id < rt.Id) index++;
        _bodyColliders.Insert(index, rt);
    }

    private static KinematicBody? FindBody(Collider collider)
    {
        for (var t = collider.Transform; t is not null; t = t.Parent)
        {
            var obj = t.SceneObject;
            for (var i = 0; i < obj.ComponentCount; i++)
            {
                if (obj.ComponentAt(i) is KinematicBody { IsActiveAndEnabled: true } body) return body;
            }
        }
        return null;
    }

    /// <summary>Brings every moved collider's shape up to date; queries and steps call it first.</summary>
    public void SyncTransforms()
    {
        // Refreshing reads the world matrices, which re-arms the change notifications, so the list can grow
        // only from outside; walk it by index anyway.
        for (var i = 0; i < _dirty.Count; i++)
        {
            var rt = _dirty[i];
            rt.Dirty = false;
            if (!rt.Registered) continue;
            rt.Refresh();
            _grid.Update(rt);
            var body = FindBody(rt.Owner);
            if (!ReferenceEquals(body, rt.Body)) SetBody(rt, body);
            if (!rt.Moved)
            {
                rt.Moved = true;
                _moved.Add(rt);
            }
        }
        _dirty.Clear();
    }
}
