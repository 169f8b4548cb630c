using System.Globalization;
using Engine;

namespace Quorvix.UI;

/// <summary>
/// Instantiates an icon asset by address as a child of its own object, and releases it again. A load asked
/// for while the object is inactive waits for the next enable. A new load always releases the previous icon
/// first, also one still loading; the completion of a superseded load is ignored.
/// </summary>
public class IconLoader : Component
{
    private AssetHandle<SceneObject>? _iconInstanceHandle;
    private string _iconAddress = "";
    private bool _startRoutineOnEnable;
    private Action? _loadingCompletedCallback;

    /// <summary>Raised when a load ends, successful or not, before the load's own callback.</summary>
    public event Action? OnIconLoaded;

    /// <summary>The icon instance, once loaded.</summary>
    public SceneObject? Icon => _iconInstanceHandle is { IsValid: true, Status: AssetStatus.Succeeded } h ? h.Result : null;

    public void LoadAsync(string iconAddress, Action? loadingCompletedCallback)
    {
        _iconAddress = iconAddress;
        _loadingCompletedCallback = loadingCompletedCallback;
        if (SceneObject.ActiveInHierarchy) StartIconLoading();
        else _startRoutineOnEnable = true;
    }

    protected override void OnEnable()
    {
        if (!_startRoutineOnEnable) return;
        _startRoutineOnEnable = false;
        StartIconLoading();
    }

    private void StartIconLoading()
    {
        Clear();
        var handle = Engine.Assets.InstantiateAsync(_iconAddress, Transform);
        _iconInstanceHandle = handle;
        handle.Completed += OnIconLoadedCallback;
    }

    private void OnIconLoadedCallback(AssetHandle<SceneObject> handle)
    {
        handle.Completed -= OnIconLoadedCallback;
        if (!ReferenceEquals(handle, _iconInstanceHandle)) return;
        if (handle.Status != AssetStatus.Succeeded)
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "IconLoader OnIconLoadedCallback: icon with {0} NOT loaded on GO {1} status {2}", _iconAddress, SceneObject.Name, handle.Status), this);
        OnIconLoaded?.Invoke();
        _loadingCompletedCallback?.Invoke();
    }

    /// <summary>Releases the current icon instance (which destroys it), or cancels the load in flight.</summary>
    public void Clear()
    {
        if (_iconInstanceHandle is not { IsValid: true } handle) return;
        handle.Completed -= OnIconLoadedCallback;
        _iconInstanceHandle = null;
        Engine.Assets.ReleaseInstance(handle);
    }

    protected override void OnDestroy() => Clear();
}
