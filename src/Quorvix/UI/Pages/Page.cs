using Engine;

namespace Quorvix.UI;

/// <summary>
/// One page of a <see cref="PagesScrollList"/>. Its id is its object's name (the list names each page after
/// its id). Setting <see cref="IsFocused"/> always raises the focus or unfocus event, changed or not.
/// </summary>
public class Page : Component
{
    public event Action<Page>? PageFocusedEvent;
    public event Action<Page>? PageUnFocusedEvent;

    /// <summary>The payload view handed the show data (authored, optional).</summary>
    public Content? _content;

    private bool _isFocused;
    private bool _isHiden;

    public string UniqueID => SceneObject.Name;

    public bool IsFocused
    {
        get => _isFocused;
        set
        {
            _isFocused = value;
            if (value) PageFocusedEvent?.Invoke(this);
            else PageUnFocusedEvent?.Invoke(this);
        }
    }

    public bool IsHidden => _isHiden;

    /// <param name="data">Handed unchanged to the content.</param>
    /// <param name="forceRefresh">For derived pages; the base page does not read it.</param>
    public virtual void Show(object? data, bool forceRefresh)
    {
        if (!this.IsAlive()) return;
        if (Application.IsDebugBuild || Application.IsDevRun) Log.Info("Page: Show : " + UniqueID);
        SceneObject.SetActive(true);
        _isHiden = false;
        _content?.Show(data);
        if (!_isFocused) IsFocused = true;
    }

    /// <summary>Marks the page hidden and unfocused; the page stays active and visible in the strip.</summary>
    public virtual void Hide()
    {
        if (Application.IsDebugBuild || Application.IsDevRun) Log.Info("Page: Hide : " + UniqueID);
        IsFocused = false;
        _isHiden = true;
    }

    public virtual void Refresh()
    {
    }
}
