/*
 * Turns its view towards the pet and, when a charmer defuses it, swaps the bad emoji for the good
 * one. The approach test runs in ProximityTrap's update, which calls Defuse; this class supplies
 * the radii, the windows and the reaction. Both windows are null, so only distance along z counts.
 */
using System.Collections;
using Engine;
using Engine.Animation;

namespace Tolvane;

/// <summary>An envious onlooker: it stares at the pet and dirties it, unless a charmer distracts it first.</summary>
public sealed class Envious : ProximityTrap
{
    internal SceneObject? _view;
    internal LookAtConstraint? _lookAtConstraint;
    internal Animator? _animator;
    internal ParticleEmitter? _emojiBad;
    internal ParticleEmitter? _emojiGood;
    private int _lieId;

    public Envious()
    {
        // For a trap at z 50, the particle can show once the pet is past z 48, and a charmer can
        // defuse from past z 40.
        _activateRadius = 2f;
        _deactiveateRadius = 10f;
    }

    protected override float? DefuseWindow => null;

    protected override float? ActivateWindow => null;

    protected override void OnStart()
    {
        // The base call finds _player, so it must come before the target is set.
        base.OnStart();
        _lieId = Animator.NameToId("Lie");
        if (_player is not null) SetTarget(_player.Transform);
    }

    public void SetTarget(Transform target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (_lookAtConstraint is null) return;
        // Drops the earlier source, so a second call replaces the target instead of blending two.
        if (_lookAtConstraint.SourceCount > 0) _lookAtConstraint.RemoveSource(0);
        _lookAtConstraint.AddSource(new ConstraintSource(target, 1f));
    }

    protected override void Defuse()
    {
        _player?.DefuseEnvious(Transform);
        if (_lookAtConstraint is not null) _lookAtConstraint.ConstraintActive = false;
        if (_emojiBad is not null)
        {
            _emojiBad.Clear();
            _emojiBad.Pause();
        }
        _emojiGood?.Play();
        if (_animator is not null && SceneObject.ActiveInHierarchy) StartRoutine(Pulse(_animator, _lieId));
    }

    internal static IEnumerator Pulse(Animator animator, int id)
    {
        animator.SetBool(id, true);
        // Waits one frame, so the animator can see the bool as true before it is cleared.
        yield return null;
        animator.SetBool(id, false);
    }
}
