using Engine;
using Engine.UI;

namespace Quorvix.UI;

/// <summary>
/// Tabs for a long row of pages on a recycling list view: each tab is made (or recycled) when it scrolls into
/// view and initialised for its page. Dragging the strip to another page moves the row to that page's tab.
/// </summary>
[RequireComponent(typeof(LoopListView))]
public class PagesScrollTabsLoopList : Component
{
    public PagesScrollList? _pagesScrollList;

    private LoopListView? _loopListView;
    private List<Page> _pages = [];

    protected override void OnCreate()
    {
        if (_pagesScrollList is null) return;
        if (_pagesScrollList.IsInited) OnScrollInited(_pagesScrollList.Pages);
        else _pagesScrollList.InitedEvent += OnScrollInited;
        _pagesScrollList.PageFocusedByScrollEvent += OnPageChanged;
    }

    protected override void OnDestroy()
    {
        if (_pagesScrollList is null) return;
        _pagesScrollList.InitedEvent -= OnScrollInited;
        _pagesScrollList.PageFocusedByScrollEvent -= OnPageChanged;
    }

    public void OnScrollInited(List<Page> pages)
    {
        _pages = pages;
        _loopListView = GetComponent<LoopListView>();
        _loopListView?.InitListView(_pages.Count, OnGetItemByIndex);
    }

    public LoopListItem? OnGetItemByIndex(LoopListView view, int index)
    {
        ArgumentNullException.ThrowIfNull(view);
        if (index < 0 || index >= _pages.Count || view.ItemTemplates.Count == 0) return null;
        var item = view.NewListViewItem(view.ItemTemplates[0].Name);
        if (item.GetComponent<PagesScrollTabButton>() is { } tab && _pagesScrollList is not null) tab.Init(_pages[index], _pagesScrollList);
        return item;
    }

    public void OnPageChanged(Page page)
    {
        var index = _pages.IndexOf(page);
        if (index >= 0) _loopListView?.MovePanelToItemIndex(index, 0f);
    }
}
