using System.Collections;
using Engine;
using Engine.UI;
using Quorvix.Data.CountryFlags;

namespace Tolvane;

/// <summary>
/// Demo: the test image shows the flag of the device's region (or the default flag), and a click shows a quick
/// run of random flags, one every 9 frames, before the region's flag comes back.
/// </summary>
public sealed class CountryFlagsTest : Component
{
    public const int FramesPerFlag = 9;

    public FlagsSettings? _settings;
    public Image? _testImage;

    private Routine? _rotation;
    private string _regionName = "";

    public string RegionName => _regionName;

    public bool IsRotating => _rotation is not null;

    protected override void OnCreate()
    {
        _regionName = Device.RegionName;
        Log.Info("Current Region: " + _regionName);
        if (_testImage is null) return;
        _testImage.Sprite = RegionFlag();
    }

    protected override void OnUpdate()
    {
        // An empty list has no flag to pick: nothing to rotate.
        if (Input.GetMouseButtonDown(0) && _rotation is null && _settings is { TotalFlags: > 0 }) _rotation = StartRoutine(Rotate());
    }

    private Sprite? RegionFlag()
    {
        if (_settings is null) return null;
        foreach (var entry in _settings.FlagsProvider)
        {
            if (entry is not null && string.Equals(entry.DisplayName, _regionName, StringComparison.Ordinal)) return entry.flag;
        }
        return _settings.DefaultFlagIcon;
    }

    private IEnumerator Rotate()
    {
        var flags = _settings!.FlagsProvider;
        flags.Shuffle();
        var count = flags.Count > 1 ? EngineRandom.Range(1, flags.Count) : 1;
        Log.Info("Total random flags set: " + flags.Count);
        for (var i = 0; i < count; i++)
        {
            yield return Wait.Frames(FramesPerFlag);
            var shown = flags[i];
            if (_testImage is not null) _testImage.OverrideSprite = shown?.flag;
            Log.Info(" Set flag of " + shown?.DisplayName);
        }
        yield return null;
        if (_testImage is not null) _testImage.OverrideSprite = null;
        _rotation = null;
    }
}
