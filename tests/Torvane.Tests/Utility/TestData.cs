/*
 * Builds byte arrays for tests from a length and a seed, so equal arguments give equal data.
 */
namespace Torvane.Tests;

/// <summary>Reproducible test input: runs of words (compressible) broken by short random runs.</summary>
internal static class TestData
{
    private static readonly string[] _words = "the quick brown fox jumps over a lazy dog 资源 更新 0123456789".Split(' ');

    public static byte[] Mixed(int length, int seed = 1)
    {
        Random random = new(seed);
        byte[] data = new byte[length];
        int position = 0;
        while (position < length)
        {
            // About one round in sixteen writes 8 to 63 random bytes; the others write a word and
            // a space.
            if (random.Next(16) == 0)
            {
                int run = Math.Min(random.Next(8, 64), length - position);
                random.NextBytes(data.AsSpan(position, run));
                position += run;
            }
            else
            {
                byte[] word = System.Text.Encoding.UTF8.GetBytes(_words[random.Next(_words.Length)] + " ");
                // The last piece is cut to fit exactly, possibly in the middle of a multi-byte
                // character.
                int run = Math.Min(word.Length, length - position);
                word.AsSpan(0, run).CopyTo(data.AsSpan(position));
                position += run;
            }
        }

        return data;
    }
}
