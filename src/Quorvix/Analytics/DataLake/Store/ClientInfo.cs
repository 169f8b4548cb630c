/*
 * Turns the engine's raw device facts into the short texts that events carry. The properties fill
 * static fields through ??=, calling a Resolve method where a value needs a choice: the platform
 * comes from a table, the device type and operating system from ordered tests, the language from a
 * remap and a list. RuntimePlatformIs and ScreenSizeInches feed those choices and keep nothing
 * themselves. As the results are static, a changed time zone or language goes unseen until Reset
 * clears the fields.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Engine;

namespace QuorvixDL;

/// <summary>
/// Facts about the device for the general fields of events, derived once per process from the engine's device
/// facts: each value is computed on its first read and kept (an absent value is asked again and stays absent).
/// </summary>
public static partial class ClientInfo
{
    /// <summary>
    /// Null means not resolved yet. A new kept value also needs its field in Reset, or a test would
    /// still see the device before.
    /// </summary>
    private static string? platform;
    private static string? deviceName;
    private static string? deviceModel;
    private static string? deviceType;
    private static string? operatingSystem;
    private static string? operatingSystemVersion;
    private static string? manufacturer;
    private static string? timezoneOffset;
    private static string? countryCode;
    private static string? languageCode;
    private static string? locale;

    /// <summary>
    /// Longest device name, model or manufacturer text in characters; a 100-character model is cut
    /// to its first 72.
    /// </summary>
    private const int MaxTextLength = 72;

    /// <summary>The SDK's platform name, from the first row whose engine platform names the running one.</summary>
    public static string Platform => platform ??= ResolvePlatform();

    /// <summary>
    /// The table is asked with the full model text and only a miss is trimmed: "iPhone12,1" gives
    /// "iPhone 11", while an unlisted model is reported as itself.
    /// </summary>
    public static string DeviceName => deviceName ??= KnownModels.TryGetValue(Device.Model, out var name) ? name : Trim(Device.Model, MaxTextLength)!;

    public static string DeviceModel => deviceModel ??= Trim(Device.Model, MaxTextLength)!;

    public static string DeviceType => deviceType ??= ResolveDeviceType();

    public static string OperatingSystem => operatingSystem ??= ResolveOperatingSystem();

    /// <summary>
    /// Takes the first match only, so "iOS 13.3.1" gives "13.3.1". A text without a match gives "",
    /// which is kept like any other value because ??= tests for null alone.
    /// </summary>
    public static string OperatingSystemVersion => operatingSystemVersion ??= VersionPattern().Match(Device.OperatingSystemText) is { Success: true } m ? m.Value : "";

    /// <summary>The manufacturer field of an Android build; absent elsewhere.</summary>
    public static string? Manufacturer => manufacturer ??= Trim(DeviceFacts.Current.Manufacturer, MaxTextLength);

    /// <summary>Whole hours from UTC as "+02" or "-05" (a 5 h 30 min zone gives "+05"), read once per process.</summary>
    public static string TimezoneOffset => timezoneOffset ??= ResolveTimezoneOffset();

    /// <summary>Always absent: the device's country is not asked.</summary>
    public static string? CountryCode => countryCode;

    public static string LanguageCode => languageCode ??= ResolveLanguageCode(DeviceFacts.Current.LanguageCulture);

    /// <summary>
    /// Without a country the pattern fails and the suffix is ZZ, so "fr" gives "fr_ZZ". The
    /// language is fixed into this text at the first read.
    /// </summary>
    public static string Locale => locale ??= CountryCode is { Length: > 0 } country
        ? string.Format(CultureInfo.InvariantCulture, "{0}_{1}", LanguageCode, country)
        : string.Format(CultureInfo.InvariantCulture, "{0}_ZZ", LanguageCode);

    /// <summary>True when <paramref name="name"/> is an engine platform name and names the platform running now.</summary>
    public static bool RuntimePlatformIs(string name) =>
        Enum.TryParse<RuntimePlatform>(name, ignoreCase: false, out var known) && Enum.IsDefined(known) &&
        known.ToString() == name && DeviceFacts.Current.Platform == known;

    /// <summary>The screen's diagonal in inches; 0 when the screen's density is unknown.</summary>
    public static float ScreenSizeInches()
    {
        // The check below is written as "not above zero" so that a NaN density is turned away
        // together with zero and negative ones.
        var dpi = Engine.UI.Screen.Dpi;
        // An unknown density (0, common on desktops and emulators) would make every handheld a tablet.
        if (!(dpi > 0f)) return 0f;
        // Pixels divided by dots per inch give inches: 1080 x 1920 at 480 is 2.25 x 4, a diagonal
        // of about 4.6, and 1600 x 2560 at 320 is 5 x 8, about 9.4.
        var width = Engine.UI.Screen.Width / dpi;
        var height = Engine.UI.Screen.Height / dpi;
        return MathF.Sqrt(width * width + height * height);
    }

    /// <summary>
    /// Exactly 6 inches is not yet a tablet. An unknown density gives 0 and therefore false, so
    /// such a handheld counts as a phone unless its model says otherwise.
    /// </summary>
    public static bool IsTablet() => ScreenSizeInches() > 6.0f;

    /// <summary>The first <paramref name="length"/> characters; null stays null.</summary>
    public static string? Trim(string? value, int length) => value is null ? null : value[..Math.Min(length, value.Length)];

    /// <summary>Forgets every kept value, so tests can pretend another device.</summary>
    internal static void Reset() =>
        platform = deviceName = deviceModel = deviceType = operatingSystem = operatingSystemVersion = manufacturer =
            timezoneOffset = countryCode = languageCode = locale = null;

    /// <summary>
    /// Engine platforms are listed as texts, so a name the engine's enum does not have just never
    /// matches in RuntimePlatformIs. Rows are tried from the top, and the row with the empty name
    /// marks the platforms whose answer depends on the kind of device.
    /// </summary>
    private static readonly (string Name, string[] EnginePlatforms)[] PlatformRows =
    [
        (QuorvixDL.Platform.MAC_CLIENT, ["OSXEditor", "OSXPlayer", "OSXDashboardPlayer"]),
        (QuorvixDL.Platform.PC_CLIENT, ["WindowsEditor", "WindowsPlayer", "LinuxEditor", "LinuxPlayer"]),
        (QuorvixDL.Platform.WEB, ["OSXWebPlayer", "WindowsWebPlayer", "NaCl", "WebGLPlayer", "FlashPlayer", "PSM"]),
        (QuorvixDL.Platform.IOS, ["IPhonePlayer"]),
        (QuorvixDL.Platform.PS3, ["PS3"]),
        (QuorvixDL.Platform.XBOX360, ["XBOX360"]),
        (QuorvixDL.Platform.ANDROID, ["Android", "Tizen", "SamsungTVPlayer"]),
        ("", ["MetroPlayerX86", "MetroPlayerX64", "MetroPlayerARM", "WSAPlayerX86", "WSAPlayerX64", "WSAPlayerARM"]),
        (QuorvixDL.Platform.WINDOWS_MOBILE, ["WP8Player"]),
        (QuorvixDL.Platform.BLACKBERRY, ["BlackBerryPlayer", "BB10Player"]),
        (QuorvixDL.Platform.PSVITA, ["PSP2"]),
        (QuorvixDL.Platform.PS4, ["PS4"]),
        (QuorvixDL.Platform.XBOXONE, ["XboxOne"]),
        (QuorvixDL.Platform.IOS_TV, ["tvOS"]),
        (QuorvixDL.Platform.WIIU, ["WiiU"]),
        (QuorvixDL.Platform.SWITCH, ["Switch"]),
    ];

    private static string ResolvePlatform()
    {
        foreach (var (name, enginePlatforms) in PlatformRows)
        {
            // RuntimePlatformIs compares case-sensitively and reads the current platform anew at
            // each call; one matching name is enough to choose the row.
            if (!Array.Exists(enginePlatforms, RuntimePlatformIs)) continue;
            // A Windows Store app reports a phone on a handheld, a PC otherwise.
            if (name.Length == 0)
                return DeviceFacts.Current.Kind == DeviceKind.Handheld ? QuorvixDL.Platform.WINDOWS_MOBILE : QuorvixDL.Platform.PC_CLIENT;
            return name;
        }
        // Reached when no row names the running platform. The answer is kept like a match, so the
        // table is not walked again.
        return QuorvixDL.Platform.UNKNOWN;
    }

    private static string ResolveDeviceType()
    {
        // Televisions are settled before the device kind is looked at, since no case below answers
        // "TV". SamsungTVPlayer is thus a "TV" here although its platform row is ANDROID.
        if (RuntimePlatformIs("SamsungTVPlayer") || RuntimePlatformIs("tvOS")) return "TV";
        switch (DeviceFacts.Current.Kind)
        {
            case DeviceKind.Handheld:
                var model = Device.Model;
                // Apple models are told by prefix before the screen is measured: an iPhone with a
                // diagonal above 6 inches would otherwise become a tablet, and an iPad with
                // unknown density a phone.
                if (model.StartsWith("iPhone", StringComparison.Ordinal)) return "MOBILE_PHONE";
                if (model.StartsWith("iPad", StringComparison.Ordinal)) return "TABLET";
                // Other handhelds are judged by the diagonal alone, so a wrong density reported by
                // the device changes the answer.
                return IsTablet() ? "TABLET" : "MOBILE_PHONE";
            case DeviceKind.Console:
                return "CONSOLE";
            case DeviceKind.Desktop:
                return "PC";
            default:
                return "UNKNOWN";
        }
    }

    private static string ResolveOperatingSystem()
    {
        // Decided by the running platform, before the system text is read at all.
        if (RuntimePlatformIs("tvOS")) return "TVOS";
        // Invariant upper-casing keeps the searches independent of the user's language; under
        // Turkish rules the "i" of "iOS" would become a dotted capital and "IOS" would not be
        // found.
        var text = Device.OperatingSystemText.ToUpperInvariant();
        // The first matching word wins, so the order of these tests is part of the result when a
        // text contains several of them.
        if (text.Contains("WINDOWS", StringComparison.Ordinal)) return "WINDOWS";
        // Both words are needed: "Mac OS X 10.15" has spaces and so contains "MAC" but not "OSX".
        if (text.Contains("OSX", StringComparison.Ordinal) || text.Contains("MAC", StringComparison.Ordinal)) return "OSX";
        if (text.Contains("IOS", StringComparison.Ordinal) || text.Contains("IPHONE", StringComparison.Ordinal) || text.Contains("IPAD", StringComparison.Ordinal)) return "IOS";
        if (text.Contains("LINUX", StringComparison.Ordinal)) return "LINUX";
        // Fire devices are told from other Android ones by the model text, which carries the
        // maker's name: "Amazon KFAUWI" gives "FIREOS".
        if (text.Contains("ANDROID", StringComparison.Ordinal))
            return Device.Model.ToUpperInvariant().Contains("AMAZON", StringComparison.Ordinal) ? "FIREOS" : "ANDROID";
        if (text.Contains("BLACKBERRY", StringComparison.Ordinal)) return "BLACKBERRY";
        return "UNKNOWN";
    }

    private static string ResolveTimezoneOffset()
    {
        TimeSpan offset;
        try
        {
            // The zone and the time both come from the world's clock, so a host that replaces that
            // clock also decides the offset.
            var wall = World.Current.Clock.Wall;
            // The offset is the one in force at this moment, daylight saving included: a UTC+1
            // zone gives "+02" in summer if it moves its clocks by an hour.
            offset = wall.LocalTimeZone.GetUtcOffset(wall.GetUtcNow());
        }
        catch (Exception e) when (e is InvalidOperationException or TimeZoneNotFoundException or InvalidTimeZoneException)
        {
            try
            {
                // The fallback is the machine's standard offset without daylight saving, so the
                // same zone gives "+01" all year on this path.
                offset = TimeZoneInfo.Local.BaseUtcOffset;
            }
            catch (Exception inner) when (inner is TimeZoneNotFoundException or InvalidTimeZoneException)
            {
                Log.Warning("Failed to retrieve timezone offset");
                // With no readable zone the result is "+00", the same text as for true UTC; only
                // the warning tells them apart.
                offset = TimeSpan.Zero;
            }
        }
        // The cast cuts toward zero: -3 h 30 min gives -3, not -4, and -30 min gives 0, written
        // "+00".
        var hours = (int)offset.TotalHours;
        // D2 pads to two digits and writes its own minus, so -5 gives "-05" and only the plus has
        // to be added.
        return string.Format(CultureInfo.InvariantCulture, "{0}{1:D2}", hours >= 0 ? "+" : "", hours);
    }

    /// <summary>The two-letter code of a listed system language; every other language, and Chinese in either script, "en".</summary>
    internal static string ResolveLanguageCode(CultureInfo culture)
    {
        // The full name is needed next to the two-letter code because "zh" and "zh-CN" share the
        // code "zh" but give "zh" and "en".
        var name = culture.Name;
        var code = culture.TwoLetterISOLanguageName;
        if (code == "zh")
        {
            // Only the plain language without a script or region counts as Chinese; the scripts count as unlisted.
            return name == "zh" ? "zh" : "en";
        }
        // The remap comes before the list: "nb" becomes "nn" and "hr" becomes "sr". "nn" is not in
        // ListedLanguages, so without its own arm it would fall to "en". Region does not matter
        // here: "fr-CA" has the code "fr" and stays "fr", while the unlisted "hi" gives "en".
        return code switch
        {
            "nb" or "nn" or "no" => "nn",
            "hr" or "sh" => "sr",
            "iw" => "he",
            "in" => "id",
            _ => ListedLanguages.Contains(code) ? code : "en",
        };
    }

    /// <summary>
    /// Holds the codes that pass through unchanged. Lookups are case-sensitive, so entries must be
    /// lower case like the culture's codes.
    /// </summary>
    private static readonly HashSet<string> ListedLanguages =
    [
        "af", "ar", "eu", "be", "bg", "ca", "cs", "da", "nl", "en", "et", "fo", "fi", "fr", "de", "el", "he", "hu", "is",
        "id", "it", "ja", "ko", "lv", "lt", "pl", "pt", "ro", "ru", "sr", "sk", "sl", "es", "sv", "th", "tr", "uk", "vi",
    ];

    /// <summary>
    /// Inside the brackets the bar is a plain character, so a match is the longest run of digits,
    /// dots and bars: "Android OS 9 / API-28" has the runs "9" and "28", and the caller uses the
    /// first.
    /// </summary>
    [GeneratedRegex(@"[\d|\.]+")]
    private static partial Regex VersionPattern();

    /// <summary>Marketing names of known device models (exact, case-sensitive model texts).</summary>
    private static readonly Dictionary<string, string> KnownModels = BuildKnownModels(
    [
        ("Fire 7 (2017)", ["Amazon KFAUWI"]),
        ("Fire 7 (2019)", ["Amazon KFMUWI"]),
        ("Fire HD 10 (2017)", ["Amazon KFSUWI"]),
        ("Fire HD 10 (2019)", ["Amazon KFMAWI"]),
        ("Fire HD 6 (4th Gen)", ["Amazon KFARWI"]),
        ("Fire HD 7 (4th Gen)", ["Amazon KFASWI"]),
        ("Fire HD 8 (2016)", ["Amazon KFGIWI"]),
        ("Fire HD 8 (2017)", ["Amazon KFDOWI"]),
        ("Fire HD 8 (2018)", ["Amazon KFKAWI"]),
        ("Fire HDX 8.9 (4th Gen)", ["Amazon KFSAWA"]),
        ("Kindle Fire (1st Gen)", ["Amazon Kindle Fire"]),
        ("Kindle Fire (2nd Gen)", ["Amazon KFOT"]),
        ("Kindle Fire HD 7 (2nd Gen)", ["Amazon KFTT"]),
        ("Kindle Fire HD 7 (3rd Gen)", ["Amazon KFSOWI"]),
        ("Kindle Fire HD 8.9 (2nd Gen)", ["Amazon KFJWA", "Amazon KFJWI"]),
        ("Kindle Fire HDX 7 (3rd Gen)", ["Amazon KFTHWA", "Amazon KFTHWI"]),
        ("Kindle Fire HDX 8.9 (3rd Gen)", ["Amazon KFAPWA", "Amazon KFAPWI"]),
        ("iPhone 11", ["iPhone12,1"]),
        ("iPhone 11 Pro", ["iPhone12,3"]),
        ("iPhone 11 Pro Max", ["iPhone12,5"]),
        ("iPhone 1G", ["iPhone1,1"]),
        ("iPhone 3G", ["iPhone1,2"]),
        ("iPhone 3GS", ["iPhone2,1"]),
        ("iPhone 4", ["iPhone3,1", "iPhone3,2", "iPhone3,3"]),
        ("iPhone 4S", ["iPhone4,1"]),
        ("iPhone 5", ["iPhone5,1", "iPhone5,2"]),
        ("iPhone 5C", ["iPhone5,3", "iPhone5,4"]),
        ("iPhone 5S", ["iPhone6,1", "iPhone6,2"]),
        ("iPhone 6", ["iPhone7,2"]),
        ("iPhone 6 Plus", ["iPhone7,1"]),
        ("iPhone 6s", ["iPhone8,1"]),
        ("iPhone 6s Plus", ["iPhone8,2"]),
        ("iPhone 7", ["iPhone9,1", "iPhone9,3"]),
        ("iPhone 7 Plus", ["iPhone9,2", "iPhone9,4"]),
        ("iPhone 8", ["iPhone10,1", "iPhone10,4"]),
        ("iPhone 8 Plus", ["iPhone10,2", "iPhone10,5"]),
        ("iPhone SE", ["iPhone8,4"]),
        ("iPhone X", ["iPhone10,3", "iPhone10,6"]),
        ("iPhone XR", ["iPhone11,8"]),
        ("iPhone XS", ["iPhone11,2"]),
        ("iPhone XS Max", ["iPhone11,4", "iPhone11,6"]),
        ("iPad 1G", ["iPad1,1"]),
        ("iPad 2", ["iPad2,1", "iPad2,2", "iPad2,3", "iPad2,4"]),
        ("iPad 3G", ["iPad3,1", "iPad3,2", "iPad3,3"]),
        ("iPad 4G", ["iPad3,4", "iPad3,5", "iPad3,6"]),
        ("iPad 5G", ["iPad6,11", "iPad6,12"]),
        ("iPad 6G", ["iPad7,5", "iPad7,6"]),
        ("iPad 7G", ["iPad7,11", "iPad7,12"]),
        ("iPad Air", ["iPad4,1", "iPad4,2", "iPad4,3"]),
        ("iPad Air 2", ["iPad5,3", "iPad5,4"]),
        ("iPad Mini 1G", ["iPad2,5", "iPad2,6", "iPad2,7"]),
        ("iPad Mini 2G", ["iPad4,4", "iPad4,5", "iPad4,6"]),
        ("iPad Mini 3", ["iPad4,7", "iPad4,8", "iPad4,9"]),
        ("iPad Mini 4", ["iPad5,1", "iPad5,2"]),
        ("iPad Mini 5", ["iPad11,1", "iPad11,2"]),
        ("iPad Pro 10.5", ["iPad7,3", "iPad7,4"]),
        ("iPad Pro 11 3G", ["iPad8,1", "iPad8,2", "iPad8,3", "iPad8,4"]),
        ("iPad Pro 12.9", ["iPad6,7", "iPad6,8"]),
        ("iPad Pro 12.9 2G", ["iPad7,1", "iPad7,2"]),
        ("iPad Pro 12.9 3G", ["iPad8,5", "iPad8,6", "iPad8,7", "iPad8,8"]),
        ("iPad Pro 9.7", ["iPad6,3", "iPad6,4"]),
        ("iPod Touch 1G", ["iPod1,1"]),
        ("iPod Touch 2G", ["iPod2,1"]),
        ("iPod Touch 3G", ["iPod3,1"]),
        ("iPod Touch 4G", ["iPod4,1"]),
        ("iPod Touch 5G", ["iPod5,1"]),
        ("iPod Touch 6G", ["iPod7,1"]),    ]);

    /// <summary>
    /// Turns the rows around, from one name with several models to one entry per model: the "iPhone
    /// 4" row becomes three keys with the same value.
    /// </summary>
    private static Dictionary<string, string> BuildKnownModels((string Name, string[] Models)[] rows)
    {
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        // Setting by index lets a repeated model take the name of its last row. Add would throw on
        // the repeat, and an exception in a static initialiser would make the whole class
        // unusable.
        foreach (var (name, models) in rows)
            foreach (var model in models) table[model] = name;
        return table;
    }
}
