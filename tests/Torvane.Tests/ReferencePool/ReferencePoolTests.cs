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

    private abstract class AbstractItem : IReference
    {
        public void Clear()
        {
        }
    }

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

    private static ReferencePoolInfo InfoOf<T>() => Pool.GetAllReferencePoolInfos().Single(i => i.Type == typeof(T));

    [Fact]
    public void AcquireWithEmptyQueueCreatesNewInstancesAndCountsThem()
    {
        var first = Pool.Acquire<Item>();
        var second = Pool.Acquire<Item>();

        Assert.NotSame(first, second);
        var info = InfoOf<Item>();
        Assert.Equal((0, 2, 2, 0, 2, 0), (info.UnusedReferenceCount, info.UsingReferenceCount, info.AcquireReferenceCount,
            info.ReleaseReferenceCount, info.AddReferenceCount, info.RemoveReferenceCount));
        Assert.Equal(0, first.ClearCount);
    }

    [Fact]
    public void ReleasedInstancesComeBackClearedInFirstInFirstOutOrder()
    {
        var a = Pool.Acquire<Item>();
        var b = Pool.Acquire<Item>();
        a.Value = 7;
        b.Value = 8;

        Pool.Release(a);
        Pool.Release(b);

        var first = Pool.Acquire<Item>();
        var second = Pool.Acquire<Item>();
        Assert.Same(a, first);
        Assert.Same(b, second);
        Assert.Equal(0, first.Value);
        Assert.Equal(1, first.ClearCount);
        var info = InfoOf<Item>();
        Assert.Equal((2, 4, 2, 2), (info.AddReferenceCount, info.AcquireReferenceCount, info.ReleaseReferenceCount, info.UsingReferenceCount));
    }

    [Fact]
    public void SubclassHasItsOwnQueue()
    {
        var baseItem = Pool.Acquire<Item>();
        Pool.Release(baseItem);
        var derived = new DerivedItem();

        Pool.Release(derived);

        Assert.Same(derived, Pool.Acquire<DerivedItem>());
        Assert.Same(baseItem, Pool.Acquire<Item>());
        Assert.IsType<DerivedItem>(Pool.Acquire(typeof(DerivedItem)));
        Assert.Equal(2, Pool.Count);
    }

    [Fact]
    public void AcquireByTypeUsesTheSameQueueAsTheGenericForm()
    {
        var item = Pool.Acquire<Item>();
        Pool.Release(item);

        Assert.Same(item, Pool.Acquire(typeof(Item)));
        Assert.IsType<Item>(Pool.Acquire(typeof(Item)));
        Assert.Equal(3, InfoOf<Item>().AcquireReferenceCount);
    }

    [Fact]
    public void StrictDoubleReleaseIsLoggedOnceAndLeavesCountersUnchanged()
    {
        var log = RecordingLogHelper.Install();
        Pool.EnableStrictCheck = true;
        var item = Pool.Acquire<Item>();
        Pool.Release(item);
        var before = InfoOf<Item>();

        Pool.Release(item);

        var after = InfoOf<Item>();
        Assert.Equal(new[] { $"Reference has been released!=>{typeof(Item).FullName}" }, log.At(TrellumLogLevel.Error));
        Assert.Single(log.Lines);
        Assert.Equal(before, after);
        Assert.Equal(1, after.UnusedReferenceCount);
        Assert.NotSame(Pool.Acquire<Item>(), Pool.Acquire<Item>());
    }

    [Fact]
    public void StrictDoubleReleaseLooksAtIdentityNotEquality()
    {
        Pool.EnableStrictCheck = true;

        Pool.Release(new AlwaysEqual());
        Pool.Release(new AlwaysEqual());

        Assert.Equal(2, InfoOf<AlwaysEqual>().UnusedReferenceCount);
    }

    [Fact]
    public void WithoutStrictCheckADoubleReleaseGoesUndetected()
    {
        var log = RecordingLogHelper.Install();
        var item = Pool.Acquire<Item>();
        Pool.Release(item);
        Pool.Release(item);

        Assert.Equal(2, InfoOf<Item>().UnusedReferenceCount);
        Assert.Same(Pool.Acquire<Item>(), Pool.Acquire<Item>());
        Assert.Empty(log.Lines);
    }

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
    public void StrictCheckRefusesBadTypesOnEveryByTypeOperation(Type? type, string message)
    {
        Pool.EnableStrictCheck = true;
        var operations = new Action[]
        {
            () => Pool.Acquire(type!),
            () => Pool.Add(type!, 1),
            () => Pool.Remove(type!, 1),
            () => Pool.RemoveAll(type!),
        };

        foreach (var operation in operations)
        {
            Assert.Equal(message, Assert.Throws<TrellumException>(operation).Message);
        }

        Assert.Equal(0, Pool.Count);
    }

    [Fact]
    public void NullTypeWithoutStrictCheckIsRefusedByTheLookup()
    {
        var ex = Assert.Throws<TrellumException>(() => Pool.Acquire(null!));
        Assert.Equal("ReferenceType is invalid.", ex.Message);
    }

    [Fact]
    public void NotAReferenceTypeWithoutStrictCheckFailsWhenAnInstanceIsNeeded()
    {
        Assert.Throws<InvalidCastException>(() => Pool.Acquire(typeof(NotReference)));
    }

    [Fact]
    public void ReleaseOfNullIsRefused()
    {
        var ex = Assert.Throws<TrellumException>(() => Pool.Release(null!));
        Assert.Equal("Reference is invalid.", ex.Message);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(-1, 0)]
    [InlineData(3, 3)]
    public void AddCreatesAndQueuesOnlyPositiveCounts(int count, int expected)
    {
        Pool.Add<Item>(count);
        Pool.Add(typeof(DerivedItem), count);

        foreach (var info in Pool.GetAllReferencePoolInfos())
        {
            Assert.Equal(expected, info.UnusedReferenceCount);
            Assert.Equal(expected, info.AddReferenceCount);
            Assert.Equal(0, info.UsingReferenceCount);
        }
    }

    [Theory]
    [InlineData(10, 3)]
    [InlineData(2, 2)]
    [InlineData(0, 0)]
    [InlineData(-4, 0)]
    public void RemoveDropsAtMostTheQueuedOnesOldestFirst(int count, int removed)
    {
        var items = new[] { new Item(), new Item(), new Item() };
        foreach (var item in items)
        {
            Pool.Release(item);
        }

        Pool.Remove(typeof(Item), count);

        var info = InfoOf<Item>();
        Assert.Equal(removed, info.RemoveReferenceCount);
        Assert.Equal(3 - removed, info.UnusedReferenceCount);
        if (removed < 3)
        {
            Assert.Same(items[removed], Pool.Acquire<Item>());
        }
    }

    [Fact]
    public void RemoveAllDropsTheWholeQueue()
    {
        Pool.Add<Item>(4);
        Pool.Remove<Item>(1);

        Pool.RemoveAll<Item>();

        var info = InfoOf<Item>();
        Assert.Equal((0, 4), (info.UnusedReferenceCount, info.RemoveReferenceCount));
    }

    [Fact]
    public void ClearAllForgetsEveryCollectionAndAcquiredObjectsStartAFreshOne()
    {
        var held = Pool.Acquire<Item>();
        Pool.Add<DerivedItem>(2);

        Pool.ClearAll();

        Assert.Equal(0, Pool.Count);
        Assert.Empty(Pool.GetAllReferencePoolInfos());

        Pool.Release(held);
        var info = InfoOf<Item>();
        Assert.Equal((1, 1, -1, 0), (info.UnusedReferenceCount, info.ReleaseReferenceCount, info.UsingReferenceCount, info.AcquireReferenceCount));
        Assert.Same(held, Pool.Acquire<Item>());
    }

    [Fact]
    public void ReleaseAfterClearAllGoesToTheFreshCollectionNotTheForgottenOne()
    {
        var early = Pool.Acquire<Item>();
        var late = Pool.Acquire<Item>();
        Pool.Release(early);

        Pool.ClearAll();
        Pool.Release(late);

        var info = InfoOf<Item>();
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
    public void ManyTypesReleasedInTurnEachKeepTheirOwnQueue()
    {
        // More types than any small lookup cache has room for, so some of them must share an entry.
        Type[] arguments = [typeof(byte), typeof(sbyte), typeof(short), typeof(ushort), typeof(int), typeof(uint),
            typeof(long), typeof(ulong), typeof(float), typeof(double), typeof(char), typeof(bool)];
        var types = arguments.SelectMany(a => arguments.Select(b => typeof(Pair<,>).MakeGenericType(a, b))).ToArray();
        var released = types.Select(t => (IReference)Activator.CreateInstance(t)!).ToArray();

        for (int round = 0; round < 2; round++)
        {
            foreach (var reference in released)
            {
                Pool.Release(reference);
            }

            for (int i = 0; i < types.Length; i++)
            {
                Assert.Same(released[i], Pool.Acquire(types[i]));
            }
        }

        var infos = Pool.GetAllReferencePoolInfos();
        Assert.Equal(types.Length, infos.Length);
        Assert.All(infos, info => Assert.Equal((0, 2, 2, 0, 0),
            (info.UnusedReferenceCount, info.AcquireReferenceCount, info.ReleaseReferenceCount, info.UsingReferenceCount, info.AddReferenceCount)));
    }

    [Fact]
    public void InfosFollowTheOrderInWhichTypesWereFirstUsed()
    {
        Pool.Add<DerivedItem>(1);
        Pool.Acquire<Item>();
        Pool.Release(new AlwaysEqual());

        Assert.Equal(new[] { typeof(DerivedItem), typeof(Item), typeof(AlwaysEqual) }, Pool.GetAllReferencePoolInfos().Select(i => i.Type));
    }

    [Fact]
    public void CountersStayConsistentUnderConcurrentAcquireAndRelease()
    {
        const int threads = 4;
        const int rounds = 20000;
        using var start = new Barrier(threads);
        var workers = Enumerable.Range(0, threads).Select(_ => new Thread(() =>
        {
            start.SignalAndWait();
            var held = new Item[3];
            for (int i = 0; i < rounds; i++)
            {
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

        foreach (var worker in workers)
        {
            worker.Start();
        }

        foreach (var worker in workers)
        {
            worker.Join();
        }

        var info = InfoOf<Item>();
        Assert.Equal(threads * rounds * 3, info.AcquireReferenceCount);
        Assert.Equal(info.AcquireReferenceCount, info.ReleaseReferenceCount);
        Assert.Equal(0, info.UsingReferenceCount);
        Assert.Equal(info.AddReferenceCount, info.UnusedReferenceCount);
        Assert.InRange(info.AddReferenceCount, 3, threads * 3);
    }
}
