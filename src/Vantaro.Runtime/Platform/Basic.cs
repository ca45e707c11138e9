namespace Vantaro.Runtime.Platform;

/// <summary>The real clock.</summary>
public sealed class SystemClock : IClock
{
    public DateTime UtcNow => DateTime.UtcNow;
    public DateTime Now => DateTime.Now;
}

/// <summary>A clock tests set and move. Local time is UTC plus <see cref="UtcOffset"/>.</summary>
public sealed class ManualClock(DateTime utcNow) : IClock
{
    public DateTime UtcNow { get; set; } = DateTime.SpecifyKind(utcNow, DateTimeKind.Utc);
    public TimeSpan UtcOffset { get; set; } = TimeSpan.Zero;
    public DateTime Now => DateTime.SpecifyKind(UtcNow + UtcOffset, DateTimeKind.Local);
    public void Advance(TimeSpan by) => UtcNow += by;
}
