using Engine;

namespace Tolvane;

/// <summary>The backgrounds levels take turns with ("Backgrounds/LevelBackgrounds"): level index mod the count.</summary>
[Serializable]
public sealed class LevelBackgrounds : DataAsset
{
    public const string Path = "Backgrounds/LevelBackgrounds";

    [Serialized] private List<LevelBackgroundSettings> _backgroundSettings = [];

    public LevelBackgrounds() { }

    public LevelBackgrounds(IEnumerable<LevelBackgroundSettings> settings) => _backgroundSettings = [.. settings];

    public IReadOnlyList<LevelBackgroundSettings> BackgroundSettings => _backgroundSettings;

    /// <summary>The background of a level: index mod the count; null when there is none.</summary>
    public LevelBackgroundSettings? ForLevel(int levelIndex) =>
        _backgroundSettings.Count == 0 ? null : _backgroundSettings[((levelIndex % _backgroundSettings.Count) + _backgroundSettings.Count) % _backgroundSettings.Count];
}
