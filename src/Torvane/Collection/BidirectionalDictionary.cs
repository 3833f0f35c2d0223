using System.Diagnostics.CodeAnalysis;

namespace Torvane;

/// <summary>A one-to-one map that can be searched from either side: keys and values are both unique.</summary>
#pragma warning disable CA1711 // a framework API type name
public sealed class BidirectionalDictionary<TKey, TValue>
#pragma warning restore CA1711
    where TKey : notnull
    where TValue : notnull
{
    private readonly Dictionary<TKey, TValue> m_ForwardDictionary;
    private readonly Dictionary<TValue, TKey> m_ReverseDictionary;

    /// <summary>Creates empty maps sized for <paramref name="capacity"/> pairs.</summary>
    public BidirectionalDictionary(int capacity = 0)
    {
        m_ForwardDictionary = new Dictionary<TKey, TValue>(capacity);
        m_ReverseDictionary = new Dictionary<TValue, TKey>(capacity);
    }

    /// <summary>Adds a pair; false when the key is present. A value already present under another key raises the map's duplicate-key error and changes nothing.</summary>
    public bool TryAdd(TKey key, TValue value)
    {
        if (m_ForwardDictionary.ContainsKey(key))
        {
            return false;
        }

        m_ReverseDictionary.Add(value, key);
        m_ForwardDictionary.Add(key, value);
        return true;
    }

    /// <summary>Looks up from the key side.</summary>
    public bool TryGetValue(TKey key, [MaybeNullWhen(false)] out TValue value) => m_ForwardDictionary.TryGetValue(key, out value);

    /// <summary>Looks up from the value side.</summary>
    public bool TryGetKey(TValue value, [MaybeNullWhen(false)] out TKey key) => m_ReverseDictionary.TryGetValue(value, out key);

    /// <summary>Removes the pair with <paramref name="key"/>.</summary>
    public bool TryRemoveByKey(TKey key)
    {
        if (!m_ForwardDictionary.Remove(key, out TValue? value))
        {
            return false;
        }

        m_ReverseDictionary.Remove(value);
        return true;
    }

    /// <summary>Removes the pair with <paramref name="value"/>.</summary>
    public bool TryRemoveByValue(TValue value)
    {
        if (!m_ReverseDictionary.Remove(value, out TKey? key))
        {
            return false;
        }

        m_ForwardDictionary.Remove(key);
        return true;
    }

    /// <summary>Empties both maps.</summary>
    public void Clear()
    {
        m_ForwardDictionary.Clear();
        m_ReverseDictionary.Clear();
    }
}
