/*
 * Forwards each read to the current world's DeviceFacts, so callers need no world reference and
 * see values changed there.
 */
namespace Engine;

/// <summary>Static access to the running world's <see cref="DeviceFacts"/>.</summary>
public static class Device
{
    /// <summary>
    /// Looked up on every read, never cached here; throws when no world is running.
    /// </summary>
    private static DeviceFacts S => DeviceFacts.Current;

    public static string Model => S.Model;
    public static string Name => S.Name;
    public static DeviceKind Kind => S.Kind;
    public static string OperatingSystemText => S.OperatingSystemText;
    public static RuntimePlatform Platform => S.Platform;
    public static string PlatformName => S.PlatformName;
    /// <summary>
    /// The first read may generate the id and save it to the preferences.
    /// </summary>
    public static string UniqueId => S.UniqueId;
    public static string AdvertisingId => S.AdvertisingId;
    public static string LanguageCode => S.LanguageCode;
    public static string LanguageName => S.LanguageName;
    public static string RegionName => S.RegionName;
    public static string RegionCode => S.RegionCode;
}
