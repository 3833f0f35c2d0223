namespace Torvane.ObjectPool;

/// <summary>The UTC clock of last-use and expiry times; tests replace it to move time without waiting.</summary>
internal static class ObjectPoolClock
{
    private static Func<DateTime>? s_UtcNow;

    /// <summary>The current UTC time.</summary>
    public static DateTime UtcNow => s_UtcNow is { } clock ? clock() : DateTime.UtcNow;

    /// <summary>Replaces the clock; null goes back to the system clock.</summary>
    public static void Set(Func<DateTime>? utcNow) => s_UtcNow = utcNow;
}
