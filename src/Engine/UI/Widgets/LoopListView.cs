using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A recycling list on a scroll view: only the items in (or next to) the visible area exist. The caller's provider
/// is asked for the item of an index when it scrolls into view, and gets one with
/// <see cref="NewListViewItem"/>, which reuses an item of that template that scrolled out. Items are laid one after
/// another along the scroll direction, each <see cref="ItemSize"/> long.
/// </summary>
[RequireComponent(typeof(ScrollRect))]
public sealed class LoopListView : UIBehaviour
{
    private readonly Dictionary<string, Stack<LoopListItem>> _pool = [];
    private readonly List<LoopListItem> _shown = [];
    private Func<LoopListView, int, LoopListItem?>? _provider;
    private int _first = -1;
    private int _last = -2;
    private float _shownOffset = float.NaN;

    /// <summary>The templates items are made from; <see cref="NewListViewItem"/> names one of them.</summary>
    public List<ObjectTemplate> ItemTemplates { get; private set; } = [];

    /// <summary>Length of one item along the scroll direction (0: the first made item's size).</summary>
    public float ItemSize { get; set; }

    public float Spacing { get; set; }

    /// <summary>Space before the first and after the last item.</summary>
    public float Padding { get; set; }

    public int ItemCount { get; private set; }

    public bool IsInitialized => _provider is not null;

    public ScrollRect ScrollRect => GetComponent<ScrollRect>()!;

    private bool Vertical => ScrollRect.Vertical;

    /// <summary>The items that exist now, in no particular order.</summary>
    public IReadOnlyList<LoopListItem> ShownItems => _shown;

    /// <summary>Starts the list with <paramref name="itemCount"/> items; <paramref name="provider"/> returns the item for an index (null skips it).</summary>
    public void InitListView(int itemCount, Func<LoopListView, int, LoopListItem?> provider)
    {
        ArgumentNullException.ThrowIfNull(provider);
        _provider = provider;
        // The list places its items itself.
        if (ScrollRect.Content is { } content)
        {
            foreach (var c in content.SceneObject.GetComponents<Component>())
                if (c is LayoutGroup or ContentSizeFitter) c.Enabled = false;
        }
        ScrollRect.OnValueChanged.RemoveListener(OnScrolled);
        ScrollRect.OnValueChanged.AddListener(OnScrolled);
        SetListItemCount(itemCount, resetPosition: true);
    }

    /// <summary>Changes the count; every shown item is asked for again.</summary>
    public void SetListItemCount(int itemCount, bool resetPosition = false)
    {
        ItemCount = Math.Max(0, itemCount);
        RecycleAll();
        SizeContent();
        if (resetPosition) MovePanelToItemIndex(0, 0);
        Refresh(force: true);
    }

    /// <summary>An item of the named template: a recycled one, or a new copy under the content.</summary>
    public LoopListItem NewListViewItem(string templateName)
    {
        if (_pool.TryGetValue(templateName, out var stack) && stack.Count > 0)
        {
            var reused = stack.Pop();
            reused.SceneObject.SetActive(true);
            return reused;
        }
        var template = ItemTemplates.Find(t => t.Name == templateName)
            ?? throw new ArgumentException($"LoopListView '{Name}' has no item template named '{templateName}'.", nameof(templateName));
        var content = ScrollRect.Content ?? throw new InvalidOperationException($"LoopListView '{Name}' needs a scroll content.");
        var obj = template.Instantiate(content);
        var item = obj.GetComponent<LoopListItem>() ?? obj.AddComponent<LoopListItem>();
        item.TemplateName = templateName;
        item.ParentListView = this;
        if (ItemSize <= 0)
        {
            var rt = item.RectTransform;
            ItemSize = Vertical ? rt.Height : rt.Width;
            SizeContent();
        }
        return item;
    }

    /// <summary>Scrolls so that item <paramref name="index"/> starts <paramref name="offset"/> units into the visible area.</summary>
    public void MovePanelToItemIndex(int index, float offset)
    {
        var scroll = ScrollRect;
        if (scroll.Content is not { } content) return;
        scroll.StopMovement();
        var step = ItemSize + Spacing;
        var view = Vertical ? scroll.ViewRect.Height : scroll.ViewRect.Width;
        var length = ContentLength();
        var target = Math.Clamp(Padding + Math.Clamp(index, 0, Math.Max(0, ItemCount - 1)) * step - offset, 0f, MathF.Max(0f, length - view));
        content.AnchoredPosition = Vertical ? content.AnchoredPosition with { Y = target } : content.AnchoredPosition with { X = -target };
        Refresh(force: false);
    }

    /// <summary>Asks the provider again for every shown item.</summary>
    public void RefreshAllShownItems()
    {
        RecycleAll();
        Refresh(force: true);
    }

    /// <summary>The shown item of an index, or null when it is not shown.</summary>
    public LoopListItem? GetShownItemByIndex(int index)
    {
        foreach (var item in _shown)
            if (item.ItemIndex == index) return item;
        return null;
    }

    protected internal override void OnLateUpdate()
    {
        if (_provider is not null) Refresh(force: false);
    }

    private void OnScrolled(Vector2 _) => Refresh(force: false);

    private float ContentLength() => ItemCount == 0 ? 2 * Padding : 2 * Padding + ItemCount * ItemSize + (ItemCount - 1) * Spacing;

    private void SizeContent()
    {
        if (ScrollRect.Content is not { } content) return;
        if (Vertical) content.SetPlacement(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), content.AnchoredPosition, new Vector2(0, ContentLength()));
        else content.SetPlacement(new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), content.AnchoredPosition, new Vector2(ContentLength(), 0));
    }

    private void Refresh(bool force)
    {
        if (_provider is null || ScrollRect.Content is not { } content) return;
        var offset = Vertical ? content.AnchoredPosition.Y : -content.AnchoredPosition.X;
        if (!force && offset == _shownOffset) return;
        _shownOffset = offset;
        var view = Vertical ? ScrollRect.ViewRect.Height : ScrollRect.ViewRect.Width;
        var step = MathF.Max(1f, ItemSize + Spacing);
        int first, last;
        if (ItemCount == 0)
        {
            first = 0;
            last = -1;
        }
        else if (ItemSize <= 0)
        {
            // Nothing made yet: the first item tells the size.
            first = last = 0;
        }
        else
        {
            first = Math.Clamp((int)MathF.Floor((offset - Padding) / step), 0, ItemCount - 1);
            last = Math.Clamp((int)MathF.Floor((offset + view - Padding) / step), 0, ItemCount - 1);
        }
        for (var i = _shown.Count - 1; i >= 0; i--)
        {
            var item = _shown[i];
            if (item.ItemIndex >= first && item.ItemIndex <= last && item.IsAlive()) continue;
            _shown.RemoveAt(i);
            Recycle(item);
        }
        for (var index = first; index <= last; index++)
        {
            if (GetShownItemByIndex(index) is not null) continue;
            var item = _provider(this, index);
            if (item is null) continue;
            item.ItemIndex = index;
            item.ParentListView = this;
            Place(item, index);
            _shown.Add(item);
            if (ItemSize > 0 && index == last)
            {
                // The first item may just have set the size: fill the rest of the view.
                var newLast = Math.Clamp((int)MathF.Floor((offset + view - Padding) / MathF.Max(1f, ItemSize + Spacing)), 0, ItemCount - 1);
                if (newLast > last) last = newLast;
            }
        }
        _first = first;
        _last = last;
    }

    private void Place(LoopListItem item, int index)
    {
        var rt = item.RectTransform;
        var position = Padding + index * (ItemSize + Spacing);
        if (Vertical) rt.SetPlacement(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -position), new Vector2(0, ItemSize));
        else rt.SetPlacement(new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), new Vector2(position, 0), new Vector2(ItemSize, 0));
    }

    private void Recycle(LoopListItem item)
    {
        if (!item.IsAlive()) return;
        item.ItemIndex = -1;
        item.SceneObject.SetActive(false);
        if (!_pool.TryGetValue(item.TemplateName, out var stack)) _pool[item.TemplateName] = stack = new Stack<LoopListItem>();
        stack.Push(item);
    }

    private void RecycleAll()
    {
        foreach (var item in _shown) Recycle(item);
        _shown.Clear();
        _shownOffset = float.NaN;
    }

    /// <summary>The first and last index shown after the last refresh.</summary>
    public (int First, int Last) ShownRange => (_first, _last);
}
