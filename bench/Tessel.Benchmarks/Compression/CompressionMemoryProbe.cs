/*
 * Measures time and peak working set for platform and helper compression, one case per process.
 * Run acts as parent or child by its first argument: the parent prepares inputs in a temporary
 * folder, starts this program once per case and waits, and the child goes to RunCase, which prints
 * one line. Exit codes carry failure back, and the first failing case ends the run. The folder is
 * deleted on the way out either way.
 */
using System.Diagnostics;
using System.Globalization;
using System.IO.Compression;
using Torvane;
using Torvane.Runtime;

namespace Tessel.Benchmarks.Compression;

/// <summary>
/// Peak memory of one compression operation at a time, each in a child process of its own so that no other
/// run's memory counts. Inputs are prepared on disk by the parent. Run with "compression-memory".
/// </summary>
internal static class CompressionMemoryProbe
{
    private const string ChildCommand = "compression-memory-case";

    /// <summary>
    /// Each name must have an arm in the second switch of RunCase, and its part before the first
    /// dash chooses the input that is loaded. A name without an arm makes the child throw, which
    /// stops the whole run.
    /// </summary>
    private static readonly string[] _cases =
    [
        "gzip-compress-platform", "gzip-compress-helper", "gzip-decompress-platform", "gzip-decompress-helper",
        "zlib-compress-platform", "zlib-compress-helper", "zlib-decompress-platform", "zlib-decompress-helper",
        "zip-small-platform", "zip-small-helper", "zip-big-platform", "zip-big-helper",
        "unzip-big-platform", "unzip-big-helper",
    ];

    public static bool Handles(string command) => command is "compression-memory" or ChildCommand;

    public static int Run(string[] args)
    {
        if (args[0] == ChildCommand)
        {
            // The child's arguments are the command, the case name and the root folder, in the
            // order the parent passes them below.
            return RunCase(args[1], args[2]);
        }

        string root = Path.Combine(Path.GetTempPath(), "tessel-compression-memory-" + Guid.NewGuid().ToString("N"));
        try
        {
            Prepare(root);
            foreach (string name in _cases)
            {
                string self = Environment.ProcessPath!;
                string dll = typeof(CompressionMemoryProbe).Assembly.Location;
                ProcessStartInfo start = self.EndsWith("dotnet", StringComparison.Ordinal)
                    ? new ProcessStartInfo(self, [dll, ChildCommand, name, root])
                    : new ProcessStartInfo(self, [ChildCommand, name, root]);
                start.UseShellExecute = false;
                using Process child = Process.Start(start)!;
                // Waiting here keeps the cases strictly one after another, so none competes with
                // the next for memory or processor time.
                child.WaitForExit();
                if (child.ExitCode != 0)
                {
                    return child.ExitCode;
                }
            }

            return 0;
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    private static void Prepare(string root)
    {
        Directory.CreateDirectory(root);
        byte[] content = CompressionBenchmarkData.Mixed(CompressionBenchmarkData.FiftyMiB);
        File.WriteAllBytes(Path.Combine(root, "content.bin"), content);
        using (MemoryStream gzip = new())
        {
            // The helper makes the compressed input once, so the platform and helper cases
            // decompress the same bytes.
            new DefaultCompressionHelper().Compress(content, 0, content.Length, gzip);
            File.WriteAllBytes(Path.Combine(root, "content.gz"), gzip.ToArray());
        }

        File.WriteAllBytes(Path.Combine(root, "content.zlib"), ZipHelper.Compress(content));

        string small = Path.Combine(root, "small");
        Random random = new(5);
        for (int i = 0; i < 1000; i++)
        {
            // Spreads the files over ten folders of 100; file 17 goes to group7. The fixed seeds
            // give the same sizes and contents on each run.
            string folder = Path.Combine(small, "group" + (i % 10).ToString(CultureInfo.InvariantCulture));
            Directory.CreateDirectory(folder);
            File.WriteAllBytes(Path.Combine(folder, "file" + i.ToString(CultureInfo.InvariantCulture) + ".bytes"), CompressionBenchmarkData.Mixed(random.Next(256, 8192), seed: i));
        }

        string big = Path.Combine(root, "big");
        Directory.CreateDirectory(big);
        File.Copy(Path.Combine(root, "content.bin"), Path.Combine(big, "big.bytes"));
        ZipHelper.CompressDirectory(big, Path.Combine(root, "big.zip"));
    }

    private static int RunCase(string name, string root)
    {
        string Input(string file) => Path.Combine(root, file);
        string output = Path.Combine(root, "out-" + name);
        // The arms with a guard must come first, since the plain gzip and zlib arm would also
        // match the decompress cases. The zip and unzip cases work from disk and get an empty
        // array, so no input weighs on their peak.
        byte[] input = name.Split('-')[0] switch
        {
            "gzip" when name.Contains("decompress", StringComparison.Ordinal) => File.ReadAllBytes(Input("content.gz")),
            "zlib" when name.Contains("decompress", StringComparison.Ordinal) => File.ReadAllBytes(Input("content.zlib")),
            "gzip" or "zlib" => File.ReadAllBytes(Input("content.bin")),
            _ => [],
        };

        // The input is loaded before this point, so reading it is left out of the time but is part
        // of the working set taken as the starting figure.
        GC.Collect();
        using var self = Process.GetCurrentProcess();
        self.Refresh();
        long before = self.WorkingSet64;
        var watch = Stopwatch.StartNew();
        // A result below zero means the helper reported failure; otherwise it is the output size
        // in bytes, or 1 for the unzip cases, which prints as 0.0 MiB.
        long produced = name switch
        {
            "gzip-compress-platform" => PlatformGzip(input),
            "gzip-compress-helper" => Measure(s => new DefaultCompressionHelper().Compress(input, 0, input.Length, s)),
            "gzip-decompress-platform" => PlatformGunzip(input),
            "gzip-decompress-helper" => Measure(s => new DefaultCompressionHelper().Decompress(input, 0, input.Length, s)),
            "zlib-compress-platform" => PlatformZlib(input),
            "zlib-compress-helper" => ZipHelper.Compress(input).Length,
            "zlib-decompress-platform" => PlatformInflate(input),
            "zlib-decompress-helper" => ZipHelper.Decompress(input).Length,
            "zip-small-platform" => PlatformZip(Input("small"), output),
            "zip-small-helper" => ZipHelper.CompressDirectory(Input("small"), output) ? new FileInfo(output).Length : -1,
            "zip-big-platform" => PlatformZip(Input("big"), output),
            "zip-big-helper" => ZipHelper.CompressDirectory(Input("big"), output) ? new FileInfo(output).Length : -1,
            "unzip-big-platform" => PlatformUnzip(Input("big.zip"), output),
            "unzip-big-helper" => ZipHelper.DecompressFile(Input("big.zip"), output) ? 1 : -1,
            _ => throw new ArgumentException("Unknown case " + name),
        };
        watch.Stop();
        // Process caches its figures, so without a second refresh the peak would be the one read
        // before the operation. The peak covers the whole life of the process, start-up and input
        // loading included, so it is to be read beside the starting figure.
        self.Refresh();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{name,-26} {watch.Elapsed.TotalMilliseconds,8:F0} ms   working set before {before / 1048576.0,6:F1} MiB   peak {self.PeakWorkingSet64 / 1048576.0,6:F1} MiB   output {produced / 1048576.0,6:F1} MiB"));
        return produced < 0 ? 1 : 0;
    }

    /// <summary>
    /// Gives the operation a growing memory stream and returns its final length, or -1 when the
    /// operation returns false. The stream's buffer counts towards the peak for platform and helper
    /// alike.
    /// </summary>
    private static long Measure(Func<Stream, bool> operation)
    {
        using MemoryStream output = new();
        return operation(output) ? output.Length : -1;
    }

    private static long PlatformGzip(byte[] input) => Measure(s =>
    {
        using GZipStream gzip = new(s, CompressionLevel.Optimal, leaveOpen: true);
        gzip.Write(input);
        return true;
    });

    private static long PlatformGunzip(byte[] input) => Measure(s =>
    {
        using GZipStream gzip = new(new MemoryStream(input), CompressionMode.Decompress);
        gzip.CopyTo(s);
        return true;
    });

    private static long PlatformZlib(byte[] input) => Measure(s =>
    {
        using ZLibStream zlib = new(s, new ZLibCompressionOptions { CompressionLevel = 9 }, leaveOpen: true);
        zlib.Write(input);
        return true;
    });

    private static long PlatformInflate(byte[] input) => Measure(s =>
    {
        using ZLibStream zlib = new(new MemoryStream(input), CompressionMode.Decompress);
        zlib.CopyTo(s);
        return true;
    });

    private static long PlatformZip(string folder, string output)
    {
        // Throws if the output file exists; the case name in the output path keeps the cases
        // apart.
        ZipFile.CreateFromDirectory(folder, output, CompressionLevel.Optimal, includeBaseDirectory: false);
        return new FileInfo(output).Length;
    }

    private static long PlatformUnzip(string archive, string output)
    {
        ZipFile.ExtractToDirectory(archive, output, overwriteFiles: true);
        // There is no single output size to report, so any non-negative value serves as success; a
        // failure arrives as an exception.
        return 1;
    }
}
