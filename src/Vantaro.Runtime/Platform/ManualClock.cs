namespace Vantaro.Runtime.Platform;

/// <summary>
/// A clock that moves only when told to, so tests can set the day, end a tournament or wait out a cool-down at will.
/// Local time is UTC plus <see cref="UtcOffset"/>. Safe to read and move from any thread.
/// </summary>
public sealed class ManualClock : TimeProvider
{
    private long _ticks;
    private TimeSpan _utcOffset;
    private TimeZoneInfo _zone = TimeZoneInfo.Utc;

    public ManualClock(DateTime utcNow) => _ticks = utcNow.Ticks;

    public ManualClock(DateTimeOffset start) => _ticks = start.UtcTicks;

    public override DateTimeOffset GetUtcNow() => new(Interlocked.Read(ref _ticks), TimeSpan.Zero);

    public override TimeZoneInfo LocalTimeZone => _zone;

    public DateTime UtcNow
    {
        get => new(Interlocked.Read(ref _ticks), DateTimeKind.Utc);
        set => Interlocked.Exchange(ref _ticks, value.Ticks);
    }

    public TimeSpan UtcOffset
    {
        get => _utcOffset;
        set
        {
            _zone = value == TimeSpan.Zero ? TimeZoneInfo.Utc : TimeZoneInfo.CreateCustomTimeZone("manual", value, "manual", "manual");
            _utcOffset = value;
        }
    }

    public void Advance(TimeSpan by) => Interlocked.Add(ref _ticks, by.Ticks);

    public void Set(DateTimeOffset to) => Interlocked.Exchange(ref _ticks, to.UtcTicks);
}

/// <summary>Reads any <see cref="TimeProvider"/> as the game's wall clock, in <see cref="DateTime"/>s.</summary>
public static class WallClock
{
    extension(TimeProvider clock)
    {
        /// <summary>Now in UTC.</summary>
        public DateTime UtcNow => clock.GetUtcNow().UtcDateTime;

        /// <summary>Now in the clock's local time zone, marked local.</summary>
        public DateTime Now => DateTime.SpecifyKind(clock.GetLocalNow().DateTime, DateTimeKind.Local);
    }
}
