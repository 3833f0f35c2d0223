/*
 * Pins the exact results of string extension methods and of the Utility.File, Utility.Asset.Path
 * and Utility.Path helpers. Tables of inputs and expected values drive the pure functions, while
 * the directory tests work on real folders. Those tests create a uniquely named temporary root
 * before entering try and delete it in finally, so a failed assertion still cleans up. The class
 * has no fields, so the tests do not depend on one another's order.
 */
using Torvane;

namespace Torvane.Tests;

public class StringAndPathTests
{
    /// <summary>
    /// Extension methods accept a null receiver, so a may be null here. Null equals null but
    /// differs from the empty string, in both directions.
    /// </summary>
    [Theory]
    [InlineData(null, null, true)]
    [InlineData(null, "", false)]
    [InlineData("", null, false)]
    [InlineData("abc", "abc", true)]
    [InlineData("abc", "abd", false)]
    [InlineData("abc", "ab", false)]
    public void Equals_fast(string? a, string? b, bool expected) => Assert.Equal(expected, a.EqualsFast(b));

    /// <summary>
    /// An empty target is both a prefix and a suffix of "abc". A target longer than the text gives
    /// false instead of an index error.
    /// </summary>
    [Theory]
    [InlineData("abc", "", true, true)]
    [InlineData("", "a", false, false)]
    [InlineData("ab", "abc", false, false)]
    [InlineData("abc", "ab", true, false)]
    [InlineData("abc", "bc", false, true)]
    public void Prefix_and_suffix(string self, string target, bool starts, bool ends)
    {
        Assert.Equal(starts, self.StartsWithFast(target));
        Assert.Equal(ends, self.EndsWithFast(target));
    }

    /// <summary>
    /// The four-letter text "null" counts as blank, and the match is case-sensitive: "Null" is
    /// ordinary text.
    /// </summary>
    [Theory]
    [InlineData("null", true)]
    [InlineData("Null", false)]
    [InlineData("  ", true)]
    [InlineData(null, true)]
    [InlineData("", true)]
    [InlineData(" x ", false)]
    public void Null_or_white_space(string? text, bool expected)
    {
        Assert.Equal(expected, text.IsNullOrWhiteSpace());
        Assert.Equal(!expected, text.IsNotNullOrWhiteSpace());
    }

    [Fact]
    public void Hex_parsing()
    {
        // Two digits make one byte and either letter case is accepted, so "0aFF" gives 0x0A and
        // 0xFF.
        Assert.Equal(new byte[] { 0x0A, 0xFF }, "0aFF".HexToBytes());
        Assert.Empty("".HexToBytes());
        // An odd digit count and a bad digit raise different exception types; the first message
        // also quotes the rejected text.
        ArgumentException odd = Assert.Throws<ArgumentException>(() => "abc".HexToBytes());
        Assert.Equal("The binary key cannot have an odd number of digits: abc", odd.Message);
        Assert.Throws<FormatException>(() => "0g".HexToBytes());
    }

    [Theory]
    [InlineData("a\r\n\r\nb", new[] { "a", "b" })]
    [InlineData("\r\r", new string[0])]
    [InlineData("x\ny\rz", new[] { "x", "y", "z" })]
    [InlineData("\n\nlast", new[] { "last" })]
    [InlineData("one\r\n", new[] { "one" })]
    [InlineData("", new string[0])]
    public void Read_line_skips_empty_lines_and_returns_a_final_line_without_a_break(string text, string[] expected)
    {
        // Each call moves position past what it consumed, and null ends the loop. For "a\r\n\r\nb"
        // the calls return "a", "b" and null: the blank line between them is never reported, so
        // null can only mean the end.
        var lines = new List<string>();
        int position = 0;
        while (text.ReadLine(ref position) is { } line)
        {
            lines.Add(line);
        }

        Assert.Equal(expected, lines);
        Assert.Null(text.ReadLine(ref position));
        // A negative position yields null rather than an exception.
        int negative = -1;
        Assert.Null("abc".ReadLine(ref negative));
    }

    [Fact]
    public void Integer_lists()
    {
        // An item that does not parse becomes 0 and keeps its place, so later items do not shift.
        // Without an argument the separator is '+'.
        Assert.Equal(new[] { 1, 0, 3 }, "1,x,3".SplitToIntArray(','));
        Assert.Equal(new[] { 1, 0, 3 }, "1++3".SplitToIntArray());
        Assert.Empty("".SplitToIntArray());
        Assert.Empty(((string?)null).SplitToIntArray());
        // The outer split is on ';' and the inner one on '+', so "x+4" becomes { 0, 4 }. Rows may
        // differ in length.
        int[][] nested = "1+2;3;x+4".SplitTo2IntArray();
        Assert.Equal(3, nested.Length);
        Assert.Equal(new[] { 1, 2 }, nested[0]);
        Assert.Equal(new[] { 3 }, nested[1]);
        Assert.Equal(new[] { 0, 4 }, nested[2]);
    }

    [Fact]
    public void Trimming()
    {
        // White space inside the text goes too, not just at the ends.
        Assert.Equal("abc", " a\tb\r\nc ".TrimEmpty());
        Assert.Equal("ab1", "a中b文1".TrimZhCn());
        Assert.Equal(new byte[] { 0xE4, 0xB8, 0xAD }, "中".ToUtf8());
    }

    /// <summary>
    /// Division truncates, and the unit advances only while the whole value is above 1024.
    /// 1,049,599 / 1024 truncates to 1024 and stays in KB; 1,049,600 / 1024 is 1025, so it is
    /// divided once more to 1MB. PB is the last unit, which is why long.MaxValue shows 8191 of
    /// them. Negative sizes are not scaled in the -5 case.
    /// </summary>
    [Theory]
    [InlineData(0L, "0B")]
    [InlineData(1024L, "1024B")]
    [InlineData(1025L, "1KB")]
    [InlineData(1536L, "1KB")]
    [InlineData(1_048_576L, "1024KB")]
    [InlineData(1_049_599L, "1024KB")]
    [InlineData(1_049_600L, "1MB")]
    [InlineData(1_049_600L * 1024, "1GB")]
    [InlineData(-5L, "-5B")]
    [InlineData(long.MaxValue, "8191PB")]
    public void Bytes_size(long size, string expected) => Assert.Equal(expected, Utility.File.GetBytesSize(size));

    [Fact]
    public void Asset_path_layout()
    {
        Assert.Equal("Assets/Bundles/AOTCode/mscorlib.dll.bytes", Utility.Asset.Path.GetAOTCodePath("mscorlib.dll"));
        Assert.Equal("Assets/Bundles/Code/Tessel.Hotfix.dll.bytes", Utility.Asset.Path.GetCodePath("Tessel.Hotfix.dll"));
        Assert.Equal("Assets/Bundles/Code/Tessel.Hotfix.pdb.bytes", Utility.Asset.Path.GetCodePath("Tessel.Hotfix.pdb"));
        Assert.Equal("Assets/Bundles/Config/items.bytes", Utility.Asset.Path.GetConfigPath("items"));
        // The package name serves as both folder and file name, and no extension is added.
        Assert.Equal("Assets/Bundles/UI/Main/Main", Utility.Asset.Path.GetUIPackagePath("Main"));
        Assert.Equal("Assets/Bundles/Sound/bgm.mp3", Utility.Asset.Path.GetSoundPath("bgm", ".mp3"));
        // The extension argument applies only when the name lacks one: "bgm.ogg" keeps .ogg
        // although .mp3 is passed.
        Assert.Equal("Assets/Bundles/Sound/bgm.ogg", Utility.Asset.Path.GetSoundPath("bgm.ogg", ".mp3"));
        Assert.Equal("Assets/Bundles/Localization/zh.xml", Utility.Asset.Path.GetLocalizationPath("zh"));
        // Only the part up to the dot is checked, so the scene's extension is left open.
        Assert.StartsWith("Assets/Bundles/Scene/Main.", Utility.Asset.Path.GetScenePath("Main"));
    }

    /// <summary>
    /// Backslashes become slashes in both results. The remote form adds a file scheme only where
    /// none is present, and a path with a leading slash still ends up with three slashes, not four.
    /// Null passes through both.
    /// </summary>
    [Theory]
    [InlineData(@"C:\dir\f", "C:/dir/f", "file:///C:/dir/f")]
    [InlineData("/abs/x", "/abs/x", "file:///abs/x")]
    [InlineData(@"http://host\a", "http://host/a", "http://host/a")]
    [InlineData(null, null, null)]
    public void Regular_and_remote_paths(string? path, string? regular, string? remote)
    {
        Assert.Equal(regular, Utility.Path.GetRegularPath(path));
        Assert.Equal(remote, Utility.Path.GetRemotePath(path));
    }

    [Fact]
    public void Remove_empty_directory_removes_only_file_free_trees()
    {
        string root = Directory.CreateTempSubdirectory("tessel-paths-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "empty", "a", "b"));
            Directory.CreateDirectory(Path.Combine(root, "kept", "inner"));
            System.IO.File.WriteAllText(Path.Combine(root, "kept", "inner", "f.txt"), "x");
            Directory.CreateDirectory(Path.Combine(root, "kept", "gone"));

            Assert.True(Utility.Path.RemoveEmptyDirectory(Path.Combine(root, "empty")));
            Assert.False(Directory.Exists(Path.Combine(root, "empty")));
            // False means the folder itself survived, not that nothing happened: the file-free
            // "gone" below it is deleted all the same, as the later assertion shows.
            Assert.False(Utility.Path.RemoveEmptyDirectory(Path.Combine(root, "kept")));
            Assert.True(System.IO.File.Exists(Path.Combine(root, "kept", "inner", "f.txt")));
            Assert.False(Directory.Exists(Path.Combine(root, "kept", "gone")));
            // A missing directory is reported as false, whereas an empty name is an argument error
            // and throws.
            Assert.False(Utility.Path.RemoveEmptyDirectory(Path.Combine(root, "missing")));
            Assert.Equal("Directory name is invalid.", Assert.Throws<TrellumException>(() => Utility.Path.RemoveEmptyDirectory("")).Message);
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }

    [Fact]
    public void Create_as_directory_makes_parents()
    {
        string root = Directory.CreateTempSubdirectory("tessel-paths-").FullName;
        try
        {
            Path.Combine(root, "a", "b").CreateAsDirectory();
            Assert.True(Directory.Exists(Path.Combine(root, "a", "b")));
            // With isFile set, the last segment is taken as a file name, so only its parents are
            // created.
            Path.Combine(root, "c", "d", "file.txt").CreateAsDirectory(isFile: true);
            Assert.True(Directory.Exists(Path.Combine(root, "c", "d")));
            Assert.False(Directory.Exists(Path.Combine(root, "c", "d", "file.txt")));
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }
}
