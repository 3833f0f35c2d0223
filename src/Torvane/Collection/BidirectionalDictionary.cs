using System.Diagnostics.CodeAnalysis;

namespace Torvane;

/// <summary>A one-to-one map that can be searched from either side: keys and values are both unique.</summary>
public sealed class BidirectionalDictionary<TKey, TValue>
    where TKey : notnull
    where TValue : notnull
{
    private readonly Dictionary<TKey, TValue> _forwardDictionary;
    private readonly Dictionary<TValue, TKey> _reverseDictionary;

    /// <summary>Creates empty maps sized for <paramref name="capacity"/> pairs.</summary>
    public BidirectionalDictionary(int capacity = 0)
    {
        _forwardDictionary = new Dictionary<TKey, TValue>(capacity);
        _reverseDictionary = new Dictionary<TValue, TKey>(capacity);
    }

    /// <summary>Adds a pair; false when the key is present. A value already present under another key raises the map's duplicate-key error and changes nothing.</summary>
    public bool TryAdd(TKey key, TValue value)
    {
        if (_forwardDictionary.ContainsKey(key))
        {
            return false;
        }

        _reverseDictionary.Add(value, key);
        _forwardDictionary.Add(key, value);
        return true;
    }

    /// <summary>Looks up from the key side.</summary>
    public bool TryGetValue(TKey key, [MaybeNullWhen(false)] out TValue value) => _forwardDictionary.TryGetValue(key, out value);

    /// <summary>Looks up from the value side.</summary>
    public bool TryGetKey(TValue value, [MaybeNullWhen(false)] out TKey key) => _reverseDictionary.TryGetValue(value, out key);

    /// <summary>Removes the pair with <paramref name="key"/>.</summary>
    public bool TryRemoveByKey(TKey key)
    {
        if (!_forwardDictionary.Remove(key, out TValue? value))
        {
            return false;
        }

        _reverseDictionary.Remove(value);
        return true;
    }

    /// <summary>Removes the pair with <paramref name="value"/>.</summary>
    public bool TryRemoveByValue(TValue value)
    {
        if (!_reverseDictionary.Remove(value, out TKey? key))
        {
            return false;
        }

        _forwardDictionary.Remove(key);
        return true;
    }

    /// <summary>Empties both maps.</summary>
    public void Clear()
    {
        _forwardDictionary.Clear();
        _reverseDictionary.Clear();
    }
}
