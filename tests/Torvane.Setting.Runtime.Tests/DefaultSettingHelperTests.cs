/*
 * Pins down how settings are stored, both the exact bytes on disk and the behavior when reading or
 * writing goes wrong. Most tests fill one DefaultSettingHelper, save, and then load a second one
 * from the same file, so nothing can pass merely because it was still in memory. Others write
 * crafted bytes and look at the result of Load, the warnings and the files left beside the
 * settings file with ".tmp" or ".bad" added. The last tests use DefaultSetting directly on
 * streams, where the data starts at the setting count without the file header.
 */
using System.Globalization;
using System.Text;
using Torvane.Runtime;

namespace Torvane.Setting.Runtime.Tests;

public sealed class DefaultSettingHelperTests : SettingTest
{
    [Fact]
    public void The_file_is_the_header_the_version_and_the_settings_byte_for_byte()
    {
        DefaultSettingHelper helper = NewFileHelper();

        Assert.True(helper.Save());
        // Three header bytes "TRS", the version 0 and a setting count of 0.
        Assert.Equal(Bytes(0x54, 0x52, 0x53, 0x00, 0x00), File.ReadAllBytes(SettingFile));

        helper.SetBool("a", true);
        Assert.True(helper.Save());
        // After a count of 1 come the name and the value, each with its length in front: 01 61 is
        // "a" and 01 31 is "1", the stored text of true.
        Assert.Equal(Bytes(0x54, 0x52, 0x53, 0x00, 0x01, 0x01, 0x61, 0x01, 0x31), File.ReadAllBytes(SettingFile));
        Assert.Equal(Path.Combine(Tessel.Engine.Application.PersistentDataPath, "TrellumSetting.dat").Replace('\\', '/'), helper.FilePath);
        // The temporary file beside the settings file must be gone after a good save.
        Assert.False(File.Exists(SettingFile + ".tmp"));
    }

    [Fact]
    public void Names_are_written_in_ordinal_order_and_numbers_as_invariant_text()
    {
        DefaultSettingHelper helper = NewFileHelper();
        // Set in the order b, B, a but expected as B, a, b, since ordinal order compares character
        // codes: 0x42, 0x61, 0x62. A culture-aware sort would put "a" first.
        helper.SetString("b", "x");
        helper.SetInt("B", -12);
        helper.SetBool("a", false);

        Assert.True(helper.Save());

        Assert.Equal(new[] { "B", "a", "b" }, helper.GetAllSettingNames());
        byte[] expected = [0x54, 0x52, 0x53, 0x00, 0x03, 0x01, (byte)'B', 0x03, (byte)'-', (byte)'1', (byte)'2',
            0x01, (byte)'a', 0x01, (byte)'0', 0x01, (byte)'b', 0x01, (byte)'x'];
        Assert.Equal(expected, File.ReadAllBytes(SettingFile));
    }

    [Fact]
    public void A_long_non_ascii_value_has_its_utf8_byte_count_as_a_two_byte_length()
    {
        DefaultSettingHelper helper = NewFileHelper();
        // Each of the 50 characters takes three bytes in UTF-8, 150 in all, which no longer fits
        // the seven bits of a one-byte length.
        string value = new('中', 50);
        helper.SetString("名", value);

        Assert.True(helper.Save());

        byte[] bytes = File.ReadAllBytes(SettingFile);
        // The length counts bytes, not characters: 03 for the single character of the name. The
        // value's 150 is 1 * 128 + 22, written low part first with the continuation bit: 0x16 |
        // 0x80 = 0x96, then 0x01.
        Assert.Equal(Bytes(0x54, 0x52, 0x53, 0x00, 0x01, 0x03, 0xE5, 0x90, 0x8D, 0x96, 0x01), bytes[..11]);
        Assert.Equal(11 + 150, bytes.Length);
        DefaultSettingHelper reader = NewFileHelper();
        Assert.True(reader.Load());
        Assert.Equal(value, reader.GetString("名"));
    }

    [Fact]
    public void Decimals_are_invariant_text_under_a_culture_with_a_decimal_comma()
    {
        CultureInfo before = CultureInfo.CurrentCulture;
        // German writes 0.5 as "0,5", so any formatting or parsing that used the current culture
        // would show up here. The finally block restores the culture for whatever runs next on
        // this thread.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            DefaultSettingHelper helper = NewFileHelper();
            helper.SetFloat("half", 0.5f);
            helper.SetFloat("negative", -1.25f);
            helper.SetFloat("large", 1e10f);
            helper.SetInt("thousands", 1234567);

            Assert.Equal("0.5", helper.GetString("half"));
            Assert.Equal("-1.25", helper.GetString("negative"));
            Assert.Equal("1E+10", helper.GetString("large"));
            Assert.Equal("1234567", helper.GetString("thousands"));
            Assert.True(helper.Save());

            DefaultSettingHelper reader = NewFileHelper();
            Assert.True(reader.Load());
            Assert.Equal(0.5f, reader.GetFloat("half"));
            Assert.Equal(-1.25f, reader.GetFloat("negative"));
            Assert.Equal(1e10f, reader.GetFloat("large"));
            Assert.Equal(1234567, reader.GetInt("thousands"));
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void Every_kind_survives_a_save_and_a_load()
    {
        DefaultSettingHelper helper = NewFileHelper();
        helper.SetBool("flag", true);
        // The extreme values show that the stored text loses nothing: the int keeps its sign and
        // all its digits, and the float parses back to the same value.
        helper.SetInt("min", int.MinValue);
        helper.SetFloat("float", float.MaxValue);
        helper.SetString("empty", string.Empty);
        helper.SetString("text", "line\nwith\ttab and 中文");
        helper.SetObject("object", new Point { X = 3, Name = "p" });
        Assert.True(helper.Save());

        DefaultSettingHelper reader = NewFileHelper();
        Assert.True(reader.Load());

        Assert.Equal(6, reader.Count);
        Assert.True(reader.GetBool("flag"));
        Assert.Equal(int.MinValue, reader.GetInt("min"));
        Assert.Equal(float.MaxValue, reader.GetFloat("float"));
        Assert.Equal(string.Empty, reader.GetString("empty"));
        Assert.Equal("line\nwith\ttab and 中文", reader.GetString("text"));
        Point point = reader.GetObject<Point>("object");
        Assert.Equal((3, "p"), (point.X, point.Name));
        Assert.Equal((3, "p"), (((Point)reader.GetObject(typeof(Point), "object")).X, ((Point)reader.GetObject(typeof(Point), "object")).Name));
        // A missing object gives back the very default passed in, and null is accepted as a
        // default too.
        Assert.Same(point, reader.GetObject("missing", point));
        Assert.Null(reader.GetObject(typeof(Point), "missing", null));
    }

    [Fact]
    public void A_missing_setting_gives_its_default_silently_and_its_zero_value_with_a_warning()
    {
        DefaultSettingHelper helper = NewFileHelper();

        // One missing name is read as four types with a default each. None of these reads may
        // store its default, or GetInt("x") below would return 7 instead of 0.
        Assert.Equal(7, helper.GetInt("x", 7));
        Assert.True(helper.GetBool("x", true));
        Assert.Equal(2.5f, helper.GetFloat("x", 2.5f));
        Assert.Equal("d", helper.GetString("x", "d"));
        Assert.Empty(Warnings);

        Assert.Equal(0, helper.GetInt("x"));
        Assert.False(helper.GetBool("y"));
        Assert.Equal(0f, helper.GetFloat("z"));
        Assert.Null(helper.GetString("w"));
        // Each read without a default adds one warning, in the order of the calls.
        Assert.Equal(new[] { "Setting 'x' is not exist.", "Setting 'y' is not exist.", "Setting 'z' is not exist.", "Setting 'w' is not exist." }, Warnings);
    }

    [Fact]
    public void A_stored_text_that_is_no_number_fails_when_read_as_one()
    {
        DefaultSettingHelper helper = NewFileHelper();
        helper.SetString("word", "yes");

        // Booleans are stored as number text, "1" or "0", so even a word like "yes" is refused and
        // not taken for true or false.
        Assert.Throws<FormatException>(() => helper.GetBool("word"));
        Assert.Throws<FormatException>(() => helper.GetInt("word"));
        Assert.Throws<FormatException>(() => helper.GetFloat("word"));
    }

    [Fact]
    public void A_missing_file_loads_as_no_settings()
    {
        DefaultSettingHelper helper = NewFileHelper();

        // Having no file yet counts as success, and loading must not create one.
        Assert.True(helper.Load());
        Assert.Equal(0, helper.Count);
        Assert.False(File.Exists(SettingFile));
    }

    /// <summary>
    /// Each case breaks one part of the format. 58 59 5A reads as "XYZ" instead of "TRS"; a version
    /// byte of 1 has no reader. FF FF FF FF 07 is the largest int, 2147483647, in seven-bit groups:
    /// once as the length of the first name, once as the setting count. In the last case five bytes
    /// in a row have the continuation bit set, but an int takes at most five bytes, so the sixth is
    /// one too many.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0x58, 0x59, 0x5A, 0x00, 0x00 }, "Header is invalid, need 'TRS', current 'XYZ'.")]
    [InlineData(new byte[] { 0x54, 0x52, 0x53, 0x01, 0x00 }, "Deserialize callback '1' is not exist.")]
    [InlineData(new byte[] { 0x54, 0x52, 0x53, 0x00, 0x01, 0xFF, 0xFF, 0xFF, 0xFF, 0x07, 0x61 }, "Setting string length '2147483647' is invalid.")]
    [InlineData(new byte[] { 0x54, 0x52, 0x53, 0x00, 0xFF, 0xFF, 0xFF, 0xFF, 0x07 }, "Setting count '2147483647' is invalid.")]
    [InlineData(new byte[] { 0x54, 0x52, 0x53, 0x00, 0x01, 0x80, 0x80, 0x80, 0x80, 0x80, 0x01 }, "7 bit encoded int is invalid.")]
    public void A_file_that_cannot_be_read_fails_the_load_with_its_reason(byte[] file, string reason)
    {
        // The file is written by the test before any save, so its folder may not exist yet.
        Directory.CreateDirectory(Path.GetDirectoryName(SettingFile)!);
        File.WriteAllBytes(SettingFile, file);
        DefaultSettingHelper helper = NewFileHelper();

        Assert.False(helper.Load());

        // The filter is needed because a failed load can also warn that the file was kept aside.
        string warning = Assert.Single(Warnings, w => w!.StartsWith("Load settings failure with exception '", StringComparison.Ordinal))!;
        Assert.Contains(reason, warning, StringComparison.Ordinal);
    }

    [Fact]
    public void A_forged_length_is_refused_before_anything_is_allocated_for_it()
    {
        // A count of one setting whose name claims 2 GB; only a few bytes follow.
        Directory.CreateDirectory(Path.GetDirectoryName(SettingFile)!);
        File.WriteAllBytes(SettingFile, Bytes(0x54, 0x52, 0x53, 0x00, 0x01, 0xFE, 0xFF, 0xFF, 0xFF, 0x07, 0x61, 0x62));
        DefaultSettingHelper helper = NewFileHelper();

        // The counter covers only the current thread, which is also the one that runs Load. The
        // limit of 1,000,000 bytes leaves room for the exception and the warnings, yet is far
        // below the claimed length.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.False(helper.Load());
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(allocated < 1_000_000, $"The load allocated {allocated} bytes.");
    }

    [Fact]
    public void A_damaged_file_is_kept_aside_and_the_part_read_before_the_damage_stays_in_memory()
    {
        DefaultSettingHelper writer = NewFileHelper();
        writer.SetString("a", "1");
        writer.SetString("b", "2");
        writer.SetString("c", "3");
        Assert.True(writer.Save());
        byte[] whole = File.ReadAllBytes(SettingFile);
        // Each setting takes four bytes here, so dropping three leaves only the name length of
        // "c". "a" and "b" are still whole and must stay in memory although Load returns false.
        byte[] cut = whole[..^3];
        File.WriteAllBytes(SettingFile, cut);

        DefaultSettingHelper helper = NewFileHelper();
        Assert.False(helper.Load());

        Assert.Equal(new[] { "a", "b" }, helper.GetAllSettingNames());
        // The damaged file is moved, not copied: its old path is free and the ".bad" file holds
        // the same bytes.
        Assert.False(File.Exists(SettingFile));
        Assert.Equal(cut, File.ReadAllBytes(SettingFile + ".bad"));
        Assert.Contains(Warnings, w => w == $"Settings file '{helper.FilePath}' can not be read and is kept as '{helper.FilePath}.bad'.");
    }

    [Fact]
    public void A_file_that_could_not_be_opened_is_kept_aside_by_the_next_save_instead_of_being_written_over()
    {
        DefaultSettingHelper writer = NewFileHelper();
        writer.SetString("a", "1");
        writer.SetString("b", "2");
        Assert.True(writer.Save());
        byte[] whole = File.ReadAllBytes(SettingFile);

        DefaultSettingHelper helper = NewFileHelper();
        // FileShare.None makes the open inside Load fail. The lock ends with this block, so the
        // save below can reach the file again.
        using (new FileStream(SettingFile, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            // Another program holds the file: nothing of it is read.
            Assert.False(helper.Load());
        }

        Assert.Equal(0, helper.Count);
        helper.SetString("c", "3");
        // The helper never saw "a" and "b", so writing straight over the file would lose them. The
        // save must first put the old file aside, then write the new one with "c" alone.
        Assert.True(helper.Save());

        Assert.Equal(whole, File.ReadAllBytes(SettingFile + ".bad"));
        DefaultSettingHelper reader = NewFileHelper();
        Assert.True(reader.Load());
        Assert.Equal(new[] { "c" }, reader.GetAllSettingNames());
    }

    [Fact]
    public void A_name_stored_twice_in_a_file_fails_the_load()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(SettingFile)!);
        byte[] pair = [0x01, (byte)'a', 0x01, (byte)'1'];
        // The count of 2 is correct and both entries are well formed; only the repeated name is
        // wrong. The first entry was read before the failure, hence the count of 1 below.
        File.WriteAllBytes(SettingFile, [0x54, 0x52, 0x53, 0x00, 0x02, .. pair, .. pair]);
        DefaultSettingHelper helper = NewFileHelper();

        Assert.False(helper.Load());
        Assert.Equal(1, helper.Count);
    }

    [Fact]
    public void A_null_text_is_refused_and_the_settings_stay_as_they_were()
    {
        DefaultSettingHelper helper = NewFileHelper();
        helper.SetString("a", "kept");

        // The check has to come before the store, or the old value would already be gone when the
        // exception is thrown.
        TrellumException error = Assert.Throws<TrellumException>(() => helper.SetString("a", null!));

        Assert.Equal("Setting value is invalid.", error.Message);
        Assert.Equal("kept", helper.GetString("a"));
    }

    [Fact]
    public void A_save_that_cannot_write_reports_false_and_keeps_the_old_file()
    {
        DefaultSettingHelper helper = NewFileHelper();
        helper.SetInt("n", 1);
        Assert.True(helper.Save());
        byte[] old = File.ReadAllBytes(SettingFile);
        // A directory in the place of the temporary file makes it impossible to create, so the
        // save fails before it touches the real file.
        Directory.CreateDirectory(SettingFile + ".tmp");
        helper.SetInt("n", 2);

        Assert.False(helper.Save());

        Assert.Equal(old, File.ReadAllBytes(SettingFile));
        Assert.Single(Warnings, w => w!.StartsWith("Save settings failure with exception '", StringComparison.Ordinal));
    }

    [Fact]
    public void The_name_lists_are_in_ordinal_order_and_a_null_list_is_refused()
    {
        DefaultSettingHelper helper = NewFileHelper();
        helper.SetInt("b", 1);
        helper.SetInt("a", 2);
        // The leftover entry shows that the list is cleared before it is filled, not appended to.
        var names = new List<string> { "stale" };

        helper.GetAllSettingNames(names);

        Assert.Equal(new[] { "a", "b" }, names);
        Assert.Equal("Results is invalid.", Assert.Throws<TrellumException>(() => helper.GetAllSettingNames(null!)).Message);
        Assert.True(helper.RemoveSetting("a"));
        // The second removal finds nothing and reports false without an exception.
        Assert.False(helper.RemoveSetting("a"));
        Assert.False(helper.HasSetting(string.Empty));
        helper.RemoveAllSettings();
        Assert.Equal(0, helper.Count);
    }

    [Fact]
    public void A_stream_that_cannot_seek_is_read_the_same()
    {
        var setting = new DefaultSetting();
        // 10,000 characters are far more than one read of the test stream returns, so the reader
        // has to keep reading until the whole value is there.
        setting.SetString("k", new string('v', 10_000));
        using var buffer = new MemoryStream();
        setting.Serialize(buffer);

        var read = new DefaultSetting();
        read.Deserialize(new ForwardOnlyStream(buffer.ToArray()));

        Assert.Equal(new string('v', 10_000), read.GetString("k"));
        // With only the last byte missing, the reader must report the end of the stream instead of
        // returning a value that is one character short.
        Assert.Throws<EndOfStreamException>(() => new DefaultSetting().Deserialize(new ForwardOnlyStream(buffer.ToArray()[..^1])));
    }

    [Fact]
    public void Settings_read_from_the_middle_of_a_memory_buffer_leave_the_position_after_them()
    {
        var setting = new DefaultSetting();
        setting.SetInt("n", 42);
        setting.SetString("s", "text");
        using var buffer = new MemoryStream();
        // The marker bytes before and after the settings show whether reading begins at the
        // current position and stops exactly where the settings end. A reader that started at 0
        // would take 0xAA as part of the count, and one that read ahead would miss 0xBB.
        buffer.WriteByte(0xAA);
        setting.Serialize(buffer);
        long end = buffer.Position;
        buffer.WriteByte(0xBB);

        var read = new DefaultSetting();
        buffer.Position = 1;
        read.Deserialize(buffer);

        Assert.Equal((42, "text"), (read.GetInt("n"), read.GetString("s")));
        Assert.Equal(end, buffer.Position);
        Assert.Equal(0xBB, buffer.ReadByte());
        // The slice holds only byte 1 of the buffer, the count of 2. No bytes follow for even one
        // setting, so the count itself is refused.
        Assert.Equal("Setting count '2' is invalid.", Assert.Throws<TrellumException>(() => new DefaultSetting().Deserialize(new MemoryStream(buffer.ToArray()[1..2]))).Message);
    }

    /// <summary>
    /// Its data sits in public fields, so it survives the save and load above only if the object's
    /// stored form includes fields.
    /// </summary>
    public sealed class Point
    {
        public int X;
        public string? Name;
    }

    /// <summary>
    /// Length, Position and Seek throw, so a reader that uses them without asking CanSeek first
    /// fails the test. Only Read gives data, and it moves forward only.
    /// </summary>
    private sealed class ForwardOnlyStream(byte[] bytes) : Stream
    {
        private int _position;

        public override bool CanRead => true;

        public override bool CanSeek => false;

        public override bool CanWrite => false;

        public override long Length => throw new NotSupportedException();

        public override long Position
        {
            get => throw new NotSupportedException();
            set => throw new NotSupportedException();
        }

        public override int Read(byte[] buffer, int offset, int count)
        {
            // A few bytes at a time, as a network stream gives them.
            int n = Math.Min(Math.Min(count, 7), bytes.Length - _position);
            // At the end of the data n is 0, which copies nothing and returns 0, the usual sign
            // for the end of a stream.
            Array.Copy(bytes, _position, buffer, offset, n);
            _position += n;
            return n;
        }

        public override void Flush() => throw new NotSupportedException();

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
