using Core;
using Engine;
using Engine.Animation;
using Engine.Tweens;

namespace Tolvane;

/// <summary>Spectators at the start and the end: they boo at the start, cheer the result and dance.</summary>
public sealed class SceneCrowd : Component
{
    internal Animator? _animator;
    internal ParticleEmitter? _goodParticle;
    internal ParticleEmitter? _badParticle;
    // Hashed with the others and never read: the crowd has no win animation of its own.
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0052", Justification = "Kept with the other hashed ids")]
    private int _winID;
    private int _loseID;
    private int _danceID;

    protected override void OnCreate() => HashIds();

    protected override void OnStart() => HashIds();

    public void StartReaction()
    {
        _badParticle?.Play();
        Pulse(_loseID);
    }

    public void ShowResult(LevelState result)
    {
        (result == LevelState.Completed ? _goodParticle : _badParticle)?.Play();
        Tweening.DelayedCall(3.4f, () => Pulse(_danceID)).SetLink(SceneObject);
    }

    private void HashIds()
    {
        _winID = Animator.NameToId("Win");
        _loseID = Animator.NameToId("Lose");
        _danceID = Animator.NameToId("Dance");
    }

    private void Pulse(int id)
    {
        if (_animator is null || !SceneObject.ActiveInHierarchy) return;
        StartRoutine(Envious.Pulse(_animator, id));
    }
}
