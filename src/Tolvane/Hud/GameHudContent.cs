namespace Tolvane;

/// <summary>What the HUD's shop and chest room sell and offer: the catalogue and the chest rooms in their order.</summary>
public sealed record GameHudContent(AnimalStorage Animals, WearSetStorage WearSets, AttributeStorage Attributes, IReadOnlyList<ChestRoomModelByAttributeId> ChestRooms)
{
    /// <summary>The world's catalogue as loaded at start-up.</summary>
    public static GameHudContent FromCatalogue(GameCatalogue catalogue)
    {
        ArgumentNullException.ThrowIfNull(catalogue);
        return new(catalogue.AnimalStorage, catalogue.WearSetStorage, catalogue.AttributeStorage, catalogue.ChestRoomStorage.ChestRoomModelByAttributeIds);
    }
}
