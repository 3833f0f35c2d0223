namespace Torvane;

/// <summary>
/// The client clock as Unix time and a server clock derived from one server timestamp.
/// Members ending in "Seconds", and <see cref="ClientToday"/>, <see cref="ServerNow"/> and <see cref="ServerToday"/>,
/// are in seconds; <see cref="ClientNow"/>, <see cref="Now"/> and the "Millisecond(s)" members are in milliseconds.
/// </summary>
public static class GameTimeHelper
{
    /// <summary>The Unix epoch, 1970-01-01 00:00:00 UTC.</summary>
    public static readonly DateTime EpochTime = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>The tick count of <see cref="EpochTime"/> (100 ns ticks).</summary>
    public static readonly long Epoch = EpochTime.Ticks;

    private const long SecondsLevelLimit = 1_000_000_000_000L;

    // Server timestamp minus the client clock at the last synchronisation, in the unit of that timestamp.
    private static long s_DifferenceTime;
    private static bool s_IsSecLevel = true;

    /// <summary>Current UTC time in milliseconds since the Unix epoch.</summary>
    public static long ClientNow() => (DateTime.UtcNow.Ticks - Epoch) / TimeSpan.TicksPerMillisecond;

    /// <summary>Current UTC time in milliseconds since the Unix epoch.</summary>
    public static long ClientNowMillisecond() => ClientNow();

    /// <summary>Current UTC time in whole seconds since the Unix epoch.</summary>
    public static long ClientNowSeconds() => (DateTime.UtcNow.Ticks - Epoch) / TimeSpan.TicksPerSecond;

    /// <summary>Current UTC time in milliseconds since the Unix epoch.</summary>
    public static long Now() => ClientNow();

    /// <summary>The start of today's local date (local midnight), in UTC seconds since the Unix epoch.</summary>
    public static long ClientToday() => LocalTimeToUnixTimeSeconds(DateTime.Now.Date);

    /// <summary>The start of today's local date (local midnight), in UTC milliseconds since the Unix epoch.</summary>
    public static long ClientTodayMillisecond() => LocalTimeToUnixTimeMilliseconds(DateTime.Now.Date);

    /// <summary>Current Unix time in seconds (truncated).</summary>
    public static long UnixTimeSeconds() => DateTimeOffset.UtcNow.ToUnixTimeSeconds();

    /// <summary>Current Unix time in milliseconds (truncated).</summary>
    public static long UnixTimeMilliseconds() => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

    /// <summary>
    /// Records the offset of the server clock from one server timestamp: a value of at most 10^12 is taken as
    /// seconds, a larger one as milliseconds.
    /// </summary>
    public static void SetDifferenceTime(long timeSpan)
    {
        s_IsSecLevel = timeSpan <= SecondsLevelLimit;
        s_DifferenceTime = timeSpan - (s_IsSecLevel ? ClientNowSeconds() : ClientNowMillisecond());
    }

    /// <summary>The server's current time in seconds since the Unix epoch.</summary>
    public static long ServerNow() =>
        s_IsSecLevel ? s_DifferenceTime + ClientNowSeconds() : (s_DifferenceTime + ClientNowMillisecond()) / 1000;

    /// <summary>The start of the client's local date shifted by the server offset, in seconds.</summary>
    public static long ServerToday() =>
        s_IsSecLevel ? s_DifferenceTime + ClientToday() : (s_DifferenceTime + ClientTodayMillisecond()) / 1000;

    /// <summary>Whether two Unix-second timestamps fall on the same UTC calendar date.</summary>
    public static bool IsUnixSameDay(long timestamp1, long timestamp2) =>
        IsSameDay(UtcToUtcDateTime(timestamp1), UtcToUtcDateTime(timestamp2));

    /// <summary>Whether two Unix-second timestamps fall on the same local calendar date.</summary>
    public static bool IsLocalSameDay(long timestamp1, long timestamp2) =>
        IsSameDay(UtcToLocalDateTime(timestamp1), UtcToLocalDateTime(timestamp2));

    /// <summary>Whether two date-times have the same year, month and day.</summary>
    public static bool IsSameDay(DateTime time1, DateTime time2) =>
        time1.Year == time2.Year && time1.Month == time2.Month && time1.Day == time2.Day;

    /// <summary>The UTC date-time of a Unix-second timestamp.</summary>
    public static DateTime UtcToUtcDateTime(long utcTimestamp) => EpochTime.AddSeconds(utcTimestamp);

    /// <summary>The local date-time of a Unix-second timestamp.</summary>
    public static DateTime UtcToLocalDateTime(long utcTimestamp) => UtcToUtcDateTime(utcTimestamp).ToLocalTime();

    /// <summary>A date-time converted to UTC, in seconds since the Unix epoch (truncated toward zero).</summary>
    public static long LocalTimeToUnixTimeSeconds(DateTime time) =>
        (time.ToUniversalTime().Ticks - Epoch) / TimeSpan.TicksPerSecond;

    /// <summary>A date-time converted to UTC, in milliseconds since the Unix epoch (truncated toward zero).</summary>
    public static long LocalTimeToUnixTimeMilliseconds(DateTime time) =>
        (time.ToUniversalTime().Ticks - Epoch) / TimeSpan.TicksPerMillisecond;
}
