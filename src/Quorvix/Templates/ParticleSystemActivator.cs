using Engine;

namespace Game.Helpers;

/// <summary>Plays the object's particles (children included) while enabled and stops them when disabled.</summary>
[RequireComponent(typeof(ParticleEmitter))]
public class ParticleSystemActivator : Component
{
    public ParticleEmitter? _partileSystem;

    protected override void OnCreate() => _partileSystem ??= GetComponent<ParticleEmitter>();

    protected override void OnEnable() => _partileSystem?.Play(withChildren: true);

    protected override void OnDisable() => _partileSystem?.Stop(withChildren: true);
}
