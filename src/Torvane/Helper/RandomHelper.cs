using System.Buffers.Binary;

namespace Torvane;

/// <summary>A seeded pseudo-random generator of its own, for the main thread.</summary>
public static class RandomHelper
{
    private static System.Random s_Random = new(unchecked((int)DateTime.UtcNow.Ticks));

    /// <summary>Replaces the generator with one seeded with <paramref name="seed"/>.</summary>
    public static void SetSeed(int seed) => s_Random = new System.Random(seed);

    /// <summary>Eight random bytes read as a little-endian unsigned 64-bit value.</summary>
    public static ulong NextUInt64()
    {
        Span<byte> bytes = stackalloc byte[8];
        s_Random.NextBytes(bytes);
        return BinaryPrimitives.ReadUInt64LittleEndian(bytes);
    }

    /// <summary>Eight random bytes read as a little-endian signed 64-bit value.</summary>
    public static long NextInt64()
    {
        Span<byte> bytes = stackalloc byte[8];
        s_Random.NextBytes(bytes);
        return BinaryPrimitives.ReadInt64LittleEndian(bytes);
    }

    /// <summary>A number in [lower, upper).</summary>
    public static int Next(int lower, int upper) => s_Random.Next(lower, upper);

    /// <summary>A multiple of 0.00001 in [0, 0.99999].</summary>
    public static float Next() => s_Random.Next(0, 100000) / 100000f;
}
