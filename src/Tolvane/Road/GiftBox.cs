namespace Tolvane;

/// <summary>A gift box holding a whole outfit set; the pet pauses while it is opened.</summary>
public sealed class GiftBox : TakeableObject
{
    public WearSetType WearSetType = WearSetType.Standart;
}
