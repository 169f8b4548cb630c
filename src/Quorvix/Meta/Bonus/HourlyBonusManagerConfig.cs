namespace Quorvix.Bonus;

/// <summary>The repeating bonus: its period, the currency it pays and the amount. A period of 0 or less switches it off.</summary>
public sealed class HourlyBonusManagerConfig : ServiceConfig
{
    public int BonusEveryMinutes;

    /// <summary>A currency name or number; also the localisation key of the currency's display name.</summary>
    public string BonusCurrencyID = "";

    public int BonusCurrencyValue;
}
