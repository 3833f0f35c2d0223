namespace Torvane.Config.Runtime;

/// <summary>A configuration table whose rows are of class <typeparamref name="T"/>, found by numeric or text identifier.</summary>
/// <typeparam name="T">The row class.</typeparam>
public interface IDataTable<T> : IDataTable
{
#pragma warning disable CA1716 // the game's table classes are written against these names
    /// <summary>The row with the numeric identifier, or the default of <typeparamref name="T"/>.</summary>
    T Get(int id);

    /// <summary>The row with the numeric identifier, or the default of <typeparamref name="T"/>.</summary>
    T Get(long id);

    /// <summary>The row with the text identifier, or the default of <typeparamref name="T"/>.</summary>
    T Get(string id);
#pragma warning restore CA1716

    /// <summary>The row with the numeric identifier <paramref name="index"/> (an identifier, not a position).</summary>
    T this[int index] { get; }

    /// <summary>The first row in load order, or the default of <typeparamref name="T"/>.</summary>
    T FirstOrDefault { get; }

    /// <summary>The last row in load order, or the default of <typeparamref name="T"/>.</summary>
    T LastOrDefault { get; }

    /// <summary>A new array of every row in load order.</summary>
    T[] All { get; }

    /// <summary>A new array of every row in load order.</summary>
    T[] ToArray();

    /// <summary>A new list of every row in load order.</summary>
    List<T> ToList();

    /// <summary>The first row for which <paramref name="predicate"/> holds, or the default of <typeparamref name="T"/>.</summary>
    T Find(Func<T, bool> predicate);

    /// <summary>A new array of the rows for which <paramref name="predicate"/> holds, in load order.</summary>
    T[] FindListArray(Func<T, bool> predicate);

    /// <summary>A new list of the rows for which <paramref name="predicate"/> holds, in load order.</summary>
    List<T> FindList(Func<T, bool> predicate);

    /// <summary>Calls <paramref name="action"/> on every row in load order.</summary>
    void ForEach(Action<T> action);

    /// <summary>The largest selected value; null for a reference or nullable <typeparamref name="TK"/> on an empty table, an error for any other.</summary>
    TK? Max<TK>(Func<T, TK> selector);

    /// <summary>The smallest selected value; null for a reference or nullable <typeparamref name="TK"/> on an empty table, an error for any other.</summary>
    TK? Min<TK>(Func<T, TK> selector);

    /// <summary>The sum of the selected values, 0 for an empty table; an overflow is an error.</summary>
    int Sum(Func<T, int> selector);

    /// <summary>The sum of the selected values, 0 for an empty table; an overflow is an error.</summary>
    long Sum(Func<T, long> selector);

    /// <summary>The sum of the selected values, summed in single precision; 0 for an empty table.</summary>
    float Sum(Func<T, float> selector);

    /// <summary>The sum of the selected values; 0 for an empty table.</summary>
    double Sum(Func<T, double> selector);

    /// <summary>The sum of the selected values; 0 for an empty table.</summary>
    decimal Sum(Func<T, decimal> selector);
}
