namespace Torvane;

public static partial class Utility
{
    /// <summary>One seeded pseudo-random generator for the main thread.</summary>
    public static class Random
    {
        private static global::System.Random s_Random = new(unchecked((int)DateTime.UtcNow.Ticks));

        /// <summary>Replaces the generator with one seeded with <paramref name="seed"/>.</summary>
        public static void SetSeed(int seed) => s_Random = new global::System.Random(seed);

        /// <summary>A non-negative number below 2^31 - 1.</summary>
        public static int GetRandom() => s_Random.Next();

        /// <summary>A number in [0, maxValue).</summary>
        public static int GetRandom(int maxValue) => s_Random.Next(maxValue);

        /// <summary>A number in [minValue, maxValue).</summary>
        public static int GetRandom(int minValue, int maxValue) => s_Random.Next(minValue, maxValue);

        /// <summary>A number in [0, 1).</summary>
        public static double GetRandomDouble() => s_Random.NextDouble();

        /// <summary>Fills <paramref name="buffer"/> with random bytes.</summary>
        public static void GetRandomBytes(byte[] buffer) => s_Random.NextBytes(buffer);
    }
}
