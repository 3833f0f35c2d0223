/*
 * Measures four pairs of operations on the same 10,000 settings: writing to memory, reading from
 * memory, saving to a file and loading from one. Setup fills the setting helper, copies its stored
 * strings into a plain sorted map, keeps the serialized bytes for the read pair and saves both
 * sides once for the load pair. PlainWrite and PlainRead do the work of the plain side, the helper
 * and its serializer that of the other. The files lie in a temporary folder that Cleanup deletes.
 */
using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Tessel.Engine;
using Torvane.Setting.Runtime;

namespace Tessel.Benchmarks.Data;

/// <summary>
/// Saving and loading 10,000 settings, beside a plain binary writer and reader loop that writes and reads the same
/// bytes into the same ordinal sorted map. In memory the two differ only by the settings code; on disk both take the
/// same path (a temporary file flushed to disk and moved over the old one), so the flush costs both the same.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class SettingsBenchmarks
{
    private const int Count = 10_000;
    private static readonly Encoding _utf8 = new UTF8Encoding(false);

    private readonly SortedDictionary<string, string> _plain = new(StringComparer.Ordinal);
    private string _folder = string.Empty;
    private DefaultSettingHelper _helper = null!;
    private byte[] _bytes = [];
    private string _plainPath = string.Empty;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "tessel-bench-settings-" + Guid.NewGuid().ToString("N"));
        // Set before the helper is added, so the helper can see this folder from its creation on.
        Application.PersistentDataPath = _folder;
        _plainPath = Path.Combine(_folder, "plain.dat");
        _helper = new SceneObject("SettingHelper").AddComponent<DefaultSettingHelper>();
        for (int i = 0; i < Count; i++)
        {
            string name = "setting." + i.ToString(CultureInfo.InvariantCulture);
            switch (i % 4)
            {
                case 0:
                    // Only multiples of 4 get here, so the test alternates: 0 gives true, 4 false,
                    // 8 true.
                    _helper.SetBool(name, i % 8 == 0);
                    break;
                case 1:
                    // Covers both signs: index 1 gives -4963, index 137 gives 69.
                    _helper.SetInt(name, i * 37 - 5000);
                    break;
                case 2:
                    // Eighths are exact in binary, so index 2 gives exactly 0.25 with no rounding.
                    _helper.SetFloat(name, i * 0.125f);
                    break;
                default:
                    _helper.SetString(name, "value of setting " + i.ToString(CultureInfo.InvariantCulture));
                    break;
            }

            // Takes the text the helper holds for the value, whatever its type, so both maps carry
            // equal strings and the byte counts can match.
            _plain[name] = _helper.GetString(name)!;
        }

        using var buffer = new MemoryStream();
        _helper.Serializer.Serialize(buffer, _helper.Setting);
        _bytes = buffer.ToArray();
        // The load benchmarks only read, so both files must exist before them. The helper saves
        // first because PlainSaveFile opens its file without creating the folder.
        _helper.Save();
        PlainSaveFile();
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_folder, recursive: true);

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("Write in memory")]
    public long PlainWriterToMemory()
    {
        // Sized to the known result, so growing the buffer does not enter the measurement.
        using var buffer = new MemoryStream(_bytes.Length);
        PlainWrite(buffer);
        return buffer.Length;
    }

    [Benchmark]
    [BenchmarkCategory("Write in memory")]
    public long SettingsToMemory()
    {
        using var buffer = new MemoryStream(_bytes.Length);
        _helper.Serializer.Serialize(buffer, _helper.Setting);
        return buffer.Length;
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("Read in memory")]
    public int PlainReaderFromMemory() => PlainRead(new MemoryStream(_bytes, writable: false)).Count;

    [Benchmark]
    [BenchmarkCategory("Read in memory")]
    public int SettingsFromMemory() => _helper.Serializer.Deserialize(new MemoryStream(_bytes, writable: false)).Count;

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("Save to file")]
    public bool PlainSaveFile()
    {
        string temporary = _plainPath + ".tmp";
        using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None, 4096))
        {
            PlainWrite(stream);
            // Forces the data to disk before the move, so the old file is replaced only by a
            // complete new one.
            stream.Flush(flushToDisk: true);
        }

        File.Move(temporary, _plainPath, overwrite: true);
        return true;
    }

    [Benchmark]
    [BenchmarkCategory("Save to file")]
    public bool SettingsSave() => _helper.Save();

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("Load from file")]
    public int PlainLoadFile()
    {
        using var stream = new FileStream(_plainPath, FileMode.Open, FileAccess.Read, FileShare.Read, 4096, FileOptions.SequentialScan);
        return PlainRead(stream).Count;
    }

    [Benchmark]
    [BenchmarkCategory("Load from file")]
    public int SettingsLoad() => _helper.Load() ? _helper.Count : -1;

    private void PlainWrite(Stream stream)
    {
        using var writer = new BinaryWriter(stream, _utf8, leaveOpen: true);
        // A UTF-8 literal is written as three raw bytes with no length prefix; with the zero byte
        // after it the header is four bytes long, which PlainRead relies on.
        writer.Write("TRS"u8);
        writer.Write((byte)0);
        writer.Write7BitEncodedInt(_plain.Count);
        foreach (KeyValuePair<string, string> setting in _plain)
        {
            writer.Write(setting.Key);
            writer.Write(setting.Value);
        }
    }

    private static SortedDictionary<string, string> PlainRead(Stream stream)
    {
        var settings = new SortedDictionary<string, string>(StringComparer.Ordinal);
        using var reader = new BinaryReader(stream, _utf8, leaveOpen: true);
        reader.ReadBytes(4);
        int count = reader.Read7BitEncodedInt();
        for (int i = 0; i < count; i++)
        {
            // Arguments are evaluated left to right, so the key is read before its value, in the
            // order PlainWrite wrote them. A duplicate key would throw.
            settings.Add(reader.ReadString(), reader.ReadString());
        }

        return settings;
    }
}
