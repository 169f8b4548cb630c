using System.Collections;
using Engine;
using Engine.Animation;

namespace Tolvane;

/// <summary>
/// Drives the breed view's animator: one-frame pulses of its bool parameters and the pose blend "Quality".
/// </summary>
public sealed class PlayerAnimationHelper : Component
{
    internal Animator? _animator;

    private int _qualityID;
    private int _finisedID;
    private int _startID;
    private int _startIdleID;
    private int _standIdleID;
    private int _instagramID;
    private int _toMoveID;
    private int _isBestFinishID;
    private int _jumpID;

    /// <summary>The value last written to "Quality".</summary>
    public float CurrentSpeed;

    protected override void OnCreate()
    {
        _qualityID = Animator.NameToId("Quality");
        _finisedID = Animator.NameToId("CutScene");
        _startID = Animator.NameToId("StandUp");
        _startIdleID = Animator.NameToId("StartIdle");
        _standIdleID = Animator.NameToId("StandIdle");
        _instagramID = Animator.NameToId("InstagramIdle");
        _toMoveID = Animator.NameToId("ToMove");
        _isBestFinishID = Animator.NameToId("isBestFinish");
        _jumpID = Animator.NameToId("Jump");
        _animator ??= GetComponent<Animator>();
    }

    /// <summary>Sets the bool true now and false on the next frame.</summary>
    public IEnumerator OneFrame(int id)
    {
        _animator?.SetBool(id, true);
        yield return null;
        _animator?.SetBool(id, false);
    }

    public void StartIdle() => Pulse(_startIdleID);

    public void StandUp() => Pulse(_startID);

    public void SetInstagramPose() => Pulse(_instagramID);

    public void ToMove() => Pulse(_toMoveID);

    public void ToJump() => Pulse(_jumpID);

    public void ToSlide(bool slide) => Pulse(slide ? _startIdleID : _toMoveID);

    /// <summary>The shop preview's idle: only while the view is shown.</summary>
    public void StandIdle()
    {
        if (SceneObject.ActiveInHierarchy) Pulse(_standIdleID);
    }

    public void ChangeMoveState(float value)
    {
        CurrentSpeed = value;
        _animator?.SetFloat(_qualityID, value);
    }

    public void Finished(bool isBestFinish)
    {
        if (!isBestFinish)
        {
            _animator?.SetBool(_finisedID, true);
            return;
        }
        Pulse(_isBestFinishID);
        Invoke(() => _animator?.SetBool(_finisedID, true), 3f);
    }

    private void Pulse(int id)
    {
        // A routine needs an active object; an inactive view would not see the pulse anyway.
        if (SceneObject.ActiveInHierarchy) StartRoutine(OneFrame(id));
    }
}
