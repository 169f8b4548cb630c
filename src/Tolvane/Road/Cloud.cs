namespace Tolvane;

/// <summary>A rain cloud; a charmer holds an umbrella under it.</summary>
public sealed class Cloud : ProximityTrap
{
    public Cloud()
    {
        _activateRadius = 0.4f;
        _deactiveateRadius = 4f;
    }

    protected override float? DefuseWindow => 0.4f;

    protected override float? ActivateWindow => 0.5f;

    protected override void Defuse() => _player?.DefuseCloud(Transform);
}
