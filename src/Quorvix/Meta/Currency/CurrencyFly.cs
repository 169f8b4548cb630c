/*
 * Runs two kinds of flight as coroutines. FlyReward launches icons one by one, scatters them,
 * sends them to the end point and then shows the sum, raising its events on the way. The
 * FlyCurrency overloads only make each icon jump to the target and report landings through a
 * callback. In both, a carrier is instantiated first, the picture is loaded as its child, and only
 * then does the carrier move, so the tweens act on the carrier and the picture rides along.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Tweens;
using Engine.UI;
using Quorvix.UI;

namespace Quorvix.Currency;

/// <summary>
/// Flies a payout's currency icons (at most 32) from where it was earned, past points scattered round a target, to
/// the end point, then shows the "+N" sum. It only animates: the payer credits the wallet. The waits and the tweens
/// both run on real time, so a payout shown over a popup that holds the time scale at 0 still arrives before its sum.
/// Every flight keeps its own state, so several may run at once; they share the sum display.
/// </summary>
[ServiceBind(typeof(CurrencyFly))]
public class CurrencyFly : Component
{
    /// <summary>The most icons one payout flies, whatever its amount.</summary>
    public const int MaxIcons = 32;

    /// <summary>
    /// OnStart has the locator resolve this; while it is null, Wallet() asks the locator directly.
    /// </summary>
    [InjectService] private ICurrencyManager? _currencyManager = null;

    /// <summary>Scales the scatter radius to the units of the flight's space (1 in world units).</summary>
    public float _scatterScale = 1f;

    /// <summary>
    /// Without it a reward flight launches nothing but keeps its timing, events and sum, while a
    /// simple flight ends at once without calling back.
    /// </summary>
    public ObjectTemplate? _currencyFlyPrefab;
    public Transform? _currencyFlyContainer;
    /// <summary>
    /// Its position is read when an icon's animation is built, so moving it later does not redirect
    /// that icon; when unset, icons end at their scatter point.
    /// </summary>
    public Transform? _rewardFlyEndPoint;
    public SceneObject? _rewardSum;
    public Transform? _rewardSumIconContainer;
    public UniversalText? _rewardSumCountText;
    public readonly CallbackList _rewardFlyStartEvent = new();
    /// <summary>
    /// Raised one launch interval after the last icon sets off, while that icon is still in the
    /// air.
    /// </summary>
    public readonly CallbackList _rewardFlyAwayEvent = new();
    public readonly CallbackList _rewardFlyEndEvent = new();

    /// <summary>The icons a reward of <paramref name="count"/> flies: 1 to 32.</summary>
    public static int IconCount(int count) => Math.Clamp(count, 1, MaxIcons);

    /// <summary>The launch interval of a flight of <paramref name="icons"/> taking <paramref name="flyTime"/>.</summary>
    public static float LaunchInterval(int icons, float flyTime) => flyTime / 3f * 0.5f / icons;

    /// <summary>The scatter radius round the target.</summary>
    public static float ScatterRadius(int icons) => 0.5f * MathF.Sqrt(icons);

    protected override void OnEnable() => ServiceLocator.Bind<CurrencyFly>(this);

    protected override void OnStart()
    {
        ServiceLocator.ResolveServicesInComponent(this, withoutWarnings: true);
        _rewardSum?.SetActive(false);
    }

    /// <summary>
    /// The null check sits here because an iterator body does not run, or throw, until its first
    /// step.
    /// </summary>
    public void FlyReward(CurrencyReward reward, Vector3 startPosition, Vector3 startScale, Vector3 targetPosition, float flyTime)
    {
        ArgumentNullException.ThrowIfNull(reward);
        StartRoutine(RewardFlight(reward, startPosition, startScale, targetPosition, flyTime));
    }

    /// <summary>
    /// onFlyComplete runs for each icon that lands, so a count of 3 can call it three times, and a
    /// count of 0 or less never does.
    /// </summary>
    public void FlyCurrency(CURRENCY currencyType, int count, Vector3 startPosition, Vector3 targetPosition, float flyTime, Action? onFlyComplete) =>
        StartRoutine(SimpleFlight(Wallet()?.GetCurrencyIconAddress(currencyType, false) ?? "", count, startPosition, targetPosition, flyTime, onFlyComplete));

    /// <summary>
    /// The string goes into the address as given, with no wallet lookup and no conversion to
    /// CURRENCY.
    /// </summary>
    public void FlyCurrency(string currencyType, int count, Vector3 startPosition, Vector3 targetPosition, float flyTime, Action? onFlyComplete) =>
        StartRoutine(SimpleFlight("Currency/" + currencyType, count, startPosition, targetPosition, flyTime, onFlyComplete));

    private ICurrencyManager? Wallet() => _currencyManager ?? ServiceLocator.Get<ICurrencyManager>(withoutWarnings: true);

    /// <summary>
    /// An id that converts to no currency, or a missing wallet, gives an empty address, and the
    /// carriers then fly without a loaded picture.
    /// </summary>
    private string IconAddress(CurrencyReward reward) =>
        ConstantsConvert.StringToCurrency(reward.currencyId) is { } currency ? Wallet()?.GetCurrencyIconAddress(currency, false) ?? "" : "";

    private IEnumerator RewardFlight(CurrencyReward reward, Vector3 startPosition, Vector3 startScale, Vector3 targetPosition, float flyTime)
    {
        var icons = IconCount(reward.count);
        var phase = flyTime / 3f;
        var interval = LaunchInterval(icons, flyTime);
        var radius = ScatterRadius(icons) * _scatterScale;
        var address = IconAddress(reward);
        _rewardFlyStartEvent.Invoke();
        for (var i = 0; i < icons; i++)
        {
            var carrier = Carrier(startPosition);
            if (carrier is not null)
            {
                carrier.LocalScale = startScale;
                var load = LoadIcon(address, carrier);
                if (load is not null)
                {
                    // Loads run one after another, so a slow one delays the later launches;
                    // destroying the carrier also ends the wait.
                    yield return Wait.Until(() => load.IsDone || carrier.SceneObject.IsDestroyed);
                    if (load.Status == AssetStatus.Succeeded && load.Result is { } icon) icon.Transform.LocalPosition = Vector3.Zero;
                }
                if (!carrier.SceneObject.IsDestroyed) Animate(carrier, targetPosition, radius, phase, interval);
            }
            yield return Wait.RealSeconds(interval);
        }
        _rewardFlyAwayEvent.Invoke();
        // Counted from the last launch, the waits total flyTime, one interval more than an icon's
        // own animation. With 4 icons and a flyTime of 3, the interval is 0.125 and the animation
        // lasts 2.875, so this wait ends 0.125 after the last icon lands.
        yield return Wait.RealSeconds(flyTime - interval);
        if (_rewardSumIconContainer is not null)
        {
            // Runs backwards so that removing a child does not shift the ones still to be visited.
            for (var c = _rewardSumIconContainer.ChildCount - 1; c >= 0; c--)
            {
                var child = _rewardSumIconContainer.GetChild(c).SceneObject;
                if (!Engine.Assets.ReleaseInstance(child)) EngineObject.Destroy(child);
            }
            var sumIcon = LoadIcon(address, _rewardSumIconContainer);
            if (sumIcon is not null)
            {
                yield return Wait.Until(() => sumIcon.IsDone);
                if (sumIcon.Status == AssetStatus.Succeeded && sumIcon.Result?.Transform is RectTransform rect) rect.AnchoredPosition = Vector2.Zero;
            }
        }
        // Shows the reward's full count, not the icons flown: 500 flies 32 icons and reads "+500".
        if (_rewardSumCountText is not null) _rewardSumCountText.text = string.Format(CultureInfo.InvariantCulture, "+{0}", reward.count);
        _rewardSum?.SetActive(true);
        _rewardFlyEndEvent.Invoke();
    }

    private void Animate(Transform carrier, Vector3 targetPosition, float radius, float phase, float interval)
    {
        var scatter = targetPosition + new Vector3(EngineRandom.Range(-radius, radius), EngineRandom.Range(-radius, radius), 0f);
        var scale = carrier.LocalScale;
        var end = _rewardFlyEndPoint;
        // Both moving legs give up one interval and the pause between them gains one, so the
        // sequence lasts 3 * phase - interval, which the wait in RewardFlight relies on.
        var leg = phase - interval;
        var sequence = Tweening.Sequence();
        sequence.Append(carrier.TweenMove(scatter, leg).SetEase(Ease.OutSine));
        sequence.Join(carrier.TweenScale(scale * 2f, leg));
        sequence.AppendInterval(phase + interval);
        sequence.Append(carrier.TweenMove(end?.Position ?? scatter, leg).SetEase(Ease.InSine));
        sequence.Join(carrier.TweenScale(scale, leg));
        sequence.SetTarget(carrier).SetUpdate(true).OnComplete(() => EngineObject.Destroy(carrier.SceneObject));
    }

    private IEnumerator SimpleFlight(string address, int count, Vector3 startPosition, Vector3 targetPosition, float flyTime, Action? onFlyComplete)
    {
        for (var i = 0; i < count; i++)
        {
            var carrier = Carrier(startPosition);
            if (carrier is null) yield break;
            var load = LoadIcon(address, carrier);
            if (load is not null)
            {
                yield return Wait.Until(() => load.IsDone || carrier.SceneObject.IsDestroyed);
                if (load.Status == AssetStatus.Succeeded && load.Result is { } icon) icon.Transform.LocalPosition = Vector3.Zero;
            }
            if (carrier.SceneObject.IsDestroyed) continue;
            // The loop pauses only for loads, so the growing delay is what staggers the icons: the
            // fourth waits 0.3 before its jump.
            carrier.TweenJump(targetPosition, EngineRandom.Range(1f, 2f), 1, flyTime).SetDelay(0.1f * i).SetUpdate(true).OnComplete(() =>
            {
                onFlyComplete?.Invoke();
                EngineObject.Destroy(carrier.SceneObject);
            });
        }
    }

    private Transform? Carrier(Vector3 startPosition)
    {
        if (_currencyFlyPrefab is null) return null;
        var carrier = _currencyFlyPrefab.Instantiate(_currencyFlyContainer ?? Transform, startPosition, Quaternion.Identity);
        return carrier.Transform;
    }

    private static AssetHandle<SceneObject>? LoadIcon(string address, Transform parent) =>
        string.IsNullOrEmpty(address) ? null : Engine.Assets.InstantiateAsync(address, parent);
}
