using Engine;

namespace Tolvane;

/// <summary>The start area: where the pet starts, the start camera, and the crowds that greet it.</summary>
public sealed class StartPlaceholder : Component
{
    internal VirtualCamera? _startVCam;
    internal Transform? _starTransform;
    internal SceneCrowd[] _sceneCrowds = [];

    public void Initialize(Transform player)
    {
        ArgumentNullException.ThrowIfNull(player);
        if (_starTransform is not null) player.Position = _starTransform.Position;
        if (_startVCam is not null) _startVCam.Priority = 20;
        foreach (var crowd in _sceneCrowds) crowd?.StartReaction();
    }

    public void Deactivate()
    {
        if (_startVCam is not null) _startVCam.Priority = -1;
    }
}
