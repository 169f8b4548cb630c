namespace Tolvane;

/// <summary>
/// What other parts of the game know that the catalogue's rules also need: the backgrounds, the sets the roads'
/// gift boxes name, and which pieces a breed's view can wear. A fact left unset is not checked.
/// </summary>
public sealed class CatalogueFacts
{
    /// <summary>The number of level backgrounds (at least three are needed).</summary>
    public int? BackgroundCount { get; init; }

    /// <summary>The outfit sets named by gift boxes on the roads.</summary>
    public IReadOnlyCollection<(string File, string Entry, WearSetType Set)> GiftBoxSets { get; init; } = [];

    /// <summary>
    /// Per road file, the slots it has a right pick-up for and whether it has a shower (which cleans the fur): a sold
    /// set must be fully clean on at least one road. Null when not known.
    /// </summary>
    public IReadOnlyCollection<(string File, OutfitType CleanSlots, bool Shower)>? RoadPickUps { get; init; }

    /// <summary>True when the breed's view carries the piece.</summary>
    public Func<AnimalType, AttributeModel, bool>? BreedHasPiece { get; init; }

    /// <summary>Breeds, items and levels must name their object templates.</summary>
    public bool RequireTemplates { get; init; }

    /// <summary>Shop entries must have their pictures.</summary>
    public bool RequirePictures { get; init; } = true;
}
