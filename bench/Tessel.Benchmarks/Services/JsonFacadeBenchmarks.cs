/*
 * Compares writing and reading one small record through the JSON facade with direct serializer
 * calls. Setup installs the facade's helper and prepares the text that both reading benchmarks
 * parse.
 */
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using Torvane;
using Torvane.Runtime;

namespace Tessel.Benchmarks.Services;

/// <summary>What the JSON facade and its helper cost over calling System.Text.Json directly.</summary>
[MemoryDiagnoser]
[ShortRunJob]
public class JsonFacadeBenchmarks
{
    public sealed class Record
    {
        public string Name = "player";
        public int Level = 12;
        public List<string> Items = new() { "sword", "shield", "potion" };
    }

    /// <summary>
    /// Record keeps its data in public fields, which System.Text.Json skips by default; without
    /// IncludeFields the direct calls would write an empty object. Sharing one instance lets the
    /// serializer reuse its cached type metadata.
    /// </summary>
    private static readonly JsonSerializerOptions _options = new() { IncludeFields = true };
    private readonly Record _record = new();
    private string _json = string.Empty;

    [GlobalSetup]
    public void Setup()
    {
        Utility.Json.SetJsonHelper(new JsonSerializerHelper());
        _json = JsonSerializer.Serialize(_record, _options);
    }

    [Benchmark(Baseline = true)]
    public string SerializeDirect() => JsonSerializer.Serialize(_record, _options);

    [Benchmark]
    public string SerializeFacade() => Utility.Json.ToJson(_record);

    [Benchmark]
    public Record? DeserializeDirect() => JsonSerializer.Deserialize<Record>(_json, _options);

    [Benchmark]
    public Record DeserializeFacade() => Utility.Json.ToObject<Record>(_json);
}
