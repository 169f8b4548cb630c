namespace Quorvix.Vip;

/// <summary>
/// The saved record of <see cref="VipHourlyBonus"/>: the last bonus (or the first check), as a round-trip UTC stamp in
/// the invariant culture; an older document's local time in the device's general format is still read.
/// </summary>
[Serializable]
public class VipHourlySaveVO
{
    public string LastGetDate = "";
}
