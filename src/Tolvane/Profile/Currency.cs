namespace Tolvane;

/// <summary>A balance entry of the game's wallet, a price, or an amount to add.</summary>
[Serializable]
public sealed class Currency
{
    public CurrencyType Type;
    public int Value;

    public Currency() { }

    public Currency(CurrencyType type, int value)
    {
        Type = type;
        Value = value;
    }

    public override string ToString() => $"{Value} {Type}";
}
