using System.Globalization;
using Engine;
using Engine.UI;
using Quorvix;
using Quorvix.Ads;
using Quorvix.Currency;

namespace Tolvane;

/// <summary>
/// Flies every wallet credit of a currency held in the profile's Bone (the hourly gift, a store pack, a framework
/// prize) to the HUD's Bone counter with its "+N" sum; the credit itself is already in the profile. It also gives
/// the wallet's icons of the currencies held in Bone and Heart the HUD's own pictures.
/// </summary>
public sealed class WalletRewardFly : Component
{
    /// <summary>Real seconds a credit's flight takes.</summary>
    public const float FlyTime = 2f;

    // The wallet's small icons are 96 units wide; the HUD's flying Bones are two thirds of that.
    private static readonly System.Numerics.Vector3 IconScale = new(2f / 3f);

    internal CurrencyFly? _fly;

    /// <summary>Where a credit's icons leave from unless its payer says otherwise: the gift button.</summary>
    internal Transform? _flyFrom;

    private Transform? _nextFrom;
    private Transform? _scopeFrom;
    private CurrencyFly? _scopeFly;
    private ICurrencyManager? _wallet;
    private IAdsManager? _ads;
    private IReadOnlyList<CURRENCY> _bone = [];

    /// <summary>
    /// The next credit's icons leave from <paramref name="from"/> (the payer's button); later ones from the gift again.
    /// A rewarded advert closed early or failing drops it: that payer pays nothing, so the next credit is another's.
    /// </summary>
    public void FlyNextFrom(Transform? from) => _nextFrom = from;

    /// <summary>
    /// Every credit made inside <paramref name="pay"/> flies from <paramref name="from"/>, through <paramref name="fly"/>
    /// when given: a screen over the HUD flies on its own canvas, above its dimming.
    /// </summary>
    public void FlyAllFrom(Transform from, CurrencyFly? fly, Action pay)
    {
        ArgumentNullException.ThrowIfNull(pay);
        var (before, beforeFly) = (_scopeFrom, _scopeFly);
        (_scopeFrom, _scopeFly) = (from, fly);
        try
        {
            pay();
        }
        finally
        {
            (_scopeFrom, _scopeFly) = (before, beforeFly);
        }
    }

    protected override void OnEnable()
    {
        _ads = ServiceLocator.Get<IAdsManager>(withoutWarnings: true);
        if (_ads is not null)
        {
            _ads.RewardCanceled += OnRewardMissed;
            _ads.RewardErrorShowed += OnRewardMissed;
        }
        _wallet = ServiceLocator.Get<ICurrencyManager>(withoutWarnings: true);
        if (_wallet is null) return;
        if (_wallet is CurrencyService service)
        {
            _bone = service.LinkedCurrencies(nameof(CurrencyType.Bone));
            RegisterPictures(_bone, GameIcons.Bone);
            RegisterPictures(service.LinkedCurrencies(nameof(CurrencyType.Heart)), GameIcons.Heart);
        }
        _wallet.BalanceIncreased += OnIncreased;
    }

    protected override void OnDisable()
    {
        if (_ads is not null)
        {
            _ads.RewardCanceled -= OnRewardMissed;
            _ads.RewardErrorShowed -= OnRewardMissed;
        }
        _ads = null;
        if (_wallet is not null) _wallet.BalanceIncreased -= OnIncreased;
        _wallet = null;
    }

    private void OnRewardMissed(PLACE place) => _nextFrom = null;

    private void OnIncreased(CURRENCY? currency, int amount, int before)
    {
        if (currency is not { } paid || !_bone.Contains(paid)) return;
        var from = _scopeFrom ?? (_nextFrom is { SceneObject.IsDestroyed: false } next ? next : _flyFrom);
        if (_scopeFrom is null) _nextFrom = null;
        if ((_scopeFly ?? _fly) is not { IsActiveAndEnabled: true } fly || from is null || from.SceneObject.IsDestroyed) return;
        fly.FlyReward(new CurrencyReward { currencyId = ((int)paid).ToString(CultureInfo.InvariantCulture), count = amount },
            from.Position, IconScale, from.Position, FlyTime);
    }

    // The wallet's icon templates show the picture at these paths: a registered one wins over the drawn default.
    private static void RegisterPictures(IReadOnlyList<CURRENCY> currencies, Sprite picture)
    {
        foreach (var currency in currencies)
        {
            foreach (var big in (ReadOnlySpan<bool>)[false, true])
            {
                var path = CurrencyIcons.PicturePath(currency, big);
                // Only what is registered counts: a load would have the icons' loader draw its default picture first.
                if (!ReferenceEquals(ContentRegistry.Current.RegisteredAt(path), picture)) ContentRegistry.Current.Register(path, picture);
            }
        }
    }
}
