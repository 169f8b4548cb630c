/*
 * Listens to the player's currency event only while enabled, and on enabling also reads the
 * current balance, because changes made while it was disabled were not heard. Without a player
 * wrapper the text keeps what it held.
 */
using System.Globalization;
using Engine;
using Engine.Injection;
using Quorvix.UI;

namespace Tolvane;

/// <summary>Shows one of the player's balances (Bone unless set) and follows every change of it while shown.</summary>
public sealed class BalanceText : Component
{
    #pragma warning disable CS0649 // filled by the container
    [Inject(Optional = true)] private PlayerWrapper? _playerWrapper;
#pragma warning restore CS0649

    internal UniversalText? _text;
    internal CurrencyType _currency = CurrencyType.Bone;

    protected override void OnEnable()
    {
        if (_playerWrapper is null) return;
        _playerWrapper.CurrencyChanged += OnChanged;
        Write(_playerWrapper.CurrentCurrencyValue(_currency));
    }

    protected override void OnDisable()
    {
        if (_playerWrapper is not null) _playerWrapper.CurrencyChanged -= OnChanged;
    }

    private void OnChanged(Currency currency)
    {
        // The event carries the currency that changed, so others are filtered out here.
        if (currency.Type == _currency) Write(currency.Value);
    }

    private void Write(int value)
    {
        if (_text is not null) _text.text = value.ToString(CultureInfo.InvariantCulture);
    }
}
