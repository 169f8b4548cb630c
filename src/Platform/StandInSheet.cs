using Engine;

namespace Platform;

/// <summary>
/// A stand-in's sheet over the game: it takes the back key while it is open and plays a short entrance on real
/// time, so it moves even while a popup holds the game's time at 0.
/// </summary>
public abstract class StandInSheet : Component, IBackKeyTaker
{
    /// <summary>Above every canvas of the game, as the platform's own sheets are.</summary>
    public const int SortingOrder = 31000;

    private const float EntranceSeconds = 0.25f;

    private float _age;
    private BackKeyRouter? _router;

    public int BackKeyOrder => SortingOrder;

    public abstract bool CanTakeBack { get; }

    public abstract void TakeBack();

    /// <summary>How far the entrance has gone, 0 to 1.</summary>
    protected float Entrance => Math.Clamp(_age / EntranceSeconds, 0f, 1f);

    /// <summary>Places the sheet for the current <see cref="Entrance"/>.</summary>
    protected abstract void Pose();

    /// <summary>A rise that slows to a stop.</summary>
    protected static float EaseOut(float t) => 1f - (1f - t) * (1f - t) * (1f - t);

    /// <summary>A springy pop from 85 % of the size, a little past full size, then back.</summary>
    protected static float PopScale(float t)
    {
        const float Overshoot = 1.70158f;
        var u = t - 1f;
        return 0.85f + 0.15f * (1f + (Overshoot + 1f) * u * u * u + Overshoot * u * u);
    }

    protected override void OnEnable() => (_router = BackKeyRouter.Current).Add(this);

    protected override void OnDisable() => _router?.Remove(this);

    protected override void OnUpdate()
    {
        if (_age >= EntranceSeconds) return;
        _age += Time.UnscaledDeltaTime;
        Pose();
    }
}
