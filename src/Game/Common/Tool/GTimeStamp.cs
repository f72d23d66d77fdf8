// Time stamps and day numbers. UTC seconds count from 1970-01-01 00:00 UTC (Unix time); local seconds
// are UTC seconds plus the local zone's current UTC offset, so local day numbers change at local
// midnight. Day numbers are whole days of 86,400 s since 1970-01-01; weekdays run Sunday 0 … Saturday 6.
// The clock and the local zone come from Clock (TimeProvider.System unless a host or a test sets
// another).
using System.Globalization;

namespace BrickVolley.Game;

public static class GTimeStamp
{
    public const long SecondsPerDay = 86_400;

    // 1970-01-01 was a Thursday.
    private const int EpochWeekday = 4;

    private static TimeProvider _clock = TimeProvider.System;

    /// <summary>Where now and the local zone come from; null restores the system clock.</summary>
    [System.Diagnostics.CodeAnalysis.AllowNull]
    public static TimeProvider Clock
    {
        get => _clock;
        set => _clock = value ?? TimeProvider.System;
    }

    public static double UTCTimeSecond() => (UtcNow() - DateTimeOffset.UnixEpoch).Ticks / (double)TimeSpan.TicksPerSecond;

    public static int UTCTimeSecondInt() => (int)UTCTimeSecondLong();

    public static long UTCTimeSecondLong() => UtcNow().ToUnixTimeSeconds();

    public static double TimeSecond() => LocalTicks() / (double)TimeSpan.TicksPerSecond;

    public static int TimeSecondInt() => (int)TimeSecondLong();

    public static long TimeSecondLong() => LocalTicks() / TimeSpan.TicksPerSecond;

    public static double TimeMillisecond() => LocalTicks() / (double)TimeSpan.TicksPerMillisecond;

    /// <summary>Local milliseconds.</summary>
    public static long GetTimestamp() => LocalTicks() / TimeSpan.TicksPerMillisecond;

    /// <summary>Local day number (0 on 1970-01-01 local time).</summary>
    public static int TimeDay() => TimeDay(TimeSecondLong());

    /// <summary>Whole days in <paramref name="_timestamp"/> seconds.</summary>
    public static int TimeDay(long _timestamp) => (int)(_timestamp / SecondsPerDay);

    /// <summary>Local seconds at the coming local midnight.</summary>
    public static long NextDayTimeStamp() => (TimeDay() + 1L) * SecondsPerDay;

    /// <summary>Seconds from <paramref name="_timestamp"/> to 00:00 of the following day (86,400 at midnight).</summary>
    public static long NextDayTimeRemind(long _timestamp) => SecondsPerDay - FloorMod(_timestamp, SecondsPerDay);

    public static int GetDayOfWeek() => GetDayOfWeek(TimeSecondLong());

    /// <summary>Weekday of the moment <paramref name="_timestamp"/> (local seconds), Sunday 0 … Saturday 6.</summary>
    public static int GetDayOfWeek(long _timestamp)
        => (int)FloorMod(FloorDiv(_timestamp, SecondsPerDay) + EpochWeekday, 7);

    public static bool IsMonday() => GetDayOfWeek() == (int)DayOfWeek.Monday;

    /// <summary>Day number of the next Monday; on a Monday, the Monday a week later.</summary>
    public static int NextMondayTime() => NextMondayTime(TimeSecondLong());

    public static int NextMondayTime(long _timestamp)
    {
        int weekday = GetDayOfWeek(_timestamp);
        return TimeDay(_timestamp) + (weekday == (int)DayOfWeek.Sunday ? 1 : 8 - weekday);
    }

    /// <summary>Local now as "yyyy/MM/dd HH:mm:ss".</summary>
    public static string TimeString() => LocalNow().ToString("yyyy'/'MM'/'dd HH':'mm':'ss", CultureInfo.InvariantCulture);

    /// <summary>Local now as "HH:mm:ss".</summary>
    public static string TimeStringHHMMSS() => LocalNow().ToString("HH':'mm':'ss", CultureInfo.InvariantCulture);

    /// <summary>Local now as "MM/dd HH:mm:ss".</summary>
    public static string TimeStringForLog() => LocalNow().ToString("MM'/'dd HH':'mm':'ss", CultureInfo.InvariantCulture);

    private static DateTimeOffset UtcNow() => _clock.GetUtcNow();

    /// <summary>Local wall-clock time, without a zone.</summary>
    private static DateTime LocalNow()
    {
        DateTimeOffset utc = UtcNow();
        return utc.UtcDateTime + _clock.LocalTimeZone.GetUtcOffset(utc);
    }

    private static long LocalTicks() => (LocalNow() - DateTime.UnixEpoch).Ticks;

    private static long FloorDiv(long a, long b) => a / b - (a % b < 0 ? 1 : 0);

    private static long FloorMod(long a, long b) => ((a % b) + b) % b;
}
