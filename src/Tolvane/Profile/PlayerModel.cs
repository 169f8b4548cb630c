namespace Tolvane;

/// <summary>
/// The saved player profile, stored under "test-23": the JSON of its public fields in this order, nested records
/// as objects, arrays as arrays and enumerations as numbers. <see cref="WearSetModel"/> is null only while
/// nothing has been stored.
/// </summary>
[Serializable]
public sealed class PlayerModel
{
    public int LevelIndex;
    public AnimalType AnimalType;
    public WearSetModel? WearSetModel;
    public Currency[] AccountBalances = [];
    public AttributeId[] AttributesByBought = [];
    public AttributeAndRewardedLostCount[] AttributeAndRewardedLostCounts = [];
    public AttributeId SkinAttributeId = new();
    public float Progression01;

    /// <summary>Kept in the record; the game neither sets nor reads it.</summary>
    public bool IsSkinStorageEmpty;

    public AttributeId[] SkinQueue = [];
    public bool IsSound;
    public bool IsVibration;

    /// <summary>
    /// The preference "level_counter" as of the same write as <see cref="LevelIndex"/>, so the two never part
    /// across a kill; -1 in a record from before it (the preference is then taken as it is).
    /// </summary>
    public int LevelCounter = -1;
}
