using Engine;

namespace Tolvane;

/// <summary>
/// A trap that watches the pet's approach each frame: passed, it turns inactive; a following charmer can defuse it
/// from <see cref="_deactiveateRadius"/>; its particle shows once within <see cref="_activateRadius"/>.
/// </summary>
public abstract class ProximityTrap : Trap
{
    internal float _activateRadius;
    internal float _deactiveateRadius;
    protected Player? _player;
    public bool isActivated;

    /// <summary>Half-width of the sideways window a charmer defuses from; null for any x.</summary>
    protected abstract float? DefuseWindow { get; }

    /// <summary>Half-width of the sideways window the particle shows in; null for any x.</summary>
    protected abstract float? ActivateWindow { get; }

    protected override void OnStart() => _player = RoadLookup.FindPlayer(this);

    /// <summary>The pet is within <paramref name="radius"/> before the trap, or past it.</summary>
    public bool CheckInRadius(float radius) => _player is not null && _player.Transform.Position.Z > Transform.Position.Z - radius;

    protected abstract void Defuse();

    protected override void OnUpdate()
    {
        if (!Active || _player is null) return;
        var pet = _player.Transform.Position;
        var trap = Transform.Position;
        if (pet.Z > trap.Z) Active = false;
        if (CheckInRadius(_deactiveateRadius) && _player.IsHaveCharmer && Within(pet.X, trap.X, DefuseWindow))
        {
            Active = false;
            Defuse();
        }
        if (!isActivated && CheckInRadius(_activateRadius) && Within(pet.X, trap.X, ActivateWindow))
        {
            isActivated = true;
            _trapParticle?.Play();
        }
    }

    private static bool Within(float x, float centre, float? window) => window is not { } w || (x > centre - w && x < centre + w);
}
