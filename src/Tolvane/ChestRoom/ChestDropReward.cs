using Engine;
using Quorvix.Currency;

namespace Game.ChestRoom;

/// <summary>One chest kind of a room: its loot id and weight, the extra prizes tried in order and the default prize.</summary>
[Serializable]
public sealed class ChestDropReward
{
    [Serialized] private int _id;
    [Serialized] private float _probability;
    [Serialized] private CurrencyReward[]? _extraRewardsList;
    public CurrencyReward defaultReward = new();

    public ChestDropReward() { }

    public ChestDropReward(int id, float probability, CurrencyReward defaultReward, params CurrencyReward[] extraRewardsList)
    {
        _id = id;
        _probability = probability;
        this.defaultReward = defaultReward;
        _extraRewardsList = extraRewardsList.Length > 0 ? extraRewardsList : null;
    }

    public int Id => _id;

    public float Probability => _probability;

    public IReadOnlyList<CurrencyReward>? ExtraRewardsList => _extraRewardsList;
}
