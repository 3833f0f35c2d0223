/*
 * Runs ZipHelper's folder, file and stream compression against real archives in a temporary
 * folder, then extracts them and compares the trees. Hostile or odd archives come from
 * WriteFixture, since the standard library stores entry names as given, and PatchUInt32 then
 * falsifies their declared sizes. Several tests lower the static ZipHelper.MaxExtractedSize, which
 * outlives the test object, so Dispose sets it back. Refusal tests compare the disk before and
 * after, because a refused archive must leave no trace.
 */
using System.IO.Compression;
using Tessel.Testing;
using SharpZipFile = ICSharpCode.SharpZipLib.Zip.ZipFile;

namespace Torvane.Tests;

public sealed class ZipArchiveTests : FrameworkTest
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each one gets its own folder and fixed
    /// names such as "target" do not clash.
    /// </summary>
    private readonly TempFolder _temp = new();

    protected override void Dispose(bool disposing)
    {
        // Sets the cap to 2 GiB, before the folder is removed, so a failed delete cannot leave a
        // test's small cap behind. The 2L makes the product a long, as 2,147,483,648 is one more
        // than an int can hold.
        ZipHelper.MaxExtractedSize = 2L * 1024 * 1024 * 1024;
        _temp.Dispose();
        base.Dispose(disposing);
    }

    /// <summary>
    /// Builds a tree with the awkward cases: an empty file, a non-ASCII name, nested folders and a
    /// folder without files. That last folder gets no archive entry, as the entry name test shows.
    /// </summary>
    private string MakeTree()
    {
        _temp.WriteFile("source/readme.txt", "top level"u8.ToArray());
        _temp.WriteFile("source/empty.bin", []);
        _temp.WriteFile("source/data/资源.bytes", TestData.Mixed(100_000));
        _temp.WriteFile("source/data/deeper/last.json", "{\"a\":1}"u8.ToArray());
        Directory.CreateDirectory(_temp.PathOf("source", "data", "no files"));
        return _temp.PathOf("source");
    }

    /// <summary>
    /// The null and empty passwords both have to round trip, and the third checks that a non-ASCII
    /// password is encoded the same way when writing and reading.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("密码 pass")]
    public void A_folder_zipped_and_extracted_gives_the_same_tree(string? password)
    {
        string source = MakeTree();
        string archive = _temp.PathOf("tree.zip");

        Assert.True(ZipHelper.CompressDirectory(source, archive, password));
        Assert.True(ZipHelper.DecompressFile(archive, _temp.PathOf("out"), password));

        Assert.Equal(TempFolder.Snapshot(source), TempFolder.Snapshot(_temp.PathOf("out")));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("pw")]
    public void Entries_are_named_below_the_folder_without_a_leading_slash(string? password)
    {
        string archive = _temp.PathOf("tree.zip");
        Assert.True(ZipHelper.CompressDirectory(MakeTree(), archive, password));

        using SharpZipFile reader = new(archive);
        // Names are sorted ordinally because the order of entries in the archive is not part of
        // the rule. The list has four names for the four files, so folders must not appear as
        // entries of their own.
        Assert.Equal(
            new[] { "data/deeper/last.json", "data/资源.bytes", "empty.bin", "readme.txt" },
            reader.Cast<ICSharpCode.SharpZipLib.Zip.ZipEntry>().Select(e => e.Name).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Password_archives_are_encrypted_and_need_the_right_password()
    {
        string archive = _temp.PathOf("locked.zip");
        Assert.True(ZipHelper.CompressDirectory(MakeTree(), archive, "right"));

        // The reader is closed at the end of this block, before DecompressFile opens the same
        // archive.
        using (SharpZipFile reader = new(archive))
        {
            Assert.All(reader.Cast<ICSharpCode.SharpZipLib.Zip.ZipEntry>(), entry => Assert.True(entry.IsCrypted));
        }

        // ThrowsAny accepts whichever exception type the failed decryption raises; the firm rule
        // is that neither target ends up holding a file, not even a partial one.
        Assert.ThrowsAny<Exception>(() => ZipHelper.DecompressFile(archive, _temp.PathOf("wrong"), "wrong"));
        Assert.ThrowsAny<Exception>(() => ZipHelper.DecompressFile(archive, _temp.PathOf("none")));
        Assert.Empty(TempFolder.Snapshot(_temp.PathOf("wrong")));
        Assert.Empty(TempFolder.Snapshot(_temp.PathOf("none")));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("pw")]
    public void A_file_archive_holds_one_entry_named_after_the_file(string? password)
    {
        byte[] content = TestData.Mixed(70_000);
        string file = _temp.WriteFile("in/payload.dat", content);
        string archive = _temp.PathOf("file.zip");

        Assert.True(ZipHelper.CompressFile(file, archive, password));
        using (SharpZipFile reader = new(archive))
        {
            ICSharpCode.SharpZipLib.Zip.ZipEntry entry = Assert.Single(reader.Cast<ICSharpCode.SharpZipLib.Zip.ZipEntry>());
            // Only the file name is kept; the "in" folder that held the file must not show up in
            // the entry.
            Assert.Equal("payload.dat", entry.Name);
            Assert.Equal(password is not null, entry.IsCrypted);
        }

        Assert.True(ZipHelper.DecompressFile(archive, _temp.PathOf("out"), password));
        Assert.Equal(content, File.ReadAllBytes(_temp.PathOf("out", "payload.dat")));
    }

    [Fact]
    public void Missing_inputs_give_false_or_null_and_touch_nothing()
    {
        // Four known bytes stand in as an earlier archive. If the output were opened before the
        // input is checked, the file would be truncated and the comparisons below would fail.
        string existing = _temp.WriteFile("old.zip", [1, 2, 3, 4]);
        string missing = _temp.PathOf("no such folder");

        Assert.False(ZipHelper.CompressDirectory(missing, existing));
        Assert.Equal(new byte[] { 1, 2, 3, 4 }, File.ReadAllBytes(existing));
        Assert.False(ZipHelper.CompressFile(_temp.PathOf("no such file"), existing));
        Assert.Equal(new byte[] { 1, 2, 3, 4 }, File.ReadAllBytes(existing));

        using MemoryStream stream = new();
        Assert.False(ZipHelper.CompressDirectoryToStream(missing, stream));
        Assert.Null(ZipHelper.CompressDirectoryToZipStream(missing, stream));
        Assert.Equal(0, stream.Length);

        Assert.False(ZipHelper.DecompressFile(_temp.PathOf("missing.zip"), _temp.PathOf("target")));
        Assert.False(Directory.Exists(_temp.PathOf("target")));
        // The old archive must be the sole item in the root, which also proves that no missing
        // input or target folder was created along the way.
        Assert.Equal(new[] { existing }, Directory.GetFileSystemEntries(_temp.Root));
    }

    [Fact]
    public void Stream_forms_leave_the_callers_stream_open_with_a_finished_archive()
    {
        string source = MakeTree();
        using MemoryStream stream = new();
        // CompressDirectoryToStream reports success by its return value, while
        // CompressDirectoryToZipStream hands back the zip stream, which the caller then disposes.
        Assert.True(ZipHelper.CompressDirectoryToStream(source, stream));
        Assert.True(stream.CanWrite);

        using MemoryStream second = new();
        using (ICSharpCode.SharpZipLib.Zip.ZipOutputStream? zip = ZipHelper.CompressDirectoryToZipStream(source, second))
        {
            Assert.NotNull(zip);
            // Checked before the zip stream is disposed, so the archive must already be complete
            // when the method returns.
            Assert.True(zip.IsFinished);
        }

        Assert.True(second.CanWrite);
        foreach (MemoryStream written in new[] { stream, second })
        {
            File.WriteAllBytes(_temp.PathOf("copy.zip"), written.ToArray());
            Assert.True(ZipHelper.DecompressFile(_temp.PathOf("copy.zip"), _temp.PathOf("copy")));
            Assert.Equal(TempFolder.Snapshot(source), TempFolder.Snapshot(_temp.PathOf("copy")));
            // Removes the extracted tree so that the second round cannot pass on files left by the
            // first.
            Directory.Delete(_temp.PathOf("copy"), recursive: true);
        }
    }

    [Fact]
    public void Entries_with_one_leading_slash_land_inside_the_target()
    {
        string archive = WriteFixture(("/x", "x"u8.ToArray()), ("/sub/y", "y"u8.ToArray()));
        Assert.True(ZipHelper.DecompressFile(archive, _temp.PathOf("target")));

        SortedDictionary<string, byte[]> files = TempFolder.Snapshot(_temp.PathOf("target"));
        // One leading slash is dropped, so "/sub/y" becomes "sub/y" under the target instead of a
        // path from the root of the drive.
        Assert.Equal(new[] { "sub/y", "x" }, files.Keys);
    }

    /// <summary>
    /// Names that resolve outside the target, or to the target itself as "a/.." does.
    /// "../target-sibling/x" defeats a plain prefix test, because its full path also starts with
    /// the text of the target path; the comparison has to include the separator. "..\\x" must be
    /// refused as well, so a backslash counts as a separator.
    /// </summary>
    public static TheoryData<string> EscapingNames() => new()
    {
        "../x",
        "a/../../x",
        "../target-sibling/x",
        "..\\x",
        "a/..",
        // Still rooted after the one leading "/" is stripped: an absolute path.
        "//etc-like/x",
        "/" + Path.Combine(Path.GetTempPath(), "tessel-zip-escape", "x"),
    };

    [Theory]
    [MemberData(nameof(EscapingNames))]
    public void Entries_that_would_land_outside_the_target_are_refused_and_nothing_is_written(string name)
    {
        string target = _temp.PathOf("target");
        _temp.WriteFile("target/kept.txt", "kept"u8.ToArray());
        // The harmless entry comes first, so extraction that checked names one at a time while
        // writing would leave first-harmless.txt behind and fail the comparison. All names must be
        // checked before the first write.
        string archive = WriteFixture(("first-harmless.txt", "a"u8.ToArray()), (name, "evil"u8.ToArray()));
        // Taken after the fixture is written, so the archive itself is in both snapshots and the
        // whole root can be compared.
        SortedDictionary<string, byte[]> before = TempFolder.Snapshot(_temp.Root);

        TrellumException error = Assert.Throws<TrellumException>(() => ZipHelper.DecompressFile(archive, target));

        Assert.Contains(name, error.Message, StringComparison.Ordinal);
        Assert.Equal(before, TempFolder.Snapshot(_temp.Root));
        // The absolute path points outside the test's root, where the snapshot cannot see it, so
        // it needs a check of its own.
        Assert.False(Directory.Exists(Path.Combine(Path.GetTempPath(), "tessel-zip-escape")));
    }

    [Fact]
    public void A_refused_archive_does_not_even_create_the_target_folder()
    {
        string archive = WriteFixture(("ok.txt", "a"u8.ToArray()), ("../x", "evil"u8.ToArray()));
        Assert.Throws<TrellumException>(() => ZipHelper.DecompressFile(archive, _temp.PathOf("new target")));
        Assert.False(Directory.Exists(_temp.PathOf("new target")));
        // From "new target", the name "../x" would land directly in the root, which is why that
        // path is checked.
        Assert.False(File.Exists(_temp.PathOf("x")));
    }

    [Fact]
    public void The_unpacked_size_is_capped_before_anything_is_written()
    {
        // Each entry alone is below the cap of 1000, but together they make 1600, so the cap has
        // to apply to the sum over the archive.
        string archive = WriteFixture(("a.bin", new byte[800]), ("b.bin", new byte[800]));

        ZipHelper.MaxExtractedSize = 1000;
        Assert.Throws<TrellumException>(() => ZipHelper.DecompressFile(archive, _temp.PathOf("capped")));
        Assert.Empty(TempFolder.Snapshot(_temp.PathOf("capped")));

        // A total equal to the cap is allowed; only going above it is refused.
        ZipHelper.MaxExtractedSize = 1600;
        Assert.True(ZipHelper.DecompressFile(archive, _temp.PathOf("fits")));
        Assert.Equal(2, TempFolder.Snapshot(_temp.PathOf("fits")).Count);
    }

    [Fact]
    public void The_cap_counts_the_bytes_actually_unpacked_not_the_declared_sizes()
    {
        string archive = WriteFixture(("small-says-the-header.bin", new byte[50_000]));

        // Declare 10 bytes in the local and the central headers for an entry that really holds 50,000.
        byte[] bytes = File.ReadAllBytes(archive);
        // The uncompressed size is at offset 22 in a local header and at 24 in a central one. Both
        // are patched so that the two headers agree on the false size.
        PatchUInt32(bytes, [0x50, 0x4B, 0x03, 0x04], 22, 10);
        PatchUInt32(bytes, [0x50, 0x4B, 0x01, 0x02], 24, 10);
        File.WriteAllBytes(archive, bytes);

        // The zip library itself copies such an entry whole, so only the counted cap stops it.
        ZipHelper.MaxExtractedSize = 1000;
        Assert.Throws<TrellumException>(() => ZipHelper.DecompressFile(archive, _temp.PathOf("target")));
        Assert.Empty(TempFolder.Snapshot(_temp.PathOf("target")));

        // With room under the cap the same archive extracts in full, so the false size alone is no
        // reason for refusal and does not shorten the output.
        ZipHelper.MaxExtractedSize = 100_000;
        Assert.True(ZipHelper.DecompressFile(archive, _temp.PathOf("roomy")));
        Assert.Equal(50_000, File.ReadAllBytes(_temp.PathOf("roomy", "small-says-the-header.bin")).Length);
    }

    [Fact]
    public void Extraction_replaces_existing_files()
    {
        // The old content is longer than the new, so overwriting without truncating would leave a
        // tail after "new".
        _temp.WriteFile("target/a.txt", "old and longer"u8.ToArray());
        string archive = WriteFixture(("a.txt", "new"u8.ToArray()));
        Assert.True(ZipHelper.DecompressFile(archive, _temp.PathOf("target")));
        Assert.Equal("new"u8.ToArray(), File.ReadAllBytes(_temp.PathOf("target", "a.txt")));
    }

    [Fact]
    public void An_entry_that_fails_leaves_the_file_already_there_as_it_was()
    {
        // The existing file has the same name as the entry, and the declared 10 bytes pass a check
        // of the headers. The failure therefore comes during unpacking, and the old file may be
        // replaced only once the entry has been unpacked whole.
        _temp.WriteFile("kept/small-says-the-header.bin", "precious"u8.ToArray());
        string archive = WriteFixture(("small-says-the-header.bin", new byte[50_000]));
        byte[] bytes = File.ReadAllBytes(archive);
        PatchUInt32(bytes, [0x50, 0x4B, 0x03, 0x04], 22, 10);
        PatchUInt32(bytes, [0x50, 0x4B, 0x01, 0x02], 24, 10);
        File.WriteAllBytes(archive, bytes);

        ZipHelper.MaxExtractedSize = 1000;
        Assert.Throws<TrellumException>(() => ZipHelper.DecompressFile(archive, _temp.PathOf("kept")));
        Assert.Equal("precious"u8.ToArray(), File.ReadAllBytes(_temp.PathOf("kept", "small-says-the-header.bin")));
        // A single file in the folder means that no partial or temporary output was left beside
        // the old one.
        Assert.Single(TempFolder.Snapshot(_temp.PathOf("kept")));
    }

    /// <summary>
    /// Overwrites a little-endian field at a fixed distance from the first match of the signature.
    /// Later matches stay untouched, so it suits archives with one entry.
    /// </summary>
    private static void PatchUInt32(byte[] bytes, byte[] signature, int fieldOffset, uint value)
    {
        int at = bytes.AsSpan().IndexOf(signature);
        // Without this check a missing signature would give -1, and offset 22 would silently patch
        // byte 21.
        Assert.True(at >= 0);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(at + fieldOffset), value);
    }

    /// <summary>An archive written by the standard library, which keeps entry names exactly as given.</summary>
    private string WriteFixture(params (string Name, byte[] Content)[] entries)
    {
        // The random name lets one test write several fixtures, and the archive sits in the root,
        // outside the extraction targets.
        string path = _temp.PathOf("fixture-" + Guid.NewGuid().ToString("N") + ".zip");
        // Disposing the archive writes the central directory, so the block must end before the
        // path is returned.
        using (ZipArchive archive = ZipFile.Open(path, ZipArchiveMode.Create))
        {
            foreach ((string name, byte[] content) in entries)
            {
                using Stream stream = archive.CreateEntry(name).Open();
                // The entry stream closes at the end of each pass, as a ZipArchive in Create mode
                // allows just one open entry at a time.
                stream.Write(content);
            }
        }

        return path;
    }
}
