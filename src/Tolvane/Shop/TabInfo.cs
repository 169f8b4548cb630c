using Engine;

namespace Tolvane;

/// <summary>A tab of the shop: its button, its page and the event its opening sends.</summary>
public sealed class TabInfo
{
    public TabButton? TabButton;
    public SceneObject? Page;
    public TolvaneAnalytycEvents EventType;
}
