/*
 * Checks the collection, swap, date and type helpers one behaviour at a time, with no state shared
 * between the tests. Results are compared with small hand-worked values; laziness and caching are
 * proved by counting reads or by passing a factory whose result would show.
 */
namespace Torvane.Tests;

public sealed class CollectionHelperTests
{
    [Fact]
    public void Bidirectional_dictionary_keeps_both_sides_in_step()
    {
        var map = new BidirectionalDictionary<int, string>(4);
        Assert.True(map.TryAdd(1, "a"));
        // The key exists, so the call returns false and "b" must not appear on the value side
        // either.
        Assert.False(map.TryAdd(1, "b"));
        Assert.True(map.TryGetKey("a", out int key));
        Assert.Equal(1, key);
        Assert.False(map.TryGetKey("b", out _));

        Assert.True(map.TryRemoveByValue("a"));
        Assert.False(map.TryGetValue(1, out _));
        Assert.False(map.TryRemoveByValue("a"));

        Assert.True(map.TryAdd(2, "c"));
        Assert.True(map.TryRemoveByKey(2));
        Assert.False(map.TryGetKey("c", out _));
        Assert.False(map.TryRemoveByKey(2));
    }

    [Fact]
    public void A_duplicate_value_raises_and_changes_neither_side()
    {
        var map = new BidirectionalDictionary<int, string>(0);
        map.TryAdd(1, "a");
        // A repeated key only returns false, but a repeated value throws. Key 2 must then be
        // absent, or the two sides would disagree.
        Assert.Throws<ArgumentException>(() => map.TryAdd(2, "a"));
        Assert.False(map.TryGetValue(2, out _));
        Assert.True(map.TryGetKey("a", out int key));
        Assert.Equal(1, key);

        map.Clear();
        Assert.False(map.TryGetValue(1, out _));
        Assert.False(map.TryGetKey("a", out _));
    }

    [Fact]
    public void Distinct_by_is_lazy_and_keeps_the_first_occurrence()
    {
        int reads = 0;
        IEnumerable<(int, string)> Source()
        {
            foreach ((int, string) item in new[] { (1, "x"), (2, "y"), (1, "z") })
            {
                reads++;
                yield return item;
            }
        }

        // Called through the class name so that this helper is chosen and not LINQ's method of the
        // same name.
        IEnumerable<(int Number, string Text)> distinct = DistinctHelper.DistinctBy(Source(), p => p.Item1);
        Assert.Equal(0, reads);
        Assert.Equal([(1, "x"), (2, "y")], distinct.ToArray());
        Assert.Equal([(1, "x"), (2, "y")], distinct.ToArray());
        // Each ToArray walks the source afresh: 3 reads plus 3 reads.
        Assert.Equal(6, reads);
    }

    [Fact]
    public void List_and_dictionary_helpers()
    {
        Assert.True(CollectionExtensions.IsNullOrEmpty<int>(null));
        Assert.True(new List<int>().IsNullOrEmpty());
        Assert.False(new List<int> { 1 }.IsNullOrEmpty());

        var list = new List<int> { 1, 2, 3, 4, 5, 6 };
        list.RemoveIf(v => v % 2 == 0);
        Assert.Equal([1, 3, 5], list);
        // The separator follows the last element too.
        Assert.Equal("1,3,5,", list.ListToString());
        Assert.Equal("1; 3; 5; ", list.ListToString("; "));

        ICollection<int> target = new List<int> { 0 };
        target.AddRange(new[] { 7, 8 });
        Assert.Equal([0, 7, 8], target);

        var map = new Dictionary<string, int>();
        Assert.Equal(3, map.GetOrAdd("abc", k => k.Length));
        // The key is present, so the stored 3 comes back and the factory's 99 is not used.
        Assert.Equal(3, map.GetOrAdd("abc", _ => 99));
        // An existing key combines old and new, 3 + 10 = 13; a missing key stores 5 as given.
        map.Merge("abc", 10, (a, b) => a + b);
        map.Merge("new", 5, (a, b) => a + b);
        Assert.Equal(13, map["abc"]);
        Assert.Equal(5, map["new"]);
        map.RemoveIf(p => p.Value > 10);
        Assert.Equal(["new"], map.Keys);

        var lists = new Dictionary<int, List<string>>();
        // Without a factory the first call stores a new list, and the second returns that same
        // list.
        lists.GetOrAdd(1).Add("a");
        lists.GetOrAdd(1).Add("b");
        Assert.Equal(["a", "b"], lists[1]);
    }

    [Fact]
    public void Shuffer_keeps_the_elements()
    {
        var one = new List<int> { 42 };
        one.Shuffer();
        Assert.Equal([42], one);

        var empty = new List<int>();
        empty.Shuffer();
        Assert.Empty(empty);

        var many = Enumerable.Range(0, 200).ToList();
        many.Shuffer();
        Assert.Equal(Enumerable.Range(0, 200), many.Order());
        // With 200 elements a uniform shuffle leaves the order unchanged about once in 200! runs,
        // so this assert is practically stable.
        Assert.NotEqual(Enumerable.Range(0, 200), many);
    }

    [Fact]
    public void Swap_exchanges_values()
    {
        int a = 1, b = 2;
        ObjectHelper.Swap(ref a, ref b);
        Assert.Equal((2, 1), (a, b));
        string x = "x", y = "y";
        Torvane.Utility.Object.Swap(ref x, ref y);
        Assert.Equal(("y", "x"), (x, y));
    }

    /// <summary>
    /// Elapsed time decides, not the calendar: 22 hours across midnight give 0. The last row is
    /// -2.25 days and gives -2, where rounding down would give -3.
    /// </summary>
    [Theory]
    [InlineData("2024-01-02T10:00", "2024-01-01T12:00", 0)]
    [InlineData("2024-01-03T00:00", "2024-01-01T00:00", 2)]
    [InlineData("2024-01-01T23:00", "2024-01-01T12:00", 0)]
    [InlineData("2024-01-01T00:00", "2024-01-03T06:00", -2)]
    public void Days_are_whole_and_truncated_toward_zero(string self, string from, int expected)
    {
        Assert.Equal(expected, DateTime.Parse(self, System.Globalization.CultureInfo.InvariantCulture).GetDaysFrom(DateTime.Parse(from, System.Globalization.CultureInfo.InvariantCulture)));
    }

    [Fact]
    public void Days_from_the_epoch()
    {
        Assert.Equal(1, new DateTime(1970, 1, 2, 23, 0, 0).GetDaysFromDefault());
        // 54 years of 365 days are 19710, plus 13 leap days.
        Assert.Equal(19723, new DateTime(2024, 1, 1).GetDaysFromDefault());
    }

    /// <summary>
    /// Stream implements IDisposable but is abstract, and IList&lt;int&gt; extends IEnumerable but
    /// is an interface, so both give false.
    /// </summary>
    [Theory]
    [InlineData(typeof(List<int>), typeof(System.Collections.IList), true)]
    [InlineData(typeof(System.IO.Stream), typeof(IDisposable), false)]
    [InlineData(typeof(IList<int>), typeof(System.Collections.IEnumerable), false)]
    [InlineData(typeof(string), typeof(IDisposable), false)]
    public void Implementation_check_needs_a_concrete_class_and_matches_by_full_name(Type self, Type target, bool expected)
    {
        Assert.Equal(expected, self.IsImplWithInterface(target));
    }
}
