/*
 * Compares folder archiving and extraction on real files in a temporary folder. Setup writes the
 * source folder and makes one archive with the helper, which both unzip methods read. The zip
 * methods write into a stream that only counts, so no archive is stored, while the unzip methods
 * write to one target folder that is kept between iterations. Cleanup removes the whole temporary
 * folder.
 */
using System.IO.Compression;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using Torvane;

namespace Tessel.Benchmarks.Compression;

/// <summary>
/// ZipHelper's folder archives and extraction beside the platform's zip archive at the same level, for a
/// folder of 1,000 small files and for a folder holding one 50 MiB file. The allocation column shows that
/// files are streamed rather than read whole.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 5)]
public class ZipArchiveBenchmarks
{
    private string _root = string.Empty;
    private string _source = string.Empty;
    private string _archive = string.Empty;
    private string _target = string.Empty;

    /// <summary>
    /// Setup tells the two apart by the prefix "1000"; other text falls to the single big file.
    /// </summary>
    [Params("1000 small files", "one 50 MiB file")]
    public string Folder { get; set; } = string.Empty;

    [GlobalSetup]
    public void Setup()
    {
        _root = Path.Combine(Path.GetTempPath(), "tessel-zip-bench-" + Guid.NewGuid().ToString("N"));
        _source = Path.Combine(_root, "source");
        _archive = Path.Combine(_root, "archive.zip");
        _target = Path.Combine(_root, "target");
        Directory.CreateDirectory(_source);
        if (Folder.StartsWith("1000", StringComparison.Ordinal))
        {
            Random random = new(5);
            for (int i = 0; i < 1000; i++)
            {
                string folder = Path.Combine(_source, "group" + (i % 10).ToString(System.Globalization.CultureInfo.InvariantCulture));
                Directory.CreateDirectory(folder);
                // Sizes run from 256 to 8191 bytes, and the index as seed makes the files differ
                // from one another yet repeat on each run.
                byte[] content = CompressionBenchmarkData.Mixed(random.Next(256, 8192), seed: i);
                File.WriteAllBytes(Path.Combine(folder, "file" + i.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".bytes"), content);
            }
        }
        else
        {
            File.WriteAllBytes(Path.Combine(_source, "big.bytes"), CompressionBenchmarkData.Mixed(CompressionBenchmarkData.FiftyMiB, seed: 9));
        }

        ZipHelper.CompressDirectory(_source, _archive);
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_root, recursive: true);

    [Benchmark(Baseline = true), BenchmarkCategory("Zip")]
    public long PlatformZip()
    {
        using NullCountingStream output = new();
        using (ZipArchive archive = new(output, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (string file in Directory.EnumerateFiles(_source, "*", SearchOption.AllDirectories))
            {
                // Entry names are relative with forward slashes, as the zip format requires, so a
                // file becomes group7/file17.bytes on Windows too. In create mode only one entry
                // may be open at a time, so the entry stream has to be disposed at the end of each
                // turn of the loop.
                ZipArchiveEntry entry = archive.CreateEntry(Path.GetRelativePath(_source, file).Replace('\\', '/'), CompressionLevel.Optimal);
                using Stream entryStream = entry.Open();
                using FileStream input = File.OpenRead(file);
                input.CopyTo(entryStream);
            }
        }

        // Read after the archive is disposed, because the central directory is written only then;
        // read earlier, the count would fall short.
        return output.Count;
    }

    [Benchmark, BenchmarkCategory("Zip")]
    public long HelperZip()
    {
        using NullCountingStream output = new();
        ZipHelper.CompressDirectoryToStream(_source, output);
        return output.Count;
    }

    [Benchmark, BenchmarkCategory("Zip")]
    public long HelperZipWithPassword()
    {
        using NullCountingStream output = new();
        // The same call as HelperZip plus a password, so the gap between the two is the cost of
        // using one.
        ZipHelper.CompressDirectoryToStream(_source, output, "password");
        return output.Count;
    }

    [Benchmark(Baseline = true), BenchmarkCategory("Unzip")]
    public int PlatformUnzip()
    {
        // The target still holds the files of the iteration before, so extraction must be allowed
        // to overwrite them.
        ZipFile.ExtractToDirectory(_archive, _target, overwriteFiles: true);
        return 0;
    }

    [Benchmark, BenchmarkCategory("Unzip")]
    public bool HelperUnzip() => ZipHelper.DecompressFile(_archive, _target);

    /// <summary>Counts what is written and keeps none of it, so only the archive code's memory shows.</summary>
    private sealed class NullCountingStream : Stream
    {
        public long Count { get; private set; }

        public override bool CanRead => false;

        /// <summary>
        /// Reporting no seeking makes an archive writer work forwards only: it cannot go back to
        /// fill in sizes in an entry's header.
        /// </summary>
        public override bool CanSeek => false;

        public override bool CanWrite => true;

        public override long Length => Count;

        public override long Position
        {
            // Writes only append, so the position is the same number as the bytes counted.
            get => Count;
            set => throw new NotSupportedException();
        }

        public override void Write(byte[] buffer, int offset, int count) => Count += count;

        /// <summary>
        /// Without this override the base class would copy the span into a pooled array and call
        /// the other overload, adding work that is not the archive's.
        /// </summary>
        public override void Write(ReadOnlySpan<byte> buffer) => Count += buffer.Length;

        public override void Flush()
        {
        }

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();
    }
}
