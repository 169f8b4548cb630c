using Engine;

namespace Quorvix.Skins;

/// <summary>
/// A behaviour's one load at a time: a new load or <see cref="Clear"/> detaches the previous one, so only the
/// latest result is ever applied. A load whose result a skin item keeps is not released, since the item still
/// hands that asset out.
/// </summary>
internal sealed class ThemeAssetLoad<T> where T : class
{
    private AssetHandle<T>? _handle;
    private Action<AssetHandle<T>>? _handler;
    private bool _kept;

    public bool IsLoading => _handle is { IsValid: true, IsDone: false };

    public void Start(string address, ThemeItem item, Func<T, ThemeItem, bool> loaded)
    {
        Clear();
        var handle = Engine.Assets.LoadAsync<T>(address);
        _handle = handle;
        _handler = h =>
        {
            h.Completed -= _handler;
            if (!ReferenceEquals(h, _handle) || h.Status != AssetStatus.Succeeded || h.Result is null) return;
            _kept = loaded(h.Result, item);
        };
        handle.Completed += _handler;
    }

    public void Clear()
    {
        if (_handle is null) return;
        if (_handler is not null) _handle.Completed -= _handler;
        if (!_kept) Engine.Assets.Release(_handle);
        _handle = null;
        _handler = null;
        _kept = false;
    }
}
