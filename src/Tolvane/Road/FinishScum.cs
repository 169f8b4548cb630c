using System.Numerics;
using Core;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Engine.Tweens;

namespace Tolvane;

/// <summary>
/// A judge on the finish stretch: ends the run early for a pet cleaner than nothing but not clean enough
/// (<see cref="_tidenessBorder"/>), fails a pet with no clean slot when its border is 1, and is distracted by a charmer.
/// </summary>
public sealed class FinishScum : Component, ITriggerHandler
{
    public event Action<LevelState, bool>? Finished;

    internal Animator? _animator;
    internal int _tidenessBorder = 1;
    internal Transform? _toTransform;
    private bool _decided;

    public int TidenessBorder => _tidenessBorder;

    public bool HasDecided => _decided;

    public void OnTriggerBegin(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        // One decision per judge: walking off, it may sweep through the stopped pet again.
        if (_decided) return;
        var player = other.SceneObject.GetComponentInParent<Player>();
        if (player is null) return;
        _decided = true;
        if (player.IsHaveCharmer)
        {
            player.DefuseEnvious(Transform);
            return;
        }
        var clean = player.TidenessCount;
        LevelState result;
        if (clean == 0 && _tidenessBorder == 1) result = LevelState.Failed;
        else if (clean >= _tidenessBorder) return;
        else result = LevelState.Completed;
        Finished?.Invoke(result, false);
        if (_toTransform is not null) Transform.TweenMove(_toTransform.Position, 0.6f).SetLink(SceneObject);
        Transform.TweenRotate(new Vector3(0f, 180f, 0f), 0.5f).SetLink(SceneObject);
    }
}
