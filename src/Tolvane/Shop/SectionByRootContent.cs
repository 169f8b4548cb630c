using Engine;

namespace Tolvane;

/// <summary>Where the shop puts the item buttons of one slot.</summary>
public sealed class SectionByRootContent
{
    public Transform? ContentRoot;
    public OutfitType OutfitType;
}
