/*
 * Checks how the user info service counts sessions and playing days, remembers dates and the
 * player's name, and carries them over restarts. A launch is simulated by setting a manual clock,
 * creating the service, stepping the host and copying its registered record as JSON into the fake
 * save store. The next launch reads that copy, so launches must run in time order and share one
 * store.
 */
using System.Globalization;
using Engine;
using Engine.Testing;
using Quorvix.Promo;
using Quorvix.Saves;
using Quorvix.Testing;

namespace Quorvix.Tests.Meta;

public sealed class UserInfoServiceTests : FrameworkTest
{
    /// <summary>
    /// Half past nine matters for the midnight case: 14 hours later is 23:30 on the same day, and
    /// 15 hours later is 00:30 on the next.
    /// </summary>
    private static readonly DateTimeOffset Start = new(2026, 3, 1, 9, 30, 0, TimeSpan.Zero);
    private readonly FakeSaveService _saves = new();
    private readonly ManualWallClock _clock = new(Start);
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the culture from before
    /// the test. Dispose puts it back, as the setting is shared beyond this class.
    /// </summary>
    private readonly CultureInfo _culture = Time.Culture;

    public UserInfoServiceTests()
    {
        World.Clock.Wall = _clock;
        Time.Culture = CultureInfo.GetCultureInfo("en-GB");
        ServiceLocator.Bind<ISaveService>(_saves);
    }

    public override void Dispose()
    {
        Time.Culture = _culture;
        base.Dispose();
    }

    /// <summary>One start of the application at <paramref name="at"/>, with the record the previous start left.</summary>
    private UserInfoServiceLocal Launch(DateTimeOffset at)
    {
        // The clock is set before the service exists, because the service takes its launch time
        // while loading.
        _clock.Set(at);
        var service = new SceneObject("UserInfo").AddComponent<UserInfoServiceLocal>();
        Host.Step();
        Assert.True(service.IsLoaded);
        // Only what is copied here reaches the next launch; without it, each one would look like
        // the first.
        _saves.Stored[UserInfoServiceLocal.SAVE_KEY] = JsonRecord.ToJson(_saves.Registered[UserInfoServiceLocal.SAVE_KEY]);
        EngineObject.Destroy(service.SceneObject);
        return service;
    }

    [Fact]
    public void The_first_launch_is_the_first_session_of_the_first_playing_day_and_is_saved()
    {
        var first = Launch(Start);
        Assert.True(first.IsFirstLaunch);
        // Sessions count from 0 but playing days from 1.
        Assert.Equal((0, 1), (first.SessionCount, first.PlayingDaysCount));
        Assert.Equal(Start.DateTime, first.InstallDate);
        Assert.Equal(Start.DateTime, first.PreviousLaunchDate);
        Assert.Equal([false], _saves.Saves);
        Assert.Contains("\"InstallDate\":\"01/03/2026 09:30:00\"", _saves.Stored[UserInfoServiceLocal.SAVE_KEY], StringComparison.Ordinal);
    }

    /// <summary>
    /// Hours are measured from the first launch. Six launches give 5 sessions, as the first counts
    /// as 0. The case one year later shows that the whole date is compared: the same day and month
    /// in another year is a new playing day.
    /// </summary>
    public static TheoryData<string, double[], int, int> Launches => new()
    {
        { "same day", [0, 5], 1, 1 },
        { "next day", [0, 24], 1, 2 },
        { "just after midnight", [14, 15], 1, 2 },
        { "five more on one later day", [0, 48, 49, 50, 51, 52], 5, 2 },
        { "same date a year later", [0, 365 * 24], 1, 2 },
        { "back again the same day after a year", [0, 365 * 24, 365 * 24 + 1], 2, 2 },
    };

    [Theory]
    [MemberData(nameof(Launches))]
    public void Launches_count_sessions_and_calendar_days(string _, double[] hoursFromFirst, int sessions, int days)
    {
        UserInfoServiceLocal last = null!;
        foreach (var hours in hoursFromFirst) last = Launch(Start.AddHours(hours));
        Assert.Equal((sessions, days, false), (last.SessionCount, last.PlayingDaysCount, last.IsFirstLaunch));
        Assert.Equal(Start.AddHours(hoursFromFirst[0]).DateTime, last.InstallDate);
        // The last launch but one, so a case needs at least two entries.
        Assert.Equal(Start.AddHours(hoursFromFirst[^2]).DateTime, last.PreviousLaunchDate);
    }

    [Fact]
    public void A_new_name_is_kept_and_saved_and_the_same_name_asks_for_nothing()
    {
        Launch(Start);
        _clock.Advance(TimeSpan.FromHours(1));
        // Not started through the helper, which would destroy the service before the name could be
        // set.
        var service = new SceneObject("UserInfo").AddComponent<UserInfoServiceLocal>();
        Host.Step();
        // Drops the saves made while loading, so the list below holds only what the two
        // assignments asked for.
        _saves.Saves.Clear();
        service.PlayerName = "Mira";
        service.PlayerName = "Mira";
        Assert.Equal([false], _saves.Saves);
        _saves.Stored[UserInfoServiceLocal.SAVE_KEY] = JsonRecord.ToJson(_saves.Registered[UserInfoServiceLocal.SAVE_KEY]);
        EngineObject.DestroyImmediate(service.SceneObject);
        Assert.Equal("Mira", Launch(Start.AddDays(1)).PlayerName);
    }

    [Fact]
    public void A_stored_date_of_another_culture_still_reads()
    {
        Time.Culture = CultureInfo.GetCultureInfo("en-US");
        Launch(Start);
        Time.Culture = CultureInfo.GetCultureInfo("ja-JP");
        var later = Launch(Start.AddDays(1));
        // A date that could not be read back would not give these counts; starting afresh would
        // give 0 and 1.
        Assert.Equal((1, 2), (later.SessionCount, later.PlayingDaysCount));
    }
}
