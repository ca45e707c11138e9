using System.Globalization;
using Vantaro.Runtime.Platform;

namespace Vantaro.Game.State;

public partial class GlobalVars
{
    private static readonly TimeProvider SystemTime = TimeProvider.System;

    /// <summary>
    /// Offset from UTC at which tournament times are shown: a fixed seven hours behind, with no daylight-saving
    /// rule, whatever the device's own zone.
    /// </summary>
    public TimeSpan TournamentTimeOffset = TimeSpan.FromHours(-7);

    /// <summary>Whether this is the first launch (after <see cref="SetData"/> has counted it).</summary>
    public bool IsFirstLogin() => GameData.TotalLaunches == 1;

    /// <summary>The daily bonus wheel may be collected once per local calendar day.</summary>
    public bool CanGetDailyBonus() => GameData.LastBonus < _clock.Now.Date;

    /// <summary>Restarts the free-chips timer now.</summary>
    public void ResetDailyBonusTime()
    {
        DailyBonusDay = _clock.Now;
        lastDailyBonusString = StoredForms.FormatDate(DailyBonusDay);
    }

    /// <summary>
    /// Seconds until the free chips may be collected again; 0 when they may. A clock set back since the restart
    /// lengthens the wait by as much.
    /// </summary>
    public int getSecondsLeft()
    {
        long elapsed = (_clock.Now.Ticks - DailyBonusDay.Ticks) / TimeSpan.TicksPerSecond;
        long limit = (long)DailyBonusMinutes * 60;
        if (elapsed >= limit) return 0;
        // A clock set back years could make the wait exceed what an int holds.
        return (int)Math.Min(limit - elapsed, int.MaxValue);
    }

    /// <summary>The wait as clock text: "hh:mm:ss", preceded by whole days and a full stop from one day on.</summary>
    public string GetTimeLeftString(int secsLeft) =>
        TimeSpan.FromSeconds(secsLeft).ToString("c", CultureInfo.InvariantCulture);

    /// <summary><see cref="epoch"/> plus <paramref name="unixTime"/> milliseconds, held at the ends of the calendar.</summary>
    public static DateTime FromUnixTime(long unixTime)
    {
        long maxMs = (DateTime.MaxValue.Ticks - epoch.Ticks) / TimeSpan.TicksPerMillisecond;
        long minMs = -(epoch.Ticks / TimeSpan.TicksPerMillisecond);
        if (unixTime >= maxMs) return DateTime.SpecifyKind(DateTime.MaxValue, DateTimeKind.Utc);
        if (unixTime <= minMs) return DateTime.SpecifyKind(DateTime.MinValue, DateTimeKind.Utc);
        return epoch.AddTicks(unixTime * TimeSpan.TicksPerMillisecond);
    }

    /// <summary>A tournament time (Unix milliseconds) for display, as "MM/dd/yy hh:mm tt" at <see cref="TournamentTimeOffset"/>.</summary>
    public string GetTournamentTimeLeftString(long unixTime) => FormatTournamentTime(unixTime, TournamentTimeOffset);

    /// <summary>A tournament time (Unix milliseconds) shown at a fixed offset from UTC.</summary>
    public static string FormatTournamentTime(long unixTime, TimeSpan offset)
    {
        var utc = FromUnixTime(unixTime);
        long ticks = Math.Clamp(utc.Ticks + offset.Ticks, DateTime.MinValue.Ticks, DateTime.MaxValue.Ticks);
        return new DateTime(ticks).ToString("MM/dd/yy hh:mm tt", CultureInfo.InvariantCulture);
    }

    /// <summary>Whether the Unix time <paramref name="endTime"/> (milliseconds) has not yet passed, on the game's clock.</summary>
    public static bool IsStillTimeLeft(long endTime) => IsStillTimeLeft(endTime, _instance?._clock ?? SystemTime);

    /// <summary>Whether <paramref name="endTime"/> is not earlier than the start of the current whole second.</summary>
    public static bool IsStillTimeLeft(long endTime, TimeProvider clock)
    {
        long seconds = (clock.UtcNow.Ticks - epoch.Ticks) / TimeSpan.TicksPerSecond;
        return endTime >= seconds * 1000;
    }
}
