namespace Tolvane;

/// <summary>A coin: the HUD flies it to the counter through the road's <see cref="Road.TakedCurrency"/>.</summary>
public sealed class Coin : TakeableObject;
