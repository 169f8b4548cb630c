/*
 * Runs a real TutorialManager over fake saves and recorded analytics, so tests can drive tutorials
 * and read back what happened. A test builds a configuration with Config, passes it to
 * StartService, and then adds binders from Binder and Snap. The manager's events end up as text in
 * Raised, and its analytics calls are read through TutorialEvents. Mask templates, steps and snaps
 * share the same mask address and id, which is what lets them refer to one another.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Quorvix.Testing;
using Quorvix.Tutorial;
using Quorvix.Tutorial.Components;

namespace Quorvix.Tests.Tutorial;

/// <summary>
/// A tutorial service over the save and analytics fakes, with small builders: tutorials from a compact text
/// ("A: s1 s2- s3" — a trailing "-" marks an inactive step), binders and a mask template with named cut-outs.
/// </summary>
public abstract class TutorialTest : FrameworkTest
{
    public const string MaskAddress = "Tutorials/Mask";
    public const string MaskId = "dim";

    protected FakeSaveService Saves { get; } = new();

    /// <summary>
    /// Null until StartService runs, as is Manager, so Mediator, Announced and TutorialEvents can
    /// be read only after it. Saves exists from construction and can be filled beforehand.
    /// </summary>
    protected RecordingAnalytics Analytics { get; private set; } = null!;

    protected TutorialManager Manager { get; private set; } = null!;

    protected TutorialMediator Mediator => Manager.Mediator;

    protected List<string> Raised { get; } = [];

    /// <summary>
    /// Each text is cut at its first colon: "A: s1 s2-" gives tutorial "A" with s1 active and s2
    /// inactive. "A:" gives a tutorial without steps, while a text with no colon throws at
    /// parts[1].
    /// </summary>
    protected static TutorialManagerConfig Config(params string[] tutorials)
    {
        var config = new TutorialManagerConfig { maskIds = [MaskId] };
        foreach (var text in tutorials)
        {
            var parts = text.Split(':', 2);
            var tutorial = new TutorialData { _id = parts[0].Trim() };
            foreach (var token in parts[1].Split(' ', StringSplitOptions.RemoveEmptyEntries))
                tutorial._steps.Add(new TutorialStepData { _id = token.TrimEnd('-'), _isActive = !token.EndsWith('-'), _maskAssetAddress = MaskAddress });
            config.tutorials.Add(tutorial);
        }
        return config;
    }

    /// <summary>Binds the fakes, registers the configuration and the mask template, and loads the service.</summary>
    protected TutorialManager StartService(TutorialManagerConfig config, int maskFrames = 1)
    {
        ServiceLocator.Bind<Quorvix.Saves.ISaveService>(Saves);
        Analytics = new SceneObject("Analytics").AddComponent<RecordingAnalytics>();
        ContentRegistry.Current.Register("ServiceConfigs/TutorialManager", config);
        // Registered only when the address is free, so a test can put its own template there
        // before calling StartService.
        if (!ContentRegistry.Current.Contains(MaskAddress)) ContentRegistry.Current.RegisterAddress(MaskAddress, MaskTemplate(), maskFrames);
        Manager = new SceneObject("TutorialManager").AddComponent<TutorialManager>();
        EngineObject.KeepAlive(Analytics.SceneObject);
        EngineObject.KeepAlive(Manager.SceneObject);
        // Subscribed before the first Step, so events raised while the service loads are recorded
        // as well.
        Manager.OnTutorialStepStarted += (t, s) => Raised.Add("started " + t + "/" + s);
        Manager.OnTutorialStepComplete += (t, s) => Raised.Add("step " + t + "/" + s);
        Manager.OnTutorialComplete += t => Raised.Add("complete " + t);
        Manager.OnAllTutorialsComplete += () => Raised.Add("all");
        Step();
        Assert.True(Manager.IsLoaded);
        return Manager;
    }

    /// <summary>A screen canvas with the mask, its background, an arrow and cut-outs "Cut" and <paramref name="namedCutouts"/>.</summary>
    protected static ObjectTemplate MaskTemplate(params string[] namedCutouts) => UIObject.Template("Mask", o =>
    {
        o.AddComponent<Canvas>();
        var background = (Image)UIObject.Create("Background", o.Transform).AddComponent(new Image { Color = new Color(0f, 0f, 0f, 1f) });
        var arrow = UIObject.Create("Arrow", o.Transform);
        arrow.Rect().AnchoredPosition = new Vector2(0f, 120f);
        var cuts = new List<RectTransform>();
        // "Cut" comes first, so it is custom target 0 and the named cut-outs follow in argument
        // order.
        foreach (var name in (string[])["Cut", .. namedCutouts])
        {
            var cut = UIObject.Create(name, o.Transform).Rect();
            cut.SizeDelta = new Vector2(200f, 200f);
            cuts.Add(cut);
        }
        // The mask is handed over with its fields already filled, so they are set by the time it
        // is attached.
        var mask = (TutorialMask)o.AddComponent(new TutorialMask { _arrow = arrow, _background = background, _customTargets = [.. cuts] });
        mask.maskData.maskId = MaskId;
    });

    protected static TutorialSnapData Snap(string tutorial, string step, bool click = true, bool block = false, bool noTrigger = false, string name = "") =>
        new() { _tutorialId = tutorial, _stepId = step, _maskId = MaskId, pointerClickTrigger = click, _blockByTutorialId = block, _disableTriggering = noTrigger, checkByGameObjectName = name };

    /// <summary>A binder with a custom blocker whose calls land in <paramref name="blocks"/> as "lock"/"unlock".</summary>
    protected static TutorialBinder Binder(string name, List<string>? blocks, params TutorialSnapData[] snaps)
    {
        // With null blocks the object gets no blocker at all; otherwise the blocker and its
        // listeners are in place before the binder is attached.
        var o = new SceneObject(name);
        if (blocks is not null)
        {
            var blocker = o.AddComponent<TutorialCustomBlocker>();
            blocker.OnLockObject.AddListener(() => blocks.Add("lock"));
            blocker.OnUnlockObject.AddListener(() => blocks.Add("unlock"));
        }
        return (TutorialBinder)o.AddComponent(new TutorialBinder { _snapList = snaps });
    }

    /// <summary>
    /// Gives the current snap as "tutorial/step", or "none" when the mediator has no snap data.
    /// </summary>
    protected string Announced => Mediator.CurrentSnapData is { } s ? s.TutorId + "/" + s.StepId : "none";

    /// <summary>
    /// Turns each CustomEvent call into one line, "first second key=value,key=value", in call
    /// order. The third argument must be a dictionary, or the cast or the Select throws.
    /// </summary>
    protected List<string> TutorialEvents => Analytics.Calls
        .Where(c => c.Method == "CustomEvent")
        .Select(c => (string)c.Args[0]! + " " + c.Args[1] + " " + string.Join(",", ((Dictionary<string, object>)c.Args[2]!).Select(p => p.Key + "=" + p.Value)))
        .ToList();
}
