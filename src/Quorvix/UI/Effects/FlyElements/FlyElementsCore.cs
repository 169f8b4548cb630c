using System.Numerics;
using Engine;
using Engine.Tweens;
using Engine.UI;
using Quorvix.Utils;

namespace Quorvix.Effects.FlyUIElements;

/// <summary>What one flight is built from: its ends, element, timing and path shape.</summary>
internal readonly record struct FlyPlan(
    Transform? Start,
    Transform? End,
    ObjectTemplate? Template,
    float Duration,
    float InsertMultiplier,
    Ease Easing,
    float Radius = 0f,
    Vector2 Shift = default,
    bool Curved = false,
    float HorizontalRange = 0f,
    float VerticalRange = 0f,
    float MaxScale = 1f);

/// <summary>
/// The machinery both fly families share: the element pool, the reused element list, the main sequences of
/// one effect (under an id of its own, so clearing one effect never touches another's flights), the landing
/// message and the four path shapes. The owning component raises the events through the callbacks it hands in.
/// </summary>
internal sealed class FlyElementsCore
{
    private readonly Component _owner;
    private readonly Canvas _canvas;
    private readonly RectTransform _canvasRect;
    private readonly Func<Transform?> _landingTarget;
    private readonly Action<int, int> _elementStarted;
    private readonly Action<int, int> _elementLanded;
    private readonly Action _flightCompleted;
    private readonly List<FlyFlight> _flights = [];
    private Stack<Transform>? _pool;

    /// <summary>Flights kept for reuse per effect (forced flights overlap, and each count and timing has its own).</summary>
    internal const int KeptFlights = 8;

    public FlyElementsCore(Component owner, bool createPool, Func<Transform?> landingTarget,
        Action<int, int> elementStarted, Action<int, int> elementLanded, Action flightCompleted)
    {
        _owner = owner;
        _canvas = owner.GetComponent<Canvas>() ?? throw new InvalidOperationException($"{owner.GetType().Name} needs a canvas on its object.");
        _canvasRect = (RectTransform)_canvas.Transform;
        _landingTarget = landingTarget;
        _elementStarted = elementStarted;
        _elementLanded = elementLanded;
        _flightCompleted = flightCompleted;
        TweenId = BaseFlyUIElementEffect.FlyTweenId + "#" + owner.InstanceId;
        if (createPool) _pool = new Stack<Transform>(10);
    }

    /// <summary>The id of this effect's main sequences.</summary>
    public string TweenId { get; }

    public bool IsFlying { get; private set; }

    /// <summary>Starts a flight unless one runs and <paramref name="force"/> is not set.</summary>
    public bool TryBegin(bool force)
    {
        if (IsFlying && !force) return false;
        IsFlying = true;
        return true;
    }

    /// <summary>The number of elements a flight of <paramref name="count"/> uses.</summary>
    public static int Cap(int count, int max) => Math.Min(Math.Max(count, 0), max);

    public List<TweenElementData> TempElements { get; } = [];

    public int PooledCount => _pool?.Count ?? 0;

    public Canvas Canvas => _canvas;

    public RectTransform CanvasRect => _canvasRect;

    /// <summary>Destroys the effect's children, empties the pool, kills this effect's flights and ends its flying state.</summary>
    public void ClearAll(bool destroyChildren)
    {
        if (destroyChildren) _owner.Transform.DestroyChildren();
        _pool?.Clear();
        if (World.TryCurrent is not null) Tweening.Kill(TweenId);
        IsFlying = false;
    }

    /// <summary>Flights built and kept by this effect (flying or waiting).</summary>
    internal int FlightCount => _flights.Count;

    internal void ElementStarted(int current, int total) => _elementStarted(current, total);

    /// <summary>A main sequence completed: the effect is idle again.</summary>
    internal void FlightCompleted()
    {
        IsFlying = false;
        _flightCompleted();
    }

    public static Sequence CreateInternalSequence() => Tweening.Sequence().Pause().SetEase(Ease.Linear);

    /// <summary>The target's position as a point of the canvas rectangle (z 0).</summary>
    public Vector3 GetLocalPosition(Transform? target)
    {
        if (target is null) return Vector3.Zero;
        var root = _canvas.RootCanvas;
        var camera = root.RenderMode == RenderMode.ScreenSpaceOverlay ? null : root.EventCamera;
        var screen = RectTransformUtility.WorldToScreenPoint(camera, target.Position);
        RectTransformUtility.ScreenPointToLocalPointInRectangle(_canvasRect, screen, camera, out var local);
        return new Vector3(local.X, local.Y, 0f);
    }

    public Transform GetOrCreateFlyElement(ObjectTemplate? template)
    {
        Transform? element = null;
        while (element is null && _pool is { Count: > 0 })
        {
            var candidate = _pool.Pop();
            if (!candidate.SceneObject.IsDestroyed && !candidate.SceneObject.IsDestroyPending) element = candidate;
        }
        if (element is null)
        {
            ArgumentNullException.ThrowIfNull(template);
            element = template.Instantiate(_canvasRect).Transform;
        }
        element.SceneObject.SetActive(true);
        element.LocalRotation = Quaternion.Identity;
        element.LocalScale = Vector3.One;
        return element;
    }

    public List<TweenElementData> GetTweenElementsList(ObjectTemplate? template, int count)
    {
        TempElements.Clear();
        for (var i = 0; i < count; i++) TempElements.Add(new TweenElementData { Element = GetOrCreateFlyElement(template) });
        return TempElements;
    }

    public void AddToPool(Transform? element, bool usePooling)
    {
        if (element is null) return;
        if (!usePooling)
        {
            element.SceneObject.SetActive(false);
            EngineObject.Destroy(element.SceneObject, 1f);
            return;
        }
        _pool ??= new Stack<Transform>(10);
        if (!_pool.Contains(element)) _pool.Push(element);
    }

    /// <summary>The landing: the target's message (one-based), the element parked, then the event (zero-based).</summary>
    public void ElementFlyComplete(Transform element, int current, int total, bool usePooling)
    {
        if (_landingTarget() is { } target) SendLanding(target.SceneObject, current + 1, total);
        element.SceneObject.SetActive(false);
        AddToPool(element, usePooling);
        _elementLanded(current, total);
    }

    private static void SendLanding(SceneObject target, int current, int total)
    {
        if (!target.ActiveInHierarchy) return;
        // Walked by index rather than through SendMessage, so a landing makes no closure.
        for (var i = 0; i < target.ComponentCount; i++)
        {
            if (target.ComponentAt(i) is not { IsActiveAndEnabled: true } component || component is not IElementsFlyCompleteMessage receiver) continue;
            try
            {
                receiver.ElementFlyComplete(current, total);
            }
            catch (Exception e)
            {
                Log.Exception(e, component);
            }
        }
    }

    /// <summary>Straight flights, one after another; with <paramref name="startEvents"/> each raises its start.</summary>
    public void StartLinear(in FlyPlan plan, int count, bool usePooling, bool startEvents = true, bool scaled = false)
    {
        var flight = FlightFor(scaled ? FlyShape.Scaled : FlyShape.Linear, count, plan);
        var start = GetLocalPosition(plan.Start);
        var end = GetLocalPosition(plan.End);
        for (var i = 0; i < count; i++)
        {
            var element = GetOrCreateFlyElement(plan.Template);
            element.LocalPosition = start;
            flight.SetFlight(i, element, start, end, maxScale: plan.MaxScale);
        }
        flight.Play(TweenId, plan.Easing, usePooling, startEvents && !scaled);
    }

    /// <summary>Flights along one fixed curve bent by the plan's ranges.</summary>
    public void StartCurved(in FlyPlan plan, int count, bool usePooling)
    {
        var flight = FlightFor(FlyShape.Curved, count, plan);
        var start = GetLocalPosition(plan.Start);
        var end = GetLocalPosition(plan.End);
        var control = (end - start) / 2f + new Vector3(plan.HorizontalRange, plan.VerticalRange, 0f);
        for (var i = 0; i < count; i++)
        {
            var element = GetOrCreateFlyElement(plan.Template);
            element.LocalPosition = start;
            flight.SetFlight(i, element, start, end, control);
        }
        flight.Play(TweenId, plan.Easing, usePooling, startEvents: true);
    }

    /// <summary>
    /// A burst onto a circle around the start, all together, then the flights to the end in random order, straight
    /// or curved. No start events. A flight of no elements has no burst and completes at once.
    /// </summary>
    public void StartCircle(in FlyPlan plan, int count, bool usePooling)
    {
        var flight = FlightFor(FlyShape.Circle, count, plan);
        var start = GetLocalPosition(plan.Start);
        var end = GetLocalPosition(plan.End);
        var list = GetTweenElementsList(plan.Template, count);
        if (count > 0)
        {
            var step = 360 / count;
            var angle = 0;
            for (var k = 0; k < list.Count; k++)
            {
                var data = list[k];
                var element = data.Element!;
                element.SceneObject.SetActive(false);
                element.LocalPosition = start;
                angle += step;
                var point = MathUtils.RandomCircle(start, plan.Radius, angle);
                var r = EngineRandom.Range(-plan.Radius / 2f, plan.Radius / 2f);
                var startPos = new Vector3(point + plan.Shift * r, 0f);
                data.startPos = startPos;
                list[k] = data;
                flight.SetBurst(k, element, start, startPos);
            }

            list.Shuffle();
            for (var k = 0; k < list.Count; k++)
            {
                var element = list[k].Element!;
                var from = list[k].startPos;
                Vector3? control = null;
                if (plan.Curved)
                {
                    var bend = (end - from) / 2f;
                    if ((k & 1) == 1)
                    {
                        bend.X += EngineRandom.Range(0f, plan.HorizontalRange);
                        bend.Y += EngineRandom.Range(0f, plan.VerticalRange);
                    }
                    else
                    {
                        bend.X += EngineRandom.Range(-plan.HorizontalRange, 0f);
                        bend.Y += EngineRandom.Range(-plan.VerticalRange, 0f);
                    }
                    control = bend;
                }
                flight.SetFlight(k, element, from, end, control);
            }
        }
        flight.Play(TweenId, plan.Easing, usePooling, startEvents: false);
    }

    /// <summary>
    /// A waiting flight of this kind, or a new one. Flights killed (cleared, or by id) are dropped; of the rest, at
    /// most <see cref="KeptFlights"/> are kept, the waiting ones making room first.
    /// </summary>
    private FlyFlight FlightFor(FlyShape shape, int count, in FlyPlan plan)
    {
        _flights.RemoveAll(static f => !f.Main.IsActive);
        foreach (var f in _flights)
            if (f.IsIdle && f.Fits(shape, count, plan.Duration, plan.InsertMultiplier)) return f;
        if (_flights.Count >= KeptFlights && _flights.FindIndex(static f => f.IsIdle) is var idle and >= 0) _flights.RemoveAt(idle);
        var flight = new FlyFlight(this, shape, count, plan.Duration, plan.InsertMultiplier);
        _flights.Add(flight);
        return flight;
    }

}
