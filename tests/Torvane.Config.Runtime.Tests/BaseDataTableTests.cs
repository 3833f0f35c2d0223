/*
 * Pins the lookup, counting and query rules of the data table base class through ItemTable. Rows
 * live in a list in load order, and separate maps find them by number or by code, so a row can be
 * listed without being reachable by key. The later tests cover the aggregates, in particular empty
 * tables, overflow and single-precision rounding.
 */
namespace Torvane.Config.Runtime.Tests;

public sealed class BaseDataTableTests
{
    [Fact]
    public void Int_and_long_ids_find_the_same_row_and_the_int_indexer_is_an_id_not_a_position()
    {
        var five = new Item { Id = 5 };
        // Id 9 sits at position 0 and id 5 at position 1. As table[0] and table[1] are both null
        // below, the indexer cannot be reading positions.
        ItemTable table = new ItemTable().Add(new Item { Id = 9 }).Add(five);

        Assert.Same(five, table.Get(5));
        Assert.Same(five, table.Get(5L));
        Assert.Same(five, table[5]);
        Assert.Same(five, table[5L]);
        Assert.Null(table[0]);
        Assert.Null(table[1]);
        Assert.Null(table.Get(6));
    }

    [Fact]
    public void Count_is_the_larger_map_not_the_number_of_rows()
    {
        var table = new ItemTable();
        // Rows 1 and 2 enter both maps, row 3 only the id map and row 4 neither. The maps hold 3
        // and 2 entries, so Count is 3 although the table lists 4 rows. Loops over rows should use
        // the list, not Count.
        table.Add(new Item { Id = 1, Code = "a" }, byId: true, byCode: true)
            .Add(new Item { Id = 2, Code = "b" }, byId: true, byCode: true)
            .Add(new Item { Id = 3 })
            .Add(new Item { Id = 4 }, byId: false);

        Assert.Equal(3, table.Count);
        Assert.Equal(4, table.ToList().Count);
        Assert.Same(table.Get(1), table.Get("a"));
        Assert.Same(table.Get(2), table["b"]);
        Assert.Null(table.Get("c"));
    }

    [Fact]
    public void An_empty_table_gives_null_rows_zero_sums_and_null_or_an_error_for_its_extremes()
    {
        var table = new ItemTable();

        Assert.Null(table.FirstOrDefault);
        Assert.Null(table.LastOrDefault);
        Assert.Empty(table.All);
        Assert.Null(table.Find(_ => true));
        Assert.Empty(table.FindList(_ => true));
        Assert.Equal(0, table.Sum(i => i.Price));
        Assert.Equal(0L, table.Sum(i => i.Weight));
        Assert.Equal(0f, table.Sum(i => i.Scale));
        Assert.Equal(0d, table.Sum(i => i.Ratio));
        Assert.Equal(0m, table.Sum(i => i.Cost));
        // With no rows the result type decides: a string or a nullable int can express "none" and
        // gives null, while a plain int or long cannot and throws. Casting the selector to a
        // nullable type, as in the next line, avoids the exception.
        Assert.Null(table.Max(i => i.Label));
        Assert.Null(table.Min(i => (int?)i.Price));
        Assert.Throws<InvalidOperationException>(() => table.Max(i => i.Price));
        Assert.Throws<InvalidOperationException>(() => table.Min(i => i.Weight));
    }

    [Fact]
    public void Queries_walk_the_rows_in_load_order()
    {
        var table = new ItemTable();
        // The ids are added as 3, 1, 2 so that load order differs from sorted order, and a table
        // that walked its rows by key would fail.
        table.Add(new Item { Id = 3, Price = 30, Label = "c" }).Add(new Item { Id = 1, Price = 10, Label = "a" }).Add(new Item { Id = 2, Price = 20, Label = "b" });
        var seen = new List<long>();

        table.ForEach(i => seen.Add(i.Id));

        Assert.Equal(new long[] { 3, 1, 2 }, seen);
        Assert.Equal(3, table.FirstOrDefault.Id);
        Assert.Equal(2, table.LastOrDefault.Id);
        // Prices run 30, 10, 20, so the first one below 25 belongs to id 1; the list queries go on
        // and also find id 2.
        Assert.Equal(1, table.Find(i => i.Price < 25).Id);
        Assert.Equal(new long[] { 1, 2 }, table.FindList(i => i.Price < 25).Select(i => i.Id));
        Assert.Equal(new long[] { 1, 2 }, table.FindListArray(i => i.Price < 25).Select(i => i.Id));
        Assert.Equal(30, table.Max(i => i.Price));
        Assert.Equal("a", table.Min(i => i.Label));
        Assert.Equal(60, table.Sum(i => i.Price));
        // Two reads give two distinct collections, so callers should keep one result instead of
        // reading the property again inside a loop.
        Assert.NotSame(table.All, table.All);
        Assert.NotSame(table.ToList(), table.ToList());
    }

    [Fact]
    public void Integer_sums_that_leave_their_range_are_errors()
    {
        var table = new ItemTable();
        // Both columns hold their type's maximum in one row and 1 in the other, so each sum passes
        // the range by exactly 1. It must throw and not wrap round to a negative number.
        table.Add(new Item { Id = 1, Price = int.MaxValue, Weight = long.MaxValue }).Add(new Item { Id = 2, Price = 1, Weight = 1 });

        Assert.Throws<OverflowException>(() => table.Sum(i => i.Price));
        Assert.Throws<OverflowException>(() => table.Sum(i => i.Weight));
    }

    [Fact]
    public void The_float_sum_adds_in_single_precision()
    {
        // 2^24 + 1 + 1: each single-precision addition rounds back to 2^24; a double sum would give 2^24 + 2.
        var table = new ItemTable();
        table.Add(new Item { Id = 1, Scale = 16777216f }).Add(new Item { Id = 2, Scale = 1f }).Add(new Item { Id = 3, Scale = 1f });

        Assert.Equal(16777216f, table.Sum(i => i.Scale));
        // The cast in the selector picks the double overload, which holds each intermediate sum
        // exactly.
        Assert.Equal(16777218d, table.Sum(i => (double)i.Scale));
    }
}
