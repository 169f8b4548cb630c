namespace Engine.UI;

/// <summary>An item shown by a <see cref="LoopListView"/>: which index it shows now and which template made it.</summary>
public sealed class LoopListItem : UIBehaviour
{
    public int ItemIndex { get; internal set; } = -1;

    public string TemplateName { get; internal set; } = "";

    public LoopListView? ParentListView { get; internal set; }
}
