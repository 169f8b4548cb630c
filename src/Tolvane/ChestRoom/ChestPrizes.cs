using Quorvix;
using Quorvix.Currency;

namespace Tolvane;

/// <summary>What a chest's prize is, decided by defined names only: a number is never read as a set or a currency.</summary>
public enum ChestPrizeKind
{
    None = 0,
    WearSet = 1,
    Wallet = 2,
    Framework = 3,
}

/// <summary>Reads a prize record's kind and its typed value.</summary>
public static class ChestPrizes
{
    public static ChestPrizeKind KindOf(CurrencyReward? prize) =>
        prize is null ? ChestPrizeKind.None
        : TryWearSet(prize, out _) ? ChestPrizeKind.WearSet
        : TryWallet(prize, out _) ? ChestPrizeKind.Wallet
        : TryFramework(prize, out _) ? ChestPrizeKind.Framework
        : ChestPrizeKind.None;

    public static bool TryWearSet(CurrencyReward prize, out WearSetType type) =>
        TryName(prize, out type) && type is not (WearSetType.None or WearSetType.Unique);

    /// <summary>A balance of the game's own wallet: Bone or Heart.</summary>
    public static bool TryWallet(CurrencyReward prize, out CurrencyType type) =>
        TryName(prize, out type) && type is CurrencyType.Bone or CurrencyType.Heart;

    public static bool TryFramework(CurrencyReward prize, out CURRENCY currency) => TryName(prize, out currency);

    private static bool TryName<T>(CurrencyReward prize, out T value) where T : struct, Enum
    {
        value = default;
        var text = prize.currencyId?.Trim();
        if (string.IsNullOrEmpty(text) || !char.IsLetter(text[0])) return false;
        return Enum.TryParse(text, ignoreCase: true, out value) && Enum.IsDefined(value);
    }
}
