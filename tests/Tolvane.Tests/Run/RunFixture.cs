using Engine;

namespace Tolvane.Tests.Run;

/// <summary>Builds outfit sets over the registered outfit views, as the catalogue's entries look.</summary>
internal static class RunFixture
{
    public static AttributeData Item(ModelType model, OutfitType slot, WearSetType set = WearSetType.None) => new()
    {
        AttributeModel = new AttributeModel
        {
            ModelType = model,
            OutfitType = slot,
            SubType = set,
            View = Resources.Load<ObjectTemplate>(RunContent.OutfitsFolder + "/" + model),
        },
    };

    /// <summary>A set of a hat, a skirt, shoes and a bag: four slots and the fur.</summary>
    public static WearSetData PartySet() => new()
    {
        Type = WearSetType.Standart,
        AttributesData =
        [
            Item(ModelType.Hat_12, OutfitType.A, WearSetType.Standart),
            Item(ModelType.Skirt, OutfitType.B, WearSetType.Standart),
            Item(ModelType.Shoe, OutfitType.C, WearSetType.Standart),
            Item(ModelType.Bag_11, OutfitType.D, WearSetType.Standart),
        ],
    };
}
