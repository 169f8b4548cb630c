namespace Quorvix.Promo;

/// <summary>A promotion's point in time: when its cycle began, or when it was last completed.</summary>
[Serializable]
public sealed class DateVO
{
    public string Key = "";

    /// <summary>The point in time as text (round-trip UTC; older documents hold the device culture's local form).</summary>
    public string Value = "";

    public DateVO() { }

    public DateVO(string key, string value)
    {
        Key = key;
        Value = value;
    }
}
