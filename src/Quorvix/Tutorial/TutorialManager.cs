/*
 * Drives one tutorial at a time as a loop of events. StartTutorial picks the tutorial and
 * BuildStep announces a step through the mediator; a binder taking it starts MaskRoutine, and the
 * binder's trigger runs OnTrigger, which goes back to BuildStep or ends in CompleteTutorial.
 * OnCreate has to run before Load, which writes to the mediator, and until Load has set _config
 * the start, skip and reset calls return without effect. The mediator's AllTutorialsComplete is
 * the shared end flag that binders read before they free their objects and remove themselves.
 */
using System.Collections;
using Engine;
using Quorvix.Analytics;
using Quorvix.Saves;
using Quorvix.Tutorial.Components;

namespace Quorvix.Tutorial;

/// <summary>
/// Runs the configured step tutorials. A step is announced through the <see cref="TutorialMediator"/>; the first
/// scene binder that takes it lets the service show the step's mask; the binder's trigger finishes the step.
/// Progress is kept in the save document under <see cref="TutorialSaveKey"/>: each finished step, so a tutorial
/// quit in the middle resumes after the last step the player finished, and each complete tutorial, which is never
/// started again. A configuration that fails its checks is logged and the run goes on with tutorials off.
/// </summary>
[ServiceBind(typeof(ITutorialManager))]
public class TutorialManager : ServiceWithConfig<TutorialManagerConfig>, ITutorialManager
{
    public const string TutorialSaveKey = "tutorial-progress";
    public const string LogPrefix = "<b>TutorialManager:</b> ";
    public const string StartedEvent = "qx_tutorial_started";
    public const string StepEvent = "qx_tutorial_step";
    public const string CompletedEvent = "qx_tutorial_completed";

    /// <summary>Seconds a released mask lingers, inactive, before it is destroyed.</summary>
    public const float MaskDestroyDelay = 1f;

    [InjectService] protected IAnalyticsManager? _analyticsManager;
    [InjectService] protected ISaveService? _saveManager;

    /// <summary>Release the cached mask templates once all tutorials are complete.</summary>
    public bool _clearResourcesOnTutorialsComplete;

    /// <summary>
    /// Holds the records twice: the tutorials list, and Cache for lookups by tutorial id. Whoever
    /// edits the list must call RebuildCache afterwards or, like RecordStep, put the same object in
    /// both.
    /// </summary>
    protected TutorialSaveData _tutorialProgress = new();
    protected TutorialManagerConfig? _config;
    protected TutorialMediator _tutorialMediator = null!;
    /// <summary>
    /// Decides whether a tutorial is running. _currentTutorial alone does not tell, because
    /// StopTutorial leaves it set.
    /// </summary>
    protected bool _tutorialStarted;
    protected TutorialData? _currentTutorial;
    protected Dictionary<string, ObjectTemplate> _masksCache = null!;

    /// <summary>
    /// Handles of the templates in _masksCache, under the same addresses, kept so that
    /// DestroyTutorialElements can release them.
    /// </summary>
    private readonly Dictionary<string, AssetHandle<ObjectTemplate>> _maskHandles = new(StringComparer.Ordinal);
    /// <summary>
    /// Ids whose saved progress has been applied in this run. A later start of the same id keeps
    /// the step index held in memory instead of reading the save again.
    /// </summary>
    private readonly HashSet<string> _startedThisRun = new(StringComparer.Ordinal);
    private bool _tutorialsOff;
    private bool _sceneLoadedSubscribed;
    /// <summary>
    /// The mask that is instantiated but not yet published as CurrentMask. If the routine is
    /// stopped in that one frame, this is the reference through which DestroyCurrentMask still
    /// finds the instance.
    /// </summary>
    private TutorialMask? _pendingMask;

    public event Action? OnAllTutorialsComplete;
    public event Action<string>? OnTutorialComplete;
    public event Action<string, string>? OnTutorialStepComplete;
    public event Action<string, string>? OnTutorialStepStarted;

    /// <summary>The mediator that the scene's components reach the service through.</summary>
    public TutorialMediator Mediator => _tutorialMediator;

    /// <summary>The tutorial running now, or null.</summary>
    public TutorialData? CurrentTutorial => _tutorialStarted ? _currentTutorial : null;

    /// <summary>True when tutorials are switched off, by the configuration or because it failed its checks.</summary>
    public bool TutorialsOff => _tutorialsOff;

    /// <summary>
    /// Also true when tutorials are switched off or the configuration failed its checks, not just
    /// when the player finished them.
    /// </summary>
    public bool IsTutorialsComplete => _tutorialMediator.AllTutorialsComplete;

    protected override void OnCreate()
    {
        base.OnCreate();
        _masksCache = new Dictionary<string, ObjectTemplate>(StringComparer.Ordinal);
        _tutorialMediator = new TutorialMediator();
        // Bound at creation rather than in Load, because a binder that finds no mediator in its
        // OnStart subscribes to nothing and stays inert.
        ServiceLocator.Bind<ITutorialMediator>(_tutorialMediator);
    }

    public override void Load()
    {
        base.Load();
        var config = Config;
        if (config is null) return;
        // A faulty asset must not stop start-up: the player goes on without tutorials.
        if (Validate(config) is { } error)
        {
            Log.Error(LogPrefix + error, this);
            _tutorialsOff = true;
            _config = config;
            // Binders that start after this see the flag and remove themselves instead of waiting
            // for a step.
            _tutorialMediator.AllTutorialsComplete = true;
            return;
        }
        // The order matters from here: CheckAllComplete reads _config for the list of tutorials
        // and Cache for their state, so the save must be loaded and the cache rebuilt before it
        // runs.
        _config = config;
        _tutorialsOff = config.disableTutorial;
        foreach (var tutorial in config.tutorials) tutorial._stepIndex = 0;
        _saveManager?.RegisterAndLoad(TutorialSaveKey, _tutorialProgress);
        _tutorialProgress.RebuildCache();
        _tutorialMediator.AllTutorialsComplete = CheckAllComplete(notify: true);
    }

    /// <summary>The first check the configuration fails, as its log message; null when it passes.</summary>
    public static string? Validate(TutorialManagerConfig config)
    {
        // The pattern fails for a null list as well as for an empty one.
        if (config.maskIds is not { Count: > 0 }) return "TutorialConfig invalid! empty mask ids!";
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var tutorial in config.tutorials)
        {
            var id = tutorial?._id ?? "";
            if (id.Length == 0) return "TutorialConfig for " + id + " invalid! empty tutorialId!";
            // Add returns false for an id already seen. The comparison is ordinal, so ids that
            // differ just in case count as two tutorials.
            if (!seen.Add(id)) return "TutorialConfig for " + id + " invalid! duplicated ids!";
        }
        foreach (var id in config.gameSessionTutorials)
            if (!seen.Contains(id ?? "")) return "TutorialConfig gameSessionTutorials wrong, must contain in tutorials list!";
        return null;
    }

    public bool IsTutorialComplete(string tutorId) =>
        _tutorialProgress.Cache.TryGetValue(tutorId ?? "", out var info) && info.isComplete;

    public bool IsTutorialStepComplete(string tutorId, string stepId)
    {
        if (!_tutorialProgress.Cache.TryGetValue(tutorId ?? "", out var info)) return false;
        return info.isComplete || string.Equals(info.tutorialStep, stepId, StringComparison.Ordinal);
    }

    public void SkipAllTutorials()
    {
        if (_config is null || _tutorialsOff || _tutorialMediator.AllTutorialsComplete) return;
        // Raised before the event below, because a binder answers that event by checking this
        // flag; if it were still false, the binder would keep its object blocked and stay.
        _tutorialMediator.AllTutorialsComplete = true;
        _tutorialStarted = false;
        Log.Info(LogPrefix + "<b>All tutorials skipped</b>", this);
        // Stops a mask that is still loading, which would otherwise appear after the elements are
        // destroyed.
        StopAllRoutines();
        _tutorialProgress.tutorials.Clear();
        foreach (var tutorial in _config.tutorials)
            foreach (var step in tutorial._steps)
                _tutorialProgress.tutorials.Add(new TutorialSaveInfo { tutorialId = tutorial._id, tutorialStep = step._id, isComplete = true });
        _tutorialProgress.RebuildCache();
        _saveManager?.Save(false);
        DestroyTutorialElements();
        OnAllTutorialsComplete?.Invoke();
        _tutorialMediator.CurrentSnapData = null;
        _currentTutorial = null;
    }

    public void StartTutorial(string tutorId)
    {
        if (_config is null || _tutorialsOff) return;
        // With everything complete the event is raised again, so listeners that subscribed after
        // the end are told too.
        if (_tutorialMediator.AllTutorialsComplete)
        {
            DestroyTutorialElements();
            OnAllTutorialsComplete?.Invoke();
            return;
        }
        if (_tutorialStarted && _currentTutorial is not null)
        {
            Log.Error(LogPrefix + "tutorial already started " + _currentTutorial._id, this);
            return;
        }
        var tutorial = _config.GetTutorial(tutorId);
        if (tutorial is null)
        {
            Log.Error(LogPrefix + "tutorial with " + tutorId + " not exist", this);
            return;
        }
        // A complete tutorial never comes back.
        if (IsTutorialComplete(tutorId))
        {
            Log.Info(LogPrefix + "tutorial <b>" + tutorId + "</b> already complete", this);
            return;
        }
        // Add returns true at the first start in this run, and just then the save sets the step.
        // After StopTutorial the index in memory is already the right one.
        if (_startedThisRun.Add(tutorId)) ResumeFromSave(tutorial);
        _tutorialStarted = true;
        _currentTutorial = tutorial;
        // A disabled tutorial is recorded as complete and sends the completed event without a
        // started one.
        if (!tutorial._enabled)
        {
            CompleteTutorial(tutorial);
            return;
        }
        SendEvent(StartedEvent, _config.GetTutorialIndex(tutorial._id), tutorial._id, tutorial.GetCurrentStep()?._id ?? "");
        // CompleteTutorial leaves this handler attached, so a second tutorial started in the same
        // scene would otherwise attach it twice.
        if (_sceneLoadedSubscribed) SceneManager.SceneLoaded -= OnSceneLoaded;
        SceneManager.SceneLoaded += OnSceneLoaded;
        _sceneLoadedSubscribed = true;
        BuildStep(tutorial);
    }

    /// <summary>At the first start in a run, a tutorial goes on after the last step that the saved progress records.</summary>
    private void ResumeFromSave(TutorialData tutorial)
    {
        // With steps a, b, c and b saved, finished is 1 and the tutorial goes on at index 2. An id
        // that is no longer among the steps gives -1 and leaves the index as it was.
        if (!_tutorialProgress.Cache.TryGetValue(tutorial._id, out var info) || info.isComplete) return;
        var finished = tutorial.GetStepIndex(info.tutorialStep);
        if (finished >= 0 && finished + 1 < tutorial._steps.Count) tutorial._stepIndex = finished + 1;
    }

    /// <summary>
    /// Finds the next active step from the current index on and announces it; the mask waits until
    /// a binder answers. With steps 0 and 1 inactive it announces step 2, and when no active step
    /// is left, or the list is empty, the tutorial completes.
    /// </summary>
    private void BuildStep(TutorialData tutorial)
    {
        var step = tutorial.GetCurrentStep();
        while (step is null || !step._isActive)
        {
            if (!tutorial.NextStep())
            {
                CompleteTutorial(tutorial);
                return;
            }
            step = tutorial.GetCurrentStep();
        }
        Log.Info(LogPrefix + "Start Tutorial:<b>" + tutorial._id + "</b> step:<b>" + step._id + "</b>", this);
        // A mask still loading for the step before must not appear over this one.
        StopAllRoutines();
        DestroyCurrentMask();
        _tutorialMediator.CurrentSnapData = null;
        // Binders answer from within their step-change handler, so both handlers are attached
        // before the announcement below. Removing first keeps each attached once, since
        // StopTutorial does not detach them.
        _tutorialMediator.OnTrigger -= OnTrigger;
        _tutorialMediator.OnTrigger += OnTrigger;
        _tutorialMediator.OnBinderActivated -= OnBinderActivated;
        _tutorialMediator.OnBinderActivated += OnBinderActivated;
        _tutorialMediator.CurrentSnapData = new TutorialCurrentSnapData(tutorial._id, step._id, step._customTriggerData ?? "");
    }

    private void OnBinderActivated()
    {
        // Several binders can match one step and each reports in; detaching at the first report
        // keeps the others from starting a second mask.
        _tutorialMediator.OnBinderActivated -= OnBinderActivated;
        if (_tutorialStarted && _currentTutorial?.GetCurrentStep() is { } step)
            StartRoutine(MaskRoutine(_currentTutorial, step));
    }

    private IEnumerator MaskRoutine(TutorialData tutorial, TutorialStepData step)
    {
        var address = step._maskAssetAddress ?? "";
        _masksCache.TryGetValue(address, out var template);
        // A template used by an earlier step comes from the cache and skips the load; a step
        // without an address skips both the load and the mask.
        if (template is null && address.Length > 0)
        {
            var handle = Engine.Assets.LoadAsync<ObjectTemplate>(address + ".prefab");
            while (!handle.IsDone) yield return null;
            if (handle.Result is { } loaded)
            {
                template = loaded;
                _masksCache[address] = loaded;
                _maskHandles[address] = handle;
            }
        }
        if (template is not null)
        {
            var instance = template.Instantiate();
            var mask = instance.GetComponent<TutorialMask>();
            if (mask is null)
            {
                Log.Error(LogPrefix + "Prefab " + address + " has no TutorialMask", this);
                EngineObject.Destroy(instance);
            }
            else
            {
                // The mask gets one frame between activation and publication, because binders hand
                // their markers to whatever CurrentMask holds.
                _pendingMask = mask;
                mask.Activate(step);
                yield return null;
                _pendingMask = null;
                _tutorialMediator.CurrentMask = mask;
            }
        }
        else if (address.Length > 0)
        {
            Log.Error(LogPrefix + "Prefab " + address + " not exist!", this);
        }
        // Reached with or without a mask: a step that has no address, or whose template failed to
        // load, is still reported as started.
        OnTutorialStepStarted?.Invoke(tutorial._id, step._id);
    }

    private void OnTrigger()
    {
        // Detached first so that a second trigger cannot finish the following step as well;
        // BuildStep attaches it again.
        _tutorialMediator.OnTrigger -= OnTrigger;
        // StopTutorial and SkipAllTutorials leave the handler attached, so a late trigger can
        // arrive with nothing running.
        if (!_tutorialStarted || _currentTutorial is not { } tutorial || _config is null) return;
        // Step, index and id are read before NextStep moves the index, as the event and the record
        // below concern the finished step.
        var finished = tutorial.GetCurrentStep();
        var finishedIndex = tutorial._stepIndex;
        var finishedId = finished?._id ?? "";
        OnTutorialStepComplete?.Invoke(tutorial._id, finishedId);
        // The last step sends no step event: three active steps give step events with values 0 and
        // 1, then the completed event.
        if (!tutorial.NextStep())
        {
            CompleteTutorial(tutorial);
            return;
        }
        SendEvent(StepEvent, finishedIndex, tutorial._id, finishedId);
        RecordStep(tutorial._id, finishedId, complete: false);
        BuildStep(tutorial);
    }

    private void CompleteTutorial(TutorialData tutorial)
    {
        _tutorialMediator.CurrentSnapData = null;
        _tutorialStarted = false;
        Log.Info(LogPrefix + "tutorial <b>" + tutorial._id + "</b> complete!", this);
        StopAllRoutines();
        // NextStep keeps the index on the last step when it runs out, so after a full run this is
        // the last step's id, even if that step is inactive and was passed over.
        var stepId = tutorial.GetCurrentStep()?._id ?? "";
        RecordStep(tutorial._id, stepId, complete: true);
        DestroyCurrentMask();
        SendEvent(CompletedEvent, _config?.GetTutorialIndex(tutorial._id) ?? -1, tutorial._id, stepId);
        _tutorialMediator.OnTrigger -= OnTrigger;
        _tutorialMediator.OnBinderActivated -= OnBinderActivated;
        _currentTutorial = null;
        // Comes after RecordStep, whose entry it counts, and after the running state is cleared,
        // so that a listener of the event below can start the next tutorial straight away.
        _tutorialMediator.AllTutorialsComplete = CheckAllComplete(notify: true);
        OnTutorialComplete?.Invoke(tutorial._id);
    }

    /// <summary>
    /// Keeps one record per tutorial and overwrites its step id each time. A new record goes into
    /// the list and the cache as the same object, so a later change through the cache reaches the
    /// list too.
    /// </summary>
    private void RecordStep(string tutorialId, string stepId, bool complete)
    {
        if (_tutorialProgress.Cache.TryGetValue(tutorialId, out var info))
        {
            info.isComplete = complete;
            info.tutorialStep = stepId;
        }
        else
        {
            info = new TutorialSaveInfo { tutorialId = tutorialId, tutorialStep = stepId, isComplete = complete };
            _tutorialProgress.tutorials.Add(info);
            _tutorialProgress.Cache[tutorialId] = info;
        }
        _saveManager?.Save(false);
    }

    private bool CheckAllComplete(bool notify)
    {
        if (_config is null) return false;
        var complete = 0;
        foreach (var tutorial in _config.tutorials)
            if (IsTutorialComplete(tutorial._id)) complete++;
        // With 2 of 3 tutorials complete the answer is false, unless tutorials are switched off,
        // which counts as complete without raising the event. An empty list compares 0 with 0 and
        // counts as complete.
        if (complete < _config.tutorials.Count) return _tutorialsOff;
        if (notify)
        {
            // The callers assign the result too, but not until this method returns; binders handle
            // the event below before that and need the flag to be true already.
            _tutorialMediator.AllTutorialsComplete = true;
            DestroyTutorialElements();
            OnAllTutorialsComplete?.Invoke();
        }
        return true;
    }

    private void DestroyTutorialElements()
    {
        if (_tutorialMediator.WorldCamera.IsAlive()) EngineObject.Destroy(_tutorialMediator.WorldCamera);
        DestroyCurrentMask();
        if (_clearResourcesOnTutorialsComplete)
            foreach (var handle in _maskHandles.Values) Engine.Assets.Release(handle);
        _maskHandles.Clear();
        // Emptied whether or not the handles were released, so a step shown after ResetProgress
        // loads its template again.
        _masksCache.Clear();
    }

    private void DestroyCurrentMask()
    {
        // Either mask may be null or may have gone with its scene, hence the IsAlive checks; the
        // references are cleared in any case.
        if (_pendingMask.IsAlive()) ReleaseMask(_pendingMask);
        _pendingMask = null;
        if (_tutorialMediator.CurrentMask.IsAlive()) ReleaseMask(_tutorialMediator.CurrentMask);
        _tutorialMediator.CurrentMask = null;
    }

    private static void ReleaseMask(TutorialMask mask)
    {
        var instance = mask.SceneObject;
        // Releasing destroys an instance at the end of the frame; the delayed destroy covers a plain copy.
        Engine.Assets.ReleaseInstance(instance);
        if (!instance.IsAlive()) return;
        instance.SetActive(false);
        EngineObject.Destroy(instance, MaskDestroyDelay);
    }

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        // Serves a single load; the next StartTutorial that reaches a step attaches it again.
        SceneManager.SceneLoaded -= OnSceneLoaded;
        _sceneLoadedSubscribed = false;
        StopTutorial();
    }

    /// <summary>
    /// Stops the running tutorial as a scene load does (its screen went away): the announcement and the mask go, and
    /// the tutorial keeps its step, so starting it again in this run resumes there.
    /// </summary>
    public void StopTutorial()
    {
        // The scene handler outlives a completed tutorial, so a scene load can call this with
        // nothing running.
        if (!_tutorialStarted) return;
        _tutorialMediator.CurrentSnapData = null;
        _tutorialStarted = false;
        StopAllRoutines();
        DestroyCurrentMask();
    }

    /// <summary>Forgets all progress (saved at once), so every tutorial is taught again from its first step.</summary>
    public void ResetProgress()
    {
        if (_config is null || _tutorialsOff) return;
        // Comes first, so that no mask or announcement of the old run outlasts the progress it
        // belongs to.
        StopTutorial();
        _currentTutorial = null;
        _tutorialProgress.tutorials.Clear();
        _tutorialProgress.RebuildCache();
        foreach (var tutorial in _config.tutorials) tutorial._stepIndex = 0;
        // Lets the next start consult the saved progress again, which then holds no record and
        // leaves the tutorial at its first step.
        _startedThisRun.Clear();
        _tutorialMediator.AllTutorialsComplete = false;
        Log.Info(LogPrefix + "tutorial progress reset", this);
        _saveManager?.Save(true);
    }

    protected override void OnApplicationQuit()
    {
        base.OnApplicationQuit();
        if (_config is null || _tutorialsOff || _tutorialMediator.AllTutorialsComplete) return;
        foreach (var id in _config.gameSessionTutorials)
        {
            // With A complete and B unfinished in the session list, B causes the reset, and the
            // record of A goes with it, as do those of tutorials outside the list. One reset
            // covers them all, so the loop ends there.
            if (IsTutorialComplete(id)) continue;
            // Only the tutorials' own record starts over: the wallet, purchases, consent and the rest of the
            // player's data stay.
            Log.Info(LogPrefix + "game session tutorial <b>" + id + "</b> unfinished, tutorial progress reset", this);
            _tutorialProgress.tutorials.Clear();
            _tutorialProgress.RebuildCache();
            _saveManager?.Save(true);
            return;
        }
    }

    protected override void OnDestroy()
    {
        // The event belongs to the static SceneManager, which would otherwise go on calling, and
        // holding on to, a destroyed service.
        if (_sceneLoadedSubscribed) SceneManager.SceneLoaded -= OnSceneLoaded;
        _sceneLoadedSubscribed = false;
        base.OnDestroy();
    }

    /// <summary>
    /// For the started and completed events value is the tutorial's index in the configuration, for
    /// step events the index of the finished step. The parameters are a single pair, with the
    /// tutorial id as key and the step id as value.
    /// </summary>
    private void SendEvent(string key, int value, string tutorialId, string stepId)
    {
        if (_analyticsManager is null) return;
        _analyticsManager.CustomEvent(key, value, new Dictionary<string, object> { [tutorialId] = stepId });
    }
}
