/*
 * Builds a busy scene, runs it until its repeating work has been through its cycles, and then
 * requires 100 further frames to allocate no managed memory on the test's thread. BuildBusyScene
 * returns three probes (contacts, animator, ticker) which show that the measured frames did real
 * work and were not idle. The warm-up has to come before the measurement, since first-time paths
 * may allocate.
 */
using System.Collections;
using System.Numerics;
using Benchmarks;
using Engine.Animation;
using Engine.Physics;
using Engine.Testing;
using Engine.Tweens;
using Engine.UI;

namespace Engine.Tests;

/// <summary>The steady-state frame allocates nothing, so a running game never pauses for the collector.</summary>
public sealed class FrameAllocationTests : EngineTest
{
    /// <summary>
    /// Three callbacks share one counter, so the test learns that frames ran but not which callback
    /// did.
    /// </summary>
    private sealed class Ticker : Component
    {
        public int Ticks;

        protected internal override void OnUpdate() => Ticks++;

        protected internal override void OnLateUpdate() => Ticks++;

        protected internal override void OnFixedStep() => Ticks++;
    }

    /// <summary>Counts trigger contacts of the body it sits on.</summary>
    private sealed class Contacts : Component, ITriggerHandler
    {
        public int Begins;
        public int Stays;
        public int Ends;

        public void OnTriggerBegin(Collider other) => Begins++;

        public void OnTriggerStay(Collider other) => Stays++;

        public void OnTriggerEnd(Collider other) => Ends++;
    }

    /// <summary>
    /// Neither this routine nor the next one ends, so the number of running routines stays the same
    /// throughout the measurement.
    /// </summary>
    private static IEnumerator EveryFrame()
    {
        while (true) yield return null;
    }

    private static IEnumerator EveryEndOfFrame()
    {
        while (true) yield return Wait.EndOfFrame;
    }

    /// <summary>
    /// The runner scene (200 meshes, a follow camera, two emitters, 20 labels) plus updating components, routines,
    /// repeating calls, looping tweens, a state machine, a laid-out row of widgets and a body that passes through
    /// triggers again and again.
    /// </summary>
    private static (Contacts Contacts, Animator Animator, Ticker Ticker) BuildBusyScene()
    {
        DesktopScene.Build();

        var busy = new SceneObject("Busy");
        var ticker = busy.AddComponent<Ticker>();
        // All of these hang below one parent. Only the ticker on "Busy" itself is returned as a
        // probe.
        for (var i = 0; i < 500; i++) new SceneObject($"Ticker {i}", busy.Transform).AddComponent<Ticker>();
        for (var i = 0; i < 25; i++)
        {
            ticker.StartRoutine(EveryFrame());
            ticker.StartRoutine(EveryEndOfFrame());
        }
        // Static lambdas capture nothing, so the callbacks themselves add no closures.
        ticker.InvokeRepeating(static () => { }, 0f, 0.01f);
        ticker.InvokeRepeating(static () => { }, 0f, 0.5f, realTime: true);

        for (var i = 0; i < 10; i++)
        {
            var bouncer = new SceneObject($"Bouncer {i}");
            // The durations run from 0.3 to 0.75 seconds, so the bouncers turn around at different
            // times. A loop count of -1 keeps them going.
            bouncer.Transform.TweenMove(new Vector3(i, 2f, 0f), 0.3f + i * 0.05f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutQuad);
        }

        var animator = new SceneObject("Blinker").AddComponent<Animator>();
        // Each state names the other as its next one, so the animator switches every 0.2 seconds
        // without outside triggers.
        animator.Controller = new AnimatorController()
            .AddState(new AnimatorState("On") { Duration = 0.2f, Next = "Off" })
            .AddState(new AnimatorState("Off") { Duration = 0.2f, Next = "On" });

        var row = UIObject.CreateCanvas("Row");
        var group = row.AddComponent<HorizontalLayoutGroup>();
        group.Spacing = 8f;
        for (var i = 0; i < 12; i++) UIFactory.Label(row.Transform, $"Item {i}", 30f, Color.White, TextAnchor.MiddleCenter);

        var body = new SceneObject("Body");
        var contacts = body.AddComponent<Contacts>();
        body.AddComponent<KinematicBody>();
        body.AddComponent<SphereCollider>().Radius = 0.5f;
        // Sweeps along x through gates at 1, 3 and 5. With a radius of 0.5 and a gate half-width
        // of 0.25, the sphere touches the first gate from x = 0.25 to 1.75 and the second from
        // 2.25, so it leaves one before it enters the next.
        body.Transform.TweenMoveX(6f, 0.5f).SetLoops(-1, LoopType.Yoyo);
        for (var i = 0; i < 3; i++)
        {
            var gate = new SceneObject($"Gate {i}");
            gate.Transform.Position = new Vector3(1f + i * 2f, 0f, 0f);
            var box = gate.AddComponent<BoxCollider>();
            box.Size = new Vector3(0.5f, 2f, 2f);
            box.IsTrigger = true;
        }
        return (contacts, animator, ticker);
    }

    [Fact]
    public void A_hundred_frames_of_a_busy_scene_allocate_nothing()
    {
        var (contacts, animator, ticker) = BuildBusyScene();
        // Warm-up: every path of the frame has run (contacts begun and ended, states switched, layout done).
        Host.Step(240);
        // Shows that the warm-up covered the end of a contact as well, more than twice.
        Assert.True(contacts.Ends > 2);

        var begins = contacts.Begins;
        var switches = 0;
        // Attached before the first reading, because the closure and the delegate are allocations
        // of their own.
        animator.StateEntered += (_, _) => switches++;
        var ticks = ticker.Ticks;
        // Counts bytes allocated by the current thread only. Nothing but the frames may stand
        // between the two readings.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Host.Step(100);
        // Read before any assertion, as those may allocate.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The frames did their work.
        Assert.True(contacts.Begins > begins);
        Assert.True(ticker.Ticks > ticks);
        Assert.True(switches > 0);
        // A callback that failed and was logged would otherwise pass for a quiet frame.
        Assert.DoesNotContain(Logs.Entries, e => e.Type is LogType.Error or LogType.Exception);
    }
}
