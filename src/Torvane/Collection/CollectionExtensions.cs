using System.Text;

namespace Torvane;

/// <summary>Small operations on lists, dictionaries and collections.</summary>
public static class CollectionExtensions
{
    private static readonly StringBuilder s_Builder = new();

    /// <summary>True for null or an empty collection.</summary>
    public static bool IsNullOrEmpty<T>(this ICollection<T>? collection) => collection is null || collection.Count < 1;

    /// <summary>Adds every element of <paramref name="items"/> in enumeration order.</summary>
    public static void AddRange<T>(this ICollection<T> target, IEnumerable<T> items)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(items);
        foreach (T item in items)
        {
            target.Add(item);
        }
    }

    /// <summary>The value stored for <paramref name="key"/>; when missing, the one <paramref name="factory"/> makes, stored first.</summary>
    public static TValue GetOrAdd<TKey, TValue>(this IDictionary<TKey, TValue> dictionary, TKey key, Func<TKey, TValue> factory)
    {
        ArgumentNullException.ThrowIfNull(dictionary);
        ArgumentNullException.ThrowIfNull(factory);
        if (!dictionary.TryGetValue(key, out TValue? value))
        {
            value = factory(key);
            dictionary[key] = value;
        }

        return value;
    }

    /// <summary>The value stored for <paramref name="key"/>; when missing, a new default-constructed one, stored first.</summary>
    public static TValue GetOrAdd<TKey, TValue>(this IDictionary<TKey, TValue> dictionary, TKey key)
        where TValue : new() => dictionary.GetOrAdd(key, static _ => new TValue());

    /// <summary>Stores <paramref name="value"/>, or <paramref name="combine"/> of the stored value and it when the key is present.</summary>
    public static void Merge<TKey, TValue>(this IDictionary<TKey, TValue> dictionary, TKey key, TValue value, Func<TValue, TValue, TValue> combine)
    {
        ArgumentNullException.ThrowIfNull(dictionary);
        ArgumentNullException.ThrowIfNull(combine);
        dictionary[key] = dictionary.TryGetValue(key, out TValue? stored) ? combine(stored, value) : value;
    }

    /// <summary>Removes every element that matches <paramref name="predicate"/>.</summary>
    public static void RemoveIf<T>(this IList<T> list, Func<T, bool> predicate)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentNullException.ThrowIfNull(predicate);
        if (list is List<T> concrete)
        {
            concrete.RemoveAll(item => predicate(item));
            return;
        }

        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (predicate(list[i]))
            {
                list.RemoveAt(i);
            }
        }
    }

    /// <summary>Removes every entry whose pair matches <paramref name="predicate"/>.</summary>
    public static void RemoveIf<TKey, TValue>(this IDictionary<TKey, TValue> dictionary, Func<KeyValuePair<TKey, TValue>, bool> predicate)
    {
        ArgumentNullException.ThrowIfNull(dictionary);
        ArgumentNullException.ThrowIfNull(predicate);
        foreach (KeyValuePair<TKey, TValue> pair in dictionary.Where(predicate).ToArray())
        {
            dictionary.Remove(pair.Key);
        }
    }

    /// <summary>Each element's text followed by <paramref name="separator"/>, the last one too.</summary>
    public static string ListToString<T>(this IList<T> list, string separator = ",")
    {
        ArgumentNullException.ThrowIfNull(list);
        s_Builder.Clear();
        foreach (T item in list)
        {
            s_Builder.Append(item).Append(separator);
        }

        string result = s_Builder.ToString();
        s_Builder.Clear();
        return result;
    }

    /// <summary>Shuffles the list in place with the calling thread's generator.</summary>
    public static void Shuffer<T>(this IList<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        Random random = ThreadLocalRandom.Current;
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            int j = random.Next(i, n);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }
}
