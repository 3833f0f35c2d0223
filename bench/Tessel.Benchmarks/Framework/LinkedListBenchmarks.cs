/*
 * Puts two linked lists under the same load: each benchmark appends 64 objects, notes the count
 * and removes from the front until nothing is left, so every call begins with an empty list.
 */
using BenchmarkDotNet.Attributes;
using Torvane;

namespace Tessel.Benchmarks.Framework;

/// <summary>A list that changes every frame: the node-caching list against the base library's linked list.</summary>
[MemoryDiagnoser]
public class LinkedListBenchmarks
{
    private const int Size = 64;
    private readonly LinkedList<object> _plain = new();
    private readonly TrellumLinkedList<object> _cached = new();
    /// <summary>
    /// Boxed once here, so the measured allocation holds no boxing.
    /// </summary>
    private readonly object[] _values = Enumerable.Range(0, Size).Select(i => (object)i).ToArray();

    [GlobalSetup]
    public void Setup()
    {
        foreach (object value in _values)
        {
            _cached.AddLast(value);
        }

        // Filling and clearing once beforehand gives the list nodes to cache, so the measured
        // calls can reuse them.
        _cached.Clear();
    }

    [Benchmark(Baseline = true)]
    public int BaseLibraryFillAndEmpty()
    {
        foreach (object value in _values)
        {
            _plain.AddLast(value);
        }

        int count = _plain.Count;
        while (_plain.First is not null)
        {
            _plain.RemoveFirst();
        }

        return count;
    }

    [Benchmark]
    public int CachedFillAndEmpty()
    {
        foreach (object value in _values)
        {
            _cached.AddLast(value);
        }

        int count = _cached.Count;
        while (_cached.First is not null)
        {
            _cached.RemoveFirst();
        }

        return count;
    }
}
