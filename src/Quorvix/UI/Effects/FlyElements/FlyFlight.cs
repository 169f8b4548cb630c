using System.Numerics;
using Engine;
using Engine.Tweens;
using Quorvix.Utils;

namespace Quorvix.Effects.FlyUIElements;

/// <summary>The path shapes of a flight.</summary>
internal enum FlyShape
{
    /// <summary>Straight to the end, one after another.</summary>
    Linear,

    /// <summary>Straight, each element growing to the plan's scale half-way and back to one on landing.</summary>
    Scaled,

    /// <summary>Along one fixed curve, one after another.</summary>
    Curved,

    /// <summary>A burst onto a circle round the start, then on to the end in random order.</summary>
    Circle,
}

/// <summary>
/// The tweens of one flight of a given shape, element count and timing, built once and played again by its effect
/// for every later flight of the same kind: a flight writes its elements and points into the slots the tweens read,
/// so flying again makes no tween, delegate or closure. The main sequence is replayable, so only this effect ever
/// holds it: no caller can keep a finished flight and reach the next one through it.
/// </summary>
internal sealed class FlyFlight
{
    private readonly FlyElementsCore _core;
    private readonly Slot[] _burst;
    private readonly Slot[] _flights;
    private readonly Tweener<float>[] _burstTweens;
    private readonly Tweener<float>[] _flightTweens;
    private bool _usePooling;
    private bool _startEvents;

    public FlyFlight(FlyElementsCore core, FlyShape shape, int count, float duration, float insertMultiplier)
    {
        _core = core;
        Shape = shape;
        Count = count;
        Duration = duration;
        InsertMultiplier = insertMultiplier;
        Main = Tweening.Sequence().Pause().SetEase(Ease.Linear).SetReplayable();
        Main.OnComplete(Completed);
        _flights = new Slot[count];
        _flightTweens = new Tweener<float>[count];
        _burst = shape == FlyShape.Circle ? new Slot[count] : [];
        _burstTweens = new Tweener<float>[_burst.Length];
        // A flight of no elements has no burst and completes at the next step.
        if (count == 0) return;

        var flights = Main;
        if (shape == FlyShape.Circle)
        {
            var burst = FlyElementsCore.CreateInternalSequence();
            for (var k = 0; k < count; k++)
            {
                var slot = _burst[k] = new Slot(this, k);
                _burstTweens[k] = Tweening.Value(0f, 1f, duration, slot.Move).OnStart(slot.Activate);
                burst.Join(_burstTweens[k]);
            }
            Main.Append(burst);
            flights = FlyElementsCore.CreateInternalSequence();
        }
        for (var k = 0; k < count; k++)
        {
            var slot = _flights[k] = new Slot(this, k);
            var at = insertMultiplier * k / count;
            _flightTweens[k] = Tweening.Value(0f, 1f, duration, slot.Move).OnStart(slot.Started).OnComplete(slot.Landed);
            flights.Insert(at, _flightTweens[k]);
            if (shape != FlyShape.Scaled) continue;
            var half = duration / 2f;
            flights.Insert(at, Tweening.Value(0f, 1f, half, slot.Grow).SetEase(Ease.InSine));
            flights.Insert(at + half, Tweening.Value(0f, 1f, half, slot.Shrink).SetEase(Ease.OutSine));
        }
        if (shape == FlyShape.Circle) Main.Append(flights);
    }

    public FlyShape Shape { get; }

    public int Count { get; }

    public float Duration { get; }

    public float InsertMultiplier { get; }

    /// <summary>The flight's main sequence: its effect's id while it flies, none while it waits for the next flight.</summary>
    public Sequence Main { get; }

    public bool IsFlying { get; private set; }

    /// <summary>Alive and waiting: it can fly again.</summary>
    public bool IsIdle => !IsFlying && Main.IsActive;

    public bool Fits(FlyShape shape, int count, float duration, float insertMultiplier) =>
        Shape == shape && Count == count && Duration.Equals(duration) && InsertMultiplier.Equals(insertMultiplier);

    /// <summary>Element <paramref name="k"/> of the burst: from the start to its point on the circle.</summary>
    public void SetBurst(int k, Transform element, Vector3 from, Vector3 to)
    {
        var slot = _burst[k];
        slot.Element = element;
        slot.From = from;
        slot.To = to;
    }

    /// <summary>Element <paramref name="k"/>'s flight to the end: straight, or along the curve through <paramref name="control"/>.</summary>
    public void SetFlight(int k, Transform element, Vector3 from, Vector3 to, Vector3? control = null, float maxScale = 1f)
    {
        var slot = _flights[k];
        slot.Element = element;
        slot.From = from;
        slot.To = to;
        slot.Curved = control.HasValue;
        slot.Control = control.GetValueOrDefault();
        slot.MaxScale = maxScale;
    }

    /// <summary>Flies what the slots hold: the burst on the set-up's default easing, the flights on <paramref name="easing"/>.</summary>
    public void Play(string id, Ease easing, bool usePooling, bool startEvents)
    {
        _usePooling = usePooling;
        _startEvents = startEvents;
        var burstEase = Tweening.DefaultEase;
        foreach (var t in _burstTweens) t.SetEase(burstEase);
        foreach (var t in _flightTweens) t.SetEase(easing);
        IsFlying = true;
        Main.SetId(id).Restart();
    }

    private void Completed()
    {
        IsFlying = false;
        Main.SetId(null);
        // A waiting flight holds no element: they belong to the pool and the next flight.
        foreach (var slot in _burst) slot.Element = null;
        foreach (var slot in _flights) slot.Element = null;
        _core.FlightCompleted();
    }

    /// <summary>What one tween of the flight reads; its delegates are made once, with the flight.</summary>
    private sealed class Slot
    {
        private readonly FlyFlight _flight;
        private readonly int _index;

        public Slot(FlyFlight flight, int index)
        {
            _flight = flight;
            _index = index;
            Move = OnMove;
            Activate = OnActivate;
            Started = OnStarted;
            Landed = OnLanded;
            Grow = OnGrow;
            Shrink = OnShrink;
        }

        public Transform? Element;
        public Vector3 From;
        public Vector3 To;
        public Vector3 Control;
        public bool Curved;
        public float MaxScale = 1f;

        public Action<float> Move { get; }

        public Action Activate { get; }

        public Action Started { get; }

        public Action Landed { get; }

        public Action<float> Grow { get; }

        public Action<float> Shrink { get; }

        // An element destroyed under a flight is left alone, as a tween of a destroyed target is.
        private Transform? Live => Element is { } e && !e.SceneObject.IsDestroyed ? e : null;

        private void OnMove(float t)
        {
            if (Live is not { } e) return;
            e.LocalPosition = Curved
                ? new Vector3(MathUtils.GetBezierQuadraticPoint(new Vector2(From.X, From.Y), new Vector2(Control.X, Control.Y), new Vector2(To.X, To.Y), t), 0f)
                : Lerp(From, To, t);
        }

        private void OnActivate() => Live?.SceneObject.SetActive(true);

        private void OnStarted()
        {
            if (_flight._startEvents && Live is not null) _flight._core.ElementStarted(_index, _flight.Count);
        }

        private void OnLanded()
        {
            if (Live is { } e) _flight._core.ElementFlyComplete(e, _index, _flight.Count, _flight._usePooling);
        }

        private void OnGrow(float t)
        {
            if (Live is { } e) e.LocalScale = Lerp(Vector3.One, new Vector3(MaxScale), t);
        }

        private void OnShrink(float t)
        {
            if (Live is { } e) e.LocalScale = Lerp(new Vector3(MaxScale), Vector3.One, t);
        }

        // Exact at both ends, as the engine's own vector tweens are.
        private static Vector3 Lerp(Vector3 a, Vector3 b, float t) => t == 1f ? b : t == 0f ? a : a + (b - a) * t;
    }
}
