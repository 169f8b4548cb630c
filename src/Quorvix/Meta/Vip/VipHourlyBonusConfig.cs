namespace Quorvix.Vip;

/// <summary>The VIP bonus: its save key, its period in hours, the currency it pays and the amount (0 until configured).</summary>
public sealed class VipHourlyBonusConfig : ServiceConfig
{
    public string UniqueSaveID = "vip_hourly_1";
    public int BonusEveryHours = 6;
    public CURRENCY CurrencyBonus;
    public int CurrencyBonusValue;
}
