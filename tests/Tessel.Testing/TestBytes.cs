namespace Tessel.Testing;

/// <summary>Test data whose bytes show where they came from.</summary>
public static class TestBytes
{
    /// <summary>Bytes seed, seed + 1, ... modulo 251: a prime cycle, so that a misplaced or repeated part shows.</summary>
    public static byte[] Pattern(int length, int seed = 0)
    {
        byte[] bytes = new byte[length];
        for (int i = 0; i < length; i++)
        {
            bytes[i] = (byte)((i + seed) % 251);
        }

        return bytes;
    }
}
