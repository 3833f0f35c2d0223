namespace Torvane;

/// <summary>A pseudo-random generator per thread, each seeded with the next of a shared counter.</summary>
public static class ThreadLocalRandom
{
    private static int s_Seed = Environment.TickCount;

    [ThreadStatic]
    private static System.Random? s_Rng;

    /// <summary>The calling thread's generator.</summary>
    public static System.Random Current => s_Rng ??= new System.Random(Interlocked.Increment(ref s_Seed));
}
