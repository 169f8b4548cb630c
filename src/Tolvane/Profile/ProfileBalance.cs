using Quorvix.Currency;

namespace Tolvane;

/// <summary>
/// One of the profile's balances as the framework wallet holds it: the wallet's currencies configured with this
/// balance's name ("Bone", "Heart") are read, credited and debited here, so the HUD, the wardrobe and the
/// framework's payers and prices all see one balance, saved once, in the profile.
/// </summary>
public sealed class ProfileBalance : ILinkedBalance
{
    private readonly PlayerWrapper _playerWrapper;
    private readonly CurrencyType _type;

    public ProfileBalance(PlayerWrapper playerWrapper, CurrencyType type)
    {
        _playerWrapper = playerWrapper ?? throw new ArgumentNullException(nameof(playerWrapper));
        _type = type;
        _playerWrapper.CurrencyChanged += OnCurrencyChanged;
    }

    public event Action? Changed;

    public string Name => _type.ToString();

    public CurrencyType Type => _type;

    public int Balance => _playerWrapper.CurrentCurrencyValue(_type);

    public void Change(int amount) => _playerWrapper.ChangeCurrency(new Currency(_type, amount));

    private void OnCurrencyChanged(Currency currency)
    {
        if (currency.Type == _type) Changed?.Invoke();
    }
}
