/*
 * Checks the localisation manager together with the static language tables it reads. The
 * constructor fills a small English table, fixes the culture and steps the host once, so each test
 * starts with a loaded manager. The tables are static and outlive a test instance, so Dispose
 * resets them and puts the cultures back. Tests about other languages either add a table beside
 * the English one or call Reset first and build their own situation.
 */
using System.Globalization;
using Engine;
using Engine.Testing;
using Quorvix.Localisation;

namespace Quorvix.Tests.Localisation;

public sealed class LocalisationTests : EngineTest
{
    private readonly LocalisationManager _manager;
    /// <summary>
    /// Field initialisers run before the constructors, so this holds the culture from before the
    /// set-up replaces it with the invariant one.
    /// </summary>
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;
    private readonly CultureInfo _uiCulture = CultureInfo.CurrentUICulture;

    public LocalisationTests()
    {
        LocalisationTables.Reset();
        Time.Culture = CultureInfo.InvariantCulture;
        LocalisationTables.CurrentLanguage = "en";
        LocalisationTables.SetTable("en", new Dictionary<string, string>
        {
            ["coins"] = "You got {0} coins",
            ["pair"] = "{0} of {1}",
            ["second"] = "Only {1}",
            ["plain"] = "Hello",
            ["empty"] = "",
        });
        var holder = new SceneObject("Localisation");
        _manager = holder.AddComponent<LocalisationManager>();
        Host.Step();
    }

    public override void Dispose()
    {
        LocalisationTables.Reset();
        Time.Culture = _culture;
        CultureInfo.CurrentUICulture = _uiCulture;
        base.Dispose();
    }

    /// <summary>
    /// The object array is passed as the params array itself, so {0} takes its first element. With
    /// no values the text skips formatting, which is why "{0}" survives. A key whose text is ""
    /// comes back marked with "!" just like an absent key, and neither logs an error.
    /// </summary>
    [Theory]
    [InlineData("coins", new object[] { 5 }, "You got 5 coins")]
    [InlineData("coins", new object[0], "You got {0} coins")]
    [InlineData("pair", new object[] { 1, 3 }, "1 of 3")]
    [InlineData("plain", new object[] { 7 }, "Hello")]
    [InlineData("missing", new object[0], "!missing")]
    [InlineData("missing", new object[] { 1 }, "!missing")]
    [InlineData("empty", new object[0], "!empty")]
    public void Translations_are_formatted_with_the_values_given(string key, object[] values, string expected)
    {
        Assert.Equal(expected, _manager.GetTranslation(key, values));
        Assert.Empty(Logs.OfType(LogType.Error));
    }

    [Fact]
    public void Without_values_the_placeholder_stays()
    {
        Assert.Equal("You got {0} coins", _manager.GetTranslation("coins"));
        // A bare null binds to the params array, not to a single null value, so this covers a null
        // array where the line above covers an empty one.
        Assert.Equal("You got {0} coins", _manager.GetTranslation("coins", null));
    }

    [Fact]
    public void A_placeholder_beyond_the_values_logs_an_error_and_keeps_the_translation()
    {
        // One value fills index 0, but the text asks for index 1, so formatting fails and the raw
        // text is returned.
        Assert.Equal("Only {1}", _manager.GetTranslation("second", 1));
        Assert.Single(Logs.OfType(LogType.Error), m => m.StartsWith("LocalisationManager:", StringComparison.Ordinal));
    }

    [Fact]
    public void Service_registers_itself_and_reports_loaded()
    {
        Assert.True(_manager.IsLoaded);
        Assert.Same(_manager, ServiceLocator.Get<ILocalisationManager>());
    }

    [Fact]
    public void Current_language_falls_back_to_English_per_key()
    {
        LocalisationTables.SetTable("de", new Dictionary<string, string> { ["plain"] = "Hallo" });
        LocalisationTables.CurrentLanguage = "de";
        Assert.Equal("Hallo", _manager.GetTranslation("plain"));
        // The German table holds just "plain", so "coins" comes from the English one, with the
        // value still inserted.
        Assert.Equal("You got 2 coins", _manager.GetTranslation("coins", 2));
        // The tables answer a missing key with an empty string; the "!" mark seen through the
        // manager is not theirs.
        Assert.Equal("", LocalisationTables.GetTranslation("missing"));
        Assert.False(LocalisationTables.IsRightToLeft);
    }

    [Fact]
    public void The_shipped_English_table_reads_and_holds_the_framework_keys()
    {
        // Drops the constructor's table, which has neither of the keys looked up below.
        LocalisationTables.Reset();
        LocalisationTables.CurrentLanguage = "en";
        Assert.Contains("en", LocalisationTables.AvailableLanguages);
        foreach (var key in new[] { "Loading", "AppVersion" })
            Assert.NotEqual("", LocalisationTables.GetTranslation(key));
        Assert.Empty(Logs.OfType(LogType.Warning));
    }

    [Fact]
    public void The_chosen_or_device_language_is_taken_when_a_table_exists()
    {
        LocalisationTables.Reset();
        DeviceFacts.Current.LanguageCulture = new CultureInfo("ja-JP");
        // No "ja" table exists here, so the device language cannot be taken.
        Assert.Equal("en", LocalisationTables.CurrentLanguage);

        LocalisationTables.Reset();
        LocalisationTables.SetTable("ja", new Dictionary<string, string> { ["plain"] = "こんにちは" });
        Assert.Equal("ja", LocalisationTables.CurrentLanguage);

        LocalisationTables.Reset();
        LocalisationTables.SetTable("ja", new Dictionary<string, string>());
        LocalisationTables.SetTable("de", new Dictionary<string, string>());
        Preferences.SetString(LocalisationTables.LanguagePreferenceKey, "de");
        // Both tables exist and the device still says Japanese, so the stored preference wins over
        // the device.
        Assert.Equal("de", LocalisationTables.CurrentLanguage);

        LocalisationTables.Reset();
        Preferences.SetString(LocalisationTables.LanguagePreferenceKey, "../../etc/passwd");
        // The stored text names no table, and Reset has dropped "ja" as well, which leaves
        // English.
        Assert.Equal("en", LocalisationTables.CurrentLanguage);
    }
}
