using Engine;

namespace Quorvix.LootDropSystem;

/// <summary>A weighted table of integer ids on an object; the chest room draws the chest behind every lid from it.</summary>
public sealed class LootDropTable : Component
{
    [Serialized] private LootDropTableTemplate _lootDropTable = new();
    [Serialized] private int _lastDroppedId;

    /// <summary>The id of the last drop (-1 after a drop from an empty table).</summary>
    public int LastDroppedId => _lastDroppedId;

    internal LootDropTableTemplate Table => _lootDropTable;

    /// <summary>Appends an entry; the caller recalculates after adding.</summary>
    public void AddLootItem(int id, float weight) => _lootDropTable.lootDropItems.Add(new LootDropItem(id, weight));

    /// <summary>Empties the entry list (the cache of taken-out weights and the total stay).</summary>
    public void ClearDropTable() => _lootDropTable.lootDropItems.Clear();

    /// <summary>Gives every entry its taken-out weight back, then lays the table out again.</summary>
    public void RecalculateWeights()
    {
        _lootDropTable.RestoreAndClearCachedWeights();
        _lootDropTable.ValidateTable();
    }

    /// <summary>A weighted drop without repeat until the weights are recalculated; -1 on an empty table.</summary>
    public int DropItem()
    {
        _lastDroppedId = _lootDropTable.PickDropItemOnce()?.id ?? -1;
        return _lastDroppedId;
    }

    /// <summary>Takes the heaviest id out for good (its weight is not remembered) and returns it; -1 on an empty table.</summary>
    public int DropMaxDropItem()
    {
        var id = GetMaxDrop();
        foreach (var item in _lootDropTable.lootDropItems)
        {
            if (item.id == id) item.probabilityWeight = 0f;
        }
        _lastDroppedId = id;
        _lootDropTable.ValidateTable();
        return id;
    }

    /// <summary>
    /// Takes the entry of <paramref name="id"/> out for good, like <see cref="DropMaxDropItem"/>, and returns the id;
    /// -1 when the table has no such entry.
    /// </summary>
    public int DropItemById(int id)
    {
        var found = false;
        foreach (var item in _lootDropTable.lootDropItems)
        {
            if (item.id != id) continue;
            item.probabilityWeight = 0f;
            found = true;
        }
        _lastDroppedId = found ? id : -1;
        _lootDropTable.ValidateTable();
        return _lastDroppedId;
    }

    /// <summary>The id of the heaviest entry (the first among equals), or -1.</summary>
    public int GetMaxDrop() => _lootDropTable.GetMaxProbabilityItem()?.id ?? -1;

    /// <summary>The id of the lightest entry (the first among equals), or -1.</summary>
    public int GetMinDrop() => _lootDropTable.GetMinProbabilityItem()?.id ?? -1;
}
