/*
 * Checks TutorialManager from loading its configuration to quitting: refused configurations, step
 * order, saved progress, skipping and masks. StartTutorial announces the first active unfinished
 * step at once, the step's started event follows when its mask has loaded, and triggering the
 * armed binder completes the step and announces the next. Tests read the outcome from Announced,
 * from Raised for the manager's events, from TutorialEvents for analytics, and from Saves for the
 * stored record. Stored progress and config changes have to be in place before StartService, which
 * reads both.
 */
using Engine;
using Quorvix.Tutorial;

namespace Quorvix.Tests.Tutorial;

/// <summary>The tutorial service: its configuration checks, the steps, the saved progress, skipping and the quit rule.</summary>
public sealed class TutorialManagerTests : TutorialTest
{
    private const string Prefix = "<b>TutorialManager:</b> ";

    /// <summary>
    /// The first value selects the damage done in the switch below, the second is the message it
    /// must log. The "emptyid" message has two spaces in a row because the empty id is printed
    /// between them.
    /// </summary>
    public static TheoryData<string, string> BrokenConfigs => new()
    {
        { "nomasks", "TutorialConfig invalid! empty mask ids!" },
        { "emptyid", "TutorialConfig for  invalid! empty tutorialId!" },
        { "duplicate", "TutorialConfig for A invalid! duplicated ids!" },
        { "session", "TutorialConfig gameSessionTutorials wrong, must contain in tutorials list!" },
    };

    [Theory]
    [MemberData(nameof(BrokenConfigs))]
    public void A_broken_configuration_is_logged_and_the_run_goes_on_without_tutorials(string fault, string message)
    {
        var config = Config("A: s1", "B: s1");
        switch (fault)
        {
            case "nomasks": config.maskIds.Clear(); break;
            case "emptyid": config.tutorials[1]._id = ""; break;
            case "duplicate": config.tutorials[1]._id = "A"; break;
            // C is not among the tutorials A and B, so the session list names something that does
            // not exist.
            case "session": config.gameSessionTutorials.Add("C"); break;
        }
        StartService(config);
        Assert.Contains(Prefix + message, Logs.OfType(LogType.Error));
        Assert.True(Manager.TutorialsOff);
        Assert.True(Manager.IsTutorialsComplete);
        // With a refused configuration no record is registered, so the calls below have nothing to
        // save and must return without any event.
        Assert.Empty(Saves.Registered);
        Manager.StartTutorial("A");
        Manager.SkipAllTutorials();
        Host.Quit();
        Assert.Equal("none", Announced);
        Assert.Empty(Saves.Saves);
        Assert.Empty(Raised);
    }

    [Fact]
    public void Switched_off_tutorials_count_as_complete_without_the_event_and_do_nothing()
    {
        var config = Config("A: s1");
        config.disableTutorial = true;
        // A listed and unfinished session tutorial would reset the record on quit. Here it must
        // not, because tutorials are off.
        config.gameSessionTutorials.Add("A");
        StartService(config);
        Assert.True(Manager.IsTutorialsComplete);
        // The overall flag is true because nothing is left to do, but the single tutorial was not
        // played and does not report as complete.
        Assert.False(Manager.IsTutorialComplete("A"));
        Manager.StartTutorial("A");
        Manager.SkipAllTutorials();
        Host.Quit();
        Assert.Equal("none", Announced);
        Assert.Empty(Raised);
        Assert.Empty(Saves.Saves);
        Assert.Equal(0, Saves.Deletes);
    }

    [Fact]
    public void No_tutorials_means_all_complete_at_load()
    {
        StartService(Config());
        Assert.True(Manager.IsTutorialsComplete);
        // With an empty list the notice comes during loading, so a listener has to be attached by
        // then to hear it.
        Assert.Equal(["all"], Raised);
    }

    [Fact]
    public void Steps_run_in_order_skipping_inactive_ones_and_the_last_sends_no_step_event()
    {
        // The minus marks s2 as inactive, so s1 is followed by s3. B is there to keep the service
        // from being all complete after A.
        StartService(Config("A: s1 s2- s3", "B: s1"));
        var binder1 = Binder("One", null, Snap("A", "s1"));
        var binder3 = Binder("Three", null, Snap("A", "s3"));
        Step();
        Manager.StartTutorial("A");
        Assert.Equal("A/s1", Announced);
        Assert.True(binder1.IsArmed);
        // The step is announced immediately, but its started event waits for the mask, hence the
        // frames before the check.
        Step(3);
        Assert.Equal(["started A/s1"], Raised);
        Assert.NotNull(Mediator.CurrentMask);

        binder1.OnTriggerNow();
        Assert.Equal("A/s3", Announced);
        Assert.True(binder3.IsArmed);
        Step(3);
        binder3.OnTriggerNow();

        Assert.Equal(["started A/s1", "step A/s1", "started A/s3", "step A/s3", "complete A"], Raised);
        // The manager raises its step event for s3 too, but analytics gets the completed event in
        // place of a step event for the last step. The number matches the tutorial's position in
        // the configuration.
        Assert.Equal(["qx_tutorial_started 0 A=s1", "qx_tutorial_step 0 A=s1", "qx_tutorial_completed 0 A=s3"], TutorialEvents);
        Assert.Equal("none", Announced);
        Assert.Null(Mediator.CurrentMask);
        Assert.True(Manager.IsTutorialComplete("A"));
        Assert.False(Manager.IsTutorialsComplete);
        // A played tutorial keeps one entry that is overwritten with each step, so s1 is gone and
        // s3 remains.
        Assert.Equal("{\"tutorials\":[{\"tutorialId\":\"A\",\"tutorialStep\":\"s3\",\"isComplete\":true}]}", JsonRecord.ToJson(Saves.Registered[TutorialManager.TutorialSaveKey]));

        // Completing the last one tells everybody, with the flag already set.
        var seen = false;
        // The flag is read inside the handler, because a check after the call could not tell
        // whether it was set before or after the notice.
        Manager.OnAllTutorialsComplete += () => seen = Manager.IsTutorialsComplete;
        var binderB = Binder("B1", null, Snap("B", "s1"));
        Step();
        Manager.StartTutorial("B");
        binderB.OnTriggerNow();
        Assert.True(seen);
        Assert.Equal(["all", "complete B"], Raised[^2..]);
    }

    [Fact]
    public void A_disabled_tutorial_or_one_of_inactive_steps_completes_at_once()
    {
        var config = Config("Off: s1 s2", "Idle: s1- s2-");
        config.tutorials[0]._enabled = false;
        StartService(config);
        Manager.StartTutorial("Off");
        Manager.StartTutorial("Idle");
        // The all-complete notice comes before the last tutorial's own.
        Assert.Equal(["complete Off", "all", "complete Idle"], Raised);
        // The disabled tutorial is never started and is reported with its first step. The one with
        // inactive steps counts as started at s1 and completed at its last step, s2.
        Assert.Equal(["qx_tutorial_completed 0 Off=s1", "qx_tutorial_started 1 Idle=s1", "qx_tutorial_completed 1 Idle=s2"], TutorialEvents);
    }

    [Fact]
    public void Starts_are_refused_while_one_runs_for_unknown_ids_and_for_complete_tutorials()
    {
        StartService(Config("A: s1", "B: s1"));
        var binder = Binder("One", null, Snap("A", "s1"));
        Step();
        Manager.StartTutorial("Nope");
        Assert.Contains(Prefix + "tutorial with Nope not exist", Logs.OfType(LogType.Error));
        Manager.StartTutorial("A");
        Manager.StartTutorial("B");
        // The message names the running tutorial A, not the refused B.
        Assert.Contains(Prefix + "tutorial already started A", Logs.OfType(LogType.Error));
        Assert.Equal("A/s1", Announced);
        binder.OnTriggerNow();
        Manager.StartTutorial("A");
        Assert.Equal("none", Announced);
        // Counts the entries equal to "complete A": starting the finished tutorial again is
        // ignored and must not raise a second one.
        Assert.Single(Raised, "complete A");
    }

    [Fact]
    public void Skipping_all_saves_every_step_complete()
    {
        StartService(Config("A: s1 s2", "B: t1"));
        var blocks = new List<string>();
        var binder = Binder("One", blocks, Snap("A", "s1"));
        Step();
        Manager.StartTutorial("A");
        Step(3);
        Manager.SkipAllTutorials();
        Assert.Equal("none", Announced);
        Assert.Null(Mediator.CurrentMask);
        Assert.True(Manager.IsTutorialsComplete);
        // For a complete tutorial the step name is not checked, so an unknown name counts as
        // complete too. An unknown tutorial does not.
        Assert.True(Manager.IsTutorialStepComplete("B", "anything"));
        Assert.False(Manager.IsTutorialStepComplete("C", "t1"));
        var saved = (TutorialSaveData)Saves.Registered[TutorialManager.TutorialSaveKey];
        // Skipping writes one entry for each step, unlike normal play, which keeps one for each
        // tutorial. A question mark would show an entry that is not complete.
        Assert.Equal(["A/s1", "A/s2", "B/t1"], saved.tutorials.Select(t => t.tutorialId + "/" + t.tutorialStep + (t.isComplete ? "" : "?")));
        // The whole skip is stored with one save and not one for each step.
        Assert.Equal([false], Saves.Saves);
        Assert.DoesNotContain(TutorialEvents, e => e.StartsWith("qx_tutorial_step", StringComparison.Ordinal));
        // Binders free their objects and go.
        Step();
        Assert.Equal("unlock", blocks[^1]);
        Assert.False(binder.IsAlive());
    }

    [Fact]
    public void A_scene_load_stops_the_tutorial_which_resumes_at_its_step()
    {
        // An empty scene is enough, since the test needs the load itself and nothing from the new
        // scene.
        World.Scenes.Register(new SceneDefinition(3, "Other", static _ => { }));
        StartService(Config("A: s1 s2 s3"));
        var binder1 = Binder("One", null, Snap("A", "s1"));
        Binder("Two", null, Snap("A", "s2"));
        Step();
        Manager.StartTutorial("A");
        binder1.OnTriggerNow();
        Assert.Equal("A/s2", Announced);
        Step(3);
        Assert.NotNull(Mediator.CurrentMask);

        World.Scenes.LoadNow(3);
        Step();
        Assert.Equal("none", Announced);
        Assert.Null(Manager.CurrentTutorial);
        Assert.Null(Mediator.CurrentMask);

        // The old binders went with their scene, so the resumed step needs a new target.
        var binder2 = Binder("Two", null, Snap("A", "s2"));
        Step();
        Manager.StartTutorial("A");
        // s1 was finished before the load and is remembered, so the tutorial resumes at s2. The
        // interrupted s2 itself had not been completed.
        Assert.Equal("A/s2", Announced);
        Assert.True(binder2.IsArmed);
    }

    [Fact]
    public void Progress_is_saved_per_step_and_a_new_run_resumes_after_the_last_finished_step()
    {
        // The stored step is the last one finished, not the next to play: A with s1 and false
        // means that s1 is done and s2 is due.
        Saves.Stored[TutorialManager.TutorialSaveKey] = "{\"tutorials\":[{\"tutorialId\":\"A\",\"tutorialStep\":\"s1\",\"isComplete\":false},{\"tutorialId\":\"B\",\"tutorialStep\":\"t1\",\"isComplete\":true}]}";
        StartService(Config("A: s1 s2 s3", "B: t1"));
        Assert.True(Manager.IsTutorialStepComplete("A", "s1"));
        Assert.False(Manager.IsTutorialComplete("A"));
        var binder = Binder("Two", null, Snap("A", "s2"));
        Step();
        Manager.StartTutorial("A");
        Assert.Equal("A/s2", Announced);
        binder.OnTriggerNow();
        Assert.Equal("A/s3", Announced);
        var saved = (TutorialSaveData)Saves.Registered[TutorialManager.TutorialSaveKey];
        // Finishing s2 replaces s1 in the record. The tutorial is not complete because s3 is still
        // ahead.
        Assert.Equal(("s2", false), (saved.Cache["A"].tutorialStep, saved.Cache["A"].isComplete));
        Assert.Equal([false], Saves.Saves);
        // A complete tutorial never starts again.
        Manager.SkipAllTutorials();
        Manager.StartTutorial("B");
        Assert.Equal("none", Announced);
    }

    /// <summary>
    /// B is complete from the stored record. With A also on the session list and unplayed, quitting
    /// resets; with B alone it does not. C is unfinished in both cases but not on the list, so it
    /// has no say.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Quitting_with_a_session_tutorial_unfinished_resets_only_the_tutorial_record(bool finished, bool reset)
    {
        Saves.Stored[TutorialManager.TutorialSaveKey] = "{\"tutorials\":[{\"tutorialId\":\"B\",\"tutorialStep\":\"t1\",\"isComplete\":true}]}";
        var config = Config("A: s1", "B: t1", "C: u1");
        config.gameSessionTutorials.Add("B");
        if (!finished) config.gameSessionTutorials.Add("A");
        StartService(config);
        // A value outside the tutorial record, used to show that the reset leaves other data
        // alone.
        Preferences.SetInt("VERSION_TOS", 3);
        Host.Quit();
        var saved = (TutorialSaveData)Saves.Registered[TutorialManager.TutorialSaveKey];
        Assert.Equal(reset, saved.tutorials.Count == 0);
        // A reset empties the record and saves it once. Without a reset, quitting saves nothing.
        Assert.Equal(reset ? [true] : [], Saves.Saves);
        Assert.Equal(0, Saves.Deletes);
        Assert.Equal(3, Preferences.GetInt("VERSION_TOS"));
    }

    [Fact]
    public void A_step_triggered_before_its_mask_loaded_never_shows_that_mask()
    {
        // The mask takes five frames to load, so after two the step can be triggered while its
        // mask is still on the way.
        StartService(Config("A: s1 s2"), maskFrames: 5);
        var binder1 = Binder("One", null, Snap("A", "s1"));
        Binder("Two", null, Snap("A", "s2"));
        Step();
        Manager.StartTutorial("A");
        Step(2);
        binder1.OnTriggerNow();
        Step(10);
        // No started event for s1 appears, because that event comes with the mask and the step was
        // over before it arrived.
        Assert.Equal(["step A/s1", "started A/s2"], Raised);
        var masks = new List<Quorvix.Tutorial.Components.TutorialMask>();
        // Inactive objects are included so that a late mask left hidden in the scene would be
        // found as well.
        World.FindAll(masks, includeInactive: true);
        var mask = Assert.Single(masks);
        Assert.Same(Mediator.CurrentMask, mask);
    }

    [Fact]
    public void A_missing_mask_is_logged_and_the_step_still_runs()
    {
        var config = Config("A: s1");
        // Changed before the service starts, so the step asks for an address at which nothing is
        // registered.
        config.tutorials[0]._steps[0]._maskAssetAddress = "Tutorials/Missing";
        StartService(config);
        var binder = Binder("One", null, Snap("A", "s1"));
        Step();
        Manager.StartTutorial("A");
        Step(5);
        Assert.Contains(Prefix + "Prefab Tutorials/Missing not exist!", Logs.OfType(LogType.Error));
        // The started event is still raised once the load has failed, so listeners see the same
        // order of events as with a mask.
        Assert.Equal(["started A/s1"], Raised);
        binder.OnTriggerNow();
        Assert.True(Manager.IsTutorialComplete("A"));
    }
}
