namespace Quorvix.Vip;

/// <summary>The promotion that <see cref="VipManager.Promote"/> opens.</summary>
public sealed class VipManagerConfig : ServiceConfig
{
    public string VipPromoID = "vip";
}
