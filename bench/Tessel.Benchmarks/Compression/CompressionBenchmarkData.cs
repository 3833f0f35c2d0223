namespace Tessel.Benchmarks.Compression;

/// <summary>
/// Reproducible mixed input: mostly text-like runs from a small vocabulary (compresses about 2:1 to 4:1)
/// broken by short random runs, the way game data files mix strings and packed numbers.
/// </summary>
internal static class CompressionBenchmarkData
{
    public const int OneMiB = 1 << 20;
    public const int FiftyMiB = 50 << 20;

    private static readonly string[] _words =
        "the quick brown fox jumps over a lazy dog level item hero skill 资源 更新 0 17 256 4096 true false null".Split(' ');

    /// <summary>
    /// The helpers read with the native inflater only where the runtime refuses cut input; a run without the
    /// switch would time their managed fallback instead, so it stops here.
    /// </summary>
    public static void RequireStrictValidation()
    {
        if (!AppContext.TryGetSwitch("System.IO.Compression.UseStrictValidation", out bool strict) || !strict)
        {
            throw new InvalidOperationException("The runtime configuration lacks System.IO.Compression.UseStrictValidation.");
        }
    }

    public static byte[] Mixed(int length, int seed = 1)
    {
        Random random = new(seed);
        byte[][] words = _words.Select(w => System.Text.Encoding.UTF8.GetBytes(w + " ")).ToArray();
        byte[] data = new byte[length];
        int position = 0;
        while (position < length)
        {
            if (random.Next(24) == 0)
            {
                int run = Math.Min(random.Next(8, 96), length - position);
                random.NextBytes(data.AsSpan(position, run));
                position += run;
            }
            else
            {
                byte[] word = words[random.Next(words.Length)];
                int run = Math.Min(word.Length, length - position);
                word.AsSpan(0, run).CopyTo(data.AsSpan(position));
                position += run;
            }
        }

        return data;
    }
}
