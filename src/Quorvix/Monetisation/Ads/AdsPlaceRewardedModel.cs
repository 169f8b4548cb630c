using Quorvix.Currency;

namespace Quorvix.Ads;

/// <summary>The rule of one rewarded place; inactive until <see cref="Enabled"/> is set.</summary>
[Serializable]
public class AdsPlaceRewardedModel
{
    /// <summary>A <see cref="PLACE"/> name (any letter case) or number.</summary>
    public string Name = "";

    /// <summary>Currencies paid into the wallet when the advertisement was watched.</summary>
    public List<CurrencyReward> RewardCurrency = [];

    /// <summary>A free reward text, also read as a whole number.</summary>
    public string Reward = "";

    /// <summary>Cool-down in minutes after a show; 0 is none.</summary>
    public int MinutesInterval;

    public string CustomData = "";
    public bool Enabled;
}
