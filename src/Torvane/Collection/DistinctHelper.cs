namespace Torvane;

/// <summary>Removal of duplicates by key.</summary>
public static class DistinctHelper
{
    /// <summary>Lazily yields the elements of <paramref name="source"/> whose key was not seen before; the first occurrence wins.</summary>
    public static IEnumerable<TSource> DistinctBy<TSource, TKey>(this IEnumerable<TSource> source, Func<TSource, TKey> keySelector)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(keySelector);
        return Iterate(source, keySelector);

        static IEnumerable<TSource> Iterate(IEnumerable<TSource> source, Func<TSource, TKey> keySelector)
        {
            var seen = new HashSet<TKey>();
            foreach (TSource element in source)
            {
                if (seen.Add(keySelector(element)))
                {
                    yield return element;
                }
            }
        }
    }
}
