using System.Globalization;
using Engine;

namespace Quorvix.LootDropSystem;

/// <summary>
/// A weighted random table whose picks do not repeat: a pick takes the entry's weight out (remembering it) until
/// <see cref="RestoreAndClearCachedWeights"/> gives the weights back. Main thread only.
/// </summary>
[Serializable]
public class GenericLootDropTable<T> where T : GenericLootDropItem
{
    public List<T> lootDropItems = [];

    [Serialized] private string _lastDropPercent = "";

    // Weights taken out by picks, by entry identity.
    [NonSerialized] private Dictionary<T, float>? _cachedWeghts;

    public float probabilityTotalWeight;

    /// <summary>Where the last random number fell, as a whole percent of the total.</summary>
    public string LastDropPercent => _lastDropPercent;

    /// <summary>A uniform draw from [0, total]; the engine's shared random source unless a test sets one.</summary>
    internal Func<float, float>? Draw { get; set; }

    /// <summary>
    /// Lays the entries out on the line from 0 to the total weight in list order and computes their percents.
    /// A negative weight is reset to 0. An entry of weight 0 gets an empty slice, so it is never matched.
    /// </summary>
    public void ValidateTable()
    {
        if (lootDropItems is null || lootDropItems.Count == 0) return;
        var sum = 0f;
        foreach (var item in lootDropItems)
        {
            if (item.probabilityWeight < 0f)
            {
                Log.Warning("You can't have negative weight on an item. Reseting item's weight to 0.");
                item.probabilityWeight = 0f;
            }
            item.ProbabilityRangeFrom = sum;
            sum += item.probabilityWeight;
            item.ProbabilityRangeTo = sum;
        }
        probabilityTotalWeight = sum;
        foreach (var item in lootDropItems) item.ProbabilityPercent = sum > 0f ? item.probabilityWeight / sum * 100f : 0f;
    }

    /// <summary>
    /// A weighted pick. A draw on a border between two slices, or a table without weight, matches nothing: it is
    /// logged and the first entry is returned. Null only for an empty table.
    /// </summary>
    public T? PickLootDropItem()
    {
        if (lootDropItems is null || lootDropItems.Count == 0) return null;
        var total = probabilityTotalWeight;
        var r = Draw?.Invoke(total) ?? EngineRandom.Range(0f, total);
        _lastDropPercent = string.Format(CultureInfo.InvariantCulture, "{0}%", total > 0f ? MathF.Floor(r / total * 100f) : 0f);
        foreach (var item in lootDropItems)
        {
            if (item.ProbabilityRangeFrom < r && r < item.ProbabilityRangeTo) return item;
        }
        Log.Error("Item couldn't be picked... Be sure that all of your active loot drop tables have assigned at least one item!");
        return lootDropItems[0];
    }

    /// <summary>A pick whose weight is then taken out of the table (and remembered) until the weights are restored.</summary>
    public T? PickDropItemOnce()
    {
        var item = PickLootDropItem();
        if (item is null) return null;
        _cachedWeghts ??= new Dictionary<T, float>(ReferenceEqualityComparer.Instance);
        _cachedWeghts.TryAdd(item, item.probabilityWeight);
        item.probabilityWeight = 0f;
        ValidateTable();
        return item;
    }

    /// <summary>Gives every entry still listed the weight its picks took out, and forgets the rest.</summary>
    public void RestoreAndClearCachedWeights()
    {
        if (_cachedWeghts is null) return;
        foreach (var item in lootDropItems)
        {
            if (_cachedWeghts.TryGetValue(item, out var weight)) item.probabilityWeight = weight;
        }
        _cachedWeghts.Clear();
    }

    /// <summary>The lightest entry (the first in list order among equals), or null.</summary>
    public T? GetMinProbabilityItem() => lootDropItems.OrderBy(static i => i.probabilityWeight).FirstOrDefault();

    /// <summary>The heaviest entry (the first in list order among equals), or null.</summary>
    public T? GetMaxProbabilityItem() => lootDropItems.OrderByDescending(static i => i.probabilityWeight).FirstOrDefault();
}
