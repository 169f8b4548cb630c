/*
 * Drives an Animator by hand, one 0.1 s frame at a time, and checks which state it is in, which
 * hooks ran and when. Tests mostly follow one path: build a controller, set a parameter, step,
 * then assert. Timing rests on one rule: a transition is taken during a frame and the new state
 * starts at time zero, so a 0.3 s state entered in frame 1 ends in frame 4. Hooks on the helper
 * components report through a shared static list, stamped with real time, which the constructor
 * empties before a test begins.
 */
using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Engine.Animation;
using Engine.Testing;
using Engine.Tweens;

namespace Engine.Tests;

/// <summary>Animator parameters, transitions and state-end hooks under the stepped clock (frames of 0.1 s).</summary>
public sealed class AnimatorTests : EngineTest
{
    /// <summary>
    /// Static because the nested components have no reference to the running test. This works only
    /// while tests run one after another; parallel tests would mix their notes.
    /// </summary>
    private static readonly List<string> Notes = [];

    public AnimatorTests()
        : base(TestOptions with { FrameTime = 0.1f })
    {
        // xUnit builds a new instance per test, so clearing here keeps one test's notes out of the
        // next one's exact list comparison.
        Notes.Clear();
    }

    /// <summary>
    /// Uses real time rather than game time, so a stamp still advances when a test sets the time
    /// scale to zero. One decimal is enough to name a 0.1 s frame and hides float rounding.
    /// </summary>
    private static void Note(string what) => Notes.Add($"{what}@{Time.RealTimeSinceStart:0.0}");

    /// <summary>The popup set-up: "isShow" drives Show (0.3 s) and Hide (0.3 s), whose ends call the popup back.</summary>
    private static AnimatorController PopupController() => new AnimatorController()
        .AddBool("isShow")
        .AddState("Idle")
        .AddState(new AnimatorState("Show") { Duration = 0.3f, Next = "Shown", EndMessage = "OnShowAnimationEnded" })
        .AddState("Shown")
        .AddState(new AnimatorState("Hide") { Duration = 0.3f, EndMessage = "DestroyPopup" })
        .AddTransition("Idle", "Show", AnimatorCondition.IsTrue("isShow"))
        .AddTransition("Shown", "Hide", AnimatorCondition.IsFalse("isShow"))
        .AddTransition("Show", "Hide", AnimatorCondition.IsFalse("isShow"));

    /// <summary>
    /// Receives the controller's end messages: the method names must match the EndMessage strings
    /// in PopupController, since nothing else links the two.
    /// </summary>
    private sealed class Popup : Component
    {
        /// <summary>
        /// Private on purpose for the tests: the hook must be found by name whatever its
        /// visibility, while DestroyPopup covers the public case.
        /// </summary>
        [SuppressMessage("Performance", "CA1822", Justification = "The animator calls state-end hooks by name on the instance.")]
        private void OnShowAnimationEnded() => Note("shown");

        public void DestroyPopup()
        {
            // Noted before the object is destroyed, so the stamp gives the frame in which Hide
            // ended.
            Note("destroy");
            Destroy(SceneObject);
        }
    }

    /// <summary>
    /// Assigning the controller puts the animator in its first added state, "Idle", at once and
    /// without a step. The caller can therefore set parameters straight away and count frames from
    /// there.
    /// </summary>
    private static (SceneObject Object, Animator Animator) MakePopup(bool realTime = false)
    {
        var o = new SceneObject("popup");
        o.AddComponent<Popup>();
        var animator = o.AddComponent<Animator>();
        animator.Controller = PopupController();
        animator.UseRealTime = realTime;
        return (o, animator);
    }

    /// <summary>
    /// Traces the full popup cycle. Frame 1 enters Show, frames 2 to 4 play its 0.3 s and end it at
    /// 0.4, frame 5 enters Hide, and frames 6 to 8 end that at 0.8.
    /// </summary>
    [Fact]
    public void The_hide_state_calls_its_hook_when_it_ends()
    {
        var (o, animator) = MakePopup();
        var exited = new List<string>();
        animator.StateExited += (_, state) => exited.Add(state);
        Assert.Equal("Idle", animator.CurrentStateName);
        animator.SetBool("isShow", true);
        Step();
        Assert.Equal("Show", animator.CurrentStateName);
        Step(3);
        Assert.Equal("Shown", animator.CurrentStateName);
        animator.SetBool("isShow", false);
        Step();
        Assert.Equal("Hide", animator.CurrentStateName);
        // Two of Hide's three frames have passed (0.7 s), so the popup must still exist; the next
        // step completes the state and destroys it.
        Step(2);
        Assert.True(o.IsAlive());
        Step();
        Assert.Equal(["shown@0.4", "destroy@0.8"], Notes);
        // Hide is absent because it has no next state: it ends and calls its message, but is not
        // exited.
        Assert.Equal(["Idle", "Show", "Shown"], exited);
        Assert.False(o.IsAlive());
    }

    /// <summary>
    /// Stands in for Popup with a hook that throws, under the same message name, so PopupController
    /// can be reused unchanged.
    /// </summary>
    private sealed class Faulty : Component
    {
        [SuppressMessage("Performance", "CA1822", Justification = "The animator calls state-end hooks by name on the instance.")]
        private void OnShowAnimationEnded() => throw new InvalidOperationException("hook failed");
    }

    /// <summary>
    /// Makes both kinds of end callback throw, the named message and the OnStateEnd listener. Each
    /// exception is caught on its own, so the second callback still runs and the move to "Shown"
    /// still happens.
    /// </summary>
    [Fact]
    public void A_failing_end_hook_is_logged_and_the_state_moves_on()
    {
        var o = new SceneObject("popup");
        o.AddComponent<Faulty>();
        var animator = o.AddComponent<Animator>();
        animator.Controller = PopupController();
        animator.OnStateEnd("Show", () => throw new InvalidOperationException("listener failed"));
        animator.SetBool("isShow", true);
        Step(4);
        Assert.Equal("Shown", animator.CurrentStateName);
        var errors = Logs.Entries.Where(e => e.Type == LogType.Exception).Select(e => e.Message).ToList();
        // The order is part of the check: the component's message runs before the listener.
        Assert.Equal(2, errors.Count);
        Assert.Contains("hook failed", errors[0]);
        Assert.Contains("listener failed", errors[1]);
    }

    /// <summary>
    /// The same four frames that finish Show at 0.4 are run with game time frozen. Only the
    /// real-time animator reaches the hook; the other leaves the notes empty.
    /// </summary>
    [Theory]
    [InlineData(false, "")]
    [InlineData(true, "shown@0.4")]
    public void Game_time_animators_stand_still_at_time_scale_zero_and_real_time_ones_do_not(bool realTime, string expected)
    {
        var (_, animator) = MakePopup(realTime);
        Time.TimeScale = 0f;
        animator.SetBool("isShow", true);
        Step(4);
        Assert.Equal(expected, string.Join(",", Notes));
    }

    /// <summary>
    /// Ends a state early from outside. Show is entered at 0.1 and the 0.2 s tween completes at
    /// 0.3, one frame before the state's own duration would end it at 0.4. EndCurrentState must run
    /// the message and the listener and follow Next, just as a timed end does.
    /// </summary>
    [Fact]
    public void A_tween_driven_show_ends_the_state_and_runs_the_same_hooks()
    {
        var (o, animator) = MakePopup();
        var hooks = 0;
        animator.OnStateEnd("Show", () => hooks++);
        animator.StateEntered += (a, state) =>
        {
            if (state == "Show") o.Transform.TweenScale(1f, 0.2f).OnComplete(a.EndCurrentState);
        };
        // Set before Show is entered, so the tween has a small scale to grow from.
        o.Transform.LocalScale = new(0.01f);
        animator.SetBool("isShow", true);
        Step(3);
        Assert.Equal(["shown@0.3"], Notes);
        Assert.Equal(1, hooks);
        Assert.Equal("Shown", animator.CurrentStateName);
    }

    [Fact]
    public void Parameters_by_name_and_by_id()
    {
        var animator = new SceneObject("pet").AddComponent<Animator>();
        animator.Controller = new AnimatorController().AddBool("Jump").AddFloat("Quality", 0.25f).AddInt("Btn").AddTrigger("Hit");
        // An id is computed from the name alone, without an animator, and can replace the name in
        // any of the getters and setters used here.
        var quality = Animator.NameToId("Quality");
        Assert.Equal(0.25f, animator.GetFloat(quality));
        animator.SetFloat(quality, 0.75f);
        animator.SetBool(Animator.NameToId("Jump"), true);
        animator.SetInteger("Btn", 3);
        animator.SetTrigger("Hit");
        Assert.Equal(0.75f, animator.GetFloat("Quality"));
        Assert.True(animator.GetBool("Jump"));
        Assert.Equal(3, animator.GetInteger(Animator.NameToId("Btn")));
        Assert.True(animator.GetTrigger("Hit"));
        animator.ResetTrigger("Hit");
        Assert.False(animator.GetTrigger("Hit"));
        // Pins the id of one name to an exact value, so a change in how ids are computed fails
        // here. "Run" is not declared on this controller, which the static call does not need.
        Assert.Equal(-1923619222, Animator.NameToId("Run"));
    }

    /// <summary>
    /// Six bad calls, three with an unknown name and three with the wrong type, must give two
    /// warnings: one for each distinct mistake, not one for each call.
    /// </summary>
    [Fact]
    public void Undeclared_or_mistyped_parameters_warn_once_and_are_ignored()
    {
        var animator = new SceneObject("pet").AddComponent<Animator>();
        animator.Controller = new AnimatorController().AddBool("Run");
        for (var i = 0; i < 3; i++)
        {
            animator.SetBool("Runn", true);
            animator.SetFloat("Run", 1f);
        }
        Assert.False(animator.HasParameter("Runn"));
        Assert.False(animator.GetBool("Run"));
        Assert.Equal(2, Logs.Entries.Count(e => e.Type == LogType.Warning));

        // Without a controller there are no declarations to check against, so a parameter comes
        // into being when it is set.
        var free = new SceneObject("view").AddComponent<Animator>();
        free.SetBool("Lie", true);
        Assert.True(free.GetBool("Lie"));
    }

    /// <summary>
    /// A trigger is cleared by the transition that consumes it, not by time passing. Idle has no
    /// way out, so "Attack" survives two frames there; after Play moves to Walk, the next frame
    /// uses it up.
    /// </summary>
    [Fact]
    public void Triggers_stay_set_until_a_transition_uses_them()
    {
        var animator = new SceneObject("charmer").AddComponent<Animator>();
        animator.Controller = new AnimatorController()
            .AddTrigger("Attack")
            .AddState("Idle")
            .AddState("Walk")
            .AddState(new AnimatorState("Attack") { Duration = 0.2f })
            .AddTransition("Walk", "Attack", AnimatorCondition.Triggered("Attack"))
            .AddTransition(new AnimatorTransition("Attack", "Walk") { AfterEnd = true });
        animator.SetTrigger("Attack");
        Step(2);
        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.True(animator.GetTrigger("Attack"));
        animator.Play("Walk");
        Step();
        Assert.Equal("Attack", animator.CurrentStateName);
        Assert.False(animator.GetTrigger("Attack"));
        // Attack lasts 0.2 s, so two frames end it, and the AfterEnd transition, which has no
        // condition, leads back to Walk.
        Step(2);
        Assert.Equal("Walk", animator.CurrentStateName);
    }

    /// <summary>
    /// The flag is true for a single frame, so the animator must evaluate after component updates
    /// to see it within frame 1. Jump then runs for 0.5 s and is over by frame 6; seven frames are
    /// stepped in all. Were the flag still true, Run would jump again.
    /// </summary>
    [Fact]
    public void A_one_frame_pulse_from_a_routine_moves_the_state()
    {
        var o = new SceneObject("pet");
        var animator = o.AddComponent<Animator>();
        animator.Controller = new AnimatorController()
            .AddBool("Jump")
            .AddState("Run")
            .AddState(new AnimatorState("Jump") { Duration = 0.5f, Next = "Run" })
            .AddTransition("Run", "Jump", AnimatorCondition.IsTrue("Jump"));
        o.AddComponent<Pulser>().Target = animator;
        Step();
        Assert.Equal("Jump", animator.CurrentStateName);
        Step();
        Assert.False(animator.GetBool("Jump"));
        Step(5);
        Assert.Equal("Run", animator.CurrentStateName);
    }

    /// <summary>Pulses "Jump" from its first update, as the pet's animation helper does.</summary>
    private sealed class Pulser : Component
    {
        public Animator? Target;
        private bool _done;

        protected internal override void OnUpdate()
        {
            // Starts the routine once only; a second pulse would send the animator back to Jump.
            if (_done) return;
            _done = true;
            StartRoutine(OneFrame(Target!, Animator.NameToId("Jump")));
        }

        private static IEnumerator OneFrame(Animator animator, int id)
        {
            animator.SetBool(id, true);
            // Hands control back for one frame, which is the whole length of the pulse.
            yield return null;
            animator.SetBool(id, false);
        }
    }

    /// <summary>
    /// Checks that Stop freezes the state time and Restart resets it to zero and plays on. At speed
    /// 2, eleven frames advance 2.2 s through the 2 s loop, leaving 0.2 s, one loop counted and one
    /// StateEnded event.
    /// </summary>
    [Fact]
    public void Play_stop_restart_and_speed()
    {
        var animator = new SceneObject("chest").AddComponent<Animator>();
        animator.Controller = new AnimatorController().AddState(new AnimatorState("Idle") { Duration = 2f, Loop = true });
        var ends = 0;
        animator.StateEnded += (_, _) => ends++;
        Step(5);
        Assert.Equal(0.5f, animator.StateTime, 3);
        animator.Stop();
        Step(5);
        Assert.Equal(0.5f, animator.StateTime, 3);
        Assert.False(animator.IsPlaying);
        animator.Restart();
        Assert.Equal(0f, animator.StateTime);
        animator.Speed = 2f;
        Step(11);
        Assert.Equal(0.2f, animator.StateTime, 3);
        Assert.Equal(1, ends);
        Assert.Equal(1, animator.StateLoops);
        // The second argument is a fraction of the state's length, so 0.5 means 1 s into Idle.
        // Speed zero then holds it there.
        animator.Play("Idle", 0.5f);
        animator.Speed = 0f;
        Step(3);
        Assert.Equal(0.5f, animator.NormalizedTime, 3);
        Assert.Equal("Idle", animator.CurrentStateName);
    }

    [Fact]
    public void Playing_a_missing_state_warns_and_keeps_the_current_one()
    {
        var (_, animator) = MakePopup();
        animator.Play("Dance");
        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.Contains(Logs.Messages, m => m.StartsWith("Animator: state 'Dance' does not exist", StringComparison.Ordinal));
    }

    /// <summary>
    /// Four frames bring the popup to Shown before it is switched off and on. No step follows, so
    /// the state is read before the still-true "isShow" could lead Idle into Show again. Parameters
    /// survive in both cases; only the state depends on the flag.
    /// </summary>
    [Theory]
    [InlineData(false, "Idle")]
    [InlineData(true, "Shown")]
    public void Re_enabling_starts_from_the_default_state_unless_asked_to_keep_it(bool keep, string expected)
    {
        var (o, animator) = MakePopup();
        animator.KeepStateOnDisable = keep;
        animator.SetBool("isShow", true);
        Step(4);
        o.SetActive(false);
        o.SetActive(true);
        Assert.Equal(expected, animator.CurrentStateName);
        Assert.True(animator.GetBool("isShow"));
    }

    /// <summary>
    /// The controller is shared between the copies, while parameter values and the current state
    /// belong to each animator and start afresh in the copy.
    /// </summary>
    [Fact]
    public void A_copy_has_its_own_parameters_and_state()
    {
        var (o, animator) = MakePopup();
        animator.SetBool("isShow", true);
        Step(4);
        var copy = EngineObject.Instantiate(o).GetComponent<Animator>()!;
        Assert.Same(animator.Controller, copy.Controller);
        Assert.False(copy.GetBool("isShow"));
        Assert.Equal("Idle", copy.CurrentStateName);
        Assert.Equal("Shown", animator.CurrentStateName);
    }

    /// <summary>
    /// The weight is the time since the transition over its 0.4 s: 0 in the frame that takes it,
    /// 0.2 / 0.4 = 0.5 two frames later, and 1 after four. The previous state is reported only
    /// until the blend completes.
    /// </summary>
    [Fact]
    public void Blended_transitions_report_their_weight()
    {
        var animator = new SceneObject("pet").AddComponent<Animator>();
        animator.Controller = new AnimatorController()
            .AddBool("Move")
            .AddState("Sit")
            .AddState("Run")
            .AddTransition(new AnimatorTransition("Sit", "Run", AnimatorCondition.IsTrue("Move")) { BlendDuration = 0.4f });
        animator.SetBool("Move", true);
        Step();
        Assert.Equal(0f, animator.BlendWeight);
        Assert.Equal("Sit", animator.PreviousStateName);
        Step(2);
        Assert.Equal(0.5f, animator.BlendWeight, 3);
        Step(2);
        Assert.Equal(1f, animator.BlendWeight);
        Assert.Null(animator.PreviousStateName);
    }
}
