/*
 * Builds the tabs from OnCreate when the list is already initialised, or else when its InitedEvent
 * fires; both paths run the same CreateTabs routine. That routine instantiates one tab at a time
 * under this object and binds each to its page and the list.
 */
using System.Collections;
using System.Numerics;
using Engine;

namespace Quorvix.UI;

/// <summary>A row of tabs, one per page of its list, made from one tab template once the list has loaded its pages.</summary>
public class PagesScrollTabs : Component
{
    public PagesScrollList? _pagesScrollList;

    /// <summary>The address of the tab template (authored).</summary>
    public string _tabResource = "";

    private bool _subscribed;

    protected override void OnCreate()
    {
        if (_pagesScrollList is null) return;
        if (_pagesScrollList.IsInited)
        {
            // The array is a snapshot: the routine spans several waits, and a change to the live
            // list meanwhile would make its foreach throw.
            StartRoutine(CreateTabs(_pagesScrollList.Pages.ToArray()));
            return;
        }
        _pagesScrollList.InitedEvent += OnScrollInited;
        _subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (_subscribed && _pagesScrollList is not null) _pagesScrollList.InitedEvent -= OnScrollInited;
        _subscribed = false;
    }

    public void OnScrollInited(List<Page> pages) => StartRoutine(CreateTabs(pages.ToArray()));

    private IEnumerator CreateTabs(Page[] pages)
    {
        foreach (var page in pages)
        {
            var handle = Engine.Assets.InstantiateAsync(_tabResource, Vector3.Zero, Quaternion.Identity, Transform);
            // Waiting here before the next request keeps the tabs created in page order.
            yield return handle.Task;
            if (handle.Status != AssetStatus.Succeeded || !handle.Result.IsAlive())
            {
                Log.Warning("PagesScrollList: can't find address " + _tabResource, this);
                continue;
            }
            if (handle.Result.GetComponent<PagesScrollTabButton>() is { } tab && _pagesScrollList is not null) tab.Init(page, _pagesScrollList);
        }
    }
}
