/*
 * Turns one collider off and on; OnCreate searches the object just when none is assigned, and if
 * that finds nothing both calls have no effect.
 */
using Engine.Physics;

namespace Quorvix.Tutorial.Components;

/// <summary>Blocks a world object's pointer input by disabling its collider.</summary>
public sealed class TutorialColliderBlocker : BaseTutorialBlocker
{
    public Collider? _collider;

    protected override void OnCreate() => _collider ??= SceneObject.GetComponent<Collider>();

    public override void Activate()
    {
        if (_collider is not null) _collider.Enabled = false;
    }

    public override void Deactivate()
    {
        if (_collider is not null) _collider.Enabled = true;
    }
}
