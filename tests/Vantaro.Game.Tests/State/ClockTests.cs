/*
 * Checks the time rules of GlobalVars: the wait for free chips, the daily wheel, and how
 * tournament times are converted, shown and compared. The tests that need game state take it from
 * a StateRig and move its manual clock, so no test waits for real time. The static conversions are
 * called directly, with the clock or offset passed in where one is needed.
 */
using Vantaro.Game.State;
using Vantaro.Runtime.Platform;

namespace Vantaro.Game.Tests.State;

public class ClockTests
{
    [Theory]
    [InlineData(0, 0, 3600)]
    [InlineData(0, 400, 3600)]
    [InlineData(1, 0, 3599)]
    [InlineData(3599, 999, 1)]
    [InlineData(3600, 0, 0)]
    [InlineData(90_000, 0, 0)]
    [InlineData(-3600, 0, 7200)] // clock set back an hour: the full wait plus that hour
    [InlineData(-3600, -400, 7200)] // elapsed time is truncated toward zero
    public void FreeChipsWait(int secondsSinceRestart, int milliseconds, int expected)
    {
        // The wait is 3,600 seconds less the whole seconds elapsed, never below zero. At 3,599.999
        // seconds one second is still left, and at -3,600.4 the elapsed time counts as -3,600;
        // rounding down would give 7,201.
        var rig = new StateRig();
        var vars = rig.Boot();
        vars.ResetDailyBonusTime();
        rig.Clock.Advance(TimeSpan.FromSeconds(secondsSinceRestart) + TimeSpan.FromMilliseconds(milliseconds));
        Assert.Equal(expected, vars.getSecondsLeft());
    }

    [Fact]
    public void WaitFollowsTheDocumentsLength()
    {
        var rig = new StateRig();
        var vars = rig.Boot();
        vars.DailyBonusMinutes = 240;
        Assert.Equal(240 * 60, vars.getSecondsLeft());
        // This many minutes times 60 does not fit an int, so the wait must stop at the largest
        // value instead of wrapping round.
        vars.DailyBonusMinutes = int.MaxValue;
        Assert.Equal(int.MaxValue, vars.getSecondsLeft());
    }

    /// <summary>
    /// The day count and its dot appear only from 24 hours up.
    /// </summary>
    [Theory]
    [InlineData(3725, "01:02:05")]
    [InlineData(0, "00:00:00")]
    [InlineData(86400 + 3600 + 60 + 1, "1.01:01:01")]
    [InlineData(59, "00:00:59")]
    public void WaitAsClockText(int seconds, string expected) =>
        Assert.Equal(expected, new StateRig().Create().GetTimeLeftString(seconds));

    [Fact]
    public void DailyWheelOncePerLocalDay()
    {
        var rig = new StateRig();
        var vars = rig.Boot();
        Assert.True(vars.CanGetDailyBonus());

        // collected at 10:30:45 local (the clock's zone is five hours behind UTC)
        vars.GameData.LastBonus = rig.Clock.Now.Date;
        Assert.False(vars.CanGetDailyBonus());
        rig.Clock.Advance(new TimeSpan(13, 29, 14)); // 23:59:59 local
        Assert.False(vars.CanGetDailyBonus());
        rig.Clock.Advance(TimeSpan.FromSeconds(1)); // local midnight
        Assert.True(vars.CanGetDailyBonus());
    }

    /// <summary>
    /// The offset is the same in January and in June, so no daylight saving is applied. Seconds are
    /// dropped: 18:45:30 UTC shows as 11:45 AM.
    /// </summary>
    [Theory]
    [InlineData(0L, "12/31/69 05:00 PM")]
    [InlineData(1_717_267_530_000L, "06/01/24 11:45 AM")]
    [InlineData(1_704_092_400_000L, "01/01/24 12:00 AM")]
    public void TournamentTimesShownSevenHoursBehindUtc(long unixMs, string expected) =>
        Assert.Equal(expected, new StateRig().Create().GetTournamentTimeLeftString(unixMs));

    [Theory]
    [InlineData(long.MaxValue)]
    [InlineData(long.MinValue)]
    public void OutOfRangeTournamentTimesStillFormat(long unixMs)
    {
        // The smallest time is already clamped to DateTime.MinValue, so taking seven more hours
        // off must not throw either.
        Assert.Matches(@"^\d\d/\d\d/\d\d \d\d:\d\d [AP]M$", GlobalVars.FormatTournamentTime(unixMs, TimeSpan.FromHours(-7)));
        Assert.Equal(unixMs > 0 ? DateTime.MaxValue : DateTime.MinValue, GlobalVars.FromUnixTime(unixMs));
    }

    [Fact]
    public void UnixTimesCountMillisecondsFromTheEpoch()
    {
        Assert.Equal(GlobalVars.epoch, GlobalVars.FromUnixTime(0));
        Assert.Equal(new DateTime(1970, 1, 1, 0, 0, 1, 500, DateTimeKind.Utc), GlobalVars.FromUnixTime(1500));
        // DateTime equality compares ticks and ignores the kind, so the kind needs a check of its
        // own.
        Assert.Equal(DateTimeKind.Utc, GlobalVars.FromUnixTime(1500).Kind);
    }

    [Theory]
    [InlineData(999, 0, true)]    // less than a second past, within the current second
    [InlineData(999, -1, false)]  // before the current whole second
    [InlineData(0, 0, true)]
    [InlineData(0, -1, false)]
    [InlineData(0, 5000, true)]
    public void TimeLeftUntilTheCurrentWholeSecondPasses(int millisecondsIntoSecond, long endOffset, bool expected)
    {
        // The end is compared with the start of the clock's current second, so an end at offset 0
        // still counts as ahead 999 ms later, while one millisecond earlier does not.
        long second = 1_717_267_530;
        var clock = new ManualClock(GlobalVars.epoch.AddSeconds(second).AddMilliseconds(millisecondsIntoSecond));
        Assert.Equal(expected, GlobalVars.IsStillTimeLeft(second * 1000 + endOffset, clock));
    }

    [Fact]
    public void TimeLeftReadsTheGamesClock()
    {
        var rig = new StateRig();
        rig.Create();
        long now = (long)(rig.Clock.UtcNow - GlobalVars.epoch).TotalMilliseconds;
        Assert.True(GlobalVars.IsStillTimeLeft(now));
        // A full second always moves the clock into the next whole second, which puts the end
        // taken above in the past.
        rig.Clock.Advance(TimeSpan.FromSeconds(1));
        Assert.False(GlobalVars.IsStillTimeLeft(now));
    }
}
