/*
 * Pins down the byte layout, text encoding and DPI arithmetic of Torvane.Utility.Converter.
 * Numbers are compared with fixed byte strings and then read back at various offsets, so a
 * matching mistake in writer and reader would still show. Writing outside a buffer raises the
 * framework's own TrellumException, while reading outside an array lets the platform's argument
 * errors through. ScreenDpi is static, so each test case starts and ends with it at 0, which
 * counts as not set.
 */
using System.Text;

namespace Torvane.Tests;

public sealed class ConverterTests : IDisposable
{
    public ConverterTests() => Torvane.Utility.Converter.ScreenDpi = 0;

    public void Dispose() => Torvane.Utility.Converter.ScreenDpi = 0;

    /// <summary>
    /// The name is the key into the table of expected bytes below, so a new vector needs an entry
    /// in both or the lookup throws.
    /// </summary>
    public static TheoryData<string, byte[]> ByteVectors() => new()
    {
        { "int32 258", Torvane.Utility.Converter.GetBytes(258) },
        { "float 1", Torvane.Utility.Converter.GetBytes(1.0f) },
        { "true", Torvane.Utility.Converter.GetBytes(true) },
        { "false", Torvane.Utility.Converter.GetBytes(false) },
        { "char", Torvane.Utility.Converter.GetBytes('\u4e2d') },
        { "int16 -2", Torvane.Utility.Converter.GetBytes((short)-2) },
        { "uint16", Torvane.Utility.Converter.GetBytes((ushort)0xABCD) },
        { "uint32", Torvane.Utility.Converter.GetBytes(0x01020304u) },
        { "int64 -1", Torvane.Utility.Converter.GetBytes(-1L) },
        { "uint64", Torvane.Utility.Converter.GetBytes(0x0102030405060708ul) },
        { "double 1", Torvane.Utility.Converter.GetBytes(1.0) },
    };

    /// <summary>
    /// Each string lists the bytes in array order, lowest first: 258 is 0x00000102 and gives
    /// 02-01-00-00, the short -2 is 0xFFFE and gives FE-FF, and the float 1 is 0x3F800000 and gives
    /// 00-00-80-3F.
    /// </summary>
    private static readonly Dictionary<string, string> _expected = new()
    {
        ["int32 258"] = "02-01-00-00",
        ["float 1"] = "00-00-80-3F",
        ["true"] = "01",
        ["false"] = "00",
        ["char"] = "2D-4E",
        ["int16 -2"] = "FE-FF",
        ["uint16"] = "CD-AB",
        ["uint32"] = "04-03-02-01",
        ["int64 -1"] = "FF-FF-FF-FF-FF-FF-FF-FF",
        ["uint64"] = "08-07-06-05-04-03-02-01",
        ["double 1"] = "00-00-00-00-00-00-F0-3F",
    };

    [Theory]
    [MemberData(nameof(ByteVectors))]
    public void Values_are_stored_least_significant_byte_first(string name, byte[] bytes)
    {
        Assert.Equal(_expected[name], BitConverter.ToString(bytes));
    }

    [Fact]
    public void Every_type_reads_back_what_was_stored_at_an_offset()
    {
        // Twelve bytes let several values end exactly at the last byte: 8 bytes from offset 4, 4
        // from offset 8 and 2 from offset 10. Offsets 1 and 3 show that no alignment is needed.
        byte[] buffer = new byte[12];
        Torvane.Utility.Converter.GetBytes(-123456789L, buffer, 3);
        Assert.Equal(-123456789L, Torvane.Utility.Converter.GetInt64(buffer, 3));
        Torvane.Utility.Converter.GetBytes(3.25, buffer, 4);
        Assert.Equal(3.25, Torvane.Utility.Converter.GetDouble(buffer, 4));
        Torvane.Utility.Converter.GetBytes(-1.5f, buffer, 8);
        Assert.Equal(-1.5f, Torvane.Utility.Converter.GetSingle(buffer, 8));
        Torvane.Utility.Converter.GetBytes(uint.MaxValue, buffer);
        Assert.Equal(uint.MaxValue, Torvane.Utility.Converter.GetUInt32(buffer));
        // Reads the same four FF bytes as a signed number, which gives -1.
        Assert.Equal(-1, Torvane.Utility.Converter.GetInt32(buffer));
        Torvane.Utility.Converter.GetBytes('Z', buffer, 10);
        Assert.Equal('Z', Torvane.Utility.Converter.GetChar(buffer, 10));
        Torvane.Utility.Converter.GetBytes((short)-300, buffer, 1);
        Assert.Equal((short)-300, Torvane.Utility.Converter.GetInt16(buffer, 1));
        // The same two bytes unsigned: 65536 - 300 = 65236, or 0xFED4.
        Assert.Equal(0xFED4, Torvane.Utility.Converter.GetUInt16(buffer, 1));
        Torvane.Utility.Converter.GetBytes(ulong.MaxValue - 1, buffer, 4);
        Assert.Equal(ulong.MaxValue - 1, Torvane.Utility.Converter.GetUInt64(buffer, 4));
        // Any nonzero byte reads as true, not just 1.
        Assert.True(Torvane.Utility.Converter.GetBoolean([0, 7], 1));
        Assert.False(Torvane.Utility.Converter.GetBoolean([0]));
    }

    /// <summary>
    /// An int needs 4 bytes and the buffer has 4, so only index 0 fits: 1 would end at 5, -1 lies
    /// before the start and 4 is already past the last byte.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(-1)]
    [InlineData(4)]
    public void Storing_past_the_buffer_is_refused_and_leaves_it_unchanged(int startIndex)
    {
        byte[] buffer = [9, 9, 9, 9];
        Assert.Equal("Start index is invalid.", Assert.Throws<TrellumException>(() => Torvane.Utility.Converter.GetBytes(258, buffer, startIndex)).Message);
        // The range must be checked before the first byte is stored, or part of the value would
        // show among the nines.
        Assert.Equal([9, 9, 9, 9], buffer);

        Torvane.Utility.Converter.GetBytes(258, buffer, 0);
        Assert.Equal([2, 1, 0, 0], buffer);
        Assert.Equal("Buffer is invalid.", Assert.Throws<TrellumException>(() => Torvane.Utility.Converter.GetBytes(1.0, null!, 0)).Message);
    }

    [Fact]
    public void Reading_past_the_array_raises_the_platform_argument_errors()
    {
        Assert.Throws<ArgumentNullException>(() => Torvane.Utility.Converter.GetInt32(null!));
        // Index 4 is outside the array, while index 1 is inside it but leaves only 3 of the 4
        // bytes needed. The platform gives these different exception types, and Assert.Throws
        // tells them apart because it wants the exact type.
        Assert.Throws<ArgumentOutOfRangeException>(() => Torvane.Utility.Converter.GetInt32(new byte[4], 4));
        Assert.Throws<ArgumentException>(() => Torvane.Utility.Converter.GetInt32(new byte[4], 1));
    }

    [Fact]
    public void Text_is_utf8_by_default_and_checks_the_text_before_the_encoding()
    {
        Assert.Equal([0xE4, 0xB8, 0xAD, 0x41], Torvane.Utility.Converter.GetBytes("中A"));
        Assert.Equal([0x41, 0x00], Torvane.Utility.Converter.GetBytes("A", Encoding.Unicode));
        Assert.Equal("中A", Torvane.Utility.Converter.GetString([0xE4, 0xB8, 0xAD, 0x41]));
        Assert.Equal("中", Torvane.Utility.Converter.GetString([0x00, 0xE4, 0xB8, 0xAD, 0x41], 1, 3));

        byte[] buffer = new byte[6];
        // The return value is the number of bytes written, here 3, not the position after them.
        Assert.Equal(3, Torvane.Utility.Converter.GetBytes("中", buffer, 2));
        Assert.Equal([0, 0, 0xE4, 0xB8, 0xAD, 0], buffer);
        // Two characters take 6 bytes in UTF-8, but only 4 remain from offset 2.
        Assert.Throws<ArgumentException>(() => Torvane.Utility.Converter.GetBytes("中中", buffer, 2));

        // Both arguments are null, so the message shows which one is checked first.
        Assert.Equal("Value is invalid.", Assert.Throws<TrellumException>(() => Torvane.Utility.Converter.GetBytes((string)null!, (Encoding)null!)).Message);
        Assert.Equal("Encoding is invalid.", Assert.Throws<TrellumException>(() => Torvane.Utility.Converter.GetBytes("x", (Encoding)null!)).Message);
        Assert.Equal("Value is invalid.", Assert.Throws<TrellumException>(() => Torvane.Utility.Converter.GetString(null!)).Message);
        Assert.Equal("Encoding is invalid.", Assert.Throws<TrellumException>(() => Torvane.Utility.Converter.GetString([1], null!)).Message);
    }

    [Fact]
    public void Dpi_conversions_use_the_screen_dpi()
    {
        Torvane.Utility.Converter.ScreenDpi = 96;
        Assert.Equal(1f, Torvane.Utility.Converter.GetInchesFromPixels(96));
        // An inch is 2.54 cm, so 96 pixels at 96 DPI make 2.54 cm. The last argument sets the
        // decimals compared, since 2.54 has no exact float form.
        Assert.Equal(2.54f, Torvane.Utility.Converter.GetCentimetersFromPixels(96), 5);
        Assert.Equal(96f, Torvane.Utility.Converter.GetPixelsFromCentimeters(2.54f), 3);
        Assert.Equal(192f, Torvane.Utility.Converter.GetPixelsFromInches(2));
    }

    /// <summary>
    /// The conversions are wrapped in functions so that they run inside the test, after it has set
    /// the DPI.
    /// </summary>
    public static TheoryData<float, Func<float>> DpiCalls() => new()
    {
        { 0f, () => Torvane.Utility.Converter.GetInchesFromPixels(1) },
        { -5f, () => Torvane.Utility.Converter.GetCentimetersFromPixels(1) },
        { 0f, () => Torvane.Utility.Converter.GetPixelsFromCentimeters(1) },
        { 0f, () => Torvane.Utility.Converter.GetPixelsFromInches(1) },
    };

    [Theory]
    [MemberData(nameof(DpiCalls))]
    public void Dpi_conversions_need_a_positive_dpi(float dpi, Func<float> call)
    {
        // Setting zero or a negative value must not throw; the refusal comes only when a
        // conversion needs the DPI.
        Torvane.Utility.Converter.ScreenDpi = dpi;
        Assert.Equal("You must set screen DPI first.", Assert.Throws<TrellumException>(() => call()).Message);
    }
}
