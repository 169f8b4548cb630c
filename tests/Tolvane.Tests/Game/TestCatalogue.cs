/*
 * Builds the item, set, breed and skin storages that a PlayerWrapper takes, so tests run on known
 * data. The constructor makes the items first, because the sets and the attribute storage hold
 * those same instances and the skin steps take their ids. NewWrapper then passes the four storages
 * to a new wrapper, so wrappers from one catalogue are given the same storage objects.
 */
namespace Tolvane.Tests.Game;

/// <summary>A small catalogue built in code: two sets, loose items, two breeds and a skin sequence of three.</summary>
internal sealed class TestCatalogue
{
    public TestCatalogue()
    {
        Wig = Item(ModelType.Wig, OutfitType.A, WearSetType.None);
        Ribbon = Item(ModelType.Ribbon, OutfitType.A, WearSetType.None);
        Hat = Item(ModelType.Hat_12, OutfitType.A, WearSetType.None);
        Skirt = Item(ModelType.Skirt, OutfitType.B, WearSetType.Standart);
        Shoe = Item(ModelType.Shoe, OutfitType.C, WearSetType.Standart);
        SkinA = Item(ModelType.Hair_10, OutfitType.A, WearSetType.None);
        SkinB = Item(ModelType.Hair_13, OutfitType.A, WearSetType.None);
        SkinC = Item(ModelType.Hair_15, OutfitType.A, WearSetType.None);
        // The two sets share the Skirt and Shoe instances and differ only in slot A: Wig here,
        // Ribbon in Theme.
        Standart = new WearSetData { Type = WearSetType.Standart, AttributesData = [Wig, Skirt, Shoe] };
        Theme = new WearSetData { Type = WearSetType.ThemeSet_3, AttributesData = [Ribbon, Skirt, Shoe] };
        Attributes = new AttributeStorage([Wig, Ribbon, Hat, Skirt, Shoe, SkinA, SkinB, SkinC]);
        WearSets = new WearSetStorage([Theme, Standart]);
        // One breed costs nothing and the other costs 3 Hearts, which gives tests both a free and
        // a paid case.
        Animals = new AnimalStorage([
            new AnimalByType { Name = "Tabby", Type = AnimalType.Cat_1, ShopInfo = new ShopInfo(new Currency(CurrencyType.Bone, 0), null) },
            new AnimalByType { Name = "Siamese", Type = AnimalType.Cat_2, ShopInfo = new ShopInfo(new Currency(CurrencyType.Heart, 3), null) },
        ]);
        Skins = new SkinSequenceStorage { OrderedSkins = [Step(SkinA), Step(SkinB), Step(SkinC)] };
    }

    public AttributeData Wig { get; }
    public AttributeData Ribbon { get; }
    public AttributeData Hat { get; }
    public AttributeData Skirt { get; }
    public AttributeData Shoe { get; }
    public AttributeData SkinA { get; }
    public AttributeData SkinB { get; }
    public AttributeData SkinC { get; }
    public WearSetData Standart { get; }
    public WearSetData Theme { get; }
    public AttributeStorage Attributes { get; }
    public WearSetStorage WearSets { get; }
    public AnimalStorage Animals { get; }
    public SkinSequenceStorage Skins { get; }

    public PlayerWrapper NewWrapper() => new(Attributes, WearSets, Animals, Skins);

    /// <summary>
    /// The set flag follows from the set argument, not from membership: Wig is listed in Standart
    /// but is made with None, so its flag is false. Each item costs 100 Bone.
    /// </summary>
    private static AttributeData Item(ModelType model, OutfitType slot, WearSetType set) => new()
    {
        isWearSetAttribute = set != WearSetType.None,
        AttributeModel = new AttributeModel { ModelType = model, OutfitType = slot, SubType = set, ShopInfo = new ShopInfo(new Currency(CurrencyType.Bone, 100), null) },
    };

    private static AttributeProgressionStep Step(AttributeData item) => new() { AttributeId = item.AttributeModel.AttributeId, Step01 = 0.25f };
}
