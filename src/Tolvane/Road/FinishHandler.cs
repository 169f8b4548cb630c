/*
 * Ends the run as a best finish when the pet's own collider enters the trigger. Finished is raised
 * first, while the pet is still where it crossed; then the pet is moved to its end place, the
 * cameras change and the crowds react.
 */
using Core;
using Engine;
using Engine.Physics;
using Engine.Tweens;

namespace Tolvane;

/// <summary>The last finish trigger: the best finish, the dance cameras and the cheering crowds.</summary>
public sealed class FinishHandler : Component, ITriggerHandler
{
    public event Action<LevelState, bool>? Finished;

    internal VirtualCamera? _endVCam;
    internal VirtualCamera? _firstDanceVCam;
    internal Transform? _endPlayerTransform;
    internal List<SceneCrowd> _sceneCrowd = [];
    private bool _reached;

    public void SetToFinishHolder(Transform target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (_endPlayerTransform is not null) target.Position = _endPlayerTransform.Position;
    }

    public void OnTriggerBegin(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        // Other colliders leave before _reached is set, so they cannot use up the single finish.
        if (_reached || !other.SceneObject.TryGetComponent<PhysicHandler>(out var handler)) return;
        _reached = true;
        Finished?.Invoke(LevelState.Completed, true);
        if (handler.Transform.Parent is { } pet) SetToFinishHolder(pet);
        if (_firstDanceVCam is not null) _firstDanceVCam.Priority = 12;
        // Priority 13 outranks the first dance camera's 12, so the end camera takes over after
        // three seconds.
        Tweening.DelayedCall(3f, () =>
        {
            if (_endVCam is not null) _endVCam.Priority = 13;
        }).SetLink(SceneObject);
        foreach (var crowd in _sceneCrowd) crowd?.ShowResult(LevelState.Completed);
    }
}
