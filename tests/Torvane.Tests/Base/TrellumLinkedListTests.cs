/*
 * Covers a linked list that keeps the nodes of removed items and reuses them for later insertions.
 * The tests hold on to node references and compare identities to see the reuse, and read
 * CachedNodeCount to follow nodes moving between list and cache. Ordering, errors on an empty
 * list, foreign nodes and changes during enumeration complete the picture.
 */
namespace Torvane.Tests;

public sealed class TrellumLinkedListTests
{
    [Fact]
    public void Removed_node_is_cached_with_default_value_and_reused_by_the_next_insertion()
    {
        var list = new TrellumLinkedList<string>();
        LinkedListNode<string> a = list.AddLast("a");
        Assert.Equal(0, list.CachedNodeCount);

        Assert.True(list.Remove("a"));
        Assert.Equal(1, list.CachedNodeCount);
        // The cached node is detached and its value reset, so it no longer keeps the removed
        // string alive. A caller still holding the node sees this, and later sees the value of
        // whoever reuses it.
        Assert.Null(a.Value);
        Assert.Null(a.List);

        LinkedListNode<string> b = list.AddLast("b");
        Assert.Same(a, b);
        Assert.Equal("b", b.Value);
        Assert.Equal(0, list.CachedNodeCount);
        Assert.False(list.Remove("missing"));
    }

    /// <summary>
    /// n1 is removed first and so is handed out first. Each AddFirst goes to the front, which gives
    /// 20, 10.
    /// </summary>
    [Fact]
    public void Cache_is_first_in_first_out()
    {
        var list = new TrellumLinkedList<int>();
        LinkedListNode<int> n1 = list.AddLast(1);
        LinkedListNode<int> n2 = list.AddLast(2);
        list.Remove(n1);
        list.Remove(n2);

        Assert.Same(n1, list.AddFirst(10));
        Assert.Same(n2, list.AddFirst(20));
        Assert.Equal([20, 10], list.ToArray());
    }

    [Fact]
    public void Clear_caches_every_node_and_clear_cached_nodes_drops_them()
    {
        var list = new TrellumLinkedList<string>();
        list.AddLast("x");
        list.AddLast("y");
        list.AddLast("z");
        list.Clear();
        Assert.Empty(list);
        Assert.Equal(3, list.CachedNodeCount);
        Assert.Null(list.First);

        list.ClearCachedNodes();
        Assert.Equal(0, list.CachedNodeCount);
    }

    [Fact]
    public void Insertions_keep_order_and_remove_first_and_last_cache_their_nodes()
    {
        var list = new TrellumLinkedList<int>();
        LinkedListNode<int> two = list.AddLast(2);
        list.AddFirst(1);
        list.AddAfter(two, 4);
        list.AddBefore(list.Last!, 3);
        // A node supplied by the caller joins the list directly; once RemoveLast takes it out, it
        // counts among the two cached nodes.
        var own = new LinkedListNode<int>(5);
        list.AddLast(own);
        Assert.Equal([1, 2, 3, 4, 5], list.ToArray());

        list.RemoveFirst();
        list.RemoveLast();
        Assert.Equal([2, 3, 4], list.ToArray());
        Assert.Equal(2, list.CachedNodeCount);
        Assert.Contains(3, list);
        Assert.Same(two, list.Find(2));
    }

    [Fact]
    public void Removing_from_an_empty_list_names_the_end()
    {
        var list = new TrellumLinkedList<int>();
        Assert.Equal("First is invalid.", Assert.Throws<TrellumException>(list.RemoveFirst).Message);
        Assert.Equal("Last is invalid.", Assert.Throws<TrellumException>(list.RemoveLast).Message);
    }

    [Fact]
    public void Node_of_another_list_is_refused_by_the_platform_list()
    {
        var first = new TrellumLinkedList<int>();
        var second = new TrellumLinkedList<int>();
        LinkedListNode<int> foreign = second.AddLast(1);
        first.AddLast(0);
        // The node belongs to the other list, and LinkedList itself throws for that, so the
        // exception is not a TrellumException.
        Assert.Throws<InvalidOperationException>(() => first.Remove(foreign));
        Assert.Throws<InvalidOperationException>(() => first.AddAfter(first.First!, foreign));
    }

    [Fact]
    public void Enumeration_fails_when_the_list_changes()
    {
        var list = new TrellumLinkedList<int>();
        list.AddLast(1);
        list.AddLast(2);
        // The first pass appends a value, and the enumerator notices the change at its next step,
        // so the loop ends there instead of growing the list forever.
        Assert.Throws<InvalidOperationException>(() =>
        {
            foreach (int value in list)
            {
                list.AddLast(value);
            }
        });
    }
}
