/*
 * Tests GTimeStamp at fixed moments by replacing its clock with one that has a chosen instant and
 * zone. Days are counted from 1970-01-01 and weekdays from Sunday as 0. The UTC forms return plain
 * Unix time, while the others add the zone offset first, so their days turn at local midnight. The
 * overloads that take a timestamp use it as given. The base class puts the system clock back after
 * each case.
 */
using System.Globalization;
using BrickVolley.Game.Tests.Support;

namespace BrickVolley.Game.Tests.Tool;

public sealed class TimeStampTests : GameTestBase
{
    /// <summary>
    /// The text fixes the instant and offsetHours only the local zone, so the same instant can fall
    /// on different local days.
    /// </summary>
    private static void At(int offsetHours, string utc)
        => GTimeStamp.Clock = new FixedClock(DateTimeOffset.Parse(utc, CultureInfo.InvariantCulture), TimeSpan.FromHours(offsetHours));

    /// <summary>
    /// The first two pairs step over local midnight by one second, at +8 and at -5 hours. The day
    /// goes from 20807 to 20808, and at midnight itself a full 86400 seconds remain, not 0. On a
    /// Monday the next Monday is a week away: 20808 gives 20815. Day 0 was a Thursday, weekday 4,
    /// so its next Monday is day 4.
    /// </summary>
    public static TheoryData<int, string, int, int, int, string, string, long, long> Moments => new()
    {
        // offset, UTC instant, local day, weekday, next Monday, log text, full text, seconds to local midnight, Unix seconds
        { 8, "2026-12-20T15:59:59Z", 20807, 0, 20808, "12/20 23:59:59", "2026/12/20 23:59:59", 1, 1797782399 },
        { 8, "2026-12-20T16:00:00Z", 20808, 1, 20815, "12/21 00:00:00", "2026/12/21 00:00:00", 86400, 1797782400 },
        { -5, "2026-12-21T04:59:59Z", 20807, 0, 20808, "12/20 23:59:59", "2026/12/20 23:59:59", 1, 1797829199 },
        { -5, "2026-12-21T05:00:00Z", 20808, 1, 20815, "12/21 00:00:00", "2026/12/21 00:00:00", 86400, 1797829200 },
        { 8, "2026-12-26T15:59:59Z", 20813, 6, 20815, "12/26 23:59:59", "2026/12/26 23:59:59", 1, 1798300799 },
        { -5, "2026-12-27T12:00:00Z", 20814, 0, 20815, "12/27 07:00:00", "2026/12/27 07:00:00", 61200, 1798372800 },
        { 0, "1970-01-01T00:00:00Z", 0, 4, 4, "01/01 00:00:00", "1970/01/01 00:00:00", 86400, 0 },
    };

    [Theory]
    [MemberData(nameof(Moments))]
    public void LocalDaysAndWeeksFollowTheLocalZone(int offset, string utc, int day, int weekday, int nextMonday,
        string logText, string fullText, long toMidnight, long unix)
    {
        At(offset, utc);
        Assert.Equal(day, GTimeStamp.TimeDay());
        Assert.Equal(weekday, GTimeStamp.GetDayOfWeek());
        Assert.Equal(weekday == 1, GTimeStamp.IsMonday());
        Assert.Equal(nextMonday, GTimeStamp.NextMondayTime());
        Assert.Equal(logText, GTimeStamp.TimeStringForLog());
        Assert.Equal(fullText, GTimeStamp.TimeString());
        // The last eight characters of the full text are the time of day.
        Assert.Equal(fullText[^8..], GTimeStamp.TimeStringHHMMSS());
        // The same distance is reached in two ways: as a difference of timestamps and directly
        // from the remaining-time method.
        Assert.Equal(toMidnight, GTimeStamp.NextDayTimeStamp() - GTimeStamp.TimeSecondLong());
        Assert.Equal(toMidnight, GTimeStamp.NextDayTimeRemind(GTimeStamp.TimeSecondLong()));

        Assert.Equal(unix, GTimeStamp.UTCTimeSecondLong());
        Assert.Equal((int)unix, GTimeStamp.UTCTimeSecondInt());
        // Local seconds are Unix seconds plus the offset: in the first row 1797782399 + 28800 =
        // 1797811199, one second short of day 20808.
        Assert.Equal(unix + offset * 3600L, GTimeStamp.TimeSecondLong());
        Assert.Equal((unix + offset * 3600L) * 1000, GTimeStamp.GetTimestamp());
    }

    [Fact]
    public void AtUtcPlusEightTheDayTurnsEightHoursBeforeTheUtcDay()
    {
        At(8, "2026-12-20T15:59:59Z");
        int before = GTimeStamp.TimeDay();
        At(8, "2026-12-20T16:00:00Z");
        Assert.Equal(before + 1, GTimeStamp.TimeDay());
        // The overload applies no zone. At this instant the UTC seconds still fall on day 20807,
        // while the local day is already 20808.
        Assert.Equal(GTimeStamp.TimeDay(GTimeStamp.UTCTimeSecondLong()) + 1, GTimeStamp.TimeDay());
    }

    [Fact]
    public void FractionsAreKeptInTheDoubleForms()
    {
        // A quarter of a second is exact in binary, so the tolerances below only absorb rounding
        // in the calculation.
        At(-5, "2026-12-21T05:00:00.250Z");
        Assert.Equal(1797829200.25, GTimeStamp.UTCTimeSecond(), 6);
        Assert.Equal(1797829200.25 - 5 * 3600, GTimeStamp.TimeSecond(), 6);
        Assert.Equal((1797829200.25 - 5 * 3600) * 1000, GTimeStamp.TimeMillisecond(), 3);
    }

    /// <summary>
    /// The result is 86400 minus the seconds already gone that day: one second past midnight gives
    /// 86399, one second before gives 1. It lies between 1 and 86400 and is never 0.
    /// </summary>
    [Theory]
    [InlineData(0, 86400)]
    [InlineData(86400 * 3, 86400)]
    [InlineData(86400 * 3 + 1, 86399)]
    [InlineData(86400 * 3 - 1, 1)]
    public void NextDayRemindCountsToTheFollowingMidnight(long timestamp, long expected)
        => Assert.Equal(expected, GTimeStamp.NextDayTimeRemind(timestamp));

    [Theory]
    [InlineData(20807L * 86400 + 100, 0, 20808)] // Sunday: + 1
    [InlineData(20808L * 86400, 1, 20815)]       // Monday: + 7
    [InlineData(20813L * 86400 + 86399, 6, 20815)] // Saturday: + 2
    public void MondayArithmeticOnTimestamps(long timestamp, int weekday, int nextMonday)
    {
        // Counting from Thursday, day 0, the weekday is (day + 4) % 7: day 20807 gives 0 and day
        // 20813 gives 6.
        Assert.Equal(weekday, GTimeStamp.GetDayOfWeek(timestamp));
        Assert.Equal(nextMonday, GTimeStamp.NextMondayTime(timestamp));
    }

    [Fact]
    public void TheSystemClockIsTheDefault()
    {
        // Assigning null selects the system clock, so the property does not read back as null.
        GTimeStamp.Clock = null;
        Assert.Same(TimeProvider.System, GTimeStamp.Clock);
        long unix = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        // The two clock readings happen at slightly different times, so the check allows five
        // seconds either way.
        Assert.InRange(GTimeStamp.UTCTimeSecondLong(), unix - 5, unix + 5);
    }
}
