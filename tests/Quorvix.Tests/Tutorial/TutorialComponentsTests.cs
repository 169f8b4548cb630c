/*
 * Checks the scene components of the tutorial system against a running service: binders, blockers,
 * the mask, the tutorial camera, the skip cheat and the example controller. A typical test starts
 * the service with a short text config such as "A: s1 s2", adds binders for its steps, steps once
 * so that they start, and then calls Manager.StartTutorial. The announcement arms the matching
 * binders at once, while the mask needs further frames, which is why tests call Step(3) before
 * they read Mediator.CurrentMask. Triggering an armed binder completes the step.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Quorvix.Tutorial;
using Quorvix.Tutorial.Cheats;
using Quorvix.Tutorial.Components;

namespace Quorvix.Tests.Tutorial;

/// <summary>The scene's side of tutorials: binders matching the announced step, blockers, the mask following its targets.</summary>
public sealed class TutorialComponentsTests : TutorialTest
{
    // "A/s1" a target entry, "@Name" checks the object's name, "#" blocks at every step of the tutorial,
    // "!" never triggers.
    public static TheoryData<string, string, bool, string> Matches => new()
    {
        { "A/s1", "A/s1", true, "unlock" },
        { "A/s2", "A/s1", false, "" },
        { "B/s1", "A/s1", false, "" },
        { "a/s1", "A/s1", false, "" },
        { "A/x#", "A/s1", false, "lock" },
        { "A/x# A/s1", "A/s1", true, "lock unlock" },
        { "B/x# A/s1", "A/s1", true, "unlock" },
        { "A/s1@Other", "A/s1", false, "" },
        { "A/s1@One", "A/s1", true, "unlock" },
        { "A/s1@Other A/s1", "A/s1", true, "unlock" },
    };

    /// <summary>
    /// Turns the notation of the table above into snap entries, one for each token between spaces.
    /// "A/x#" becomes tutorial A, step x, with blocking on and no name check.
    /// </summary>
    private static TutorialSnapData[] Entries(string text) =>
    [
        .. text.Split(' ').Select(static token =>
        {
            // The name is everything after the @, while the flags are read from the end of the
            // whole token, so a token carries a name or a flag but not both.
            var name = token.Contains('@') ? token[(token.IndexOf('@') + 1)..] : "";
            var ids = token.Split('@')[0].TrimEnd('#', '!').Split('/');
            return Snap(ids[0], ids[1], block: token.EndsWith('#'), noTrigger: token.EndsWith('!'), name: name);
        }),
    ];

    [Theory]
    [MemberData(nameof(Matches))]
    public void A_binder_takes_the_announced_step_only_when_an_entry_matches(string entries, string announced, bool armed, string blockerCalls)
    {
        // Step x exists in both tutorials but is not the one announced, so an entry for it can
        // only act through its blocking flag.
        StartService(Config("A: s1 x", "B: s1 x"));
        var blocks = new List<string>();
        var binder = Binder("One", blocks, Entries(entries));
        Step();
        Manager.StartTutorial(announced.Split('/')[0]);
        Assert.Equal(armed, binder.IsArmed);
        Assert.Equal(armed, binder.CurrentSnapData.IsActive);
        // The calls are compared in order. "A/x# A/s1" locks for the first entry and unlocks for
        // the match after it; "B/x# A/s1" never locks, because B is not the running tutorial.
        Assert.Equal(blockerCalls, string.Join(" ", blocks));
    }

    [Fact]
    public void The_last_matching_entry_wins_and_a_non_triggering_target_never_completes_the_step()
    {
        StartService(Config("A: s1"));
        var blocks = new List<string>();
        // Both entries match the step, and the second differs in its flag alone, so
        // DisableTriggering shows which of them was taken.
        var binder = Binder("One", blocks, Snap("A", "s1"), Snap("A", "s1", noTrigger: true));
        Step();
        Manager.StartTutorial("A");
        Step(3);
        Assert.True(binder.CurrentSnapData.DisableTriggering);
        Assert.Equal(["unlock"], blocks);
        // The target still gets its cut-out in the mask although it cannot complete the step.
        Assert.Single(Mediator.CurrentMask!.TriggersToSnap);
        // Neither a direct trigger nor a tap may move the tutorial on, so the same step stays
        // announced.
        binder.OnTriggerNow();
        Tap(Vector2.Zero);
        Assert.Equal("A/s1", Announced);
    }

    [Fact]
    public void A_tap_on_the_target_completes_the_step_and_raises_its_event_once()
    {
        StartService(Config("A: s1 s2"));
        var binder = Binder("One", null, Snap("A", "s1"));
        var triggered = new List<string>();
        binder.OnTriggered.AddListener(d => triggered.Add(d.TutorId + "/" + d.StepId));
        Step();
        Manager.StartTutorial("A");
        binder.OnPointerClick(new PointerEventData());
        // The first click already moved on to s2, for which this binder has no entry. It is no
        // longer armed, so the second click raises nothing and does not complete s2.
        binder.OnPointerClick(new PointerEventData());
        Assert.Equal(["A/s1"], triggered);
        Assert.Equal("A/s2", Announced);
    }

    [Fact]
    public void Block_always_binders_stay_blocked_and_everything_is_freed_when_all_are_complete()
    {
        StartService(Config("A: s1"));
        var always = new List<string>();
        var blocked = Binder("Always", always, Snap("A", "s1"));
        // Set before the binder is first stepped, so it holds when the step is announced. The
        // binder has a matching entry, yet it must lock and stay unarmed.
        blocked._blockAlways = true;
        var target = Binder("One", null, Snap("A", "s1"));
        Step();
        Manager.StartTutorial("A");
        Assert.Equal(["lock"], always);
        Assert.False(blocked.IsArmed);
        // s1 is the one step of the one tutorial, so this completes everything. The next frame
        // unlocks the blocked object and removes both binders.
        target.OnTriggerNow();
        Step();
        Assert.Equal(["lock", "unlock"], always);
        Assert.False(blocked.IsAlive());
        Assert.False(target.IsAlive());
        // A binder made afterwards removes itself a second after it starts.
        var late = Binder("Late", null, Snap("A", "s1"));
        Step();
        Assert.True(late.IsAlive());
        StepSeconds(1.1f);
        Assert.False(late.IsAlive());
    }

    [Fact]
    public void A_binder_that_starts_after_its_step_was_announced_becomes_the_target_and_joins_the_mask()
    {
        StartService(Config("A: s1"));
        Binder("First", null, Snap("A", "s1"));
        Step();
        Manager.StartTutorial("A");
        Step(3);
        var late = Binder("Late", null, Snap("A", "s1"));
        Step();
        Assert.True(late.IsArmed);
        // A second target for the running step is added to the mask that is already up, next to
        // the first one.
        Assert.Equal(2, Mediator.CurrentMask!.TriggersToSnap.Count);
        late.OnTriggerNow();
        Assert.True(Manager.IsTutorialComplete("A"));
    }

    [Fact]
    public void Without_a_mediator_a_binder_stays_inert()
    {
        var blocks = new List<string>();
        var binder = Binder("One", blocks, Snap("A", "s1"));
        Step(2);
        binder.OnTriggerNow();
        binder.OnPointerClick(new PointerEventData());
        Assert.Empty(blocks);
        Assert.True(binder.IsAlive());
        Assert.Empty(Logs.OfType(LogType.Error));
    }

    [Fact]
    public void The_cut_out_follows_a_moving_world_target_through_the_tutorial_camera()
    {
        StartService(Config("A: s1"));
        var cameraObject = new SceneObject("TutorialCamera");
        cameraObject.AddComponent<Camera>();
        cameraObject.Transform.Position = new Vector3(0f, 2f, -8f);
        var tutorialCamera = cameraObject.AddComponent<TutorialCamera>();
        var pet = Binder("Pet", null, Snap("A", "s1"));
        Step();
        // The camera component hands itself to the mediator when it starts, and the mask takes its
        // projection from there.
        Assert.Same(tutorialCamera, Mediator.WorldCamera);
        Manager.StartTutorial("A");
        Step(3);
        var mask = Mediator.CurrentMask!;
        var cut = mask._customTargets[0];
        for (var x = -2f; x <= 2f; x += 1f)
        {
            // Moving in x and z together changes the depth as well as the side position, so a
            // cut-out that ignored perspective would miss the expected point.
            pet.Transform.Position = new Vector3(x, 0f, x * 2f);
            Step();
            var expected = tutorialCamera.camera!.WorldToScreenPoint(pet.Transform.Position);
            Assert.True(cut.SceneObject.ActiveSelf);
            // The 2 is the number of decimals compared, which leaves room for float rounding in
            // the projection.
            Assert.Equal(expected.X, cut.Position.X, 2);
            Assert.Equal(expected.Y, cut.Position.Y, 2);
            // The arrow hangs 120 units above the cut-out in the same anchored space and has to
            // move with it in each frame.
            Assert.Equal(new Vector2(0f, 120f) + cut.AnchoredPosition, ((RectTransform)mask._arrow!.Transform).AnchoredPosition);
        }
        Assert.True(mask._arrow!.ActiveSelf);
        // A background that caught raycasts would keep the pointer from the target below it.
        Assert.False(mask._background!.RaycastTarget);
        Assert.Equal(0.5f, mask._background.Color.A);
        EngineObject.Destroy(cameraObject);
        Step();
        Assert.Null(Mediator.WorldCamera);
    }

    [Fact]
    public void Screen_targets_snap_to_their_namesake_cut_out_and_others_share_the_first()
    {
        // Replaces the mask at the shared address with one that has an additional cut-out named
        // Right, before the service can load it.
        ContentRegistry.Current.RegisterAddress(MaskAddress, MaskTemplate("Right"));
        StartService(Config("A: s1"));
        var canvas = UIObject.CreateCanvas("Hud");
        TutorialBinder Ui(string name, Vector2 at)
        {
            var o = UIObject.Create(name, canvas.Transform);
            o.Rect().AnchoredPosition = at;
            // The component is built with its entries and then added, so the list is filled before
            // the binder starts.
            return (TutorialBinder)o.AddComponent(new TutorialBinder { _snapList = [Snap("A", "s1")] });
        }
        var left = Ui("Left", new Vector2(-200f, 300f));
        var right = Ui("Right", new Vector2(250f, -400f));
        Step();
        Manager.StartTutorial("A");
        Step(3);
        var mask = Mediator.CurrentMask!;
        // No cut-out is called Left, so that target falls back to the first one, Cut, while Right
        // finds its own name.
        Assert.Equal(left.Transform.Position.X, mask.GetCustomSnapTarget("Cut")!.Position.X, 2);
        Assert.Equal(left.Transform.Position.Y, mask.GetCustomSnapTarget("Cut")!.Position.Y, 2);
        Assert.Equal(right.Transform.Position.X, mask.GetCustomSnapTarget("Right")!.Position.X, 2);
        Assert.Equal(right.Transform.Position.Y, mask.GetCustomSnapTarget("Right")!.Position.Y, 2);
    }

    [Fact]
    public void Blockers_switch_their_own_objects_input()
    {
        var o = UIObject.Create("Button");
        var image = o.AddComponent<Image>();
        var button = o.AddComponent<Button>();
        var group = o.AddComponent<CanvasGroup>();
        // The graphic blocker is put on the object whose image it switches. The other two sit on
        // separate objects and get their target through a field.
        var graphicBlocker = o.AddComponent<TutorialGraphicBlocker>();
        var buttonBlocker = new SceneObject("B").AddComponent<TutorialButtonBlocker>();
        buttonBlocker._button = button;
        var groupBlocker = new SceneObject("G").AddComponent<TutorialCanvasGroupBlocker>();
        groupBlocker._group = group;
        graphicBlocker.Activate();
        buttonBlocker.Activate();
        groupBlocker.Activate();
        Assert.Equal((false, false, false), (image.RaycastTarget, button.Enabled, group.BlocksRaycasts));
        // Switched off by hand to show that Deactivate turns Interactable on as well as the
        // raycasts, whatever it was before.
        group.Interactable = false;
        graphicBlocker.Deactivate();
        buttonBlocker.Deactivate();
        groupBlocker.Deactivate();
        Assert.Equal((true, true, true, true), (image.RaycastTarget, button.Enabled, group.BlocksRaycasts, group.Interactable));
    }

    [Fact]
    public void The_skip_cheat_completes_every_tutorial()
    {
        StartService(Config("A: s1", "B: s1"));
        // The flag is set before the component is added, because it is read when the component
        // starts in the next step.
        new SceneObject("Cheat").AddComponent(new SkipTutorialsCheat { _skipOnStart = true });
        Step();
        Assert.True(Manager.IsTutorialsComplete);
        Assert.True(Manager.IsTutorialComplete("B"));
    }

    [Fact]
    public void A_frame_under_a_mask_allocates_nothing()
    {
        StartService(Config("A: s1"));
        var pet = Binder("Pet", null, Snap("A", "s1"));
        new SceneObject("Cam").AddComponent<Camera>();
        Step();
        Manager.StartTutorial("A");
        // Ten frames let the mask load and make its first-use allocations before the counter is
        // read.
        Step(10);
        var mask = Mediator.CurrentMask!;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 50; i++)
        {
            pet.Transform.Position = new Vector3(i * 0.01f, 0f, 0f);
            // Called directly and not through Step, so the count covers the mask's own work and
            // not that of the rest of the frame. A single boxed value or a new list in there would
            // fail the test.
            mask.SnapToTriggersGroup();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void The_example_controller_starts_the_first_tutorial_then_the_second()
    {
        StartService(Config("A: s1", "B: s1"));
        var first = Binder("One", null, Snap("A", "s1"));
        Binder("Two", null, Snap("B", "s1"));
        var text = UIObject.Create("Label");
        text.AddComponent<Label>();
        var label = text.AddComponent<Quorvix.UI.UniversalText>();
        var controller = new SceneObject("Example").AddComponent(new TutorialExampleGameController { _firstTutorId = "A", _secondTutorId = "B", _label = label });
        Step();
        ((TutorialExampleGameController)controller).OnLoaderComplete();
        Assert.Equal("A/s1", Announced);
        // The label changes later than the announcement, so it is read after a few frames.
        Step(3);
        Assert.Equal("A", label.text);
        first.OnTriggerNow();
        // Completing A starts B within the same call; no frame passes in between.
        Assert.Equal("B/s1", Announced);
    }
}
