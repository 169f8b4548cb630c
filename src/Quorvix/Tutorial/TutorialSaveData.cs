namespace Quorvix.Tutorial;

/// <summary>The saved record "tutorial-progress": one entry per tutorial, with a lookup by id that is not saved.</summary>
public sealed class TutorialSaveData
{
    public List<TutorialSaveInfo> tutorials = [];

    [NonSerialized] public Dictionary<string, TutorialSaveInfo> Cache = new(StringComparer.Ordinal);

    /// <summary>Rebuilds <see cref="Cache"/>: the first entry of each id wins.</summary>
    public void RebuildCache()
    {
        Cache.Clear();
        foreach (var info in tutorials)
            if (info is not null) Cache.TryAdd(info.tutorialId ?? "", info);
    }
}
