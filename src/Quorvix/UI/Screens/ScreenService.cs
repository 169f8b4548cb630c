using System.Collections;
using System.Numerics;
using Engine;
using Engine.UI;
using Quorvix.Analytics;

namespace Quorvix.UI;

/// <summary>
/// Shows one full-screen view at a time and keeps a history of the screens shown, with their data. A screen is
/// loaded by address "Screens/" + its id's name as a child of the service (so screens outlive scene loads),
/// or reused while it exists. When the new screen has opened, the screen it covered is hidden and closed
/// (destroyed, or kept inactive when it stays on the scene). Closing the current screen, on request or by the
/// back key, shows the one below it again without its show animation. The back key reaches the service only
/// when no popup is showing, so one press closes one thing. Sorting orders: current 1, covered 0, closing 2.
/// </summary>
[ServiceBind(typeof(IScreenService))]
public class ScreenService : Service, IScreenService
{
    public const string ScreensFolder = "Screens/";

    /// <summary>One entry of the history: the screen's id and the data it was shown with.</summary>
    public sealed record ScreenShowCall(SCREEN? screenType, object? data)
    {
        public SCREEN? ScreenType => screenType;

        public object? Data => data;
    }

    public event Action<SCREEN?>? ScreenShowEvent;
    public event Action<SCREEN?>? ScreenShowedEvent;

    private Screen? _current;
    private Screen? _previous;
    private readonly Stack<ScreenShowCall> _screensStack = new();
    private readonly Dictionary<SCREEN, Screen> _loadedScreens = [];

    // The screen each show covered, handled when that show has opened: two shows in quick succession each
    // put away exactly the screen they covered.
    private readonly Dictionary<Screen, Screen> _covered = [];

    /// <summary>The history, the current screen's entry first.</summary>
    public IReadOnlyCollection<ScreenShowCall> History => _screensStack;

    public Screen? GetCurrentScreen() => _current.IsAlive() ? _current : null;

    public void ShowScreenAsync(SCREEN? type, object? data, bool returnedShow) => StartRoutine(LoadScreen(type, data, returnedShow, null));

    protected override void OnUpdate()
    {
        if (BackKey.TryUseBelowPopups()) CloseCurrentScreen().Forget();
    }

    /// <summary>The load-and-show routine: an existing instance of the id, or a new one from its address.</summary>
    public IEnumerator LoadScreen(SCREEN? type, object? data, bool returnedShow) => LoadScreen(type, data, returnedShow, null);

    private IEnumerator LoadScreen(SCREEN? type, object? data, bool returnedShow, Action? onFailure)
    {
        if (type is not { } id)
        {
            Log.Warning("ScreenService: a screen without an id can't be shown");
            onFailure?.Invoke();
            yield break;
        }
        Screen? screen = null;
        if (_loadedScreens.TryGetValue(id, out var loaded) && loaded.IsAlive() && loaded.GetScreenUniqueID() == id) screen = loaded;
        if (screen is null)
        {
            var handle = Engine.Assets.InstantiateAsync(ScreensFolder + id, Vector3.Zero, Quaternion.Identity, Transform);
            yield return handle.Task;
            if (handle.Status == AssetStatus.Succeeded && handle.Result.IsAlive())
            {
                handle.Result.Name = id.ToString();
                screen = handle.Result.GetComponent<Screen>();
                if (screen is null) Engine.Assets.ReleaseInstance(handle);
            }
            else
            {
                Log.Warning("Screens from address " + ScreensFolder + id + " can't be loaded");
            }
        }
        if (ShowScreen(screen, data, returnedShow) is null) onFailure?.Invoke();
    }

    /// <summary>Shows an existing screen instance and records it in the history. Null when there is nothing to show.</summary>
    public Screen? ShowScreen(Screen? screen, object? data, bool returnedShow)
    {
        if (!screen.IsAlive())
        {
            Log.Warning("ScreenService: Try to show null screen!");
            return null;
        }
        if (screen.GetScreenUniqueID() is not { } id)
        {
            Log.Warning("ScreenService: " + screen.Name + " is no SCREEN name, the screen can't be shown");
            return null;
        }
        if (ReferenceEquals(screen, _current))
        {
            Log.Info("ScreenService: " + id + " already showed and active!");
            return screen;
        }
        Log.Info("ScreenService: Show screen " + id);
        _previous = _current.IsAlive() ? _current : null;
        _current = screen;
        if (!_loadedScreens.TryGetValue(id, out var known) || !ReferenceEquals(known, screen))
        {
            if (known.IsAlive()) Detach(known);
            _loadedScreens[id] = screen;
            screen.ScreenOpenedEvent += OnScreenOpenCompleted;
            screen.ScreenClosedEvent += OnScreenClosedCompleted;
        }
        _screensStack.Push(new ScreenShowCall(id, data));
        if (_previous is not null && !ReferenceEquals(_previous, screen)) _covered[screen] = _previous;
        var previous = _previous;
        var wasShowing = screen.IsShowing;
        screen.Show(data, returnedShow);
        // A screen that was still showing does not open again, so put away what it covers here.
        if (wasShowing && _covered.Remove(screen, out var covered)) PutAway(covered);
        SetScreenLayerOrder(screen, 1);
        if (previous.IsAlive()) SetScreenLayerOrder(previous, 0);
        ScreenShowEvent?.Invoke(id);
        return screen;
    }

    public static void SetScreenLayerOrder(Screen screen, int order)
    {
        if (screen.IsAlive() && screen.GetComponent<Canvas>() is { } canvas) canvas.SortingOrder = order;
    }

    public void OnScreenOpenCompleted(Screen screen)
    {
        if (_covered.Remove(screen, out var covered)) PutAway(covered);
        var id = screen.GetScreenUniqueID();
        ScreenShowedEvent?.Invoke(id);
        ServiceLocator.Get<IAnalyticsManager>()?.CustomEvent(nameof(AnalyticsEvents.qx_screen_opened), 0, new Dictionary<string, object>
        {
            [nameof(AnalyticsProperties.pr_content_id)] = id?.ToString() ?? "",
        });
    }

    public void OnScreenClosedCompleted(Screen screen)
    {
        _covered.Remove(screen);
        if (!screen.AlwaysStayOnScene)
        {
            if (screen.GetScreenUniqueID() is { } id && _loadedScreens.TryGetValue(id, out var known) && ReferenceEquals(known, screen))
                _loadedScreens.Remove(id);
            Detach(screen);
        }
        if (screen.IsAlive()) screen.SceneObject.SetActive(false);
    }

    public async Task CloseCurrentScreen()
    {
        Log.Info("ScreenService: CloseCurrentScreen");
        if (_screensStack.Count <= 1)
        {
            Log.Info("ScreenService: can't close last screen in the app");
            return;
        }
        if (!_current.IsAlive())
        {
            Log.Warning("ScreenService: CloseCurrentScreen > current is null");
            return;
        }
        var closing = _current;
        // The screen it covered comes back: it must not be put away when the closing one ends.
        _covered.Remove(closing);
        _screensStack.Pop();
        _current = null;
        _previous = null;
        await closing.Close();
        var below = _screensStack.Pop();
        StartRoutine(LoadScreen(below.ScreenType, below.Data, returnedShow: true, () =>
        {
            // Keep the way back: the entry stays for a later close or show.
            _screensStack.Push(below);
            Log.Error("ScreenService: the screen " + below.ScreenType + " below the closed one can't be shown again", this);
        }));
        SetScreenLayerOrder(closing, 2);
        if (closing.IsAlive()) closing.Transform.SetAsLastSibling();
    }

    private void PutAway(Screen covered)
    {
        // A covered screen that had not finished opening still covers the one it was shown over.
        if (_covered.Remove(covered, out var below)) PutAway(below);
        if (!covered.IsAlive() || ReferenceEquals(covered, _current)) return;
        covered.Hide();
        // No longer showing, so a screen that does not stay is destroyed at once and its closed handler runs.
        if (!covered.AlwaysStayOnScene) covered.Close();
    }

    private void Detach(Screen screen)
    {
        screen.ScreenOpenedEvent -= OnScreenOpenCompleted;
        screen.ScreenClosedEvent -= OnScreenClosedCompleted;
    }
}
