/*
 * Tests the conversion between structures and bytes in Torvane.Utility.Marshal, which goes through
 * one cached unmanaged block. That block is static, so the constructor and Dispose free it around
 * each test, and the exact sizes asserted below depend on that. Plain Marshal in this file is the
 * platform's class and supplies the true layout sizes. The private structures at the end are
 * picked for their size: Twelve and Eight fit one 4096-byte unit, while Large needs two.
 */
using System.Runtime.InteropServices;

namespace Torvane.Tests;

public sealed class MarshalTests : IDisposable
{
    /// <summary>
    /// Brings the cached size to 0 before the test body. Other code using the same block at the
    /// same time would upset the size checks.
    /// </summary>
    public MarshalTests() => Torvane.Utility.Marshal.FreeCachedHGlobal();

    public void Dispose() => Torvane.Utility.Marshal.FreeCachedHGlobal();

    [Fact]
    public void The_block_grows_in_whole_units_and_never_shrinks()
    {
        Torvane.Utility.Marshal.StructureToBytes(new Twelve { A = 1, B = 2, C = 3 });
        Assert.Equal(4096, Torvane.Utility.Marshal.CachedHGlobalSize);

        // Large takes 5000 bytes, which rounds up to two units of 4096.
        Torvane.Utility.Marshal.StructureToBytes(new Large());
        Assert.Equal(8192, Torvane.Utility.Marshal.CachedHGlobalSize);

        // Twelve would fit in one unit, yet the block stays at 8192: a larger block is reused, not
        // replaced.
        Torvane.Utility.Marshal.StructureToBytes(new Twelve());
        Assert.Equal(8192, Torvane.Utility.Marshal.CachedHGlobalSize);

        Assert.Equal("Ensure size is invalid.", Assert.Throws<TrellumException>(() => Torvane.Utility.Marshal.EnsureCachedHGlobalSize(-1)).Message);
        Assert.Equal(8192, Torvane.Utility.Marshal.CachedHGlobalSize);

        Torvane.Utility.Marshal.FreeCachedHGlobal();
        // A second call finds nothing to free and must leave the size at 0.
        Torvane.Utility.Marshal.FreeCachedHGlobal();
        Assert.Equal(0, Torvane.Utility.Marshal.CachedHGlobalSize);
    }

    [Theory]
    [InlineData(1, 4096)]
    [InlineData(4096, 4096)]
    [InlineData(4097, 8192)]
    public void Ensure_rounds_up_to_the_block_size(int ensure, int expected)
    {
        // An exact multiple is not raised further: 4096 stays 4096, while 4097 needs a second
        // unit.
        Torvane.Utility.Marshal.EnsureCachedHGlobalSize(ensure);
        Assert.Equal(expected, Torvane.Utility.Marshal.CachedHGlobalSize);
    }

    [Fact]
    public void A_small_requested_size_still_gets_a_block_for_the_whole_layout()
    {
        // The structure's layout is 5000 bytes; asking for 12 must not leave a 4096-byte block to write it into.
        var large = new Large();
        // Tail is the last byte of the layout, at offset 4999, so it lies outside a single
        // 4096-byte unit.
        large.Tail = 0x55;
        byte[] head = Torvane.Utility.Marshal.StructureToBytes(large, 12);
        Assert.Equal(12, head.Length);
        Assert.True(Torvane.Utility.Marshal.CachedHGlobalSize >= Marshal.SizeOf<Large>());

        // Without this the block would still be large from the step above, and the last check
        // would pass whatever BytesToStructure did.
        Torvane.Utility.Marshal.FreeCachedHGlobal();
        // Size 0 with no input copies nothing, yet the whole 5000-byte layout is still read from
        // the block, so the block must be big enough and zeroed.
        Large back = Torvane.Utility.Marshal.BytesToStructure<Large>(0, []);
        Assert.Equal(0, back.Tail);
        Assert.True(Torvane.Utility.Marshal.CachedHGlobalSize >= Marshal.SizeOf<Large>());
    }

    [Fact]
    public void A_short_input_leaves_the_rest_of_the_structure_zero()
    {
        // Fill the block with a structure first, so stale bytes would show.
        Torvane.Utility.Marshal.StructureToBytes(new Twelve { A = -1, B = -1, C = -1 });
        Twelve partial = Torvane.Utility.Marshal.BytesToStructure<Twelve>(4, [7, 0, 0, 0]);
        // Record structs compare field by field, so this also demands that B and C are 0 and not
        // the -1 left in the block. The bytes 7, 0, 0, 0 are a little-endian 7.
        Assert.Equal(new Twelve { A = 7 }, partial);

        // Asking for more bytes than the layout has gives zeros past it, not what the block held before.
        Torvane.Utility.Marshal.StructureToBytes(new Large { Tail = 0x7F });
        byte[] wide = Torvane.Utility.Marshal.StructureToBytes(new Twelve { A = 1 }, 40);
        Assert.Equal(new byte[28], wide[12..]);
    }

    [Fact]
    public void Writing_into_a_result_checks_bounds_and_keeps_other_bytes()
    {
        byte[] result = [0xAA, 0xBB, 0, 0, 0, 0, 0, 0, 0, 0];
        // Start 4 plus 8 bytes needs 12, and the result has 10. The next check shows that the
        // refusal comes before a single byte is written.
        Assert.Equal("Result length is not enough.", Assert.Throws<TrellumException>(() => Torvane.Utility.Marshal.StructureToBytes(new Eight { X = 1, Y = 2 }, result, 4)).Message);
        Assert.Equal([0xAA, 0xBB, 0, 0, 0, 0, 0, 0, 0, 0], result);

        // Start 2 plus 8 bytes ends exactly at the array's length of 10, the last start that fits.
        // The two leading bytes must survive.
        Torvane.Utility.Marshal.StructureToBytes(new Eight { X = 1, Y = 2 }, result, 2);
        Assert.Equal([0xAA, 0xBB, 1, 0, 0, 0, 2, 0, 0, 0], result);
        Assert.Equal(new Eight { X = 1, Y = 2 }, Torvane.Utility.Marshal.BytesToStructure<Eight>(result, 2));
    }

    public static TheoryData<Action, string> Errors() => new()
    {
        { () => Torvane.Utility.Marshal.StructureToBytes(new Eight(), -1), "Structure size is invalid." },
        { () => Torvane.Utility.Marshal.StructureToBytes(new Eight(), -1, new byte[8], 0), "Structure size is invalid." },
        { () => Torvane.Utility.Marshal.StructureToBytes(new Eight(), null!), "Result is invalid." },
        { () => Torvane.Utility.Marshal.StructureToBytes(new Eight(), new byte[8], -1), "Start index is invalid." },
        { () => Torvane.Utility.Marshal.BytesToStructure<Eight>(-1, new byte[8]), "Structure size is invalid." },
        { () => Torvane.Utility.Marshal.BytesToStructure<Eight>(null!), "Buffer is invalid." },
        { () => Torvane.Utility.Marshal.BytesToStructure<Eight>(new byte[8], -1), "Start index is invalid." },
        { () => Torvane.Utility.Marshal.BytesToStructure<Eight>(new byte[8], 1), "Buffer length is not enough." },
    };

    [Theory]
    [MemberData(nameof(Errors))]
    public void Failed_checks_name_the_argument(Action call, string message)
    {
        Assert.Equal(message, Assert.Throws<TrellumException>(call).Message);
        // The constructor freed the block, so a size of 0 means the arguments were checked before
        // memory was taken.
        Assert.Equal(0, Torvane.Utility.Marshal.CachedHGlobalSize);
    }

    [Fact]
    public void A_structure_with_a_bool_and_text_round_trips()
    {
        var value = new Mixed { Flag = true, Number = 3.5, Name = "abc" };
        // Three bytes in front put the structure at an odd offset, so the copy cannot rely on
        // alignment.
        byte[] bytes = new byte[Marshal.SizeOf<Mixed>() + 3];
        Torvane.Utility.Marshal.StructureToBytes(value, bytes, 3);
        Assert.Equal(value, Torvane.Utility.Marshal.BytesToStructure<Mixed>(bytes, 3));
    }

    [StructLayout(LayoutKind.Sequential)]
    private record struct Twelve(int A, int B, int C);

    [StructLayout(LayoutKind.Sequential)]
    private record struct Eight(int X, int Y);

    [StructLayout(LayoutKind.Sequential, CharSet = CharSet.Unicode)]
    private record struct Mixed
    {
        /// <summary>
        /// Marshalled as a four-byte value, unlike the one byte a bool takes in managed memory.
        /// </summary>
        [MarshalAs(UnmanagedType.Bool)]
        public bool Flag;
        public double Number;
        /// <summary>
        /// Stored inside the structure as 8 UTF-16 characters with the closing null among them, so
        /// at most 7 characters of text come back.
        /// </summary>
        [MarshalAs(UnmanagedType.ByValTStr, SizeConst = 8)]
        public string Name;
    }

    [StructLayout(LayoutKind.Sequential, Size = 5000)]
    private struct Large
    {
        public int Head;
        /// <summary>
        /// Four bytes of Head, 4995 here and one of Tail make the 5000 bytes given as Size.
        /// </summary>
        [MarshalAs(UnmanagedType.ByValArray, SizeConst = 4995)]
        public byte[] Body;
        public byte Tail;
    }
}
