using System.Globalization;
using System.Runtime.InteropServices;

namespace Engine;

public enum DeviceKind
{
    Unknown = 0,
    Handheld = 1,
    Console = 2,
    Desktop = 3,
}

/// <summary>The platform the build runs on. The desktop builds are the ones that run here; tests pretend others.</summary>
public enum RuntimePlatform
{
    WindowsPlayer,
    OSXPlayer,
    LinuxPlayer,
    Android,
    IPhonePlayer,
    WebGLPlayer,
}

/// <summary>
/// Facts about the device, per world. Every fact is settable, so tests (and the stand-ins) can pretend to be
/// another device. The unique id is generated once and kept in the preferences; so is the advertising id,
/// which the desktop does not have (empty unless a stand-in sets it).
/// </summary>
public sealed class DeviceFacts : IWorldService
{
    /// <summary>Preference keys of the stored ids.</summary>
    public const string UniqueIdKey = "engine-device-unique-id";
    public const string AdvertisingIdKey = "engine-advertising-id";
    public const string AdvertisingTrackingKey = "engine-advertising-tracking";

    public static DeviceFacts Current => World.Current.GetService<DeviceFacts>();

    void IWorldService.Attach(World world)
    {
    }

    public RuntimePlatform Platform { get; set; } =
        OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer : RuntimePlatform.LinuxPlayer;

    /// <summary>The platform's name, e.g. "LinuxPlayer".</summary>
    public string PlatformName => Platform.ToString();

    public bool IsMobilePlatform => Platform is RuntimePlatform.Android or RuntimePlatform.IPhonePlayer;

    public DeviceKind Kind { get; set; } = DeviceKind.Desktop;

    /// <summary>The hardware model text ("PC" on a desktop whose model is unknown).</summary>
    public string Model { get; set; } = ReadModel();

    /// <summary>The maker field of an Android build ("android.os.Build.MANUFACTURER"); null on the desktop.</summary>
    public string? Manufacturer { get; set; }

    /// <summary>The device's own name (the machine name on a desktop).</summary>
    public string Name { get; set; } = Environment.MachineName;

    /// <summary>Operating system text, e.g. "Linux 6.8.0" or "Windows 10.0.19045".</summary>
    public string OperatingSystemText { get; set; } = $"{HostFamily} {Environment.OSVersion.Version}";

    /// <summary>"Windows", "MacOSX" or "Linux".</summary>
    public string OperatingSystemFamily { get; set; } = HostFamily;

    private static string HostFamily => OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "MacOSX" : "Linux";

    public string OperatingSystemVersion { get; set; } = Environment.OSVersion.Version.ToString();

    /// <summary>"X64", "Arm64"…</summary>
    public string ProcessArchitecture { get; set; } = RuntimeInformation.ProcessArchitecture.ToString();

    /// <summary>Memory the process has reserved for its managed heap, in bytes.</summary>
    public long ReservedMemoryBytes => GC.GetGCMemoryInfo().TotalCommittedBytes;

    /// <summary>The device is registered as a test device (ad and analytics test modes).</summary>
    public bool IsTestDevice { get; set; }

    /// <summary>The system language as a culture (tests pin it).</summary>
    public CultureInfo LanguageCulture { get; set; } = CultureInfo.CurrentUICulture;

    /// <summary>Two-letter language code, e.g. "en".</summary>
    public string LanguageCode => LanguageCulture.TwoLetterISOLanguageName;

    /// <summary>English name of the language, e.g. "English" (the neutral culture's name).</summary>
    public string LanguageName => (LanguageCulture.IsNeutralCulture || LanguageCulture.Parent == CultureInfo.InvariantCulture ? LanguageCulture : LanguageCulture.Parent).EnglishName;

    /// <summary>The region (tests pin it); the invariant culture's region is "US"-less: <see cref="RegionName"/> is then "".</summary>
    public RegionInfo? Region { get; set; } = CurrentRegion();

    /// <summary>English name of the region, e.g. "United States"; "" when unknown.</summary>
    public string RegionName => Region?.EnglishName ?? "";

    /// <summary>Two-letter region code, e.g. "US"; "" when unknown.</summary>
    public string RegionCode => Region?.TwoLetterISORegionName ?? "";

    /// <summary>A lower-case id made once per installation (per data directory) and kept in the preferences.</summary>
    public string UniqueId
    {
        get
        {
            var store = PreferenceStore.Current;
            var id = store.GetString(UniqueIdKey);
            if (id.Length > 0) return id;
            id = Guid.NewGuid().ToString("N");
            store.SetString(UniqueIdKey, id);
            store.Save();
            return id;
        }
    }

    /// <summary>The advertising id kept in the preferences ("" on the desktop unless a stand-in sets one).</summary>
    public string AdvertisingId
    {
        get => PreferenceStore.Current.GetString(AdvertisingIdKey);
        set => PreferenceStore.Current.SetString(AdvertisingIdKey, value ?? "");
    }

    public bool AdvertisingTrackingEnabled
    {
        get => PreferenceStore.Current.GetInt(AdvertisingTrackingKey) != 0;
        set => PreferenceStore.Current.SetInt(AdvertisingTrackingKey, value ? 1 : 0);
    }

    /// <summary>Answers on the main loop in the next frame: the stored id, or an empty id, tracking off and an error text.</summary>
    public void RequestAdvertisingId(Action<AdvertisingIdAnswer> answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        var id = AdvertisingId;
        var result = id.Length > 0
            ? new AdvertisingIdAnswer(id, AdvertisingTrackingEnabled, null)
            : new AdvertisingIdAnswer("", false, "Advertising id is not available on this device");
        AnswerLater().Forget();

        async Task AnswerLater()
        {
            await EngineTask.NextFrame();
            answer(result);
        }
    }

    private static string ReadModel()
    {
        // Linux desktops publish the board's product name; elsewhere the model stays generic.
        const string dmi = "/sys/devices/virtual/dmi/id/product_name";
        try
        {
            if (OperatingSystem.IsLinux() && File.Exists(dmi))
            {
                var text = File.ReadAllText(dmi).Trim();
                if (text.Length > 0) return text;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        return "PC";
    }

    private static RegionInfo? CurrentRegion()
    {
        try
        {
            return CultureInfo.CurrentCulture.Equals(CultureInfo.InvariantCulture) ? null : new RegionInfo(CultureInfo.CurrentCulture.Name);
        }
        catch (ArgumentException)
        {
            return null;
        }
    }
}
