/// <summary>Helpers on lists and arrays.</summary>
public static class ListExtensions
{
    // Seeded once from the clock; only Shuffle draws from it.
    private static readonly System.Random rng = new(Environment.TickCount);

    /// <summary>Shuffles in place (Fisher-Yates from the end).</summary>
    public static void Shuffle<T>(this IList<T> list)
    {
        var n = list.Count;
        while (n > 1)
        {
            var k = rng.Next(n);
            n--;
            (list[k], list[n]) = (list[n], list[k]);
        }
    }

    /// <summary>Stable in-place insertion sort: equal elements keep their order.</summary>
    public static void InsertionSort<T>(this IList<T> list, Comparison<T> comparison)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentNullException.ThrowIfNull(comparison);
        for (var i = 1; i < list.Count; i++)
        {
            var item = list[i];
            var j = i;
            while (j > 0 && comparison(list[j - 1], item) > 0)
            {
                list[j] = list[j - 1];
                j--;
            }
            list[j] = item;
        }
    }

    /// <summary>The first element for which <paramref name="predicate"/> holds; default for none or an absent array.</summary>
    public static T? Find<T>(this T[]? array, Predicate<T> predicate)
    {
        if (array is null) return default;
        foreach (var item in array)
            if (predicate(item)) return item;
        return default;
    }

    /// <summary>A random element (the engine's random generator); default for an empty list.</summary>
    public static T? Random<T>(this IList<T> list) =>
        list.Count == 0 ? default : list[Engine.EngineRandom.Range(0, list.Count)];
}
