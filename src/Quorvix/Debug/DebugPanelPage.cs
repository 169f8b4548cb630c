using Engine;

namespace Quorvix.Debuging;

/// <summary>
/// A page a game adds to the debug panel, beside its own tools: a tab captioned <paramref name="Title"/> and the
/// rows <paramref name="Build"/> makes under the page's object (laid out with <see cref="DebugPanelTemplates.PlaceRow"/>,
/// at most <see cref="DebugPanelTemplates.PageRows"/> of them). A page of <paramref name="DataCheats"/> shows only
/// where <see cref="CheatGate"/> allows them.
/// </summary>
public sealed record DebugPanelPage(string Title, Action<Transform> Build, bool DataCheats = true)
{
    public bool IsShown => !DataCheats || CheatGate.DataCheatsAllowed;
}
