/*
 * Feeds text lines and binary ranges to DefaultLocalizationHelper and checks what reaches a plain
 * LocalizationManager, with no component or package involved. A test calls ParseData or ReadData,
 * then reads three things: the returned flag, the entries in the manager, and the warnings caught
 * by the recording log helper. xUnit builds a new instance for each test, so the manager starts
 * empty every time. The Binary method at the end writes the binary form, and the component tests
 * use it too.
 */
using System.Text;
using Tessel.Engine;
using Tessel.Testing;
using Torvane.Runtime;

namespace Torvane.Localization.Runtime.Tests;

public sealed class DictionaryParseTests : RuntimeTest
{
    private readonly LocalizationManager _manager = new();
    private readonly DefaultLocalizationHelper _helper;
    private readonly RecordingLogHelper _lines;

    /// <summary>
    /// The helper is a component, so it is added to a scene object instead of being constructed
    /// directly. The recording log is installed before a test body runs, so Warnings sees what the
    /// parse reports.
    /// </summary>
    public DictionaryParseTests()
    {
        _helper = new SceneObject("Localization Helper").AddComponent<DefaultLocalizationHelper>();
        _lines = RecordingLogHelper.Install();
    }

    private IReadOnlyList<string?> Warnings => _lines.At(TrellumLogLevel.Warning);

    /// <summary>
    /// Tabs decide the outcome: three tabs make four fields. "1\tgreeting\t\t" therefore parses
    /// with an empty text, while "1\tgreeting\tHello" has three fields and fails. The id in front
    /// may be empty.
    /// </summary>
    [Theory]
    [InlineData("1\tgreeting\tnote\tHello", true, "Hello")]
    [InlineData("1\tgreeting\t\t", true, "")]
    [InlineData("\tgreeting\t\tHi there", true, "Hi there")]
    [InlineData("1\tgreeting\tHello", false, null)]
    [InlineData("1\tgreeting\tnote\tHello\textra", false, null)]
    [InlineData("greeting", false, null)]
    public void A_line_needs_exactly_four_fields_with_the_key_second_and_the_text_fourth(string line, bool parsed, string? text)
    {
        Assert.Equal(parsed, _helper.ParseData(_manager, line, null));

        // For the failing rows the expected text is null, which is what GetRawString gives for a
        // key that was not added.
        Assert.Equal(text, _manager.GetRawString("greeting"));
        if (!parsed)
        {
            Assert.Equal(new[] { $"Can not parse dictionary line string '{line}' which column count is invalid." }, Warnings);
        }
    }

    [Theory]
    [InlineData("\r\n")]
    [InlineData("\n")]
    [InlineData("\r")]
    public void Lines_end_at_crlf_lf_or_cr_and_comments_and_blank_lines_are_skipped(string end)
    {
        // The two comment lines with tabs have a purpose: the header has four fields and would be
        // stored under "key" if it were not skipped, and "#\tx\ty\tz\tw" has five and would fail
        // the column check. The spaces after "B" show that texts are not trimmed.
        string text = string.Join(end, "# id\tkey\tnote\ttext", "1\ta\t\tA", "", "#only a comment", "", "2\tb\t\tB  ", "#\tx\ty\tz\tw", "3\tc\t\t{0} and {1}") + end + end;

        Assert.True(_helper.ParseData(_manager, text, null));

        Assert.Equal(3, _manager.DictionaryCount);
        Assert.Equal(("A", "B  ", "{0} and {1}"), (_manager.GetRawString("a"), _manager.GetRawString("b"), _manager.GetRawString("c")));
        Assert.Empty(Warnings);
    }

    [Fact]
    public void The_last_line_needs_no_end_and_an_empty_text_adds_nothing()
    {
        Assert.True(_helper.ParseData(_manager, string.Empty, null));
        Assert.True(_helper.ParseData(_manager, "\r\n\n\r", null));
        Assert.True(_helper.ParseData(_manager, "1\tk\t\tv", null));

        Assert.Equal("v", _manager.GetRawString("k"));
        Assert.Equal(1, _manager.DictionaryCount);
    }

    [Fact]
    public void A_duplicate_key_keeps_the_first_text_and_stops_the_parse_keeping_what_came_before()
    {
        string text = "1\ta\t\tfirst\n2\tb\t\tB\n3\ta\t\tsecond\n4\tc\t\tC\n";

        Assert.False(_helper.ParseData(_manager, text, null));

        Assert.Equal("first", _manager.GetRawString("a"));
        Assert.Equal("B", _manager.GetRawString("b"));
        Assert.False(_manager.HasRawString("c"));
        Assert.Equal(new[] { "Can not add raw string with dictionary key 'a' which may be invalid or duplicate." }, Warnings);
    }

    [Fact]
    public void A_bad_line_stops_the_parse_and_the_earlier_entries_stay()
    {
        Assert.False(_helper.ParseData(_manager, "1\ta\t\tA\nbroken line\n2\tb\t\tB", null));

        Assert.Equal(1, _manager.DictionaryCount);
        Assert.Equal("A", _manager.GetRawString("a"));
    }

    [Fact]
    public void An_empty_key_field_fails_the_key_check_and_is_reported_as_a_parse_error()
    {
        // The line has four fields and passes the column check. The empty key then makes
        // AddRawString throw, and the helper turns that exception into a warning and a false
        // result.
        Assert.False(_helper.ParseData(_manager, "1\t\tnote\ttext", null));

        string warning = Assert.Single(Warnings)!;
        Assert.StartsWith("Can not parse dictionary string with exception 'System.ArgumentNullException:", warning, StringComparison.Ordinal);
        Assert.Contains("key", warning, StringComparison.Ordinal);
    }

    [Fact]
    public void A_binary_dictionary_is_pairs_of_utf8_strings_after_their_seven_bit_byte_counts()
    {
        // The character takes three bytes in UTF-8, so this text is 300 bytes long. That is above
        // 127, so its count needs two bytes (0xAC 0x02), which a reader of single-byte counts
        // would get wrong.
        string longText = new('长', 100);
        byte[] dictionary = Binary(("hello", "你好"), ("long", longText), ("empty", ""));
        // The 0xEE bytes lie outside the range passed below, so the parse succeeds only if it
        // respects both the start index and the length.
        byte[] framed = [0xEE, 0xEE, .. dictionary, 0xEE];

        Assert.True(_helper.ParseData(_manager, framed, 2, dictionary.Length, null));

        Assert.Equal(3, _manager.DictionaryCount);
        Assert.Equal("你好", _manager.GetRawString("hello"));
        Assert.Equal(longText, _manager.GetRawString("long"));
        Assert.Equal(string.Empty, _manager.GetRawString("empty"));
    }

    [Fact]
    public void A_zero_length_range_adds_nothing_and_succeeds()
    {
        Assert.True(_helper.ParseData(_manager, [1, 2, 3], 1, 0, null));
        Assert.Equal(0, _manager.DictionaryCount);
    }

    /// <summary>
    /// The full data is ten bytes: four for the first entry, two for key "b" and four for "Bee".
    /// Cutting 1 or 2 bytes leaves the value short, and cutting 5 leaves the second key's count
    /// with no byte after it.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(5)]
    public void A_range_ending_inside_an_entry_fails_and_keeps_the_complete_entries_before_it(int cut)
    {
        byte[] dictionary = Binary(("a", "A"), ("b", "Bee"));

        Assert.False(_helper.ParseData(_manager, dictionary, 0, dictionary.Length - cut, null));

        Assert.Equal(1, _manager.DictionaryCount);
        Assert.Equal("A", _manager.GetRawString("a"));
        Assert.StartsWith("Can not parse dictionary bytes with exception '", Assert.Single(Warnings), StringComparison.Ordinal);
    }

    [Fact]
    public void A_forged_length_is_refused_before_anything_is_allocated_for_it()
    {
        // Key "k" reads normally. The next five bytes decode, seven bits at a time, to 2147483646,
        // with only the byte 'v' behind them.
        byte[] forged = [0x01, (byte)'k', 0xFE, 0xFF, 0xFF, 0xFF, 0x07, (byte)'v'];

        // A buffer of the claimed length would take about two gigabytes, so a limit of one million
        // bytes tells the cases apart and still leaves room for the exception and the log text.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.False(_helper.ParseData(_manager, forged, 0, forged.Length, null));
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(allocated < 1_000_000, $"The parse allocated {allocated} bytes.");
        Assert.Contains("Dictionary string length '2147483646' is invalid, 1 bytes are left.", Assert.Single(Warnings), StringComparison.Ordinal);
        Assert.Equal(0, _manager.DictionaryCount);
    }

    [Fact]
    public void A_binary_duplicate_key_keeps_the_first_value()
    {
        byte[] dictionary = Binary(("a", "1"), ("a", "2"));

        Assert.False(_helper.ParseData(_manager, dictionary, 0, dictionary.Length, null));

        Assert.Equal("1", _manager.GetRawString("a"));
        Assert.Equal(new[] { "Can not add raw string with dictionary key 'a' which may be invalid or duplicate." }, Warnings);
    }

    [Fact]
    public void Asset_bytes_are_binary_for_a_bytes_name_and_text_otherwise()
    {
        byte[] binary = Binary(("bin", "B"));
        byte[] text = [.. Encoding.UTF8.Preamble, .. Encoding.UTF8.GetBytes("1\ttxt\t\tT")];

        // The upper-case extension shows that the name is matched without regard to case.
        Assert.True(_helper.ReadData(_manager, "Assets/Bundles/Localization/en.BYTES", binary, 0, binary.Length, null));
        Assert.True(_helper.ReadData(_manager, "Assets/Bundles/Localization/en.txt", text, 0, text.Length, null));
        // The cast selects the overload that takes an asset object. A string asset is parsed as
        // text, and an object of an unsupported type gives false.
        Assert.True(_helper.ReadData(_manager, "strings", (object)"1\tobj\t\tO", null));
        Assert.False(_helper.ReadData(_manager, "strings", new object(), null));

        Assert.Equal(("B", "T", "O"), (_manager.GetRawString("bin"), _manager.GetRawString("txt"), _manager.GetRawString("obj")));
    }

    /// <summary>
    /// BinaryWriter puts a seven-bit encoded byte count before each string, so ("a", "A") becomes
    /// 01 61 01 41. Pairs follow each other with no header or total count.
    /// </summary>
    internal static byte[] Binary(params (string Key, string Value)[] entries)
    {
        using var buffer = new MemoryStream();
        using (var writer = new BinaryWriter(buffer, new UTF8Encoding(false)))
        {
            foreach ((string key, string value) in entries)
            {
                writer.Write(key);
                writer.Write(value);
            }
        }

        // Leaving the inner block flushes the writer and closes the stream. ToArray still works on
        // a closed MemoryStream and returns just the bytes written.
        return buffer.ToArray();
    }
}
