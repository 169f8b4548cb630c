using Engine;
using Engine.Injection;
using Quorvix;
using Quorvix.Currency;

namespace Tolvane;

/// <summary>
/// The framework wallet's Bone (<see cref="FrameworkBone"/>) is the pet's Bone: every credit of it moves at once
/// into the profile's Bone, which the HUD shows and the wardrobe charges, and flies to the counter. The move
/// happens inside the credit, so the payer's save writes both wallets as one.
/// </summary>
public sealed class WalletBoneBridge : Component
{
    /// <summary>The framework currency that pays the game's Bone (the hourly bonus pays it).</summary>
    public const CURRENCY FrameworkBone = (CURRENCY)103;

    /// <summary>Real seconds a credit's flight takes.</summary>
    public const float FlyTime = 2f;

#pragma warning disable CS0649 // filled by the container
    [Inject(Optional = true)] private PlayerWrapper? _playerWrapper;
#pragma warning restore CS0649

    internal CurrencyFly? _fly;

    /// <summary>Where a credit's icons leave from: the payer's button.</summary>
    internal Transform? _flyFrom;
    private ICurrencyManager? _wallet;

    protected override void OnEnable()
    {
        _wallet = ServiceLocator.Get<ICurrencyManager>();
        if (_wallet is null) return;
        _wallet.BalanceIncreased += OnIncreased;
        Move();
    }

    protected override void OnDisable()
    {
        if (_wallet is not null) _wallet.BalanceIncreased -= OnIncreased;
        _wallet = null;
    }

    private void OnIncreased(CURRENCY? currency, int amount, int before)
    {
        if (currency == FrameworkBone) Move();
    }

    private void Move()
    {
        if (_wallet is null || _playerWrapper is null) return;
        var balance = _wallet.GetCurrency(FrameworkBone);
        if (balance <= 0) return;
        _wallet.SetCurrencyBalance(FrameworkBone, 0, REASON.Project, "", PLACE.Project);
        _playerWrapper.ChangeCurrency(new Currency(CurrencyType.Bone, balance));
        if (_fly is { IsActiveAndEnabled: true } fly && _flyFrom is { } from)
            fly.FlyReward(new CurrencyReward { currencyId = ((int)FrameworkBone).ToString(System.Globalization.CultureInfo.InvariantCulture), count = balance },
                from.Position, System.Numerics.Vector3.One, from.Position, FlyTime);
    }
}
