using Engine;

namespace Quorvix.Skins;

/// <summary>The skins the shop offers for a price or by balance.</summary>
public sealed class SkinsShopServiceConfig : ServiceConfig
{
    [Serialized] public SkinsShopElementConfig[] _skins = [];
}
