using System.Globalization;

namespace Vantaro.Game.Tournaments.Screens;

/// <summary>
/// Tournament times as the player reads them: the end in the device's own time zone with that zone's abbreviation
/// (daylight saving included), and the time left as a countdown.
/// </summary>
public static class TournamentTime
{
    /// <summary>Below this much time left a join asks first: a score sent after the end does not count.</summary>
    public static readonly TimeSpan ClosingSoon = TimeSpan.FromMinutes(1);

    /// <summary>The end (Unix milliseconds) in <paramref name="zone"/>: "01/01/27 09:45 PM PST".</summary>
    public static string EndsAt(long unixMs, TimeZoneInfo zone)
    {
        var utc = FromUnix(unixMs);
        var local = TimeZoneInfo.ConvertTimeFromUtc(utc, zone);
        return local.ToString("MM/dd/yy hh:mm tt", CultureInfo.InvariantCulture) + " " + Abbreviation(zone, utc);
    }

    /// <summary>
    /// The zone's short name at <paramref name="utc"/>: the abbreviation the system gives ("PST", "CET"), the initials of
    /// a three-word name ("Pacific Daylight Time" → "PDT"), else the offset ("UTC+5:30"), which is never wrong.
    /// </summary>
    public static string Abbreviation(TimeZoneInfo zone, DateTime utc)
    {
        if (zone.Id == TimeZoneInfo.Utc.Id) return "UTC";
        var name = zone.IsDaylightSavingTime(utc) ? zone.DaylightName : zone.StandardName;
        if (name.Length is >= 2 and <= 5 && name.All(char.IsAsciiLetterUpper)) return name;
        var words = name.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (words.Length == 3 && words[2] == "Time" && words[1] is "Standard" or "Daylight" or "Summer" && words.All(w => char.IsAsciiLetterUpper(w[0])))
            return string.Concat(words.Select(w => w[0]));
        return Offset(zone.GetUtcOffset(utc));
    }

    private static string Offset(TimeSpan offset)
    {
        if (offset == TimeSpan.Zero) return "UTC";
        var sign = offset < TimeSpan.Zero ? "-" : "+";
        var a = offset.Duration();
        return "UTC" + sign + a.Hours.ToString(CultureInfo.InvariantCulture)
            + (a.Minutes != 0 ? ":" + a.Minutes.ToString("00", CultureInfo.InvariantCulture) : "");
    }

    /// <summary>Time left until the end, never negative.</summary>
    public static TimeSpan Left(long unixMs, DateTime utcNow)
    {
        var left = FromUnix(unixMs) - utcNow;
        return left < TimeSpan.Zero ? TimeSpan.Zero : left;
    }

    /// <summary>"Ends in 12:34", "Ends in 1:02:03", "Ends in 2d 03:04:05"; "Ended" once it is over.</summary>
    public static string Countdown(long unixMs, DateTime utcNow)
    {
        var left = Left(unixMs, utcNow);
        if (left == TimeSpan.Zero) return "Ended";
        // whole seconds, rounded up, so the last second reads 0:01 and not 0:00
        var s = (long)Math.Ceiling(left.TotalSeconds);
        long days = s / 86400, hours = s / 3600 % 24, minutes = s / 60 % 60, seconds = s % 60;
        var clock = days > 0 ? $"{days}d {hours:00}:{minutes:00}:{seconds:00}"
            : hours > 0 ? $"{hours}:{minutes:00}:{seconds:00}"
            : $"{minutes}:{seconds:00}";
        return "Ends in " + clock;
    }

    private static DateTime FromUnix(long unixMs)
    {
        // far-off or corrupt times clamp to the calendar's ends instead of failing the screen
        var ms = Math.Clamp(unixMs, -62135596800000L, 253402300799999L);
        return DateTimeOffset.FromUnixTimeMilliseconds(ms).UtcDateTime;
    }
}
