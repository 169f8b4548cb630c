/*
 * Wires the tab buttons to OpenPage at start and opens the first tab. OpenPage closes the pages,
 * sends the event, raises the tab and records it as Current.
 */
using Core;
using Engine;
using Engine.Injection;

namespace Tolvane;

/// <summary>The shop's tabs: one page open at a time, each opening sending the tab's event.</summary>
public sealed class TabManager : Component
{
    [Inject] private AdsHelper _adsHelper = null!;

    internal List<TabInfo> _tabs = [];

    public IReadOnlyList<TabInfo> Tabs => _tabs;

    public TabInfo? Current { get; private set; }

    protected override void OnStart()
    {
        foreach (var tab in _tabs)
        {
            // Stores the tab's resting position, so it must run before OpenPage starts moving
            // tabs.
            tab.TabButton?.Initialize();
            tab.TabButton?.Button?.OnClick.AddListener(() => OpenPage(tab));
        }
        if (_tabs.Count > 0) OpenPage(_tabs[0]);
    }

    public void OpenPage(TabInfo tab)
    {
        ArgumentNullException.ThrowIfNull(tab);
        // Closes the requested tab's page too; it is opened again below.
        CloseAllPage();
        _adsHelper.SendAnalyticEvent(tab.EventType.ToString());
        tab.TabButton?.Activate();
        tab.Page?.SetActive(true);
        Current = tab;
    }

    public void CloseAllPage()
    {
        foreach (var tab in _tabs)
        {
            tab.TabButton?.Deactivate();
            tab.Page?.SetActive(false);
        }
    }
}
