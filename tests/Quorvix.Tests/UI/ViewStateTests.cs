/*
 * Tests the UI state controller with its panels, and the restart and skip buttons of the in-game
 * panel, by having fakes write their calls to one shared Journal whose exact order is compared.
 * Controller builds a scene with two state panels and a cross panel, while Scripted builds one
 * whose ad answers the test chooses. Both add the controller after the panels, so that it finds
 * them during set-up. Set-up may write to the Journal as well, so it is cleared again where a test
 * wants just the calls that follow.
 */
using Engine;
using Engine.UI;
using Quorvix.Services;
using Quorvix.Testing;
using Quorvix.UI.CustomButton;
using Quorvix.UI.States;
using Quorvix.Wrappers;

namespace Quorvix.Tests.UI;

public sealed class ViewStateTests : FrameworkTest
{
    /// <summary>
    /// Static because the fakes are created by AddComponent and have no reference to the test
    /// instance. xUnit runs the tests of one class one after another, so the list needs no lock.
    /// </summary>
    private static readonly List<string> Journal = [];

    /// <summary>
    /// xUnit makes a new instance for each test, so this removes what the previous test left in the
    /// static list.
    /// </summary>
    public ViewStateTests() => Journal.Clear();

    /// <summary>
    /// OnEnter and OnExit call the base first, so an entry in the Journal means the base work for
    /// that step has finished.
    /// </summary>
    private sealed class Panel : UIViewState
    {
        public override void OnInit() => Journal.Add("init " + State);
        public override void OnEnter() { base.OnEnter(); Journal.Add("enter " + State); }
        public override void OnExit() { base.OnExit(); Journal.Add("exit " + State); }
    }

    /// <summary>
    /// Owner exposes the inherited _controller, letting a test check which controller took the
    /// panel over. OnEnter notes both ends of a change, for example "cross None&gt;InGame".
    /// </summary>
    private sealed class Cross : CrossViewState
    {
        public MainUIStatesController? Owner => _controller;
        public override void OnInit() => Journal.Add("init cross");
        public override void OnEnter(MainUIState previous, MainUIState current) => Journal.Add($"cross {previous}>{current}");
    }

    /// <summary>A controller with an in-game and a level-complete panel (the latter placed inactive) and a cross panel.</summary>
    private static MainUIStatesController Controller(bool crossActive = true) =>
        SceneObject.Create("UI", null, o =>
        {
            new SceneObject("InGame", o.Transform).AddComponent<Panel>()._state = MainUIState.InGame;
            var complete = new SceneObject("Complete", o.Transform);
            complete.AddComponent<Panel>()._state = MainUIState.LevelComplete;
            // Switched off before the controller exists, to show that set-up also reaches inactive
            // state panels.
            complete.SetActive(false);
            var cross = new SceneObject("Cross", o.Transform);
            cross.AddComponent<Cross>();
            cross.SetActive(crossActive);
            // Added once all panels are children of this object; the tests read the init calls
            // straight after creation, with no frame step.
            var controller = o.AddComponent<MainUIStatesController>();
            controller.OnStateChanged += () => Journal.Add("changed");
        }).GetComponent<MainUIStatesController>()!;

    [Fact]
    public void Set_up_hides_every_panel_and_a_change_tells_the_cross_panel_then_exits_enters_and_raises()
    {
        var controller = Controller();
        // The cross panel is initialised before the state panels, and the inactive LevelComplete
        // panel is included.
        Assert.Equal(["init cross", "init InGame", "init LevelComplete"], Journal);
        Assert.All(controller.GetComponentsInChildren<Panel>(includeInactive: true), p => Assert.False(p.SceneObject.ActiveSelf));
        Assert.Same(controller, controller.GetCrossViewState<Cross>()!.Owner);
        // The object was created as "Cross", so set-up renames it.
        Assert.Equal("CrossViewState", controller.GetCrossViewState<Cross>()!.SceneObject.Name);

        Journal.Clear();
        controller.SetState(MainUIState.InGame);
        // Repeating the current state does nothing: neither the Journal nor the FSM log shows a
        // third change.
        controller.SetState(MainUIState.InGame);
        controller.SetState(MainUIState.LevelComplete);
        // Leaving None has no exit entry, as no panel belongs to it. From InGame the order is
        // cross panel, exit, enter, event, so OnStateChanged listeners already find the new panel
        // entered.
        Assert.Equal(["cross None>InGame", "enter InGame", "changed", "cross InGame>LevelComplete", "exit InGame", "enter LevelComplete", "changed"], Journal);
        Assert.True(controller.GetViewState(MainUIState.LevelComplete)!.SceneObject.ActiveSelf);
        Assert.Equal(2, Logs.Messages.Count(m => m.StartsWith("FSM-MainUIState", StringComparison.Ordinal)));

        Journal.Clear();
        // A reload is two full changes, to None and back, and each tells the cross panel and
        // raises the event. This is why PreviousState ends as None and not as LevelComplete.
        controller.ReloadState(MainUIState.LevelComplete);
        Assert.Equal(["cross LevelComplete>None", "exit LevelComplete", "changed", "cross None>LevelComplete", "enter LevelComplete", "changed"], Journal);
        Assert.Equal((MainUIState.LevelComplete, MainUIState.None), (controller.CurrentState, controller.PreviousState));
    }

    [Fact]
    public void A_disabled_controller_moves_the_state_only_and_an_inactive_cross_panel_is_not_found()
    {
        var controller = Controller(crossActive: false);
        Assert.Null(controller.GetCrossViewState<Cross>());
        // While disabled, the controller still moves CurrentState but calls no panel and raises no
        // event, so the Journal stays empty.
        controller.Enabled = false;
        Journal.Clear();
        controller.SetState(MainUIState.InGame);
        Assert.Empty(Journal);
        Assert.Equal(MainUIState.InGame, controller.CurrentState);
        // Two panels share the type Panel; the lookup by type returns the InGame one, which was
        // placed first.
        Assert.Equal("InGame", controller.GetViewState<Panel>()!.SceneObject.Name);
    }

    /// <summary>
    /// Writes to the Journal just for restart and next, the two calls the buttons can lead to. The
    /// events have empty accessors, so subscribing works but nothing is stored or raised.
    /// </summary>
    private sealed class Levels : ILevelsService
    {
        public event Action? OnLevelLoadStart { add { } remove { } }
        public event Action? OnLevelLoadComplete { add { } remove { } }
        public int CurrentLevelId => 1;
        public int CurrentLastLevel => 1;
        public int TotalLevels => 1;
        public T? GetLevelData<T>(int level) where T : BaseLevelModel => null;
        public T? GetSavedLevelData<T>() where T : BaseLevelModel => null;
        public void SaveAll(bool force) { }
        public void RestartLevel() => Journal.Add("restart");
        public void LoadLevel(int level) { }
        public void NextLevel() => Journal.Add("next");
    }

    /// <summary>The wrapper's answers, scripted: ready or not, and the result it calls back with (or no call back).</summary>
    private sealed class ScriptedInGame : InGameTemplate
    {
        public bool Ready;
        /// <summary>
        /// Null means the ad never calls back; otherwise the pair is passed on as the result.
        /// </summary>
        public (bool Result, AdsShowState State)? Answer;

        protected override bool IsInterstitialReady(PLACE place) => Ready;
        protected override bool IsRewardReady(PLACE place) => Ready;
        protected override void ShowInterstitial(PLACE place, Action<AdsCallbackResult> callback) => Show("interstitial", place, callback);
        protected override void ShowReward(PLACE place, Action<AdsCallbackResult> callback) => Show("reward", place, callback);

        private void Show(string kind, PLACE place, Action<AdsCallbackResult> callback)
        {
            Journal.Add(kind + " " + place);
            // Calls back before Show returns, so the ad entry always comes ahead of the restart or
            // next that it causes.
            if (Answer is { } a) callback(new AdsCallbackResult(place, a.Result, a.State));
        }
    }

    /// <summary>
    /// Restart happens at once when no ad is ready, and otherwise after any answer, watched or not.
    /// Skip is stricter: it needs a ready ad and a watched result, so (true, true, false) stops at
    /// "reward SkipBonusLevel" with no "next". An ad that never answers leads to neither action.
    /// </summary>
    [Theory]
    [InlineData(false, true, false, "restart")]
    [InlineData(true, true, true, "interstitial LevelFailed,restart")]
    [InlineData(true, true, false, "interstitial LevelFailed,restart")]
    [InlineData(true, false, false, "interstitial LevelFailed")]
    [InlineData(false, false, false, "", true)]
    [InlineData(true, true, true, "reward SkipBonusLevel,next", true)]
    [InlineData(true, true, false, "reward SkipBonusLevel", true)]
    [InlineData(true, false, false, "reward SkipBonusLevel", true)]
    public void Restart_and_skip_follow_the_wrapper(bool ready, bool answers, bool watched, string expected, bool skip = false)
    {
        ServiceLocator.Bind<ILevelsService>(new Levels());
        var panel = Scripted(ready, answers, watched);
        Host.Step();
        (skip ? panel._skipLevelButton! : panel._restartButton!).OnPointerClick(new PointerEventData());
        Assert.Equal(expected, string.Join(",", Journal));
    }

    [Fact]
    public void Equal_places_restart_only_and_a_missing_levels_service_is_a_warning()
    {
        var panel = Scripted(ready: true, answers: true, watched: true);
        // With both places equal, one callback matches restart and skip alike. Restart must win
        // even though the ad was watched; the missing "skipped" warning shows that the skip path
        // was not taken.
        panel._skipLevelReward = panel._restartLevelInterstitial;
        panel.OnAdsCallback(new AdsCallbackResult(PLACE.LevelFailed, true, AdsShowState.Complete));
        Assert.Contains("InGameTemplate: no levels service, the level can't be restarted", Logs.OfType(LogType.Warning));
        Assert.Contains("ServiceLocator: The requested service is not registered Quorvix.Services.ILevelsService", Logs.OfType(LogType.Warning));
        Assert.DoesNotContain(Logs.OfType(LogType.Warning), m => m.Contains("skipped", StringComparison.Ordinal));
    }

    /// <summary>
    /// Builds the in-game panel with its scripted answers, enters the InGame state and returns the
    /// panel with an empty Journal. A watched ad reports Complete, an unwatched one Canceled.
    /// </summary>
    private static ScriptedInGame Scripted(bool ready, bool answers, bool watched)
    {
        ScriptedInGame panel = null!;
        SceneObject.Create("UI", null, o =>
        {
            var view = UIObject.Create("InGame", o.Transform);
            panel = view.AddComponent<ScriptedInGame>();
            panel._state = MainUIState.InGame;
            panel.Ready = ready;
            panel.Answer = answers ? (watched, watched ? AdsShowState.Complete : AdsShowState.Canceled) : null;
            // Both buttons are assigned before the controller is added, so the panel has them by
            // the time it is initialised and entered.
            panel._restartButton = UIObject.Create("Restart", view.Transform).AddComponent<CustomButton>();
            panel._skipLevelButton = UIObject.Create("Skip", view.Transform).AddComponent<CustomButton>();
            o.AddComponent<MainUIStatesController>();
        }).GetComponent<MainUIStatesController>()!.SetState(MainUIState.InGame);
        Journal.Clear();
        return panel;
    }
}
