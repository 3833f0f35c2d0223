namespace Torvane;

public static partial class Utility
{
    /// <summary>Process-unique increasing identifiers, safe from any thread.</summary>
    public static class IdGenerator
    {
        private static readonly DateTime s_UtcTimeStart = new(2024, 1, 1, 0, 0, 0, DateTimeKind.Utc);

        // Both counters start at the whole seconds elapsed since the start date when the section is first used.
        private static long s_Counter = (long)(DateTime.UtcNow - s_UtcTimeStart).TotalSeconds;
        private static int s_IntCounter = (int)(DateTime.UtcNow - s_UtcTimeStart).TotalSeconds;

        /// <summary>The next 64-bit identifier.</summary>
        public static long GetNextUniqueId() => Interlocked.Increment(ref s_Counter);

        /// <summary>The next 32-bit identifier.</summary>
        public static int GetNextUniqueIntId() => Interlocked.Increment(ref s_IntCounter);
    }
}
