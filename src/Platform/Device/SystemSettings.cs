using Engine;

namespace Platform.Device;

/// <summary>
/// Stand-in for the phone's system settings as an application reads them through the platform bridge (for
/// example "firebase.test.lab", which the cloud test lab sets to "true"). A desktop has none of them; tests set
/// the ones they need. One instance per world.
/// </summary>
public sealed class SystemSettings
{
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);

    public static SystemSettings Current => World.Current.GetService<SystemSettings>();

    /// <summary>The system setting that the cloud test lab sets to "true" on its devices.</summary>
    public const string TestLabKey = "firebase.test.lab";

    /// <summary>True on a device of the cloud test lab.</summary>
    public bool IsTestLab => string.Equals(Get(TestLabKey), "true", StringComparison.Ordinal);

    /// <summary>The setting's text, or null when the device has no such setting.</summary>
    public string? Get(string key) => _values.TryGetValue(key, out var value) ? value : null;

    /// <summary>Sets a setting, or removes it when <paramref name="value"/> is null.</summary>
    public void Set(string key, string? value)
    {
        if (value is null) _values.Remove(key);
        else _values[key] = value;
    }
}
