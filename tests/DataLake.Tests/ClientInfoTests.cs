/*
 * Checks the values ClientInfo derives from the engine's device facts, screen size, language and
 * wall clock. Each test writes its inputs first and reads ClientInfo afterwards. That order
 * matters, because a device model once read is kept and a later change to the facts does not reach
 * it. The table rows therefore rely on ClientInfo holding no earlier model when each one begins.
 */
using System.Globalization;
using Engine;
using QuorvixDL;

namespace DataLake.Tests;

public sealed class ClientInfoTests : DataLakeTest
{
    /// <summary>
    /// 900x1500 at 300 dpi is 3 by 5 inches, about 5.8 across, and counts as a phone; 1200x1800 is
    /// 4 by 6, about 7.2, and counts as a tablet. At 0 dpi there is no size to work out, and the
    /// answer is phone. The iPad's 100x100 screen is tiny, so its TABLET cannot come from size.
    /// Windows gives the 11 of its name, not the 10.0.22631 in brackets.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatform.Android, DeviceKind.Handheld, "Amazon KFDOWI", "Android OS 9 / API-28", 1080, 1920, 320f, "ANDROID", "Fire HD 8 (2017)", "Amazon KFDOWI", "TABLET", "FIREOS", "9")]
    [InlineData(RuntimePlatform.Android, DeviceKind.Handheld, "Pixel", "Android OS 10 / API-29", 900, 1500, 300f, "ANDROID", "Pixel", "Pixel", "MOBILE_PHONE", "ANDROID", "10")]
    [InlineData(RuntimePlatform.Android, DeviceKind.Handheld, "Tab", "Android OS 12", 1200, 1800, 300f, "ANDROID", "Tab", "Tab", "TABLET", "ANDROID", "12")]
    [InlineData(RuntimePlatform.Android, DeviceKind.Handheld, "Emulator", "Android OS 12", 1200, 1800, 0f, "ANDROID", "Emulator", "Emulator", "MOBILE_PHONE", "ANDROID", "12")]
    [InlineData(RuntimePlatform.IPhonePlayer, DeviceKind.Handheld, "iPhone12,1", "iOS 17.2", 828, 1792, 326f, "IOS", "iPhone 11", "iPhone12,1", "MOBILE_PHONE", "IOS", "17.2")]
    [InlineData(RuntimePlatform.IPhonePlayer, DeviceKind.Handheld, "iPad8,1", "iPadOS 17", 100, 100, 326f, "IOS", "iPad Pro 11 3G", "iPad8,1", "TABLET", "IOS", "17")]
    [InlineData(RuntimePlatform.OSXPlayer, DeviceKind.Desktop, "MacBookPro18,1", "Mac OS X 14.2.1", 3024, 1964, 254f, "MAC_CLIENT", "MacBookPro18,1", "MacBookPro18,1", "PC", "OSX", "14.2.1")]
    [InlineData(RuntimePlatform.WindowsPlayer, DeviceKind.Desktop, "PC", "Windows 11  (10.0.22631) 64bit", 1920, 1080, 96f, "PC_CLIENT", "PC", "PC", "PC", "WINDOWS", "11")]
    [InlineData(RuntimePlatform.WebGLPlayer, DeviceKind.Unknown, "Browser", "Unknown", 800, 600, 96f, "WEB", "Browser", "Browser", "UNKNOWN", "UNKNOWN", "")]
    public void Device_facts_follow_the_engine_platform_model_system_and_screen(RuntimePlatform runtime, DeviceKind kind, string model, string system,
        int width, int height, float dpi, string platform, string name, string hardware, string type, string os, string version)
    {
        var facts = DeviceFacts.Current;
        facts.Platform = runtime;
        facts.Kind = kind;
        facts.Model = model;
        facts.OperatingSystemText = system;
        Engine.UI.Screen.SetSize(width, height, dpi);
        Assert.Equal((platform, name, hardware, type, os, version),
            (ClientInfo.Platform, ClientInfo.DeviceName, ClientInfo.DeviceModel, ClientInfo.DeviceType, ClientInfo.OperatingSystem, ClientInfo.OperatingSystemVersion));
    }

    [Fact]
    public void Long_models_are_cut_to_72_characters_and_values_are_kept_for_the_process()
    {
        var facts = DeviceFacts.Current;
        facts.Model = new string('m', 80);
        Assert.Equal((new string('m', 72), new string('m', 72)), (ClientInfo.DeviceName, ClientInfo.DeviceModel));
        facts.Model = "Other";
        Assert.Equal(new string('m', 72), ClientInfo.DeviceModel);
        Assert.Null(ClientInfo.CountryCode);
        Assert.Null(ClientInfo.Manufacturer);
        // The country is null, yet the locale still gets a region, ZZ.
        Assert.Equal("en_ZZ", ClientInfo.Locale);
        Assert.False(ClientInfo.RuntimePlatformIs("NotAPlatform"));
        // Nothing in this test sets the platform, so LinuxPlayer is the one it starts with.
        Assert.True(ClientInfo.RuntimePlatformIs("LinuxPlayer"));
    }

    /// <summary>
    /// The code is not always the culture's own: nb-NO gives nn and hr-HR gives sr. Plain zh is
    /// kept, while zh-CN, zh-Hant-TW and sw-KE fall back to en.
    /// </summary>
    [Theory]
    [InlineData("hu-HU", "hu")]
    [InlineData("fr", "fr")]
    [InlineData("nb-NO", "nn")]
    [InlineData("hr-HR", "sr")]
    [InlineData("zh", "zh")]
    [InlineData("zh-CN", "en")]
    [InlineData("zh-Hant-TW", "en")]
    [InlineData("sw-KE", "en")]
    public void System_languages_map_to_their_listed_codes(string culture, string code)
    {
        DeviceFacts.Current.LanguageCulture = CultureInfo.GetCultureInfo(culture);
        Assert.Equal(code, ClientInfo.LanguageCode);
    }

    /// <summary>
    /// Part hours are cut towards zero: 330 minutes is 5.5 hours and gives +05, and -210 is -3.5
    /// hours and gives -03, not -04. Zero takes a plus sign.
    /// </summary>
    [Theory]
    [InlineData(330, "+05")]
    [InlineData(-180, "-03")]
    [InlineData(0, "+00")]
    [InlineData(-210, "-03")]
    public void The_time_zone_is_whole_hours_with_a_sign(int minutes, string expected)
    {
        World.Clock.Wall = new Engine.Testing.ManualWallClock(Start, TimeZoneInfo.CreateCustomTimeZone("z", TimeSpan.FromMinutes(minutes), "z", "z"));
        Assert.Equal(expected, ClientInfo.TimezoneOffset);
    }
}
