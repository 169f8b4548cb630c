using Engine;

namespace Tolvane.Old;

/// <summary>One clothing piece of the older pet view: an object shown or hidden for its slot.</summary>
public sealed class Outfit : Component
{
    public OutfitType OutfitType = OutfitType.A;
}
