namespace Torvane.Tests;

public sealed class TrellumLinkedListTests
{
    [Fact]
    public void RemovedNodeIsCachedWithDefaultValueAndReusedByTheNextInsertion()
    {
        var list = new TrellumLinkedList<string>();
        LinkedListNode<string> a = list.AddLast("a");
        Assert.Equal(0, list.CachedNodeCount);

        Assert.True(list.Remove("a"));
        Assert.Equal(1, list.CachedNodeCount);
        Assert.Null(a.Value);
        Assert.Null(a.List);

        LinkedListNode<string> b = list.AddLast("b");
        Assert.Same(a, b);
        Assert.Equal("b", b.Value);
        Assert.Equal(0, list.CachedNodeCount);
        Assert.False(list.Remove("missing"));
    }

    [Fact]
    public void CacheIsFirstInFirstOut()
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
    public void ClearCachesEveryNodeAndClearCachedNodesDropsThem()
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
    public void InsertionsKeepOrderAndRemoveFirstAndLastCacheTheirNodes()
    {
        var list = new TrellumLinkedList<int>();
        LinkedListNode<int> two = list.AddLast(2);
        list.AddFirst(1);
        list.AddAfter(two, 4);
        list.AddBefore(list.Last!, 3);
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
    public void RemovingFromAnEmptyListNamesTheEnd()
    {
        var list = new TrellumLinkedList<int>();
        Assert.Equal("First is invalid.", Assert.Throws<TrellumException>(list.RemoveFirst).Message);
        Assert.Equal("Last is invalid.", Assert.Throws<TrellumException>(list.RemoveLast).Message);
    }

    [Fact]
    public void NodeOfAnotherListIsRefusedByThePlatformList()
    {
        var first = new TrellumLinkedList<int>();
        var second = new TrellumLinkedList<int>();
        LinkedListNode<int> foreign = second.AddLast(1);
        first.AddLast(0);
        Assert.Throws<InvalidOperationException>(() => first.Remove(foreign));
        Assert.Throws<InvalidOperationException>(() => first.AddAfter(first.First!, foreign));
    }

    [Fact]
    public void EnumerationFailsWhenTheListChanges()
    {
        var list = new TrellumLinkedList<int>();
        list.AddLast(1);
        list.AddLast(2);
        Assert.Throws<InvalidOperationException>(() =>
        {
            foreach (int value in list)
            {
                list.AddLast(value);
            }
        });
    }
}
