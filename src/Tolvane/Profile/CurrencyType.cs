namespace Tolvane;

/// <summary>The game's own currencies. A <see cref="Reward"/> price is a number of rewarded advertisements to watch.</summary>
public enum CurrencyType
{
    Heart = 0,
    Bone = 1,
    USD = 2,
    Reward = 3,
}
