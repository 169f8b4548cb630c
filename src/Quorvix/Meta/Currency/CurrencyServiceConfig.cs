namespace Quorvix.Currency;

/// <summary>
/// Configuration of the wallet. The order of <see cref="CurrencyTypes"/> is part of the save format: balances
/// are saved by position, and the first one is the progress measure that decides between save copies.
/// </summary>
[Serializable]
public class CurrencyServiceConfig : ServiceConfig
{
    /// <summary>Ask for a delayed save after every balance write.</summary>
    public bool AutoSaveOnChangeBalance = true;

    public CurrencyConfig[] CurrencyTypes = [];

    /// <summary>One configured currency.</summary>
    [Serializable]
    public class CurrencyConfig
    {
        /// <summary>A currency name in any letter case, or its number; an empty id is ignored.</summary>
        public string UniqueID = "";

        /// <summary>The balance of a new player.</summary>
        public int DefaultValue;

        /// <summary>Shown before a bonus amount of this currency.</summary>
        public string BonusPrefix = "";

        public bool NoIcon;

        /// <summary>
        /// The name of an outside balance (<see cref="ILinkedBalance"/>) this currency is held in once that balance
        /// is linked; empty: the wallet holds it. Several currencies may name one balance: they then read and spend it alike.
        /// </summary>
        public string LinkedBalance = "";
    }
}
