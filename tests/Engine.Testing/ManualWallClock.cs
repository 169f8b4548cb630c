namespace Engine.Testing;

/// <summary>A wall clock that moves only when told, in a fixed time zone (UTC unless given), for the world's <c>Clock.Wall</c>.</summary>
public sealed class ManualWallClock(DateTimeOffset start, TimeZoneInfo? zone = null) : TimeProvider
{
    private DateTimeOffset _now = start;

    public override TimeZoneInfo LocalTimeZone { get; } = zone ?? TimeZoneInfo.Utc;

    public override DateTimeOffset GetUtcNow() => _now;

    public void Advance(TimeSpan by) => _now += by;

    public void Set(DateTimeOffset now) => _now = now;
}
