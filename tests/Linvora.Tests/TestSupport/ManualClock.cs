namespace Linvora.Tests.TestSupport;

/// <summary>A wall clock that only moves when the test says so; local time is UTC unless a zone is given.</summary>
public sealed class ManualClock(DateTimeOffset start, TimeZoneInfo? zone = null) : TimeProvider
{
    public DateTimeOffset Now { get; set; } = start;

    public ManualClock() : this(new DateTimeOffset(2026, 12, 1, 12, 0, 0, TimeSpan.Zero)) { }

    public override DateTimeOffset GetUtcNow() => Now;
    public override TimeZoneInfo LocalTimeZone => zone ?? TimeZoneInfo.Utc;
    public void Advance(TimeSpan by) => Now += by;
}
