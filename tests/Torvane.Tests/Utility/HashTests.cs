/*
 * Checks Utility.Hash in three ways: against fixed digests in the inline data, against the base
 * library's own MD5, XxHash32 and XxHash64, and, for MurmurHash3, against ReferenceMurmur in this
 * class. The fixed digests pin the output format and the text encoding. BlockLengths drives the
 * tests that look for errors where a hash passes from whole blocks to leftover bytes. Random input
 * is seeded from the length, so a failing case comes back with the same bytes. The tests share no
 * mutable state and need no order.
 */
using System.Text;
using Tessel.Testing;

namespace Torvane.Tests;

public class HashTests
{
    /// <summary>
    /// Lengths lie at, one below and one above 16, 32, 64 and 128, plus 0 and 1. MD5 works in
    /// 64-byte blocks, XXH64 in 32-byte stripes and XXH32 in 16-byte stripes, so each of them meets
    /// an exact fit, a one-byte tail and a nearly full tail.
    /// </summary>
    public static TheoryData<int> BlockLengths => [0, 1, 15, 16, 17, 31, 32, 33, 63, 64, 65, 127, 128, 129];

    [Theory]
    [InlineData("", "d47674ac2c7e54972b55dccb0338e717")]
    [InlineData("abc", "900150983cd24fb0d6963f7d28e17f72")]
    [InlineData("message digest", "f96b697d7cb7938d525a2f31aaf161d0")]
    [InlineData("12345678901234567890123456789012345678901234567890123456789012345678901234567890", "57edf4a22be3c955ac49da2e2107b67a")]
    public void Md5_vectors(string text, string expected)
    {
        Assert.Equal(expected, Utility.Hash.MD5.Hash(text));
        // Both overloads must agree, which ties the string form to the UTF-8 bytes of the text.
        Assert.Equal(expected, Utility.Hash.MD5.Hash(new MemoryStream(Encoding.UTF8.GetBytes(text))));
    }

    [Theory]
    [MemberData(nameof(BlockLengths))]
    public void Md5_of_a_stream_read_in_pieces_equals_the_one_shot(int length)
    {
        byte[] data = new byte[length];
        new Random(length).NextBytes(data);
        // ToHash only formats here; the digest itself comes from the platform's MD5, so the stream
        // code is compared with an independent result.
        string oneShot = Utility.Hash.MD5.ToHash(System.Security.Cryptography.MD5.HashData(data));
        // Pieces that do not line up with the 64-byte block force the hash to carry partial blocks
        // from one read to the next. Code that took one short read for the end of the stream would
        // fail here.
        Assert.Equal(oneShot, Utility.Hash.MD5.Hash(new TrickleStream(data, 7)));

        // The 0xEE byte sits before Position and must not count: hashing starts at the stream's
        // current position and does not go back to the start.
        MemoryStream positioned = new([0xEE, .. data]) { Position = 1 };
        Assert.Equal(oneShot, Utility.Hash.MD5.Hash(positioned));
    }

    [Fact]
    public void Md5_of_a_read_only_file()
    {
        string path = Path.Combine(Path.GetTempPath(), $"md5-{Guid.NewGuid():N}.bin");
        File.WriteAllText(path, "abc");
        try
        {
            // On Windows a read-only file cannot be opened for writing, so FileHash has to ask for
            // read access alone.
            File.SetAttributes(path, FileAttributes.ReadOnly);
            Assert.Equal("900150983cd24fb0d6963f7d28e17f72", Utility.Hash.MD5.FileHash(path));

            // Hashing holds no lock that keeps another reader out.
            using FileStream holder = new(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            Assert.Equal("900150983cd24fb0d6963f7d28e17f72", Utility.Hash.MD5.FileHash(path));
        }
        finally
        {
            // Windows refuses to delete a read-only file, so the attribute is cleared first. The
            // holder stream belongs to the try block and is already closed at this point, which
            // the delete also needs there.
            File.SetAttributes(path, FileAttributes.Normal);
            File.Delete(path);
        }

        // Runs after the cleanup, when the path is known to be gone.
        Assert.Throws<FileNotFoundException>(() => Utility.Hash.MD5.FileHash(path));
    }

    [Theory]
    [InlineData("D41D8CD98F00B204E9800998ECF8427E", "d47674ac2c7e54972b55dccb0338e717", true)]
    [InlineData("abc", "900150983cd24fb0d6963f7d28e17f72", false)]
    [InlineData("abc", "ABC", true)]
    [InlineData("abc", "abd", false)]
    public void Md5_is_verify_compares_the_texts_ignoring_case(string input, string hash, bool expected)
    {
        // The second row pairs "abc" with the true MD5 of "abc" and still expects false. IsVerify
        // therefore hashes neither argument; a caller must pass a finished digest as the input.
        Assert.Equal(expected, Utility.Hash.MD5.IsVerify(input, hash));
    }

    [Fact]
    public void Md5_to_hash_is_lower_case_hex()
    {
        // Two digits per byte, leading zeros kept: 0x00 gives "00" and 0x0A gives "0a", so the
        // text is twice as long as the input.
        Assert.Equal("00ff0a", Utility.Hash.MD5.ToHash([0x00, 0xFF, 0x0A]));
        Assert.Equal(string.Empty, Utility.Hash.MD5.ToHash([]));
    }

    [Theory]
    [InlineData("", "da39a3ee5e6b4b0d3255bfef95601890afd80709")]
    [InlineData("abc", "a9993e364706816aba3e25717850c26c9cd0d89d")]
    [InlineData("abcdbcdecdefdefgefghfghighijhijkijkljklmklmnlmnomnopnopq", "84983e441c3bd26ebaae4aa1f95129e5e54670f1")]
    public void Sha1_vectors(string text, string expected)
    {
        Assert.Equal(expected, Utility.Hash.Sha1.Hash(text));
        // The vectors are plain ASCII, where ASCII and the default encoding produce the same
        // bytes; the next test covers text where encodings differ.
        Assert.Equal(expected, Utility.Hash.Sha1.Hash(text, Encoding.ASCII));
    }

    [Fact]
    public void Sha1_hashes_the_bytes_of_the_given_encoding()
    {
        // "é" is C3 A9 in UTF-8 and E9 in Latin-1; the two digests must follow the bytes.
        Assert.Equal(Utility.Hash.Sha1.Hash("\u00E9"), Utility.Hash.Sha1.Hash("\u00E9", Encoding.UTF8));
        Assert.NotEqual(Utility.Hash.Sha1.Hash("\u00E9"), Utility.Hash.Sha1.Hash("\u00E9", Encoding.Latin1));
    }

    [Theory]
    [InlineData("Jefe", "what do ya want for nothing?", "5bdcc146bf60754e6a042426089575c75a003f089d2739839dec58b964ec3843")]
    [InlineData("\u000b\u000b\u000b\u000b\u000b\u000b\u000b\u000b\u000b\u000b\u000b\u000b\u000b\u000b\u000b\u000b\u000b\u000b\u000b\u000b", "Hi There", "b0344c61d8db38535ca8afceaf0bf12b881dc200c9833da726e9376c2e32cff7")]
    public void Hmac_sha256_rfc4231_vectors(string key, string message, string expectedHex)
    {
        // The message comes first and the key second, the reverse of the inline data. Swapping
        // them still compiles and gives another digest. The result is base64, so it is decoded
        // before the comparison with the hex vector.
        string base64 = Utility.Hash.HMACSha256.Hash(message, key);
        Assert.Equal(expectedHex, Convert.ToHexStringLower(Convert.FromBase64String(base64)));
    }

    [Fact]
    public void Hmac_sha256_is_padded_base64_even_with_an_empty_key()
    {
        Assert.Equal("W9zBRr9gdU5qBCQmCJV1x1oAPwidJzmDnexYuWTsOEM=", Utility.Hash.HMACSha256.Hash("what do ya want for nothing?", "Jefe"));
        string empty = Utility.Hash.HMACSha256.Hash("message", string.Empty);
        // A 32-byte digest is ten groups of three bytes and two bytes over, so base64 needs 11 * 4
        // = 44 characters, the last of them one "=".
        Assert.Equal(44, empty.Length);
        Assert.EndsWith("=", empty);
    }

    [Theory]
    [InlineData("", 0u, 0u)]
    [InlineData("", 1u, 0x514E28B7u)]
    [InlineData("", 0xFFFFFFFFu, 0x81F16F39u)]
    [InlineData("Hello, world!", 0x9747B28Cu, 0x24884CBAu)]
    [InlineData("The quick brown fox jumps over the lazy dog", 0x9747B28Cu, 0x2FA826CDu)]
    [InlineData("", 27u, 0x451F96A8u)]
    public void Murmur_hash3_known_values(string text, uint seed, uint expected)
    {
        Assert.Equal(expected, Utility.Hash.MurmurHash3.Hash(text, seed));
        byte[] bytes = Encoding.UTF8.GetBytes(text);
        // Two extra bytes follow the text, but the length argument leaves them out. Reading past
        // that length would change the result.
        Assert.Equal(expected, Utility.Hash.MurmurHash3.Hash([.. bytes, 0xAA, 0xBB], bytes.Length, seed));
    }

    [Fact]
    public void Murmur_hash3_default_seed_is27_and_zero_bytes_hash_to_the_known_value()
    {
        Assert.Equal(Utility.Hash.MurmurHash3.Hash("abc", 27), Utility.Hash.MurmurHash3.Hash("abc"));
        // Same value as the row for empty text with seed 27, reached here without naming the seed.
        Assert.Equal(0x451F96A8u, Utility.Hash.MurmurHash3.Hash(string.Empty));
        // Zero input still changes the state: the zero block adds nothing itself, but the rotate,
        // multiply and add steps run on h and the length 4 is mixed in.
        Assert.Equal(0x2362F9DEu, Utility.Hash.MurmurHash3.Hash(new byte[4], 4, 0));
        // The top bit wraps round to bit 0 and the low bit moves to bit 1, giving 3; a plain shift
        // would give 2.
        Assert.Equal(0x00000003u, Utility.Hash.MurmurHash3.Rotl32(0x80000001u, 1));
    }

    /// <summary>MurmurHash3 x86_32 written the plain way, byte by byte, to check the block and tail handling.</summary>
    private static uint ReferenceMurmur(byte[] data, uint seed)
    {
        uint h = seed;
        int i = 0;
        // After the loop, i is the index of the first byte that did not fill a block. With 7 bytes
        // it stops at 4 and leaves three for the tail.
        for (; i + 4 <= data.Length; i += 4)
        {
            // Bytes are joined lowest first whatever the machine's byte order. A top byte of 0x80
            // or more makes the int negative, and the cast to uint keeps its bits.
            uint k = (uint)(data[i] | (data[i + 1] << 8) | (data[i + 2] << 16) | (data[i + 3] << 24));
            k = Rotl(k * 0xCC9E2D51, 15) * 0x1B873593;
            h = (Rotl(h ^ k, 13) * 5) + 0xE6546B64;
        }

        uint tail = 0;
        // Runs from the last byte down so that the first leftover byte ends up lowest: 01 02 03
        // becomes 0x030201.
        for (int j = data.Length - 1; j >= i; j--)
        {
            tail = (tail << 8) | data[j];
        }

        if (i < data.Length)
        {
            h ^= Rotl(tail * 0xCC9E2D51, 15) * 0x1B873593;
        }

        // The length keeps inputs apart that differ only in trailing zero bytes, since zero tail
        // bytes add nothing to h.
        h ^= (uint)data.Length;
        h = (h ^ (h >> 16)) * 0x85EBCA6B;
        h = (h ^ (h >> 13)) * 0xC2B2AE35;
        return h ^ (h >> 16);

        static uint Rotl(uint x, int r) => (x << r) | (x >> (32 - r));
    }

    [Theory]
    [MemberData(nameof(BlockLengths))]
    public void Murmur_hash3_agrees_with_the_plain_form_at_every_tail_length(int length)
    {
        // The buffer is longer than each n tried below, so an implementation that hashed the whole
        // array instead of n bytes would disagree. Three sizes from each start reach the tails of
        // 0 to 3 bytes: 16 gives tails 0, 1 and 2, and 17 gives 1, 2 and 3.
        byte[] data = new byte[length + 3];
        new Random(length).NextBytes(data);
        for (int n = length; n < length + 3; n++)
        {
            Assert.Equal(ReferenceMurmur(data[..n], 0x9747B28C), Utility.Hash.MurmurHash3.Hash(data, n, 0x9747B28C));
        }
    }

    [Theory]
    [InlineData("", 0x02CC5D05u, 0xEF46DB3751D8E999UL)]
    [InlineData("abc", 0x32D153FFu, 0x44BC2CF5AD770999UL)]
    public void Xx_hash_known_values(string text, uint expected32, ulong expected64)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(text);
        Assert.Equal(expected32, Utility.Hash.XXHash.Hash32(text));
        Assert.Equal(expected32, Utility.Hash.XXHash.Hash32(bytes));
        Assert.Equal(expected64, Utility.Hash.XXHash.Hash64(text));
        Assert.Equal(expected64, Utility.Hash.XXHash.Hash64(bytes));
        Assert.Equal(expected32, Utility.Hash.XXHashHelper.Hash32(bytes));
        Assert.Equal(expected64, Utility.Hash.XXHashHelper.Hash64(text));
    }

    [Theory]
    [MemberData(nameof(BlockLengths))]
    public void Xx_hash_one_shot_equals_the_incremental_form_around_the_stripes(int length)
    {
        byte[] data = new byte[length];
        new Random(length + 9).NextBytes(data);
        System.IO.Hashing.XxHash32 h32 = new();
        System.IO.Hashing.XxHash64 h64 = new();
        Random random = new(length);
        for (int at = 0; at < length;)
        {
            // The upper bound of Next is exclusive, so take runs from 1 to all that is left. Each
            // pass moves on, and length 0 skips the loop.
            int take = random.Next(1, length - at + 1);
            h32.Append(data.AsSpan(at, take));
            h64.Append(data.AsSpan(at, take));
            at += take;
        }

        Assert.Equal(h32.GetCurrentHashAsUInt32(), Utility.Hash.XXHash.Hash32(data));
        Assert.Equal(h64.GetCurrentHashAsUInt64(), Utility.Hash.XXHash.Hash64(data));
    }

    [Fact]
    public unsafe void Xx_hash_over_memory_takes_a_seed()
    {
        byte[] data = Encoding.UTF8.GetBytes("abc");
        // Pinning keeps the array from being moved while the raw pointer is in use; p must not be
        // used outside this block.
        fixed (byte* p = data)
        {
            Assert.Equal(0x32D153FFu, Utility.Hash.XXHashHelper.Hash32(p, data.Length));
            Assert.Equal(0x44BC2CF5AD770999UL, Utility.Hash.XXHashHelper.Hash64(p, data.Length));
            // The base library takes the XXH32 seed as an int. The seed is above int.MaxValue, so
            // unchecked is needed to carry its bits over unchanged.
            Assert.Equal(System.IO.Hashing.XxHash32.HashToUInt32(data, unchecked((int)0x9E3779B1u)), Utility.Hash.XXHashHelper.Hash32(p, data.Length, 0x9E3779B1u));

            // A 32-bit seed is zero-extended, not sign-extended, for XXH64.
            Assert.Equal(System.IO.Hashing.XxHash64.HashToUInt64(data, 0x9E3779B1L), Utility.Hash.XXHashHelper.Hash64(p, data.Length, 0x9E3779B1u));
        }
    }

    [Fact]
    public void Xx_hash_of_a_type_hashes_its_full_name()
    {
        // The full name of a closed generic type spells out its type arguments with their assembly
        // details, which vary with the runtime. It is therefore read at run time and not written
        // as a literal.
        byte[] name = Encoding.UTF8.GetBytes(typeof(Dictionary<string, int>.Enumerator).FullName!);
        Assert.Equal(System.IO.Hashing.XxHash32.HashToUInt32(name), Utility.Hash.XXHash.Hash32<Dictionary<string, int>.Enumerator>());
        Assert.Equal(System.IO.Hashing.XxHash64.HashToUInt64(name), Utility.Hash.XXHash.Hash64(typeof(Dictionary<string, int>.Enumerator)));
        // The literal names show that renaming or moving a type changes its hash. A nested type is
        // joined to its outer type with "+".
        Assert.Equal(Utility.Hash.XXHash.Hash32("Torvane.TrellumException"), Utility.Hash.XXHash.Hash32<TrellumException>());
        Assert.Equal(Utility.Hash.XXHash.Hash64("Torvane.Utility+Hash"), Utility.Hash.XXHashHelper.Hash64(typeof(Utility.Hash)));
    }

    [Fact]
    public void Null_inputs_raise_argument_errors()
    {
        // The cast chooses the string overload, as a bare null would fit the stream overload too.
        Assert.Throws<ArgumentNullException>(() => Utility.Hash.MD5.Hash((string)null!));
        Assert.Throws<ArgumentNullException>(() => Utility.Hash.Sha1.Hash(null!));
        Assert.Throws<ArgumentNullException>(() => Utility.Hash.MurmurHash3.Hash((string)null!));
        Assert.Throws<ArgumentNullException>(() => Utility.Hash.XXHash.Hash32((byte[])null!));
        Assert.Throws<ArgumentNullException>(() => Utility.Hash.HMACSha256.Hash("m", null!));
    }
}
