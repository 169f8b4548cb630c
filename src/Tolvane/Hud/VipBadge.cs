using Engine;
using Quorvix;
using Quorvix.Vip;

namespace Tolvane;

/// <summary>The HUD's VIP badge: its picture shows while the player is VIP and follows the status as it changes.</summary>
public sealed class VipBadge : Component
{
    internal SceneObject? _visual;
    private VipManager? _vip;

    public bool IsShown => _visual?.ActiveSelf ?? false;

    protected override void OnEnable()
    {
        _vip = ServiceLocator.Get<VipManager>(withoutWarnings: true);
        if (_vip is not null) _vip.VipStatusChangedEvent += Show;
        Show(_vip?.IsUserVip() ?? false);
    }

    protected override void OnDisable()
    {
        if (_vip is not null) _vip.VipStatusChangedEvent -= Show;
        _vip = null;
    }

    private void Show(bool isVip) => _visual?.SetActive(isVip);
}
