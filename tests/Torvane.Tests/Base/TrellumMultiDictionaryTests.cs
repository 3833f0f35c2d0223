/*
 * Tests a dictionary with several values per key and the range type through which it exposes them.
 * All values sit in one shared linked list, where each key has a contiguous run followed by a
 * terminal node, and a range is the pair of first node and terminal. The dictionary tests check
 * that adding and removing keep these runs intact, often by reading the private list through
 * reflection. The last tests build ranges directly over a plain LinkedList to pin down counting,
 * bounds and enumeration.
 */
using System.Reflection;

namespace Torvane.Tests;

public sealed class TrellumMultiDictionaryTests
{
    // The shared list holds every key's run and its terminal node, which carries the default value.
    // A terminal node shows as "|".
    private static string Layout(TrellumMultiDictionary<string, string> map)
    {
        // Looks the private field up by its name, so renaming m_LinkedList breaks the tests that
        // compare layouts.
        FieldInfo field = typeof(TrellumMultiDictionary<string, string>).GetField("m_LinkedList", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!;
        var list = (TrellumLinkedList<string>)field.GetValue(map)!;
        // Null stands for a terminal, so the values used in these tests must not be null
        // themselves.
        return string.Join(",", list.Select(v => v ?? "|"));
    }

    [Fact]
    public void Each_key_owns_a_run_closed_by_its_own_terminal()
    {
        var map = new TrellumMultiDictionary<string, string>();
        map.Add("k", "x");
        map.Add("k", "y");
        Assert.Equal("x,y,|", Layout(map));
        Assert.Equal(2, map["k"].Count);

        map.Add("j", "z");
        map.Add("k", "w");
        // "w" was added after key j existed, yet it lands before the terminal of k and not at the
        // end of the list. That keeps the run of k in one piece.
        Assert.Equal("x,y,w,|,z,|", Layout(map));
        Assert.Equal(["x", "y", "w"], map["k"].ToArray());
        Assert.Equal(["z"], map["j"].ToArray());
        Assert.Equal(2, map.Count);
        Assert.True(map.Contains("k", "w"));
        Assert.False(map.Contains("j", "w"));
        Assert.False(map.Contains("missing", "w"));
    }

    /// <summary>
    /// The range begins at the first node, so removing "x" must move its start to "y". Removing the
    /// last value takes the terminal too; otherwise a stray "|" would remain in the layout.
    /// </summary>
    [Fact]
    public void Removing_the_first_value_moves_the_range_and_the_last_one_drops_the_key()
    {
        var map = new TrellumMultiDictionary<string, string>();
        map.Add("k", "x");
        map.Add("k", "y");
        map.Add("j", "z");

        Assert.True(map.Remove("k", "x"));
        Assert.Equal("y", map["k"].First!.Value);
        Assert.Equal("y,|,z,|", Layout(map));

        Assert.True(map.Remove("k", "y"));
        Assert.False(map.Contains("k"));
        Assert.Equal("z,|", Layout(map));
        Assert.False(map.Remove("k", "y"));
    }

    [Fact]
    public void Removing_a_later_value_keeps_the_range()
    {
        var map = new TrellumMultiDictionary<string, string>();
        map.Add("k", "x");
        map.Add("k", "y");
        map.Add("k", "y");
        TrellumLinkedListRange<string> before = map["k"];

        // Of the two equal values only one goes, leaving x, y. The removed node is not the first,
        // so both ends of the range remain the same nodes.
        Assert.True(map.Remove("k", "y"));
        Assert.Equal(before.First, map["k"].First);
        Assert.Equal(before.Terminal, map["k"].Terminal);
        Assert.Equal(["x", "y"], map["k"].ToArray());
        Assert.False(map.Remove("k", "absent"));
    }

    [Fact]
    public void Remove_all_takes_the_run_and_its_terminal()
    {
        var map = new TrellumMultiDictionary<string, string>();
        map.Add("j", "z");
        map.Add("k", "x");
        map.Add("k", "y");

        // The run of k lies behind that of j; its two values and its terminal go, and the
        // neighbouring run stays untouched.
        Assert.True(map.RemoveAll("k"));
        Assert.Equal("z,|", Layout(map));
        Assert.False(map.RemoveAll("k"));
        Assert.False(map.TryGetValue("k", out _));
    }

    [Fact]
    public void Missing_key_gives_an_invalid_range_that_cannot_be_enumerated()
    {
        var map = new TrellumMultiDictionary<int, string>();
        // The indexer does not throw for an unknown key but returns an invalid range. Count and
        // Contains accept such a range, while GetEnumerator throws as soon as it is called.
        TrellumLinkedListRange<string> range = map[42];
        Assert.False(range.IsValid);
        Assert.Equal(0, range.Count);
        Assert.False(range.Contains("x"));
        Assert.Equal("Range is invalid.", Assert.Throws<TrellumException>(() => range.GetEnumerator()).Message);
    }

    [Fact]
    public void Enumeration_yields_every_key_with_its_range_and_clear_empties_all()
    {
        var map = new TrellumMultiDictionary<int, string>();
        map.Add(1, "a");
        map.Add(2, "b");
        map.Add(1, "c");

        // Collected by key, so the test does not depend on the order in which keys are enumerated.
        var seen = new Dictionary<int, string[]>();
        foreach (KeyValuePair<int, TrellumLinkedListRange<string>> pair in map)
        {
            seen[pair.Key] = pair.Value.ToArray();
        }

        Assert.Equal(["a", "c"], seen[1]);
        Assert.Equal(["b"], seen[2]);

        map.Clear();
        Assert.Equal(0, map.Count);
        Assert.False(map.Contains(1));
    }

    /// <summary>
    /// Over 10 to 14, indexes 0 and 3 cover 10, 11, 12 and exclude the terminal 13. With 3 and 0
    /// the terminal lies behind the start, so the walk takes 13 and 14 and stops at the end of the
    /// list.
    /// </summary>
    public static TheoryData<int, int, int> RangeCases() => new()
    {
        // first index, terminal index, expected count: the walk stops at the terminal or at the end.
        { 0, 3, 3 },
        { 1, 2, 1 },
        { 3, 0, 2 },
    };

    [Theory]
    [MemberData(nameof(RangeCases))]
    public void Range_counts_up_to_its_terminal_or_the_end_of_the_list(int first, int terminal, int expected)
    {
        var list = new LinkedList<int>([10, 11, 12, 13, 14]);
        LinkedListNode<int>[] nodes = Nodes(list);
        var range = new TrellumLinkedListRange<int>(nodes[first], nodes[terminal]);
        Assert.Equal(expected, range.Count);
        Assert.Equal(expected, range.ToArray().Length);
        Assert.True(range.Contains(nodes[first].Value));
        // The terminal's own value is outside the range; this is checked for the rows where the
        // terminal lies ahead of the start.
        Assert.False(range.Contains(nodes[terminal].Value) && first < terminal);
    }

    [Fact]
    public void Range_needs_two_different_nodes_and_its_enumerator_restarts()
    {
        var list = new LinkedList<int>([1, 2, 3]);
        LinkedListNode<int>[] nodes = Nodes(list);
        Assert.Equal("Range is invalid.", Assert.Throws<TrellumException>(() => new TrellumLinkedListRange<int>(null, nodes[1])).Message);
        Assert.Equal("Range is invalid.", Assert.Throws<TrellumException>(() => new TrellumLinkedListRange<int>(nodes[0], null)).Message);
        Assert.Equal("Range is invalid.", Assert.Throws<TrellumException>(() => new TrellumLinkedListRange<int>(nodes[0], nodes[0])).Message);

        // Nodes 0 and 2 bound the values 1 and 2, so the third MoveNext returns false.
        TrellumLinkedListRange<int>.Enumerator e = new TrellumLinkedListRange<int>(nodes[0], nodes[2]).GetEnumerator();
        Assert.True(e.MoveNext());
        Assert.True(e.MoveNext());
        Assert.Equal(2, e.Current);
        Assert.False(e.MoveNext());
        e.Reset();
        // Reset clears Current to the default, and 0 is not in the list, so it cannot be mistaken
        // for a leftover value.
        Assert.Equal(0, e.Current);
        Assert.True(e.MoveNext());
        Assert.Equal(1, e.Current);
    }

    /// <summary>
    /// Returns the nodes in list order, so a test can choose range bounds by index; an empty list
    /// gives an empty array.
    /// </summary>
    private static LinkedListNode<int>[] Nodes(LinkedList<int> list)
    {
        var nodes = new List<LinkedListNode<int>>();
        for (LinkedListNode<int>? n = list.First; n is not null; n = n.Next)
        {
            nodes.Add(n);
        }

        return nodes.ToArray();
    }
}
