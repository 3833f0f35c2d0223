using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;
using Tessel.Engine;
using Torvane.Runtime;

namespace Tessel.Benchmarks.Data;

/// <summary>
/// Parsing a text dictionary of 20,000 four-field lines into the localization module, beside the standard-library
/// way of reading the same text: a line reader, a split on tabs and a dictionary add of the second and fourth field.
/// Each run fills an empty dictionary, so both keep the same 40,000 strings.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class DictionaryParseBenchmarks
{
    private const int Lines = 20_000;

    private readonly LocalizationManager _manager = new();
    private readonly Dictionary<string, string> _plain = new(StringComparer.Ordinal);
    private DefaultLocalizationHelper _helper = null!;
    private string _text = string.Empty;

    /// <summary>The dictionary's size in UTF-8 bytes, for the throughput.</summary>
    public int Utf8Bytes => Encoding.UTF8.GetByteCount(_text);

    [GlobalSetup]
    public void Setup()
    {
        _helper = new SceneObject("Localization Helper").AddComponent<DefaultLocalizationHelper>();
        var text = new StringBuilder("# id\tkey\tnote\ttext\r\n");
        for (int i = 0; i < Lines; i++)
        {
            string n = i.ToString(CultureInfo.InvariantCulture);
            text.Append(n).Append("\tui.panel").Append(i % 97).Append(".label").Append(n).Append("\tshown on panel ").Append(i % 97)
                .Append("\tText number ").Append(n).Append(" with {0} of {1} 中文字\r\n");
        }

        _text = text.ToString();
        Console.WriteLine($"// dictionary: {Lines} lines, {Utf8Bytes} UTF-8 bytes, {_text.Length} chars");
    }

    [Benchmark(Baseline = true)]
    public int PlainSplit()
    {
        _plain.Clear();
        using var reader = new StringReader(_text);
        while (reader.ReadLine() is { } line)
        {
            if (line.Length == 0 || line[0] == '#')
            {
                continue;
            }

            string[] fields = line.Split('\t');
            if (fields.Length != 4 || !_plain.TryAdd(fields[1], fields[3]))
            {
                return -1;
            }
        }

        return _plain.Count;
    }

    [Benchmark]
    public int ParseDictionary()
    {
        _manager.RemoveAllRawStrings();
        return _helper.ParseData(_manager, _text, null) ? _manager.DictionaryCount : -1;
    }
}
