namespace Quorvix.Bonus;

/// <summary>
/// The saved record of <see cref="HourlyBonusManager"/>. The last collection is written as a round-trip UTC stamp
/// in the invariant culture; a stamp in the device's general format (older documents) is still read.
/// </summary>
[Serializable]
public class HourlyBonusSaveVO
{
    public string LastTakeBonusTime = "";
}
