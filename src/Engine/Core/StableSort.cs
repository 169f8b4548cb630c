namespace Engine;

internal static class StableSort
{
    /// <summary>
    /// Insertion sort: keeps items that are not <paramref name="after"/> one another in the order they were added,
    /// allocates nothing, and is quick for the short lists it serves (cameras, overlays).
    /// </summary>
    public static void Insertion<T>(List<T> list, Func<T, T, bool> after)
    {
        for (var i = 1; i < list.Count; i++)
        {
            var item = list[i];
            var j = i - 1;
            while (j >= 0 && after(list[j], item))
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
    }
}
