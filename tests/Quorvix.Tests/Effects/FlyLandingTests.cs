/*
 * Measures what landings cost, first in frames of the counter's bounce and then in allocated
 * memory. Each call of ElementFlyComplete queues a hold that raises one drop event per frame for
 * ten frames, and holds that overlap wait their turn. The bounce tests run inside AtFrameRate, a
 * nested test world whose frame time each case chooses. The allocation tests fly once to fill the
 * pool, then compare the thread's allocated bytes before and after the same kind of flight.
 */
using System.Numerics;
using Engine;
using Quorvix.Effects.FlyUIElements;

namespace Quorvix.Tests.Effects;

/// <summary>The counter's bounce: one hold of <c>_frameDelay</c> drop events for every landing.</summary>
public sealed class FlyLandingTests
{
    /// <summary>
    /// Lets a test choose the frame rate per case, which a base class fixed at construction could
    /// not do. Tests create it with using, so its world is torn down when the case ends.
    /// </summary>
    public sealed class AtFrameRate(float fps) : FlyTest(TestOptions with { FrameTime = 1f / fps })
    {
        public int Drops(Action<FlyLinearEffect> fly, out FlyElementCompleteScaleEffect bounce)
        {
            bounce = Counter.SceneObject.AddComponent<FlyElementCompleteScaleEffect>();
            var drops = 0;
            bounce.OnFlyElementDropComplete.AddListener(() => drops++);
            var effect = Effect<FlyLinearEffect>(duration: 0.3f, insert: 0.1f);
            fly(effect);
            RunOut();
            // Landings that came close together are held one after another.
            Step(200);
            return drops;
        }

        public void Run(Action step, float seconds)
        {
            for (var i = 0; i < seconds / Host.FrameTime; i++) step();
        }

        // Redeclared as public so that the enclosing class can step this world's frames.
        public new void Step(int frames = 1) => base.Step(frames);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void Overlapping_flights_give_every_landing_its_hold_whatever_the_frame_rate(float fps)
    {
        using var test = new AtFrameRate(fps);
        var drops = test.Drops(effect =>
        {
            // The later starts come two and one frames after the one before, while earlier
            // elements are still flying, so landings of different flights crowd together.
            effect.StartFly(2, force: true);
            test.Step(2);
            effect.StartFly(2, force: true);
            test.Step(1);
            effect.StartFly(3, force: true);
        }, out var bounce);
        // 2 + 2 + 3 = 7 landings at ten drops each give 70, at 30 frames a second as at 144,
        // because a hold is counted in frames and not in seconds.
        Assert.Equal(7 * 10, drops);
        Assert.Equal(Vector3.One, bounce.Transform.LocalScale);
        Assert.Equal(0, bounce.PendingLandings);
    }

    [Theory]
    [InlineData(1, 10)]
    [InlineData(2, 20)]
    public void A_flight_pays_frameDelay_drops_per_element(int elements, int expected)
    {
        using var test = new AtFrameRate(60);
        Assert.Equal(expected, test.Drops(e => e.StartFly(elements, force: true), out _));
    }

    [Fact]
    public void A_hold_shows_the_start_scale_and_the_last_landing_resets_it_at_once()
    {
        using var test = new AtFrameRate(60);
        var bounce = new SceneObject("Target").AddComponent<FlyElementCompleteScaleEffect>();
        var scales = new List<float>();
        bounce.OnFlyElementDropComplete.AddListener(() => scales.Add(bounce.Transform.LocalScale.X));
        bounce.ElementFlyComplete(1, 2);
        Assert.Equal(1.4f, bounce.Transform.LocalScale.X);
        test.Step(3);
        // Three of the first hold's ten frames are spent here. As the last landing of its flight
        // (2 of 2) this one sets the scale back to 1 at once, but it still queues a hold of its
        // own.
        bounce.ElementFlyComplete(2, 2);
        Assert.Equal(1f, bounce.Transform.LocalScale.X);
        test.Step(40);
        // Two holds of ten frames: the second landing neither cuts the first one short nor merges
        // with it.
        Assert.Equal(20, scales.Count);
        Assert.Equal(1f, bounce.Transform.LocalScale.X);
        // The first hold's later frames and the whole second hold show the start scale again.
        Assert.All(scales.Skip(3), s => Assert.Equal(1.4f, s));

        // Landings counted while the target is hidden are held once it shows again.
        bounce.ElementFlyComplete(1, 1);
        bounce.SceneObject.SetActive(false);
        // Twenty frames would be enough to spend a hold of ten, yet the count stays at 20 while
        // the target is hidden. The hold is then paid in full, which gives 30.
        test.Step(20);
        Assert.Equal(20, scales.Count);
        bounce.SceneObject.SetActive(true);
        test.Step(20);
        Assert.Equal(30, scales.Count);
    }
}

/// <summary>Once the pool holds its elements, the frames of a flight (landings and holds included) allocate nothing.</summary>
public sealed class FlyAllocationTests : FlyTest
{
    [Fact]
    public void The_frames_of_a_flight_allocate_nothing_once_the_pool_is_warm()
    {
        Counter.SceneObject.AddComponent<FlyElementCompleteScaleEffect>();
        var effect = Effect<FlyFromCircleEffect>(max: 50, duration: 0.5f, insert: 1f, setUp: e => e.flyCurved = true);
        var confetti = new SceneObject("Confetti").AddComponent<Quorvix.Effects.CircleAreaBaseConfettiController>();
        confetti._confettiTemplate = Quorvix.Effects.EffectTemplates.Confetti(200);
        confetti._maxParticles = 1;
        var landings = 0;
        effect.OnElementFlyComplete += (_, _) => landings++;
        // The first flight fills the pool with 50 elements and does whatever set-up happens once,
        // so its allocations fall before the measurement.
        effect.StartFly(50, force: true);
        Step(150);
        effect.StartFly(50, force: true);
        confetti.StartConfetti();
        // Two frames let the start of the flight and of the confetti pass; only the running frames
        // are measured here.
        Step(2);
        // This counter covers the current thread only and never falls when memory is collected, so
        // tests on other threads do not disturb the difference.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Step(150);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Both flights of 50 must have landed, which shows that the measured frames did real work.
        Assert.Equal(100, landings);
        Assert.Equal(0, allocated);
        Assert.Equal(50, effect.Transform.ChildCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Flights_of_a_kind_flown_before_start_and_land_without_allocating(bool curved)
    {
        var effect = Effect<FlyFromCircleEffect>(duration: 0.3f, insert: 0.2f, setUp: e => e.flyCurved = curved);
        var landings = 0;
        var completions = 0;
        effect.OnElementFlyComplete += (_, _) => landings++;
        effect.OnFlyTweenComplete += () => completions++;
        // Three forced flights overlapping, as close pick-ups make them, then the same again.
        void Burst()
        {
            for (var i = 0; i < 3; i++)
            {
                effect.StartFly(2, force: true);
                Step(5);
            }
            Step(60);
        }
        Burst();
        // Unlike the test above, the measured stretch includes the StartFly calls. The second
        // burst repeats the first exactly, so it needs no more elements or flights at once than
        // were already made.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Burst();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(12, landings);
        Assert.Equal(6, completions);
        Assert.False(effect.IsFlying);
        // Three overlapping flights of 2 need six elements at once. The pool stays at six after
        // the second burst, so that burst reused them.
        Assert.Equal(6, effect.PooledCount);
    }

    [Fact]
    public void An_element_destroyed_in_flight_never_lands_and_the_flight_still_completes()
    {
        var effect = Effect<FlyFromCircleEffect>(duration: 0.3f, insert: 0.2f);
        var landings = 0;
        var completions = 0;
        effect.OnElementFlyComplete += (_, _) => landings++;
        effect.OnFlyTweenComplete += () => completions++;
        effect.StartFly(3, force: false);
        RunOut();
        effect.StartFly(3, force: false);
        Step(5);
        // Five frames into a 0.3 s flight the element is still in the air. It is taken from the
        // second flight, so the totals are 3 + 2 = 5 landings but 2 completions.
        EngineObject.Destroy(effect._tempTweenElements[1].Element!.SceneObject);
        RunOut();
        Assert.Equal(5, landings);
        Assert.Equal(2, completions);
        Assert.False(effect.IsFlying);
        Assert.Empty(Logs.OfType(LogType.Exception));

        // The next flight of the kind flies a new element in its place.
        effect.StartFly(3, force: false);
        RunOut();
        Assert.Equal(8, landings);
    }

    [Fact]
    public void A_flight_cleared_in_the_air_is_never_flown_again()
    {
        var effect = Effect<FlyFromCircleEffect>(duration: 0.3f, insert: 0.2f);
        var landings = 0;
        effect.OnElementFlyComplete += (_, _) => landings++;
        // The first flight fills the pool, so the one cleared below flies reused elements, the
        // case in which old state could come back.
        effect.StartFly(2, force: false);
        RunOut();
        effect.StartFly(2, force: false);
        Step(5);
        effect.ClearAll();
        // What was cleared stays dead: a later flight lands only its own elements, once each.
        effect.StartFly(2, force: false);
        RunOut();
        // Two landings each from the first and third flights; the cleared one adds none.
        Assert.Equal(4, landings);
        // No tween may be left in the shared runner, or a cleared flight could still move elements
        // later.
        Assert.Equal(0, Engine.Tweens.Tweening.Runner.Count);
    }
}
