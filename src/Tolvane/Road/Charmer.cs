/*
 * Plays a follower's animations and moves its trap-defusing props. The animation methods go
 * through Pulse, which starts the routine in Envious that holds an animator bool true for one
 * frame. The parameter ids must be hashed before that, so both OnCreate and OnStart fill them.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Tweens;

namespace Tolvane;

/// <summary>A helper that follows the pet and runs ahead to defuse a trap: a towel over a puddle, an umbrella under a cloud.</summary>
public sealed class Charmer : Component
{
    internal Animator? _charmerAnimator;
    internal Animator? _towelAnimator;
    internal Animator? _umbrellaAnimator;
    internal SceneObject? _towel;
    internal Transform? _towelPivot;
    internal SceneObject? _umbrella;

    private int _idRun;
    private int _idFinished;
    private int _idAttack;
    private int _idDefusePuddle;
    private int _idDefuseCloud;

    protected override void OnCreate() => HashIds();

    protected override void OnStart() => HashIds();

    public void Run() => Pulse(_charmerAnimator, _idRun);

    public void Finished() => Pulse(_charmerAnimator, _idFinished);

    public void Attack() => Pulse(_charmerAnimator, _idAttack);

    public void ActivateTowel() => _towel?.SetActive(true);

    public void ActivateUmbrella() => _umbrella?.SetActive(true);

    /// <summary>
    /// The towel is handed to the charmer with its world position kept, so it does not jump before
    /// the tweens start. Without a towel only the two animations play.
    /// </summary>
    public void ShowDefusePuddle(Transform target)
    {
        ArgumentNullException.ThrowIfNull(target);
        Pulse(_towelAnimator, _idDefusePuddle);
        Pulse(_charmerAnimator, _idFinished);
        if (_towel is null) return;
        var towel = _towel.Transform;
        towel.SetParent(Transform, worldPositionStays: true);
        towel.TweenRotate(new Vector3(180f, 0f, 180f), 0.2f).SetLink(_towel);
        var pivot = _towelPivot?.LocalPosition ?? Vector3.Zero;
        // Lands 0.01 above the target, one unit back along its forward, less the pivot's offset.
        // With the target at (0, 0, 50) facing +z and no pivot, the towel ends at (0, 0.01, 49).
        towel.TweenMove(target.Position + 0.01f * Vector3.UnitY - target.Forward - pivot, 0.3f).SetLink(_towel);
    }

    public void ShowDefuseCloud(Transform target)
    {
        Pulse(_umbrellaAnimator, _idDefuseCloud);
        Pulse(_charmerAnimator, _idFinished);
    }

    private void HashIds()
    {
        _idRun = Animator.NameToId("Run");
        _idFinished = Animator.NameToId("Finished");
        _idAttack = Animator.NameToId("Attack");
        _idDefusePuddle = Animator.NameToId("DefusePuddle");
        _idDefuseCloud = Animator.NameToId("DefuseCloud");
    }

    private void Pulse(Animator? animator, int id)
    {
        // A call made while the object is inactive is dropped, not queued.
        if (animator is null || !SceneObject.ActiveInHierarchy) return;
        if (id == 0) HashIds();
        StartRoutine(Envious.Pulse(animator, id));
    }
}
