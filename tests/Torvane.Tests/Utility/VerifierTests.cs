/*
 * Checks the CRC-32 and CRC-64 functions of Utility.Verifier against published check values, the
 * platform's System.IO.Hashing and a slow bitwise CRC-32 kept here as a second reference. The same
 * data is sent through arrays, ranges, streams and the incremental Crc32 engine, and the results
 * must agree. Utility.Verifier returns CRC-32 as a signed int while the references are unsigned,
 * hence the unchecked casts. Further tests cover XOR-coded streams, failed reads, parallel use,
 * argument errors and byte order.
 */
using System.Text;
using Tessel.Testing;
using PlatformCrc32 = System.IO.Hashing.Crc32;
using PlatformCrc64 = System.IO.Hashing.Crc64;

namespace Torvane.Tests;

public class VerifierTests
{
    /// <summary>
    /// The nine ASCII digits are the customary input for which CRC check values are published.
    /// </summary>
    private static readonly byte[] _check = Encoding.ASCII.GetBytes("123456789");

    /// <summary>
    /// Zero, one, and lengths on and beside 16, 32, 64 and 128, where code working in blocks
    /// switches to handling a remainder.
    /// </summary>
    public static TheoryData<int> BlockLengths => [0, 1, 15, 16, 17, 31, 32, 33, 63, 64, 65, 127, 128, 129];

    /// <summary>
    /// A fixed seed makes a failing case repeatable.
    /// </summary>
    private static byte[] RandomBytes(int length, int seed)
    {
        byte[] bytes = new byte[length];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }

    /// <summary>Bit-at-a-time reflected CRC-32, written independently of the table form.</summary>
    private static uint BitwiseCrc32(ReadOnlySpan<byte> data, uint polynomial, uint seed)
    {
        uint register = seed;
        foreach (byte b in data)
        {
            register ^= b;
            for (int i = 0; i < 8; i++)
            {
                // The product is 0 or the polynomial, depending on the bit shifted out, which
                // replaces a branch.
                register = (register >> 1) ^ ((register & 1) * polynomial);
            }
        }

        // The final complement is part of the CRC: with no data and seed 0xFFFFFFFF it gives 0,
        // the value expected for an empty array.
        return ~register;
    }

    [Fact]
    public void Crc32_check_values()
    {
        // 0xCBF43926 does not fit in a positive int; read as signed it is -873187034, the number
        // used below.
        Assert.Equal(unchecked((int)0xCBF43926), Utility.Verifier.GetCrc32(_check));
        Assert.Equal(-873187034, Utility.Verifier.GetCrc32(_check));
        Assert.Equal(0, Utility.Verifier.GetCrc32([]));
        Assert.Equal(-873187034, Utility.Verifier.GetCrc32(new MemoryStream(_check)));
        // Offset 2 and length 9 select just the digits, so the padding must not count.
        Assert.Equal(-873187034, Utility.Verifier.GetCrc32(Encoding.ASCII.GetBytes("xx123456789yy"), 2, 9));
        // Repeating the first call shows that the stream and range calls in between left nothing
        // behind.
        Assert.Equal(-873187034, Utility.Verifier.GetCrc32(_check));
    }

    [Theory]
    [MemberData(nameof(BlockLengths))]
    public void Crc32_one_shot_chunked_and_streamed_agree(int length)
    {
        byte[] data = RandomBytes(length, length);
        int expected = unchecked((int)PlatformCrc32.HashToUInt32(data));
        // The two references are compared first, so a mismatch here points at the test and not at
        // the verifier.
        Assert.Equal(expected, unchecked((int)BitwiseCrc32(data, 0xEDB88320, 0xFFFFFFFF)));
        Assert.Equal(expected, Utility.Verifier.GetCrc32(data));
        Assert.Equal(expected, Utility.Verifier.GetCrc32(new TrickleStream(data, 7)));

        Utility.Verifier.Crc32 engine = new();
        Random random = new(length + 1000);
        int at = 0;
        while (at < length)
        {
            // Takes at least one byte and at most what is left, so the loop ends with each byte
            // hashed once, in order.
            int take = random.Next(1, length - at + 1);
            engine.HashCore(data, at, take);
            at += take;
        }

        Assert.Equal(expected, unchecked((int)engine.HashFinal()));
        // Initialize returns the engine to its seed after HashFinal, so one instance can hash
        // again from the start.
        engine.Initialize();
        engine.HashCore(data, 0, length);
        Assert.Equal(expected, unchecked((int)engine.HashFinal()));
    }

    [Theory]
    [InlineData(0x82F63B78u, 0xFFFFFFFFu)]
    [InlineData(0xEDB88320u, 0x00000000u)]
    [InlineData(0xEDB88320u, 0x12345678u)]
    [InlineData(0xEB31D82Eu, 0xFFFFFFFFu)]
    public void Crc32_with_other_parameters_uses_the_table(uint polynomial, uint seed)
    {
        foreach (int length in new[] { 0, 1, 17, 129, 5000 })
        {
            byte[] data = RandomBytes(length, length + 3);
            Utility.Verifier.Crc32 engine = new(polynomial, seed);
            // Splitting in half checks that the register carries over between calls. For length 1
            // the first half is empty, which must change nothing.
            engine.HashCore(data, 0, length / 2);
            engine.HashCore(data, length / 2, length - (length / 2));
            Assert.Equal(BitwiseCrc32(data, polynomial, seed), engine.HashFinal());

            uint[] table = Utility.Verifier.Crc32.InitializeTable(polynomial);
            // CalculateHash returns the raw register, without the final complement that HashFinal
            // applies, so the test adds it.
            Assert.Equal(BitwiseCrc32(data, polynomial, seed), ~Utility.Verifier.Crc32.CalculateHash(table, seed, data, 0, length));
        }
    }

    [Fact]
    public void Crc32_castagnoli_check_value()
    {
        Utility.Verifier.Crc32 engine = new(0x82F63B78, 0xFFFFFFFF);
        engine.HashCore(_check, 0, _check.Length);
        Assert.Equal(0xE3069283u, engine.HashFinal());
    }

    /// <summary>
    /// Expected-value helper: XORs up to length bytes from start with the repeating code, then
    /// returns all bytes from start on. The code index begins at 0 at start, not at the beginning
    /// of the array. It works on a clone because callers go on to use the uncoded data.
    /// </summary>
    private static byte[] Combined(byte[] data, int start, long length, byte[] code)
    {
        byte[] copy = (byte[])data.Clone();
        for (int i = 0; start + i < copy.Length && i < length; i++)
        {
            copy[start + i] ^= code[i % code.Length];
        }

        return copy[start..];
    }

    /// <summary>
    /// Length 0 codes nothing and -1 codes the whole stream. 10000 runs past the 6000 bytes
    /// available and is simply cut short. With position 1000 the 5000 coded bytes reach exactly to
    /// the end, and the last row has no data at all.
    /// </summary>
    [Theory]
    [InlineData(6000, 0, 5000)]
    [InlineData(6000, 0, 0)]
    [InlineData(6000, 0, -1)]
    [InlineData(6000, 0, 10000)]
    [InlineData(6000, 1000, 5000)]
    [InlineData(9000, 0, 4096)]
    [InlineData(0, 0, 5)]
    public void Crc32_of_a_stream_with_a_combined_prefix(int size, int position, int length)
    {
        byte[] code = [0x11, 0x22, 0x33];
        byte[] data = RandomBytes(size, size + position);
        int expected = Utility.Verifier.GetCrc32(Combined(data, position, length < 0 ? long.MaxValue : length, code));

        // Hashing and coding both begin at the stream's current position, not at its start.
        MemoryStream stream = new(data) { Position = position };
        Assert.Equal(expected, Utility.Verifier.GetCrc32(stream, code, length));

        // The code index runs on across reads, whatever their size, and no length or seek is needed.
        Assert.Equal(expected, Utility.Verifier.GetCrc32(new TrickleStream(data[position..], 1000), code, length));
        Assert.Equal(expected, Utility.Verifier.GetCrc32(new TrickleStream(data[position..], 5), code, length));
    }

    [Fact]
    public void Crc32_after_a_stream_that_failed_half_way_is_still_right()
    {
        byte[] data = RandomBytes(10000, 5);
        // Both stream overloads are interrupted after part of the data. The check that follows
        // would fail if a half-updated register leaked into the next call.
        Assert.Throws<IOException>(() => Utility.Verifier.GetCrc32(new TrickleStream(data, 4096, failAfter: 4096)));
        Assert.Throws<IOException>(() => Utility.Verifier.GetCrc32(new TrickleStream(data, 4096, failAfter: 4096), [1], -1));
        Assert.Equal(unchecked((int)PlatformCrc32.HashToUInt32(data)), Utility.Verifier.GetCrc32(new MemoryStream(data)));
    }

    [Fact]
    public void Streams_are_verified_on_many_threads_at_once()
    {
        // Download and socket threads verify while the main thread does: no engine may be shared.
        string?[] failures = new string?[8];
        // Up to eight workers run at once, each with its own data, so a mixed-up register would
        // show as a wrong value. Each writes only its own slot of failures, which needs no lock,
        // and stops after its first mismatch.
        Parallel.For(0, failures.Length, new ParallelOptions { MaxDegreeOfParallelism = failures.Length }, t =>
        {
            byte[] data = RandomBytes(10000 + t, t);
            int crc32 = unchecked((int)PlatformCrc32.HashToUInt32(data));
            ulong crc64 = PlatformCrc64.HashToUInt64(data);
            int coded = Utility.Verifier.GetCrc32(Combined(data, 0, 300, [9, 8]));
            for (int i = 0; i < 200 && failures[t] is null; i++)
            {
                if (Utility.Verifier.GetCrc32(new TrickleStream(data, 1000)) != crc32
                    || Utility.Verifier.GetCrc64(new TrickleStream(data, 1000)) != crc64
                    || Utility.Verifier.GetCrc32(new TrickleStream(data, 1000), [9, 8], 300) != coded)
                {
                    failures[t] = $"thread {t} iteration {i}";
                }
            }
        });
        // Asserting after the loop reports the thread and iteration instead of an exception
        // wrapped by Parallel.For.
        Assert.All(failures, Assert.Null);
    }

    /// <summary>
    /// The casts on null pick the overload under test. In the row with int.MaxValue twice, a plain
    /// int sum would wrap to -2 and pass a check against the array length of 4. Writing the result
    /// takes four bytes, so offset 3 in an array of 6 is refused.
    /// </summary>
    public static TheoryData<Action, string> Crc32Errors => new()
    {
        { () => Utility.Verifier.GetCrc32((byte[])null!), "Bytes is invalid." },
        { () => Utility.Verifier.GetCrc32(null!, 0, 0), "Bytes is invalid." },
        { () => Utility.Verifier.GetCrc32(new byte[4], -1, 2), "Offset or length is invalid." },
        { () => Utility.Verifier.GetCrc32(new byte[4], 0, -1), "Offset or length is invalid." },
        { () => Utility.Verifier.GetCrc32(new byte[4], 3, 2), "Offset or length is invalid." },
        { () => Utility.Verifier.GetCrc32(new byte[4], int.MaxValue, int.MaxValue), "Offset or length is invalid." },
        { () => Utility.Verifier.GetCrc32((Stream)null!), "Stream is invalid." },
        { () => Utility.Verifier.GetCrc32(null!, [1], 1), "Stream is invalid." },
        { () => Utility.Verifier.GetCrc32(new MemoryStream(), null!, 1), "Code is invalid." },
        { () => Utility.Verifier.GetCrc32(new MemoryStream(), [], 1), "Code length is invalid." },
        { () => Utility.Verifier.GetCrc32Bytes(1, null!), "Result is invalid." },
        { () => Utility.Verifier.GetCrc32Bytes(1, new byte[6], 3), "Offset or length is invalid." },
        { () => Utility.Verifier.GetCrc32Bytes(1, new byte[6], -1), "Offset or length is invalid." },
        { () => Utility.Verifier.GetCrc32Bytes(1, new byte[3]), "Offset or length is invalid." },
    };

    [Theory]
    [MemberData(nameof(Crc32Errors))]
    public void Crc32_checks_its_arguments(Action call, string message)
    {
        Assert.Equal(message, Assert.Throws<TrellumException>(call).Message);
    }

    [Fact]
    public void Crc32_bytes_are_big_endian()
    {
        // 258 is 0x0102, so the high zero bytes come first.
        Assert.Equal("00000102", Convert.ToHexString(Utility.Verifier.GetCrc32Bytes(258)));
        Assert.Equal("FFFFFFFF", Convert.ToHexString(Utility.Verifier.GetCrc32Bytes(-1)));
        Assert.Equal("CBF43926", Convert.ToHexString(Utility.Verifier.GetCrc32Bytes(Utility.Verifier.GetCrc32(_check))));
        byte[] target = new byte[6];
        // Fills bytes 2 to 5 only, leaving the first two untouched.
        Utility.Verifier.GetCrc32Bytes(258, target, 2);
        Assert.Equal("000000000102", Convert.ToHexString(target));
        // Without an offset it writes bytes 0 to 3, so the trailing 0102 from the previous call
        // remains.
        Utility.Verifier.GetCrc32Bytes(-1, target);
        Assert.Equal("FFFFFFFF0102", Convert.ToHexString(target));
    }

    [Fact]
    public void Crc64_check_value_is_ecma182()
    {
        Assert.Equal(0x6C40DF5F0B497347UL, Utility.Verifier.GetCrc64(_check));
        // This is the check value of the reflected CRC-64 variant, which is easily confused with
        // the one wanted.
        Assert.NotEqual(0x995DC9BBDF1939FAUL, Utility.Verifier.GetCrc64(_check));
        Assert.Equal(0x6C40DF5F0B497347UL, Utility.Verifier.GetCrc64(new MemoryStream(_check)));
        Assert.Equal("6C40DF5F0B497347", Convert.ToHexString(PlatformCrc64.Hash(_check)));
        Assert.Equal(0UL, Utility.Verifier.GetCrc64([]));
        Assert.Equal(0UL, Utility.Verifier.GetCrc64(new MemoryStream()));
        // The hash needs eight bytes; with seven, TryHash returns false and reports nothing
        // written.
        Assert.False(PlatformCrc64.TryHash(_check, new byte[7], out int written));
        Assert.Equal(0, written);
    }

    [Theory]
    [MemberData(nameof(BlockLengths))]
    public void Crc64_one_shot_and_streamed_agree(int length)
    {
        byte[] data = RandomBytes(length, length + 50);
        // The one-shot result serves as reference here; the check-value test ties it to a
        // published number.
        ulong expected = Utility.Verifier.GetCrc64(data);
        Assert.Equal(expected, Utility.Verifier.GetCrc64(new TrickleStream(data, 7)));
        Assert.Equal(expected, Utility.Verifier.GetCrc64(new MemoryStream(data)));
    }

    [Fact]
    public void Crc64_after_a_stream_that_failed_half_way_is_still_right()
    {
        byte[] data = RandomBytes(10000, 9);
        Assert.Throws<IOException>(() => Utility.Verifier.GetCrc64(new TrickleStream(data, 4096, failAfter: 4096)));
        Assert.Equal(Utility.Verifier.GetCrc64(data), Utility.Verifier.GetCrc64(new MemoryStream(data)));
    }

    [Fact]
    public void Crc64_raises_the_argument_errors_of_the_base_library()
    {
        // Unlike the CRC-32 functions, which throw TrellumException, these let
        // ArgumentNullException through, and the parameter name tells the two overloads apart.
        Assert.Equal("source", Assert.Throws<ArgumentNullException>(() => Utility.Verifier.GetCrc64((byte[])null!)).ParamName);
        Assert.Equal("stream", Assert.Throws<ArgumentNullException>(() => Utility.Verifier.GetCrc64((Stream)null!)).ParamName);
    }
}
