namespace Quorvix.Iap;

/// <summary>The products the purchase service sells, in catalogue order. Field names are the configuration's keys.</summary>
public sealed class IapManagerOfflineConfig : ServiceConfig
{
    public List<ProductConfig> productConfigs = [];
}
