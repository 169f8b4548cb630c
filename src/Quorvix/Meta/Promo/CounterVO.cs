/*
 * Holds one mutable key and count pair for serialization, starting as an empty key and zero.
 */
namespace Quorvix.Promo;

/// <summary>A promotion's number of completions.</summary>
[Serializable]
public sealed class CounterVO
{
    public string Key = "";
    public int Value;

    public CounterVO() { }

    public CounterVO(string key, int value)
    {
        Key = key;
        Value = value;
    }
}
