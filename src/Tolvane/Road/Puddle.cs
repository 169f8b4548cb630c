namespace Tolvane;

/// <summary>A muddy puddle; a charmer covers it with a towel.</summary>
public sealed class Puddle : ProximityTrap
{
    public Puddle()
    {
        _activateRadius = 0.4f;
        _deactiveateRadius = 4f;
    }

    protected override float? DefuseWindow => 0.4f;

    protected override float? ActivateWindow => 0.5f;

    protected override void Defuse() => _player?.DefusePuddle(Transform);
}
