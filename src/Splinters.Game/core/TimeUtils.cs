namespace PLCore.Utils;

/// <summary>Epoch time helpers: the one place game code reads the wall clock.</summary>
public static class TimeUtils
{
    public const int SECOND = 1000;
    public const int MINUTE = 60000;
    public const int HOUR = 3600000;
    public const int DAY = 86400000;
    public const long MS_IN_DAYS = 86400000;

#pragma warning disable RS0030 // The one reader of the system clock.
    private static readonly Func<DateTime> s_systemClock = static () => DateTime.UtcNow;
#pragma warning restore RS0030

    private static Func<DateTime> s_utcNow = s_systemClock;

    /// <summary>The current UTC time (replaceable, so tests can move the clock).</summary>
    public static DateTime UtcNow => s_utcNow();

    /// <summary>Milliseconds since 1970-01-01 00:00:00 UTC, truncated toward zero.</summary>
    public static long GetEpochTimeMills() => (UtcNow - DateTime.UnixEpoch).Ticks / TimeSpan.TicksPerMillisecond;

    /// <summary>Seconds since the epoch, truncated toward zero (never rounded up).</summary>
    public static long GetEpochTimeSeconds() => GetEpochTimeMills() / 1000;

    public static DateTime GetDateTimeFromEpochTime(long eventTime) => DateTime.UnixEpoch.AddMilliseconds(eventTime);

    /// <summary>Replaces the clock; null restores the system clock.</summary>
    public static void SetClock(Func<DateTime>? utcNow) => s_utcNow = utcNow ?? s_systemClock;
}
