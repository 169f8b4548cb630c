using Engine;

namespace Quorvix.UI;

/// <summary>Base of the payload view of a popup, screen or page: it is handed the caller's data on show.</summary>
public class Content : Component
{
    public virtual void Show(object? data)
    {
    }

    public virtual void Refresh()
    {
    }
}
