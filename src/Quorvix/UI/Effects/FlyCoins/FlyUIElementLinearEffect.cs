/*
 * Launches flights by passing a snapshot of the parameters to a lazily built FlyElementsCore,
 * which holds the pool, the tweens and the flying state. StartFly asks the core to begin, caps the
 * count and calls CreateInternalTween, the step subclasses override to choose a path. The core
 * reports back through callbacks that raise the three events.
 */
using Engine;
using Engine.UI;
using Game.Effects.FlyCoins;
using Quorvix.Effects.FlyCoins;

namespace Quorvix.Effects.FlyUIElements;

/// <summary>
/// The older fly effect: flies pooled elements straight from <see cref="FlyTweenParameters.startTarget"/> to
/// <see cref="FlyTweenParameters.flyTarget"/>; subclasses change the path. Landings go to the fly target of the
/// record in place when each element lands; elements are always pooled.
/// </summary>
[RequireComponent(typeof(Canvas))]
public class FlyUIElementLinearEffect : UIBehaviour, IFlyUIElementEffect
{
    public FlyTweenParameters _parameters = new(0);

    private FlyElementsCore? _core;

    public event Action<int, int>? OnElementFlyComplete;

    public event Action? OnFlyTweenComplete;

    public event Action<int, int>? OnFlyElementStart;

    public virtual FlyTweenParameters FlyParameters
    {
        get => _parameters;
        set => _parameters = value ?? new FlyTweenParameters(0);
    }

    public bool IsFlying => Core.IsFlying;

    public string TweenId => Core.TweenId;

    public int PooledCount => Core.PooledCount;

    private protected FlyElementsCore Core => _core ??= new FlyElementsCore(this, createPool: true,
        () => _parameters.flyTarget,
        (c, t) => OnFlyElementStart?.Invoke(c, t),
        (c, t) => OnElementFlyComplete?.Invoke(c, t),
        () => OnFlyTweenComplete?.Invoke());

    /// <summary>
    /// Builds the core at creation, so a missing canvas throws here rather than at first use.
    /// </summary>
    protected override void OnCreate() => _ = Core;

    public virtual void StartFly(int count, bool force)
    {
        // With _maxElements at 0 the cap is 50: a count of 80 flies 50, and -3 flies none yet
        // still completes.
        if (Core.TryBegin(force)) CreateInternalTween(FlyElementsCore.Cap(count, _parameters.MaxElements));
    }

    /// <summary>
    /// Destroys every child of this object, not just the flying elements.
    /// </summary>
    public virtual void ClearPool() => Core.ClearAll(destroyChildren: true);

    /// <summary>
    /// Reads the field, not the property, so destruction never builds a core.
    /// </summary>
    protected override void OnDestroy() => _core?.ClearAll(destroyChildren: false);

    protected virtual void CreateInternalTween(int count) => Core.StartLinear(Plan(), count, usePooling: true);

    private protected FlyPlan Plan()
    {
        var p = _parameters;
        return new FlyPlan(p.startTarget, p.flyTarget, p.elementTemplate, p.duration, p.elementInsertTimeMultipler, p.flyEasing,
            p.radius, new System.Numerics.Vector2(p.radiusShiftX, p.radiusShiftY), p.flyCurved, p.horizontalRange, p.verticalRange, p.maxScale);
    }
}
