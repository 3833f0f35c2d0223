namespace Torvane;

/// <summary>A pseudo-random generator per thread, each seeded with the next of a shared counter.</summary>
public static class ThreadLocalRandom
{
    private static int _seed = Environment.TickCount;

    [ThreadStatic]
    private static System.Random? _rng;

    /// <summary>The calling thread's generator.</summary>
    public static System.Random Current => _rng ??= new System.Random(Interlocked.Increment(ref _seed));
}
