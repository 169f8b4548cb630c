/*
 * Runs two families of fly-to-target effects, built by the Effect and OldEffect helpers, and
 * checks their counts, order, geometry and clean-up. A flight starts with StartFly, raises
 * OnElementFlyComplete for each landing and ends with OnFlyTweenComplete. The tests therefore
 * subscribe first, then start, then step frames or call RunOut to let the flight finish. With
 * pooling, landed elements stay as children of the effect, so the child count shows whether a
 * later flight reused them.
 */
using System.Numerics;
using Components.FlyUIElements.Effects;
using Engine;
using Quorvix.Effects.FlyCoins;
using Quorvix.Effects.FlyUIElements;

namespace Quorvix.Tests.Effects;

public sealed class FlyEffectTests : FlyTest
{
    /// <summary>
    /// A maximum of 0 does not mean none: it leaves a ceiling of 50, so 80 requested elements
    /// become 50 while 7 stay 7. A maximum of 3 cuts 5 to 3.
    /// </summary>
    [Theory]
    [InlineData(0, 7, 7)]
    [InlineData(0, 80, 50)]
    [InlineData(3, 5, 3)]
    public void A_flight_uses_at_most_the_maximum_number_of_elements(int max, int requested, int flown)
    {
        var effect = Effect<FlyLinearEffect>(max);
        var landings = 0;
        effect.OnElementFlyComplete += (_, _) => landings++;
        effect.StartFly(requested, force: false);
        // The effect counts as flying as soon as StartFly returns, before any frame has run.
        Assert.True(effect.IsFlying);
        RunOut();
        Assert.Equal(flown, landings);
        Assert.False(effect.IsFlying);
        Assert.Equal(flown, effect.Transform.ChildCount);
        // The pool holds as many elements as there are children, so each one has been handed back.
        Assert.Equal(flown, effect.PooledCount);

        // The next flight reuses the parked elements.
        effect.StartFly(requested, force: false);
        RunOut();
        Assert.Equal(flown, effect.Transform.ChildCount);
    }

    [Fact]
    public void Elements_set_off_one_after_another_by_the_insert_multiplier()
    {
        var effect = Effect<FlyLinearEffect>(duration: 0.5f, insert: 0.5f);
        var starts = new List<double>();
        effect.OnFlyElementStart += (_, _) => starts.Add(Time.TimeSinceStartAsDouble);
        effect.StartFly(2, force: false);
        RunOut();
        Assert.Equal(2, starts.Count);
        // For two elements the gap is the duration times the multiplier, 0.5 × 0.5 = 0.25 s. The
        // tolerance absorbs the rounding of start times to whole frames.
        Assert.Equal(0.25, starts[1] - starts[0], 0.02);
    }

    [Fact]
    public void The_target_hears_each_landing_one_based_before_the_zero_based_event()
    {
        var effect = Effect<FlyLinearEffect>();
        // The recorder on the target and both event handlers write to one list, so the test fixes
        // their order relative to each other and not only their numbers.
        var recorder = Counter.SceneObject.AddComponent<LandingRecorder>();
        effect.OnElementFlyComplete += (c, t) => recorder.Calls.Add($"event {c}/{t}");
        effect.OnFlyTweenComplete += () => recorder.Calls.Add("complete");
        effect.StartFly(3, force: false);
        RunOut();
        Assert.Equal(["message 1/3", "event 0/3", "message 2/3", "event 1/3", "message 3/3", "event 2/3", "complete"], recorder.Calls);
    }

    [Fact]
    public void StartFly_while_flying_needs_force_and_then_flies_beside_the_first()
    {
        var effect = Effect<FlyLinearEffect>();
        var landings = 0;
        effect.OnElementFlyComplete += (_, _) => landings++;
        effect.StartFly(2, force: false);
        Step(3);
        // This unforced start is ignored because a flight is running. The total is 2 + 3 = 5; it
        // would be 7 if these two flew as well.
        effect.StartFly(2, force: false);
        effect.StartFly(3, force: true);
        RunOut();
        Assert.Equal(5, landings);
    }

    /// <summary>
    /// The step is 360 / count cut to whole degrees. For 7 elements 51.4 becomes 51, so the last
    /// one sits at 357 and the circle does not quite close.
    /// </summary>
    [Theory]
    [InlineData(4, new[] { 90, 180, 270, 360 })]
    [InlineData(7, new[] { 51, 102, 153, 204, 255, 306, 357 })]
    public void The_circle_burst_places_the_elements_a_whole_degree_step_apart(int count, int[] angles)
    {
        var effect = Effect<FlyFromCircleEffect>(setUp: e => e.radius = 100f);
        effect.StartFly(count, force: false);
        // The start positions are read before any frame runs, since StartFly has already filled
        // the list. Passing X before Y to Atan2 measures clockwise from straight up, and results
        // of 0 or less are moved up by 360, so -90 becomes 270 and 0 becomes 360.
        var found = effect._tempTweenElements
            .Select(d => d.startPos - LocalOf(effect, Start))
            .Select(d => (int)Math.Round(Math.Atan2(d.X, d.Y) * 180 / Math.PI))
            .Select(a => a <= 0 ? a + 360 : a)
            .Order()
            .ToArray();
        Assert.Equal(angles, found);
        Assert.All(effect._tempTweenElements, d => Assert.Equal(100f, (d.startPos - LocalOf(effect, Start)).Length(), 0.01f));
        RunOut();
        Assert.False(effect.IsFlying);
    }

    /// <summary>
    /// Start positions are kept in the effect's local space with no depth, so a target's world
    /// position is converted and flattened before the two are compared.
    /// </summary>
    private static Vector3 LocalOf(BaseFlyUIElementEffect effect, Engine.UI.RectTransform target)
    {
        var local = ((Engine.UI.RectTransform)effect.Transform).WorldToLocal(target.Position);
        return new Vector3(local.X, local.Y, 0);
    }

    [Fact]
    public void A_flight_of_no_elements_completes_at_once_in_every_effect()
    {
        // Each effect is reduced to three delegates so that one loop can drive both families.
        var effects = new List<(Action<int, bool> Start, Func<bool> Flying, Action<Action> OnComplete)>();
        void Add(BaseFlyUIElementEffect e) => effects.Add((e.StartFly, () => e.IsFlying, a => e.OnFlyTweenComplete += a));
        void AddOld(FlyUIElementLinearEffect e) => effects.Add((e.StartFly, () => e.IsFlying, a => e.OnFlyTweenComplete += a));
        Add(Effect<FlyLinearEffect>());
        Add(Effect<FlyFromCircleEffect>());
        Add(Effect<FlyLinearCurvedEffect>());
        AddOld(OldEffect<FlyUIElementLinearEffect>());
        AddOld(OldEffect<FlyUIElementFromCircleEffect>());
        AddOld(OldEffect<FlyUIElementLinearCurvedEffect>());
        AddOld(OldEffect<FlyUIElementLinearScaledEffect>());
        var completed = 0;
        foreach (var (start, _, onComplete) in effects)
        {
            // Subscribed before the start, because an empty flight may complete inside StartFly
            // itself.
            onComplete(() => completed++);
            start(0, false);
        }
        Step(1);
        Assert.Equal(effects.Count, completed);
        Assert.All(effects, e => Assert.False(e.Flying()));
        Assert.Empty(Logs.OfType(LogType.Error).Concat(Logs.OfType(LogType.Exception)));
    }

    [Fact]
    public void Clearing_one_effect_leaves_the_others_flying_and_makes_it_idle()
    {
        var cleared = Effect<FlyLinearEffect>();
        var other = Effect<FlyFromCircleEffect>();
        var otherLandings = 0;
        other.OnElementFlyComplete += (_, _) => otherLandings++;
        var clearedLandings = 0;
        cleared.OnElementFlyComplete += (_, _) => clearedLandings++;
        cleared.StartFly(4, force: false);
        other.StartFly(4, force: false);
        Step(5);
        // Clearing drops the four elements in the air without landing events and makes the effect
        // idle at once, with no frame in between. The other effect must still land all four of its
        // own.
        cleared.ClearAll();
        Assert.False(cleared.IsFlying);
        RunOut();
        Assert.Equal(4, otherLandings);
        Assert.Equal(0, clearedLandings);

        // Idle again: an unforced start flies.
        cleared.StartFly(1, force: false);
        RunOut();
        Assert.Equal(1, clearedLandings);

        // Destroying an effect stops only its own flights too.
        other.StartFly(2, force: false);
        cleared.StartFly(2, force: false);
        EngineObject.Destroy(cleared.SceneObject);
        RunOut();
        // Four landings from its first flight and two from the second: destroying the neighbour in
        // mid-flight cost it none.
        Assert.Equal(6, otherLandings);
    }

    [Fact]
    public void Without_pooling_a_landed_element_is_destroyed_a_second_later()
    {
        var effect = Effect<FlyLinearEffect>(duration: 0.2f, insert: 0f, pooling: false);
        effect.StartFly(2, force: false);
        // At 60 frames a second this is about 0.23 s, past the 0.2 s flight but well short of the
        // one-second delay. The elements have landed and are hidden, yet still exist.
        Step(14);
        Assert.False(effect.IsFlying);
        Assert.Equal(2, effect.Transform.ChildCount);
        Assert.All(effect.Transform.Children, c => Assert.False(c.SceneObject.ActiveSelf));
        StepSeconds(1.1f);
        Assert.Equal(0, effect.Transform.ChildCount);
        Assert.Equal(0, effect.PooledCount);
    }

    [Fact]
    public void Elements_land_on_the_counter()
    {
        var effect = Effect<FlyLinearCurvedEffect>(setUp: e => e.horizontalRange = 200f);
        var positions = new List<Vector3>();
        // The position is read inside the handler, while the element is still where it landed. The
        // sideways curve of up to 200 must have died out by then.
        effect.OnElementFlyComplete += (_, _) => positions.Add(effect.Transform.GetChild(0).Position);
        effect.StartFly(1, force: false);
        RunOut();
        var landed = Assert.Single(positions);
        Assert.Equal(Counter.Position.X, landed.X, 0.5f);
        Assert.Equal(Counter.Position.Y, landed.Y, 0.5f);
    }

    [Fact]
    public void The_scaled_effect_is_largest_half_way_and_lands_at_scale_one()
    {
        var effect = OldEffect<FlyUIElementLinearScaledEffect>(duration: 1f, insert: 0f);
        effect.FlyParameters.maxScale = 1.5f;
        var starts = 0;
        var landed = new List<float>();
        effect.OnFlyElementStart += (_, _) => starts++;
        effect.OnElementFlyComplete += (_, _) => landed.Add(effect.Transform.GetChild(0).LocalScale.X);
        effect.StartFly(1, force: false);
        var largest = 0f;
        // Forty frames are about two thirds of the one-second flight at 60 frames a second, enough
        // to pass the peak at the half-way point while the element is still in the air.
        for (var i = 0; i < 40; i++)
        {
            Step();
            largest = Math.Max(largest, effect.Transform.GetChild(0).LocalScale.X);
        }
        Assert.Equal(1.5f, largest, 0.001f);
        RunOut();
        Assert.Equal(1f, Assert.Single(landed), 0.001f);
        // The flight raises no OnFlyElementStart in this effect, so a caller cannot count launches
        // by it.
        Assert.Equal(0, starts);
    }

    [Fact]
    public void Replaced_parameters_rule_the_next_flight_and_its_landings()
    {
        var effect = OldEffect<FlyUIElementLinearCurvedEffect>();
        var first = Counter.SceneObject.AddComponent<LandingRecorder>();
        var other = Start.SceneObject.AddComponent<LandingRecorder>();
        // The constructor argument limits the flight to 2 elements, which is why the 5 requested
        // below give only two landings.
        effect.FlyParameters = new Game.Effects.FlyCoins.FlyTweenParameters(2)
        {
            startTarget = Start, flyTarget = Counter, elementTemplate = Coin, duration = 0.5f, elementInsertTimeMultipler = 0.5f,
        };
        var events = new List<int>();
        effect.OnElementFlyComplete += (c, t) => events.Add(c);
        effect.StartFly(5, force: false);
        Step(2);
        // Landings go to the target named when each element lands.
        effect.FlyParameters.flyTarget = Start;
        RunOut();
        Assert.Equal([0, 1], events);
        // The target was changed while both elements were in the air. The counter hears nothing
        // and the new target hears both, so the parameters are read at each landing and not copied
        // at the start.
        Assert.Empty(first.Calls);
        Assert.Equal(["message 1/2", "message 2/2"], other.Calls);
    }
}
