/*
 * Pins down the XOR helpers on Utility.Encryption through fixed byte arrays. The self forms change
 * the caller's array, while the others return a changed copy and leave the source as it was. Both
 * take either the whole array or a range, and the quick forms stop after a fixed prefix.
 */
namespace Torvane.Tests;

public class XorTests
{
    [Fact]
    public void Whole_array_xor_is_its_own_inverse()
    {
        // Three data bytes against two code bytes make the code wrap: 0x30 meets code[0] again and
        // gives 0x31.
        byte[] bytes = [0x10, 0x20, 0x30];
        Utility.Encryption.GetSelfXorBytes(bytes, [0x01, 0x02]);
        Assert.Equal(new byte[] { 0x11, 0x22, 0x31 }, bytes);
        Utility.Encryption.GetSelfXorBytes(bytes, [0x01, 0x02]);
        Assert.Equal(new byte[] { 0x10, 0x20, 0x30 }, bytes);
    }

    [Fact]
    public void Range_uses_the_code_index_of_the_whole_array()
    {
        byte[] code = [0x01, 0x02, 0x04];
        byte[] bytes = new byte[10];
        Utility.Encryption.GetSelfXorBytes(bytes, 4, 3, code);
        // The code index comes from the position in the array, not in the range: index 4 uses
        // code[4 % 3] = 0x02, then 5 uses 0x04 and 6 wraps to 0x01.
        Assert.Equal(new byte[] { 0, 0, 0, 0, 0x02, 0x04, 0x01, 0, 0, 0 }, bytes);

        byte[] source = Enumerable.Range(0, 10).Select(i => (byte)i).ToArray();
        byte[]? copy = Utility.Encryption.GetXorBytes(source, 5, 4, code);
        Assert.Equal(Enumerable.Range(0, 10).Select(i => (byte)i).ToArray(), source);
        Assert.Equal(new byte[] { 0, 1, 2, 3, 4, 5 ^ 0x04, 6 ^ 0x01, 7 ^ 0x02, 8 ^ 0x04, 9 }, copy);
    }

    /// <summary>
    /// For ten bytes, 8 + 3 ends one past the array. The int.MaxValue rows would wrap to a negative
    /// sum if start and length were simply added as ints.
    /// </summary>
    [Theory]
    [InlineData(8, 3)]
    [InlineData(-1, 2)]
    [InlineData(0, -1)]
    [InlineData(int.MaxValue, 1)]
    [InlineData(1, int.MaxValue)]
    public void Bad_range_is_refused_and_changes_nothing(int startIndex, int length)
    {
        byte[] bytes = [1, 2, 3, 4, 5, 6, 7, 8, 9, 10];
        TrellumException error = Assert.Throws<TrellumException>(() => Utility.Encryption.GetSelfXorBytes(bytes, startIndex, length, [0xFF]));
        Assert.Equal("Start index or length is invalid.", error.Message);
        Assert.Equal(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 }, bytes);
        Assert.Throws<TrellumException>(() => Utility.Encryption.GetXorBytes(bytes, startIndex, length, [0xFF]));
    }

    /// <summary>
    /// The sizes sit on both sides of the 220 limit, so at 300 the bytes from index 220 on must
    /// stay unchanged.
    /// </summary>
    [Theory]
    [InlineData(300, 220)]
    [InlineData(220, 220)]
    [InlineData(219, 219)]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    public void Quick_forms_cover_the_first220_bytes_or_the_whole_shorter_array(int size, int covered)
    {
        byte[] code = [0x0F, 0xF0, 0x55];
        byte[] source = Enumerable.Range(0, size).Select(i => (byte)(i * 7)).ToArray();
        byte[] original = (byte[])source.Clone();

        byte[]? copy = Utility.Encryption.GetQuickXorBytes(source, code);
        Assert.Equal(original, source);
        Assert.NotNull(copy);
        for (int i = 0; i < size; i++)
        {
            Assert.Equal(i < covered ? original[i] ^ code[i % 3] : original[i], copy![i]);
        }

        Utility.Encryption.GetQuickSelfXorBytes(source, code);
        Assert.Equal(copy, source);
    }

    /// <summary>
    /// The array is looked at before the code and the range, so even -5 and 99 raise nothing here.
    /// </summary>
    [Fact]
    public void Null_array_is_left_alone_even_with_a_null_code()
    {
        Utility.Encryption.GetSelfXorBytes(null, null);
        Utility.Encryption.GetSelfXorBytes(null, -5, 99, null);
        Utility.Encryption.GetQuickSelfXorBytes(null, null);
        Assert.Null(Utility.Encryption.GetXorBytes(null, null));
        Assert.Null(Utility.Encryption.GetXorBytes(null, 0, 1, null));
        Assert.Null(Utility.Encryption.GetQuickXorBytes(null, null));
    }

    [Fact]
    public void Code_is_checked()
    {
        byte[] bytes = [1, 2];
        // A null code and an empty one give different messages.
        Assert.Equal("Code is invalid.", Assert.Throws<TrellumException>(() => Utility.Encryption.GetSelfXorBytes(bytes, null)).Message);
        Assert.Equal("Code length is invalid.", Assert.Throws<TrellumException>(() => Utility.Encryption.GetXorBytes(bytes, [])).Message);
        Assert.Equal("Code length is invalid.", Assert.Throws<TrellumException>(() => Utility.Encryption.GetQuickXorBytes(bytes, [])).Message);
        Assert.Equal(new byte[] { 1, 2 }, bytes);
    }
}
