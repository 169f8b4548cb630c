using Engine;

namespace Tolvane.Old;

/// <summary>An authoring aid of the older pet view: the wardrobe, the set list and the set to put on. No behaviour.</summary>
public sealed class SetChanger : Component
{
    internal Wardrobe? _wardrobe;
    internal WearSetStorage? _wearSetStorage;
    internal WearSetType _wearSetType = WearSetType.Standart;
}
