using Engine;
using Engine.Injection;
using Quorvix;
using Quorvix.Currency;
using Quorvix.Effects.FlyUIElements;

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

    /// <summary>Elements a credit flies to the counter.</summary>
    public const int FlyElements = 8;

#pragma warning disable CS0649 // filled by the container
    [Inject(Optional = true)] private PlayerWrapper? _playerWrapper;
#pragma warning restore CS0649

    internal FlyFromCircleEffect? _fly;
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
        if (_fly is { } fly && fly.IsActiveAndEnabled) fly.StartFly(FlyElements, true);
    }
}
