using Engine;
using Engine.UI;

namespace Tolvane;

/// <summary>A chest's closed body fades back once the chest is opened, so its prize stands out.</summary>
public sealed class ChestOpenedLook : Component
{
    internal UIChest? _chest;
    internal Image? _body;

    protected override void OnLateUpdate()
    {
        if (_chest is null || _body is null) return;
        var open = !_chest.TakesClicks;
        _body.Color = open ? new Color(1f, 1f, 1f, 0.25f) : Color.White;
    }
}
