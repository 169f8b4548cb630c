/*
 * Tests the device facts and the random source. The device tests set values on DeviceFacts.Current
 * and read them back through Device or a callback, stepping the host where an answer comes on a
 * later frame. The random tests draw many values and check their bounds, or reseed and compare
 * sequences.
 */
using System.Globalization;
using Engine.Testing;

namespace Engine.Tests;

public sealed class DeviceTests : EngineTest
{
    [Fact]
    public void The_unique_id_is_made_once_and_kept_in_the_preferences_file()
    {
        var id = Device.UniqueId;
        Assert.Matches("^[0-9a-f]{32}$", id);
        // Reads the preferences again, so the second access has to find the stored id instead of
        // making a new one.
        PreferenceStore.Current.Reload();
        Assert.Equal(id, Device.UniqueId);
        Assert.Contains(id, File.ReadAllText(Path.Combine(DataDirectory, "prefs.json")));
    }

    [Fact]
    public void The_desktop_has_no_advertising_id_and_answers_on_a_later_frame()
    {
        var answers = new List<AdvertisingIdAnswer>();
        DeviceFacts.Current.RequestAdvertisingId(answers.Add);
        // The callback must not run inside the request; the answer arrives with the next step.
        Assert.Empty(answers);
        Host.Step();
        var answer = Assert.Single(answers);
        Assert.Equal(("", false), (answer.Id, answer.TrackingEnabled));
        Assert.NotNull(answer.Error);
        DeviceFacts.Current.AdvertisingId = "ad-1";
        DeviceFacts.Current.AdvertisingTrackingEnabled = true;
        DeviceFacts.Current.RequestAdvertisingId(answers.Add);
        Host.Step();
        Assert.Equal(new AdvertisingIdAnswer("ad-1", true, null), answers[1]);
    }

    [Fact]
    public void Language_and_region_follow_the_pinned_cultures()
    {
        var facts = DeviceFacts.Current;
        facts.LanguageCulture = new CultureInfo("de-AT");
        facts.Region = new RegionInfo("AT");
        Assert.Equal(("de", "German", "Austria", "AT"), (Device.LanguageCode, Device.LanguageName, Device.RegionName, Device.RegionCode));
        Assert.Equal(DeviceKind.Desktop, Device.Kind);
        Assert.False(facts.IsMobilePlatform);
        facts.Platform = RuntimePlatform.Android;
        Assert.Equal("Android", Device.PlatformName);
    }

    [Fact]
    public void A_seed_repeats_the_sequence()
    {
        // ToArray draws the numbers now. A lazy query would draw them only in the comparison,
        // after the reseed. Equality also requires that the test starts with seed 12345.
        var first = Enumerable.Range(0, 20).Select(_ => EngineRandom.Range(0, 1000)).ToArray();
        EngineRandom.Reseed(12345);
        Assert.Equal(first, Enumerable.Range(0, 20).Select(_ => EngineRandom.Range(0, 1000)));
        var items = Enumerable.Range(0, 10).ToList();
        EngineRandom.Shuffle(items);
        // Sorting the shuffled list must give 0 to 9 again, so no item was lost or doubled.
        Assert.Equal(Enumerable.Range(0, 10), items.Order());
        Assert.Equal(12345, RandomSource.Current.Seed);
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(-2, 2)]
    [InlineData(5, 6)]
    public void Integer_ranges_exclude_the_maximum_and_reach_every_other_value(int min, int max)
    {
        var seen = new HashSet<int>();
        // With at most four possible values, such as -2, -1, 0 and 1 for the range -2 to 2, 2000
        // draws make a missed value practically impossible.
        for (var i = 0; i < 2000; i++) seen.Add(EngineRandom.Range(min, max));
        Assert.Equal(Enumerable.Range(min, max - min).ToHashSet(), seen);
        // An empty range returns its minimum instead of throwing.
        Assert.Equal(min, EngineRandom.Range(min, min));
    }

    [Fact]
    public void Float_ranges_stay_within_both_ends()
    {
        for (var i = 0; i < 2000; i++)
        {
            var v = EngineRandom.Value;
            Assert.InRange(v, 0f, 1f);
            Assert.InRange(EngineRandom.Range(-1.5f, 2.5f), -1.5f, 2.5f);
            // The small excess over 1 allows for rounding in the length.
            Assert.InRange(EngineRandom.InsideUnitCircle.Length(), 0f, 1.0001f);
        }
        Assert.Equal(3f, EngineRandom.Range(3f, 3f));
    }
}
