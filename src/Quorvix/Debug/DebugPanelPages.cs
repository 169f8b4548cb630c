using Engine;
using Engine.UI;

namespace Quorvix.Debuging;

/// <summary>The debug panel's pages and their tabs: one page shows at a time, its tab lit in the accent colour.</summary>
public class DebugPanelPages : Component
{
    public List<SceneObject> _pages = [];
    public List<Button> _tabs = [];

    public int Current { get; private set; }

    /// <summary>The page whose tab reads <paramref name="title"/>, or -1.</summary>
    public int IndexOf(string title) => _tabs.FindIndex(t => t.GetComponentInChildren<Label>(includeInactive: true)?.Text == title);

    public void Show(int index)
    {
        if (index < 0 || index >= _pages.Count) return;
        Current = index;
        for (var i = 0; i < _pages.Count; i++)
        {
            _pages[i].SetActive(i == index);
            if (i >= _tabs.Count) continue;
            var selected = i == index;
            if (_tabs[i].GetComponent<Image>() is { } disc) disc.Color = selected ? UIStyle.Primary : UIStyle.PanelAlt;
            if (_tabs[i].GetComponentInChildren<Label>(includeInactive: true) is { } caption) caption.Color = selected ? UIStyle.OnPrimary : UIStyle.Ink;
        }
    }
}
