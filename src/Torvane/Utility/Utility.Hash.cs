namespace Torvane;

public static partial class Utility
{
    /// <summary>
    /// Hash functions: HMAC-SHA-256 (Base64), MD5 and SHA-1 (lower-case hexadecimal), MurmurHash3 x86_32 and
    /// xxHash (XXH32, XXH64). Text is hashed as UTF-8 unless an encoding is given.
    /// </summary>
    public static partial class Hash
    {
    }
}
