using Engine;

namespace Tolvane.Old;

/// <summary>The clean and the spotted object of a slot of the older pet view; a data holder without behaviour.</summary>
[Serializable]
public sealed class WearingObjects
{
    public OutfitType OutfitTypeEnum = OutfitType.A;
    public SceneObject? GoodView;
    public SceneObject? BadView;
}
