using System.Numerics;
using Engine;
using Quorvix.Analytics;

namespace Quorvix.UI;

/// <summary>
/// The popup service: keeps the open popups as a stack (oldest first, the current one last) and applies each
/// show request's <see cref="PopupShow"/> rule to the popup on top. When the popup on top closes, the live one
/// below is shown again. Popups are created as children of the service's object, so under the start-up loader
/// they live for the whole process; they destroy themselves when they close.
/// <para>
/// With <see cref="PopupsManagerConfig.ControlTimeScale"/> the service holds the time scale at 0 while a popup
/// is open and, when the last one closes, lets go of its hold; the scale found when the first owner took the
/// shared hold comes back once no owner holds it (so a pause held by another owner survives). Every opening and closing is reported to analytics.
/// </para>
/// </summary>
[ServiceBind(typeof(IPopupsManager))]
public class PopupsManager : ServiceWithConfig<PopupsManagerConfig>, IPopupsManager
{
    public const string PopupsFolder = "Popups/";

    public event Action? PopupOpenedEvent;
    public event Action? PopupsAllClosedEvent;

    private Popup? current;
    private List<Popup?> popups = [];

    /// <summary>Legacy templates, searched by <see cref="Popup.PopupUniqueID"/> when the resources have none.</summary>
    public Popup[] basePopups = [];

    private readonly List<POPUP> _showedPopups = [];

    public override void Load()
    {
        Log.Info("PopupsManager: Load");
        LoadServiceConfig();
        PopupTemplates.RegisterDefaults(ContentRegistry.Current);
        if (Config is { ControlTimeScale: true })
        {
            PopupOpenedEvent += OnTimePause;
            PopupsAllClosedEvent += OnTimeReturn;
        }
        ServiceLoadingComplete();
    }

    #region Queries

    public int GetOpenPopupsCount() => popups.Count;

    public bool IsPopupShowing() => current.IsAlive();

    public bool IsPopupShowing(POPUP type) => current.IsAlive() && current.GetPopupUniqueID() == type;

    public bool IsPopupWasShowed(POPUP type) => _showedPopups.Contains(type);

    public T? GetCurrentPopup<T>() where T : Popup => current.IsAlive() ? (T)current : null;

    public Popup? GetCurrentPopup() => current.IsAlive() ? current : null;

    #endregion

    #region Closing

    public void CloseCurrentPopup()
    {
        Log.Info("PopupManager: CloseCurrentPopup");
        if (current.IsAlive()) current.Close();
        else Log.Warning("PopupManager: CloseCurrentPopup > current is null");
    }

    public void ClosePopup(POPUP type)
    {
        if (current.IsAlive() && current.GetPopupUniqueID() == type) current.Close();
    }

    /// <summary>Destroys every popup of the stack at once: no closed events and no closed analytics.</summary>
    public void CloseAllPopups()
    {
        Log.Info("PopupManager: CloseAllPopups");
        foreach (var popup in popups)
            if (popup.IsAlive()) Engine.Assets.ReleaseInstance(popup.SceneObject);
        popups = [];
        current = null;
        PopupsAllClosedEvent?.Invoke();
    }

    #endregion

    #region Showing

    [Obsolete("Use ShowPopupAsync instead")]
    public Popup? ShowPopup(POPUP type, PopupShow option, object? data) => ShowPopup(type, option, [data]);

    [Obsolete("Use ShowPopupAsync instead")]
    public Popup? ShowPopup(POPUP type, PopupShow option, object?[]? data) => ShowPopup(GetPopup(type), option, data);

    [Obsolete("Use ShowPopupAsync instead")]
    public T? ShowPopup<T>(POPUP type, PopupShow option, object? data) where T : Popup => (T?)ShowPopup(GetPopup(type), option, [data]);

    [Obsolete("Use ShowPopupAsync instead")]
    public T? ShowPopup<T>(POPUP type, PopupShow option, object?[]? data) where T : Popup => (T?)ShowPopup(GetPopup(type), option, data);

    public Task ShowPopupAsync(POPUP type, PopupShow option, object? optionalParams) => LoadPopupAsync<Popup>(type, option, null, [optionalParams]);

    public Task ShowPopupAsync(POPUP type, PopupShow option, object?[]? optionalParams) => LoadPopupAsync<Popup>(type, option, null, optionalParams);

    public Task ShowPopupAsync<T>(POPUP type, PopupShow option, Action<T>? initCallback, object? optionalParams) where T : Popup =>
        LoadPopupAsync(type, option, initCallback, [optionalParams]);

    public Task ShowPopupAsync<T>(POPUP type, PopupShow option, Action<T>? initCallback, object?[]? optionalParams) where T : Popup =>
        LoadPopupAsync(type, option, initCallback, optionalParams);

    /// <summary>
    /// Shows an already created popup under <paramref name="option"/>: the core of every show. Returns the
    /// popup, or null when there is none or the rule refused it (the refused popup is destroyed).
    /// </summary>
    public Popup? ShowPopup(Popup? popup, PopupShow option, object?[]? data)
    {
        if (!popup.IsAlive())
        {
            Log.Warning("PopupManager: Try to show null popup!");
            return null;
        }
        var id = popup.GetPopupUniqueID();
        Log.Info("PopupManager: ShowPopup " + id);
        if (option == PopupShow.DONT_SHOW_IF_OTHERS_SHOWING && current.IsAlive())
        {
            // Through the asset system, so a copy made by address is released with its handle.
            Engine.Assets.ReleaseInstance(popup.SceneObject);
            return null;
        }
        var previous = current.IsAlive() ? current : null;
        current = popup;
        if (option != PopupShow.SHOW_PREVIOUS) popups.Add(popup);
        if (previous is not null)
        {
            if (option == PopupShow.STACK) previous.Hide();
            else if (option == PopupShow.REPLACE_CURRENT) previous.CloseForced();
        }
        if (option != PopupShow.SHOW_PREVIOUS)
        {
            popup.PopupOpenedEvent += OnOnePopupOpened;
            popup.PopupClosedEvent += OnOnePopupClosed;
        }
        if (!_showedPopups.Contains(id)) _showedPopups.Add(id);
        if (option == PopupShow.SHOW_PREVIOUS) popup.UnHide();
        else popup.Show(data);
        PopupOpenedEvent?.Invoke();
        return popup;
    }

    /// <summary>Creates the popup of <paramref name="type"/> from the resources, hidden, without showing it.</summary>
    public Popup? GetPopup(POPUP type)
    {
        var found = FindTemplate(type);
        if (found is null)
        {
            Log.Error("PopupManager popup not founded: " + type);
            return null;
        }
        found.Transform.SetPositionAndRotation(Transform.Position, Transform.Rotation);
        found.SetID(type);
        return found;
    }

    /// <summary>"Popups/" + the id's name, or + the configured override's template name.</summary>
    public string GetPopupPath(POPUP type)
    {
        var name = type.ToString();
        if (Config is { PopupPrefabOverrides: { Count: > 0 } overrides })
        {
            foreach (var pair in overrides)
            {
                if (pair is null || pair.PopupType != type) continue;
                name = pair.StringValue;
                break;
            }
        }
        return PopupsFolder + name;
    }

    /// <summary>Instantiates the template of <paramref name="type"/> under the service: from the resources, else the legacy list.</summary>
    private Popup? FindTemplate(POPUP type)
    {
        var path = GetPopupPath(type);
        Popup? popup = null;
        if (ContentRegistry.Current.TryLoad(path, typeof(object)) is ObjectTemplate template)
        {
            var instance = template.Instantiate(Transform, active: false);
            instance.Name = template.Name;
            popup = instance.GetComponent<Popup>();
            if (popup is null) DestroyImmediate(instance);
        }
        else
        {
            Log.Error("PopupManager: popup template not found, put it into " + ServiceWithConfig.PATH_RESOURCES + "/" + path);
        }
        if (popup is not null) return popup;

        Popup? legacy = null;
        foreach (var candidate in basePopups)
            if (candidate.IsAlive() && candidate.GetPopupUniqueIDLegacy() == type) legacy = candidate;
        if (legacy is not null)
        {
            var copy = Instantiate(legacy.SceneObject, Transform);
            copy.Name = legacy.SceneObject.Name;
            copy.SetActive(false);
            return copy.GetComponent<Popup>();
        }
        Log.Error("PopupManager: popup template is not connected: " + type);
        return null;
    }

    /// <summary>Instantiates the popup by address under the service, hands it to <paramref name="initCallback"/> and shows it.</summary>
    private async Task LoadPopupAsync<T>(POPUP type, PopupShow option, Action<T>? initCallback, object?[]? optionalParams) where T : Popup
    {
        var address = GetPopupPath(type);
        try
        {
            var handle = Engine.Assets.InstantiateAsync(address, Vector3.Zero, Quaternion.Identity, Transform);
            var instance = await handle;
            if (handle.Status != AssetStatus.Succeeded)
            {
                Log.Error("PopupsManager: can't load the popup by address " + address + ": " + handle.Error, this);
                return;
            }
            if (!instance.IsAlive())
            {
                Log.Error("PopupsManager: the loaded result is not a scene object, popupAddress : " + address, this);
                return;
            }
            var popup = instance.GetComponent<Popup>();
            if (popup is null)
            {
                Log.Error("PopupsManager can't find Popup conponent on " + address + " template", this);
                Engine.Assets.ReleaseInstance(handle);
                return;
            }
            instance.Name = type.ToString();
            popup.SetID(type);
            if (initCallback is not null)
            {
                try
                {
                    if (popup is not T typed)
                        throw new InvalidCastException("PopupsManager: the popup at " + address + " is a " + popup.GetType().FullName + ", not a " + typeof(T).FullName);
                    initCallback(typed);
                }
                catch
                {
                    // Not shown: the copy made by address goes, rather than staying under the service for ever.
                    Engine.Assets.ReleaseInstance(handle);
                    throw;
                }
            }
            ShowPopup(popup, option, optionalParams);
        }
        catch (Exception e)
        {
            // Callers mostly start the task without waiting for it, so the failure goes to the log; the task fails
            // with it too, so a caller that waits learns of it.
            Log.Exception(e, this);
            throw;
        }
    }

    #endregion

    #region Handlers

    public void OnOnePopupOpened(Popup popup) => Track(AnalyticsEvents.qx_popup_opened, popup);

    public void OnOnePopupClosed(Popup popup)
    {
        Track(AnalyticsEvents.qx_popup_closed, popup);
        if (ReferenceEquals(popup, current))
        {
            current = null;
            popups.Remove(popup);
            while (popups.Count > 0)
            {
                var last = popups[^1];
                if (!last.IsAlive() || last.IsClosing)
                {
                    popups.RemoveAt(popups.Count - 1);
                    continue;
                }
                ShowPopup(last, PopupShow.SHOW_PREVIOUS, []);
                break;
            }
        }
        else
        {
            popups.Remove(popup);
        }
        if (popups.Count == 0) PopupsAllClosedEvent?.Invoke();
    }

    // The hold is shared with the other owners of the scale (an advertisement's wrapper): the scale found by the
    // first holder comes back only when the last one lets go.
    public void OnTimePause() => Time.HoldTimeScale(this);

    public void OnTimeReturn() => Time.ReleaseTimeScale(this);

    private static void Track(AnalyticsEvents key, Popup popup)
    {
        var analytics = ServiceLocator.Get<IAnalyticsManager>();
        analytics?.CustomEvent(key.ToString(), 0, new Dictionary<string, object>
        {
            [nameof(AnalyticsProperties.pr_content_id)] = popup.GetPopupUniqueID().ToString(),
        });
    }

    #endregion
}
