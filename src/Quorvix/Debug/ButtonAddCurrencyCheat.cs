using System.Globalization;
using Engine;
using Engine.UI;
using Quorvix.Currency;
using Quorvix.UI;

namespace Quorvix.Debuging;

/// <summary>
/// Adds the typed amount of the chosen currency to the wallet (debug builds only). The amount must be a positive
/// whole number; anything else is refused with a warning.
/// </summary>
public class ButtonAddCurrencyCheat : ButtonClickListener
{
    public Dropdown? _currencyDropdown;
    public InputField? _currencyInputField;

    protected override void OnCreate() => CheatGate.HideUnlessAllowed(SceneObject);

    protected override void OnEnable()
    {
        if (_currencyDropdown is null || _currencyDropdown.OptionCount > 0) return;
        var names = new List<string>();
        foreach (var value in Enum.GetValues<CURRENCY>())
        {
            if (value >= CURRENCY.Level) names.Add(value.ToString());
        }
        _currencyDropdown.AddOptions(names);
    }

    public override void OnButtonClick()
    {
        if (!CheatGate.Allow(nameof(ButtonAddCurrencyCheat), this)) return;
        var currency = ConstantsConvert.StringToCurrency(_currencyDropdown?.SelectedText ?? "");
        var text = _currencyInputField?.Text ?? "";
        if (!TryParseAmount(text, out var amount))
        {
            Log.Warning("ButtonAddCurrencyCheat: '" + text + "' is not a positive whole amount; nothing added", this);
            return;
        }
        ServiceLocator.Get<ICurrencyManager>()?.AddCurrency(currency, amount, REASON.Cheat, "Cheat", PLACE.Project);
    }

    /// <summary>A positive decimal whole number, surrounding blanks allowed.</summary>
    public static bool TryParseAmount(string? text, out int amount) =>
        int.TryParse(text?.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out amount) && amount > 0;
}
