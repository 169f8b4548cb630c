using Engine;
using Engine.UI;

namespace Quorvix.Effects.FlyUIElements;

/// <summary>
/// Flies pooled copies of an element template across the canvas on its object, from
/// <see cref="FlyBaseTweenParams.startTarget"/> to <see cref="FlyBaseTweenParams.endTarget"/>, and tells the end
/// target about every landing (<see cref="IElementsFlyCompleteMessage"/>, one-based) before raising
/// <see cref="OnElementFlyComplete"/> (zero-based). Each flight is one main sequence of game-time tweens; the
/// effect is flying from <see cref="StartFly"/> until that sequence completes or <see cref="ClearAll"/> runs.
/// </summary>
[RequireComponent(typeof(Canvas))]
public abstract class BaseFlyUIElementEffect : UIBehaviour, IFlyUIElementsEffect
{
    /// <summary>The id every main sequence starts from; each effect adds its own instance number to it.</summary>
    public const string FlyTweenId = "flyelements_main";

    public FlyBaseTweenParams _defaultParams = new();

    private FlyElementsCore? _core;

    public event Action<int, int>? OnElementFlyComplete;

    public event Action? OnFlyTweenComplete;

    public event Action<int, int>? OnFlyElementStart;

    public virtual FlyBaseTweenParams DefaultParams => _defaultParams;

    public bool IsFlying => Core.IsFlying;

    /// <summary>The id of this effect's main sequences.</summary>
    public string TweenId => Core.TweenId;

    /// <summary>Idle elements waiting in the pool.</summary>
    public int PooledCount => Core.PooledCount;

    /// <summary>The reused element list of the last flight.</summary>
    internal List<TweenElementData> _tempTweenElements => Core.TempElements;

    private protected FlyElementsCore Core => _core ??= new FlyElementsCore(this, _defaultParams.usePooling,
        () => _defaultParams.endTarget,
        (c, t) => OnFlyElementStart?.Invoke(c, t),
        (c, t) => OnElementFlyComplete?.Invoke(c, t),
        () => OnFlyTweenComplete?.Invoke());

    protected override void OnCreate() => _ = Core;

    public virtual void StartFly(int count, bool force)
    {
        if (Core.TryBegin(force)) StartFlyInternal(FlyElementsCore.Cap(count, DefaultParams.MaxElements), force);
    }

    public virtual void ClearAll() => Core.ClearAll(destroyChildren: true);

    protected override void OnDestroy() => _core?.ClearAll(destroyChildren: false);

    protected abstract void StartFlyInternal(int count, bool force);

    private protected FlyPlan Plan(float radius = 0f, System.Numerics.Vector2 shift = default, bool curved = false, float horizontalRange = 0f, float verticalRange = 0f)
    {
        var p = DefaultParams;
        return new FlyPlan(p.startTarget, p.endTarget, p.elementTemplate, p.duration, p.elementInsertTimeMultipler, p.flyEasing,
            radius, shift, curved, horizontalRange, verticalRange);
    }
}
