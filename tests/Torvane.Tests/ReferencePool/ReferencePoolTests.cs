/*
 * Checks the static reference pool, which keeps one first-in, first-out queue and a set of
 * counters for each runtime type. Tests acquire, release, add and remove small private reference
 * classes, then read the counters through InfoOf. The pool and its strict-check switch are shared
 * by the whole process, so the constructor and Dispose both empty the pool and turn the switch
 * off, and a test that needs strict checks turns them on itself.
 */
using Tessel.Testing;
using Torvane;

namespace Torvane.Tests;

using Pool = Torvane.ReferencePool;

public sealed class ReferencePoolTests : FrameworkTest
{
    public ReferencePoolTests()
    {
        Pool.ClearAll();
        Pool.EnableStrictCheck = false;
    }

    protected override void Dispose(bool disposing)
    {
        Pool.EnableStrictCheck = false;
        Pool.ClearAll();
        base.Dispose(disposing);
    }

    private class Item : IReference
    {
        public int Value { get; set; }

        /// <summary>
        /// Clear does not reset this, so it counts the clears over the whole life of the instance.
        /// </summary>
        public int ClearCount { get; private set; }

        public void Clear()
        {
            Value = 0;
            ClearCount++;
        }
    }

    private sealed class DerivedItem : Item
    {
    }

    /// <summary>
    /// Implements the interface, so being abstract is the one reason to refuse it.
    /// </summary>
    private abstract class AbstractItem : IReference
    {
        public void Clear()
        {
        }
    }

    /// <summary>
    /// A concrete class without the interface, which gets as far as the last of the strict type
    /// checks.
    /// </summary>
    private sealed class NotReference
    {
    }

    /// <summary>Equal to every other instance: the double-release search must still tell two objects apart.</summary>
    private sealed class AlwaysEqual : IReference
    {
        public void Clear()
        {
        }

        public override bool Equals(object? obj) => obj is AlwaysEqual;

        public override int GetHashCode() => 1;
    }

    /// <summary>
    /// Raises if the type has no collection yet, so a test must use the type before it asks for its
    /// counters.
    /// </summary>
    private static ReferencePoolInfo InfoOf<T>() => Pool.GetAllReferencePoolInfos().Single(i => i.Type == typeof(T));

    [Fact]
    public void Acquire_with_empty_queue_creates_new_instances_and_counts_them()
    {
        Item first = Pool.Acquire<Item>();
        Item second = Pool.Acquire<Item>();

        Assert.NotSame(first, second);
        ReferencePoolInfo info = InfoOf<Item>();
        // Both instances had to be created, and creation counts as an add: two acquired, two in
        // use, two added, and nothing queued, released or removed.
        Assert.Equal((0, 2, 2, 0, 2, 0), (info.UnusedReferenceCount, info.UsingReferenceCount, info.AcquireReferenceCount,
            info.ReleaseReferenceCount, info.AddReferenceCount, info.RemoveReferenceCount));
        Assert.Equal(0, first.ClearCount);
    }

    [Fact]
    public void Released_instances_come_back_cleared_in_first_in_first_out_order()
    {
        Item a = Pool.Acquire<Item>();
        Item b = Pool.Acquire<Item>();
        a.Value = 7;
        b.Value = 8;

        Pool.Release(a);
        Pool.Release(b);

        Item first = Pool.Acquire<Item>();
        Item second = Pool.Acquire<Item>();
        Assert.Same(a, first);
        Assert.Same(b, second);
        Assert.Equal(0, first.Value);
        // One clear after two acquisitions: clearing belongs to the release, and acquiring does
        // not repeat it.
        Assert.Equal(1, first.ClearCount);
        ReferencePoolInfo info = InfoOf<Item>();
        Assert.Equal((2, 4, 2, 2), (info.AddReferenceCount, info.AcquireReferenceCount, info.ReleaseReferenceCount, info.UsingReferenceCount));
    }

    [Fact]
    public void Subclass_has_its_own_queue()
    {
        Item baseItem = Pool.Acquire<Item>();
        Pool.Release(baseItem);
        // Made with new and never acquired; the pool accepts it on release all the same.
        var derived = new DerivedItem();

        Pool.Release(derived);

        Assert.Same(derived, Pool.Acquire<DerivedItem>());
        Assert.Same(baseItem, Pool.Acquire<Item>());
        // The queue for this type was emptied two lines above, so this call creates an instance,
        // which must be of the derived type.
        Assert.IsType<DerivedItem>(Pool.Acquire(typeof(DerivedItem)));
        Assert.Equal(2, Pool.Count);
    }

    [Fact]
    public void Acquire_by_type_uses_the_same_queue_as_the_generic_form()
    {
        Item item = Pool.Acquire<Item>();
        Pool.Release(item);

        Assert.Same(item, Pool.Acquire(typeof(Item)));
        Assert.IsType<Item>(Pool.Acquire(typeof(Item)));
        // One generic and two by-type acquisitions add up in the same counter.
        Assert.Equal(3, InfoOf<Item>().AcquireReferenceCount);
    }

    [Fact]
    public void Strict_double_release_is_logged_once_and_leaves_counters_unchanged()
    {
        var log = RecordingLogHelper.Install();
        Pool.EnableStrictCheck = true;
        Item item = Pool.Acquire<Item>();
        Pool.Release(item);
        // Taken after the first, valid release, so that any counter changed by the second one
        // would show.
        ReferencePoolInfo before = InfoOf<Item>();

        Pool.Release(item);

        ReferencePoolInfo after = InfoOf<Item>();
        Assert.Equal(new[] { $"Reference has been released!=>{typeof(Item).FullName}" }, log.At(TrellumLogLevel.Error));
        Assert.Single(log.Lines);
        Assert.Equal(before, after);
        Assert.Equal(1, after.UnusedReferenceCount);
        // The queue holds the item once: the first call returns it and the second has to create
        // another. Had it been queued twice, both calls would return the same object.
        Assert.NotSame(Pool.Acquire<Item>(), Pool.Acquire<Item>());
    }

    [Fact]
    public void Strict_double_release_looks_at_identity_not_equality()
    {
        Pool.EnableStrictCheck = true;

        // The two instances are equal and share a hash code, so a search by Equals would take the
        // second release for a repeat and leave one in the queue.
        Pool.Release(new AlwaysEqual());
        Pool.Release(new AlwaysEqual());

        Assert.Equal(2, InfoOf<AlwaysEqual>().UnusedReferenceCount);
    }

    [Fact]
    public void Without_strict_check_a_double_release_goes_undetected()
    {
        var log = RecordingLogHelper.Install();
        Item item = Pool.Acquire<Item>();
        Pool.Release(item);
        Pool.Release(item);

        Assert.Equal(2, InfoOf<Item>().UnusedReferenceCount);
        // The same instance sits in the queue twice, so two acquisitions return one object to two
        // holders. Without the strict check the caller must release each reference once.
        Assert.Same(Pool.Acquire<Item>(), Pool.Acquire<Item>());
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// The order of the rows follows the order of the checks. The type int is a value type and also
    /// lacks the interface, yet it gets the class message, so the class check comes before the
    /// interface check.
    /// </summary>
    public static TheoryData<Type?, string> StrictTypeFaults => new()
    {
        { null, "Reference type is invalid." },
        { typeof(AbstractItem), "Reference type is not a non-abstract class type." },
        { typeof(IReference), "Reference type is not a non-abstract class type." },
        { typeof(int), "Reference type is not a non-abstract class type." },
        { typeof(NotReference), $"Reference type '{typeof(NotReference).FullName}' is invalid." },
    };

    [Theory]
    [MemberData(nameof(StrictTypeFaults))]
    public void Strict_check_refuses_bad_types_on_every_by_type_operation(Type? type, string message)
    {
        Pool.EnableStrictCheck = true;
        var operations = new Action[]
        {
            () => Pool.Acquire(type!),
            () => Pool.Add(type!, 1),
            () => Pool.Remove(type!, 1),
            () => Pool.RemoveAll(type!),
        };

        foreach (Action operation in operations)
        {
            Assert.Equal(message, Assert.Throws<TrellumException>(operation).Message);
        }

        // A refused type leaves no empty collection behind.
        Assert.Equal(0, Pool.Count);
    }

    [Fact]
    public void Null_type_without_strict_check_is_refused_by_the_lookup()
    {
        // Without the strict check the type is not validated first, so the message comes from the
        // collection lookup and is worded differently from the strict one.
        TrellumException ex = Assert.Throws<TrellumException>(() => Pool.Acquire(null!));
        Assert.Equal("ReferenceType is invalid.", ex.Message);
    }

    [Fact]
    public void Not_a_reference_type_without_strict_check_fails_when_an_instance_is_needed()
    {
        // The lookup accepts the type, and the failure comes when a new instance is cast to the
        // interface, so it is a cast error and not a TrellumException.
        Assert.Throws<InvalidCastException>(() => Pool.Acquire(typeof(NotReference)));
    }

    [Fact]
    public void Release_of_null_is_refused()
    {
        TrellumException ex = Assert.Throws<TrellumException>(() => Pool.Release(null!));
        Assert.Equal("Reference is invalid.", ex.Message);
    }

    /// <summary>
    /// Zero and negative counts are ignored without an error, and added instances count as unused,
    /// not as in use.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(-1, 0)]
    [InlineData(3, 3)]
    public void Add_creates_and_queues_only_positive_counts(int count, int expected)
    {
        Pool.Add<Item>(count);
        Pool.Add(typeof(DerivedItem), count);

        foreach (ReferencePoolInfo info in Pool.GetAllReferencePoolInfos())
        {
            Assert.Equal(expected, info.UnusedReferenceCount);
            Assert.Equal(expected, info.AddReferenceCount);
            Assert.Equal(0, info.UsingReferenceCount);
        }
    }

    /// <summary>
    /// Three instances are queued. Asking for 10 removes 3, asking for 2 removes 2, and zero or
    /// less removes none.
    /// </summary>
    [Theory]
    [InlineData(10, 3)]
    [InlineData(2, 2)]
    [InlineData(0, 0)]
    [InlineData(-4, 0)]
    public void Remove_drops_at_most_the_queued_ones_oldest_first(int count, int removed)
    {
        Item[] items = new[] { new Item(), new Item(), new Item() };
        foreach (Item? item in items)
        {
            Pool.Release(item);
        }

        Pool.Remove(typeof(Item), count);

        ReferencePoolInfo info = InfoOf<Item>();
        Assert.Equal(removed, info.RemoveReferenceCount);
        Assert.Equal(3 - removed, info.UnusedReferenceCount);
        // After two removals items[2] is at the head of the queue. Once all three are gone, an
        // acquisition would create a new object, so there is nothing to compare.
        if (removed < 3)
        {
            Assert.Same(items[removed], Pool.Acquire<Item>());
        }
    }

    [Fact]
    public void Remove_all_drops_the_whole_queue()
    {
        Pool.Add<Item>(4);
        Pool.Remove<Item>(1);

        Pool.RemoveAll<Item>();

        ReferencePoolInfo info = InfoOf<Item>();
        // One removed by count and three by RemoveAll make four.
        Assert.Equal((0, 4), (info.UnusedReferenceCount, info.RemoveReferenceCount));
    }

    [Fact]
    public void Clear_all_forgets_every_collection_and_acquired_objects_start_a_fresh_one()
    {
        Item held = Pool.Acquire<Item>();
        Pool.Add<DerivedItem>(2);

        Pool.ClearAll();

        Assert.Equal(0, Pool.Count);
        Assert.Empty(Pool.GetAllReferencePoolInfos());

        Pool.Release(held);
        ReferencePoolInfo info = InfoOf<Item>();
        // The new collection sees a release with no acquisition before it, so the number in use,
        // acquired minus released, is 0 - 1 = -1.
        Assert.Equal((1, 1, -1, 0), (info.UnusedReferenceCount, info.ReleaseReferenceCount, info.UsingReferenceCount, info.AcquireReferenceCount));
        Assert.Same(held, Pool.Acquire<Item>());
    }

    [Fact]
    public void Release_after_clear_all_goes_to_the_fresh_collection_not_the_forgotten_one()
    {
        Item early = Pool.Acquire<Item>();
        Item late = Pool.Acquire<Item>();
        // Makes sure that the old collection has been released into before it is forgotten. If the
        // next release still reached it, the counters would read 2 and not 1.
        Pool.Release(early);

        Pool.ClearAll();
        Pool.Release(late);

        ReferencePoolInfo info = InfoOf<Item>();
        Assert.Equal((1, 1), (info.UnusedReferenceCount, info.ReleaseReferenceCount));
        Assert.Same(late, Pool.Acquire<Item>());
    }

    private sealed class Pair<TFirst, TSecond> : IReference
    {
        public void Clear()
        {
        }
    }

    [Fact]
    public void Many_types_released_in_turn_each_keep_their_own_queue()
    {
        // More types than any small lookup cache has room for, so some of them must share an entry.
        Type[] arguments = [typeof(byte), typeof(sbyte), typeof(short), typeof(ushort), typeof(int), typeof(uint),
            typeof(long), typeof(ulong), typeof(float), typeof(double), typeof(char), typeof(bool)];
        // Twelve arguments in two positions give 144 distinct closed types.
        Type[] types = arguments.SelectMany(a => arguments.Select(b => typeof(Pair<,>).MakeGenericType(a, b))).ToArray();
        IReference[] released = types.Select(t => (IReference)Activator.CreateInstance(t)!).ToArray();

        // In the first round the releases create the collections, and in the second they must find
        // them again.
        for (int round = 0; round < 2; round++)
        {
            foreach (IReference? reference in released)
            {
                Pool.Release(reference);
            }

            for (int i = 0; i < types.Length; i++)
            {
                Assert.Same(released[i], Pool.Acquire(types[i]));
            }
        }

        ReferencePoolInfo[] infos = Pool.GetAllReferencePoolInfos();
        Assert.Equal(types.Length, infos.Length);
        // Two rounds give two acquisitions and two releases. Nothing was added, because the
        // instances were made outside the pool and each acquisition found one waiting.
        Assert.All(infos, info => Assert.Equal((0, 2, 2, 0, 0),
            (info.UnusedReferenceCount, info.AcquireReferenceCount, info.ReleaseReferenceCount, info.UsingReferenceCount, info.AddReferenceCount)));
    }

    [Fact]
    public void Infos_follow_the_order_in_which_types_were_first_used()
    {
        // Add, Acquire and Release each count as first use here, and the infos keep that order.
        Pool.Add<DerivedItem>(1);
        Pool.Acquire<Item>();
        Pool.Release(new AlwaysEqual());

        Assert.Equal(new[] { typeof(DerivedItem), typeof(Item), typeof(AlwaysEqual) }, Pool.GetAllReferencePoolInfos().Select(i => i.Type));
    }

    [Fact]
    public void Counters_stay_consistent_under_concurrent_acquire_and_release()
    {
        const int threads = 4;
        const int rounds = 20000;
        // Holds the threads until all four are ready, so that their loops overlap.
        using var start = new Barrier(threads);
        Thread[] workers = Enumerable.Range(0, threads).Select(_ => new Thread(() =>
        {
            start.SignalAndWait();
            var held = new Item[3];
            for (int i = 0; i < rounds; i++)
            {
                // Takes three before giving any back, so the queue can run dry and new instances
                // are created while other threads release.
                for (int j = 0; j < held.Length; j++)
                {
                    held[j] = Pool.Acquire<Item>();
                }

                for (int j = 0; j < held.Length; j++)
                {
                    Pool.Release(held[j]);
                }
            }
        })).ToArray();

        foreach (Thread? worker in workers)
        {
            worker.Start();
        }

        foreach (Thread? worker in workers)
        {
            worker.Join();
        }

        ReferencePoolInfo info = InfoOf<Item>();
        // 4 threads with 20000 rounds of 3 make 240000 acquisitions; an update lost between
        // threads would lower the number.
        Assert.Equal(threads * rounds * 3, info.AcquireReferenceCount);
        Assert.Equal(info.AcquireReferenceCount, info.ReleaseReferenceCount);
        Assert.Equal(0, info.UsingReferenceCount);
        // With nothing in use, every instance ever created must be waiting in the queue.
        Assert.Equal(info.AddReferenceCount, info.UnusedReferenceCount);
        // One thread alone needs 3 instances, and four threads holding 3 each can need 12 at most,
        // so the number created lies between these.
        Assert.InRange(info.AddReferenceCount, 3, threads * 3);
    }
}
