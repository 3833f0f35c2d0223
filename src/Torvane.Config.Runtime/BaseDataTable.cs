namespace Torvane.Config.Runtime;

/// <summary>
/// Base of the game's configuration tables. The subclass fills the containers in <see cref="LoadAsync"/>: each row
/// goes into <see cref="DataList"/> and under its numeric or text identifier (or both) into the maps. The containers
/// are not synchronised: a table is filled before it is shared.
/// </summary>
/// <typeparam name="T">The row class.</typeparam>
public abstract class BaseDataTable<T> : IDataTable<T>
{
    /// <summary>The rows by numeric identifier.</summary>
    protected SortedDictionary<long, T> LongDataMaps { get; } = new();

    /// <summary>The rows by text identifier, in ordinal order.</summary>
    protected SortedDictionary<string, T> StringDataMaps { get; } = new(StringComparer.Ordinal);

    /// <summary>The rows in load order.</summary>
    protected List<T> DataList { get; } = new();

    /// <summary>The row with the numeric identifier <paramref name="index"/> (an identifier, not a position).</summary>
    public virtual T this[int index] => Get(index);

    /// <summary>The row with the numeric identifier.</summary>
    public T this[long id] => Get(id);

    /// <summary>The row with the text identifier.</summary>
    public T this[string id] => Get(id);

    /// <inheritdoc />
    public virtual T FirstOrDefault => DataList.Count > 0 ? DataList[0] : default!;

    /// <inheritdoc />
    public virtual T LastOrDefault => DataList.Count > 0 ? DataList[^1] : default!;

    /// <inheritdoc />
    public virtual T[] All => DataList.ToArray();

    /// <summary>The larger of the numbers of rows by numeric and by text identifier.</summary>
    public virtual int Count => Math.Max(LongDataMaps.Count, StringDataMaps.Count);

#pragma warning disable CA1716 // the game's table classes are written against these names
    /// <inheritdoc />
    public virtual T Get(int id) => Get((long)id);

    /// <inheritdoc />
    public virtual T Get(long id) => LongDataMaps.TryGetValue(id, out T? row) ? row : default!;

    /// <inheritdoc />
    public virtual T Get(string id) => StringDataMaps.TryGetValue(id, out T? row) ? row : default!;
#pragma warning restore CA1716

    /// <inheritdoc />
    public virtual T[] ToArray() => DataList.ToArray();

    /// <inheritdoc />
    public virtual List<T> ToList() => new(DataList);

    /// <inheritdoc />
    public virtual T Find(Func<T, bool> predicate)
    {
        ArgumentNullException.ThrowIfNull(predicate);
        foreach (T row in DataList)
        {
            if (predicate(row))
            {
                return row;
            }
        }

        return default!;
    }

    /// <inheritdoc />
    public virtual T[] FindListArray(Func<T, bool> predicate) => FindList(predicate).ToArray();

    /// <inheritdoc />
    public virtual List<T> FindList(Func<T, bool> predicate)
    {
        ArgumentNullException.ThrowIfNull(predicate);
        var rows = new List<T>();
        foreach (T row in DataList)
        {
            if (predicate(row))
            {
                rows.Add(row);
            }
        }

        return rows;
    }

    /// <inheritdoc />
    public virtual void ForEach(Action<T> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        foreach (T row in DataList)
        {
            action(row);
        }
    }

    /// <inheritdoc />
    public virtual TK? Max<TK>(Func<T, TK> selector) => DataList.Max(selector);

    /// <inheritdoc />
    public virtual TK? Min<TK>(Func<T, TK> selector) => DataList.Min(selector);

    /// <inheritdoc />
    public virtual int Sum(Func<T, int> selector) => DataList.Sum(selector);

    /// <inheritdoc />
    public virtual long Sum(Func<T, long> selector) => DataList.Sum(selector);

    /// <inheritdoc />
    public virtual float Sum(Func<T, float> selector)
    {
        // Summed in single precision, as the float form promises; the library's float sum adds in double.
        ArgumentNullException.ThrowIfNull(selector);
        float sum = 0f;
        foreach (T row in DataList)
        {
            sum += selector(row);
        }

        return sum;
    }

    /// <inheritdoc />
    public virtual double Sum(Func<T, double> selector) => DataList.Sum(selector);

    /// <inheritdoc />
    public virtual decimal Sum(Func<T, decimal> selector) => DataList.Sum(selector);

    /// <inheritdoc />
    public abstract Task LoadAsync();
}
