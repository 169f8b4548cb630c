/*
 * Polls the demo's image on every update and writes two labels: the region line once, when the
 * image is first available, and the caption whenever the shown sprite is a different object from
 * the last one named. Names come from matching that sprite by reference against the settings' flag
 * entries.
 */
using System.Globalization;
using Engine;
using Engine.UI;

namespace Tolvane.Desktop.Scenes.Demos;

/// <summary>Names the flag the demo shows and the device's region, as they change.</summary>
public sealed class FlagCaption : Component
{
    public CountryFlagsTest? Demo { get; set; }
    public Label? Region { get; set; }
    public Label? Caption { get; set; }

    private Sprite? _named;
    /// <summary>
    /// Tells "nothing named yet" from "null was named", so a first sprite of null still gets a
    /// caption.
    /// </summary>
    private bool _hasNamed;
    private bool _started;

    protected override void OnUpdate()
    {
        if (Demo?._testImage is not { } image) return;
        if (!_started)
        {
            _started = true;
            var region = Demo.RegionName.Length > 0 ? Demo.RegionName : "unknown";
            var count = Demo._settings?.TotalFlags ?? 0;
            if (Region is not null) Region.Text = string.Create(CultureInfo.InvariantCulture, $"Your region: {region} · {count} flags");
        }
        var shown = image.ActiveSprite;
        if (_hasNamed && ReferenceEquals(shown, _named)) return;
        _hasNamed = true;
        _named = shown;
        if (Caption is not null) Caption.Text = NameOf(shown);
    }

    private string NameOf(Sprite? shown)
    {
        foreach (var entry in Demo?._settings?.FlagsProvider ?? [])
        {
            if (entry is not null && ReferenceEquals(entry.flag, shown)) return entry.DisplayName + " · " + entry.ThreeIsoCode;
        }
        return "No flag for your region";
    }
}
