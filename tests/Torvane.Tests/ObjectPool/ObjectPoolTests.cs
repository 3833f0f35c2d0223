/*
 * Checks the object pool manager and the pools it creates: spawning, release order, capacity,
 * expiry, locking, shutdown and argument errors. Time comes from the _now field, which the
 * constructor hands to ObjectPoolClock, so a test moves time by assignment instead of waiting.
 * Tests that watch releases register objects through Add, whose callback appends the object's
 * label to _released, and then compare that list with the expected order. Dispose shuts the
 * manager down, then resets the clock and the reference pool, because both are static and outlive
 * the test instance.
 */
using Tessel.Testing;
using Torvane;
using Torvane.ObjectPool;

namespace Torvane.Tests;

using Pool = Torvane.ReferencePool;

public sealed class ObjectPoolTests : FrameworkTest
{
    /// <summary>
    /// A fixed instant keeps expected timestamps exact: they are written as _start plus some
    /// seconds and compared for equality.
    /// </summary>
    private static readonly DateTime _start = new(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);
    private readonly ObjectPoolManager _manager = new();
    /// <summary>
    /// Labels in the order in which the release callbacks ran. Tests with several phases clear it
    /// in between, so that the next assertion sees just the new releases.
    /// </summary>
    private readonly List<string> _released = new();
    private DateTime _now = _start;

    public ObjectPoolTests()
    {
        // The reference pool is static, so instances and counters left from earlier use would
        // otherwise show up here, for example in the test that counts wrappers.
        Pool.ClearAll();
        // The lambda reads the field on each call, so a later assignment to _now moves the clock
        // for pools that already exist.
        ObjectPoolClock.Set(() => _now);
    }

    protected override void Dispose(bool disposing)
    {
        // Shutdown comes first because it releases the objects still registered, which runs their
        // callbacks and can refill the static reference pool. Clearing that pool afterwards leaves
        // it empty.
        _manager.Shutdown();
        ObjectPoolClock.Set(null);
        Pool.ClearAll();
        base.Dispose(disposing);
    }

    /// <summary>
    /// Wraps a new Thing in a pooled object and registers it. The returned object may already be
    /// released and cleared, since registering into a full pool can release the newcomer at once.
    /// </summary>
    private PooledThing Add(IObjectPool<PooledThing> pool, string label, bool spawned = false, int priority = 0, string name = "")
    {
        var obj = PooledThing.Create(name, new Thing(label), priority: priority);
        // Set before Register, because Register itself can cause a release. The label is read
        // inside the callback, while the object still has its target.
        obj.OnRelease = (o, _) => _released.Add(((Thing)o.Target).Label);
        pool.Register(obj, spawned);
        return obj;
    }

    private static ObjectInfo[] Infos(IObjectPool<PooledThing> pool) => ((ObjectPoolBase)pool).GetAllObjectInfos();

    [Fact]
    public void Pool_created_without_arguments_has_the_defaults()
    {
        IObjectPool<PooledThing> pool = _manager.CreateSingleSpawnObjectPool<PooledThing>();
        ObjectPoolBase byType = _manager.CreateMultiSpawnObjectPool(typeof(OtherThing));

        foreach (ObjectPoolBase p in new ObjectPoolBase[] { (ObjectPoolBase)pool, byType })
        {
            // With no arguments the limits sit at their maximum, so neither age nor capacity makes
            // such a pool release anything in these tests. The name is empty, not null, and the
            // full name is then the type name without a suffix.
            Assert.Equal((int.MaxValue, float.MaxValue, float.MaxValue, 0, ""), (p.Capacity, p.ExpireTime, p.AutoReleaseInterval, p.Priority, p.Name));
            Assert.Equal(p.ObjectType.FullName, p.FullName);
        }

        Assert.False(pool.AllowMultiSpawn);
        Assert.True(byType.AllowMultiSpawn);
        Assert.Equal(2, _manager.Count);
        Assert.True(_manager.HasObjectPool<PooledThing>());
        Assert.Same(pool, _manager.GetObjectPool<PooledThing>());
        Assert.Same(byType, _manager.GetObjectPool(typeof(OtherThing)));
        // Type and name together form the key, so the unnamed pool is not returned for another
        // name.
        Assert.Null(_manager.GetObjectPool<PooledThing>("named"));
    }

    [Fact]
    public void Parameters_reach_the_pool_and_the_interval_follows_the_expire_time()
    {
        // The arguments are name, capacity, expire time and priority. No release interval is
        // given, so it takes the expire time, 60.
        IObjectPool<PooledThing> pool = _manager.CreateSingleSpawnObjectPool<PooledThing>("n", 5, 60f, 3);
        // Here the interval of 2 is given on its own, ahead of capacity 7 and expire time 9, and
        // must not be replaced by the expire time.
        ObjectPoolBase explicitInterval = _manager.CreateMultiSpawnObjectPool(typeof(PooledThing), "m", 2f, 7, 9f, -1);

        Assert.Equal((5, 60f, 60f, 3, "n"), (pool.Capacity, pool.ExpireTime, pool.AutoReleaseInterval, pool.Priority, pool.Name));
        Assert.Equal((7, 9f, 2f, -1), (explicitInterval.Capacity, explicitInterval.ExpireTime, explicitInterval.AutoReleaseInterval, explicitInterval.Priority));
        Assert.Equal($"{typeof(PooledThing).FullName}.n", pool.FullName);
    }

    [Theory]
    [InlineData("")]
    [InlineData("enemies")]
    public void Creating_a_pool_twice_is_refused_with_its_key(string name)
    {
        _manager.CreateSingleSpawnObjectPool<PooledThing>(name);

        // The spawn mode is not part of the key: a multi-spawn pool collides with a single-spawn
        // pool of the same type and name, through the generic call and the by-type call alike.
        TrellumException generic = Assert.Throws<TrellumException>(() => _manager.CreateMultiSpawnObjectPool<PooledThing>(name));
        TrellumException byType = Assert.Throws<TrellumException>(() => _manager.CreateSingleSpawnObjectPool(typeof(PooledThing), name));

        // An empty name adds neither a dot nor a suffix to the key.
        string key = name.Length == 0 ? typeof(PooledThing).FullName! : $"{typeof(PooledThing).FullName}.{name}";
        Assert.Equal($"Already exist object pool '{key}'.", generic.Message);
        Assert.Equal(generic.Message, byType.Message);
        Assert.Equal(1, _manager.Count);
    }

    /// <summary>
    /// A null type has no name to report, so it gets a message of its own; string stands for a real
    /// type that does not derive from the pooled object base class.
    /// </summary>
    public static TheoryData<Type?, string> BadObjectTypes => new()
    {
        { null, "Object type is invalid." },
        { typeof(string), $"Object type '{typeof(string).FullName}' is invalid." },
    };

    [Theory]
    [MemberData(nameof(BadObjectTypes))]
    public void By_type_operations_refuse_types_that_are_not_pooled_objects(Type? type, string message)
    {
        // Wrapped in delegates so that one loop can check that creating, querying, fetching and
        // destroying all give the same message.
        var operations = new Action[]
        {
            () => _manager.CreateSingleSpawnObjectPool(type!),
            () => _manager.HasObjectPool(type!),
            () => _manager.GetObjectPool(type!, "x"),
            () => _manager.DestroyObjectPool(type!),
        };

        foreach (Action operation in operations)
        {
            Assert.Equal(message, Assert.Throws<TrellumException>(operation).Message);
        }
    }

    /// <summary>
    /// The second argument matters just for being null or not: null means that the second spawn
    /// finds nothing, and any text means that it returns an object. A single-spawn pool stops at a
    /// spawn count of 1, while a multi-spawn pool hands out the same object again and reaches 2.
    /// </summary>
    [Theory]
    [InlineData(false, null, 1)]
    [InlineData(true, "same", 2)]
    public void Spawning_an_object_in_use_depends_on_multi_spawn(bool multiSpawn, string? second, int spawnCount)
    {
        IObjectPool<PooledThing> pool = multiSpawn ? _manager.CreateMultiSpawnObjectPool<PooledThing>() : _manager.CreateSingleSpawnObjectPool<PooledThing>();
        PooledThing obj = Add(pool, "a", name: "n");

        Assert.Same(obj, pool.Spawn("n"));
        PooledThing? again = pool.Spawn("n");

        Assert.Equal(second is null, again is null);
        // The one object named "n" is in use by now, so a further spawn is possible just when
        // sharing is allowed.
        Assert.Equal(multiSpawn, pool.CanSpawn("n"));
        Assert.Equal(spawnCount, Infos(pool).Single().SpawnCount);
        Assert.Null(pool.Spawn("other"));
    }

    [Fact]
    public void Spawn_hands_out_the_first_free_object_of_the_name_and_stamps_its_use()
    {
        IObjectPool<PooledThing> pool = _manager.CreateSingleSpawnObjectPool<PooledThing>();
        PooledThing a = Add(pool, "a", name: "n");
        PooledThing b = Add(pool, "b", name: "n");
        // Moving the clock after registration lets the stamp made by Spawn be told from the one
        // made at registration.
        _now = _start.AddSeconds(5);

        Assert.Same(a, pool.Spawn("n"));
        Assert.Same(b, pool.Spawn("n"));
        Assert.Null(pool.Spawn("n"));
        Assert.Equal(_start.AddSeconds(5), a.LastUseTime);
        Assert.Equal(new[] { "spawn" }, a.Hooks);

        // Unspawn stamps the time as well, so expiry counts from the moment an object was given
        // back, not from when it was taken.
        _now = _start.AddSeconds(9);
        pool.Unspawn(a);
        Assert.Equal(_start.AddSeconds(9), a.LastUseTime);
        Assert.Same(a, pool.Spawn("n"));
    }

    [Fact]
    public void Spawn_picks_the_earliest_registered_free_object_whatever_order_they_were_freed_in()
    {
        IObjectPool<PooledThing> pool = _manager.CreateSingleSpawnObjectPool<PooledThing>();
        PooledThing a = Add(pool, "a", name: "n");
        PooledThing b = Add(pool, "b", name: "n");
        // Registered as already in use, so spawning must pass over it until it is given back.
        PooledThing c = Add(pool, "c", name: "n", spawned: true);
        PooledThing d = Add(pool, "d", name: "n");
        Add(pool, "x", name: "m");
        PooledThing e = Add(pool, "e", name: "n");

        Assert.Same(a, pool.Spawn("n"));
        Assert.Same(b, pool.Spawn("n"));
        // Both c and d are free after this line, and c wins because it was registered earlier,
        // although it was freed last.
        pool.Unspawn(c);
        Assert.Same(c, pool.Spawn("n"));
        // Releasing d takes it out of the middle of the order, so the next spawn has to move on to
        // e.
        Assert.True(pool.ReleaseObject(d));
        Assert.Same(e, pool.Spawn("n"));
        Assert.Null(pool.Spawn("n"));
        Assert.False(pool.CanSpawn("n"));

        // Freed as e, c, a, b on purpose: the spawns below must still come back as a, b, c, e,
        // with the newly registered f last.
        foreach (PooledThing obj in new[] { e, c, a, b })
        {
            pool.Unspawn(obj);
        }

        PooledThing f = Add(pool, "f", name: "n");
        Assert.True(pool.CanSpawn("n"));
        Assert.Equal(new[] { "a", "b", "c", "e", "f" }, Enumerable.Range(0, 5).Select(_ => ((Thing)pool.Spawn("n")!.Target).Label));
        Assert.Null(pool.Spawn("n"));
        // The object named "m" was registered between d and e, and the spawns of "n" have left it
        // untouched.
        Assert.Equal("x", ((Thing)pool.Spawn("m")!.Target).Label);
    }

    /// <summary>
    /// Runs the pool beside a simple model, a list in registration order plus a set of objects in
    /// use, and compares the two after random operations. This reaches mixes of registering,
    /// spawning, freeing and releasing that the hand-written cases do not.
    /// </summary>
    [Fact]
    public void Spawn_order_matches_a_scan_in_registration_order_over_a_long_random_run()
    {
        IObjectPool<PooledThing> pool = _manager.CreateSingleSpawnObjectPool<PooledThing>();
        // A fixed seed repeats the same sequence, so a failure can be reproduced.
        var random = new Random(140);
        string[] names = ["p", "q"];
        var registered = new List<(PooledThing Obj, string Name)>();
        var inUse = new HashSet<PooledThing>();
        int label = 0;

        for (int step = 0; step < 3000; step++)
        {
            string name = names[random.Next(names.Length)];
            // Out of ten values, 0 and 1 register, 2 to 5 spawn, 6 to 8 unspawn and 9 releases.
            // Values 6 to 8 also release when nothing is in use, and an empty pool forces a
            // registration, so the random picks below have something to choose from.
            int action = random.Next(10);
            if (action < 2 || registered.Count == 0)
            {
                bool spawned = random.Next(4) == 0;
                PooledThing obj = Add(pool, (label++).ToString(System.Globalization.CultureInfo.InvariantCulture), spawned, name: name);
                registered.Add((obj, name));
                if (spawned)
                {
                    inUse.Add(obj);
                }
            }
            else if (action < 6)
            {
                // The slow but plain answer: the first entry in registration order that has the
                // name and is not in use, or null if there is none.
                PooledThing? expected = registered.Where(r => r.Name == name && !inUse.Contains(r.Obj)).Select(r => r.Obj).FirstOrDefault();
                Assert.Equal(expected is not null, pool.CanSpawn(name));
                Assert.Same(expected, pool.Spawn(name));
                if (expected is not null)
                {
                    inUse.Add(expected);
                }
            }
            else if (action < 9 && inUse.Count > 0)
            {
                PooledThing obj = inUse.ElementAt(random.Next(inUse.Count));
                pool.Unspawn(obj);
                inUse.Remove(obj);
            }
            else
            {
                (PooledThing obj, string _) = registered[random.Next(registered.Count)];
                // An object in use must be refused and stay registered, so the model changes just
                // when the release succeeds.
                Assert.Equal(!inUse.Contains(obj), pool.ReleaseObject(obj));
                if (!inUse.Contains(obj))
                {
                    // The entry has to go, because the released instance returns to the reference
                    // pool and a later Add can register the same instance again.
                    registered.RemoveAll(r => r.Obj == obj);
                }
            }
        }

        Assert.Equal(registered.Count, pool.Count);
    }

    [Fact]
    public void An_object_renamed_after_registration_leaves_no_trace_of_its_first_name_when_released()
    {
        IObjectPool<PooledThing> pool = _manager.CreateSingleSpawnObjectPool<PooledThing>();
        PooledThing obj = Add(pool, "a", name: "first");
        PooledThing other = Add(pool, "b", name: "first");
        // The pool is not told of the new name. Releasing the object must still clear the entry
        // made under "first", or a later spawn of that name could return an object that has been
        // released.
        obj.Rename("second");

        Assert.True(pool.ReleaseObject(obj));

        Assert.Equal(new[] { "first" }, Infos(pool).Select(i => i.Name));
        Assert.Same(other, pool.Spawn("first"));
        // The other object is in use now, so null shows that the renamed one is no longer found
        // under its first name.
        Assert.Null(pool.Spawn("first"));
        Assert.Null(pool.Spawn("second"));
    }

    [Fact]
    public void Release_by_count_takes_expired_objects_first_then_lowest_priority_then_oldest()
    {
        IObjectPool<PooledThing> pool = _manager.CreateSingleSpawnObjectPool<PooledThing>();
        int[] priorities = { 3, 1, 2, 1, 5 };
        PooledThing[] objects = priorities.Select((p, i) => Add(pool, $"p{p}#{i}", spawned: true, priority: p)).ToArray();
        // Ten seconds pass before each unspawn, so the last-use times are 10 s for p1#3, 20 s for
        // p1#1, 30 s for p3#0, 40 s for p2#2 and 50 s for p5#4.
        int[] unspawnOrder = { 3, 1, 0, 2, 4 };
        foreach (int i in unspawnOrder)
        {
            _now = _now.AddSeconds(10);
            pool.Unspawn(objects[i]);
        }

        // p1#1 was last used before p1#3 even though p1#3 was registered later.
        pool.Release(2);
        // Nothing has expired under the default expire time, so priority decides first. Both
        // objects of priority 1 go, and the one last used at 10 s goes before the one last used at
        // 20 s.
        Assert.Equal(new[] { "p1#3", "p1#1" }, _released);

        _released.Clear();
        _now = _now.AddSeconds(10);
        // The clock stands at 60 s, so the limit is 30 s. Setting the property releases at once,
        // and p3#0, last used at exactly 30 s, counts as expired. It goes although p2#2 has a
        // lower priority, since p2#2 was used at 40 s.
        pool.ExpireTime = 30f;
        Assert.Equal(new[] { "p3#0" }, _released);

        _released.Clear();
        // No remaining object has expired, so priority decides again and p2#2 goes before p5#4.
        pool.Release(1);
        Assert.Equal(new[] { "p2#2" }, _released);
        Assert.Equal(1, pool.Count);
    }

    [Fact]
    public void Expired_objects_are_released_whatever_the_count()
    {
        IObjectPool<PooledThing> pool = _manager.CreateSingleSpawnObjectPool<PooledThing>(expireTime: 60f);
        Add(pool, "old");
        _now = _start.AddSeconds(30);
        Add(pool, "newer");
        Add(pool, "newest");
        // The limit is now 100 - 60 = 40 s, and the objects were last used at 0 s and 30 s, so all
        // three have expired.
        _now = _start.AddSeconds(100);

        // A count of zero asks for no extra releases, yet expired objects go anyway, here in
        // reverse order of registration.
        pool.Release(0);

        Assert.Equal(new[] { "newest", "newer", "old" }, _released);
    }

    [Fact]
    public void Lowering_capacity_releases_the_surplus_at_once()
    {
        IObjectPool<PooledThing> pool = _manager.CreateSingleSpawnObjectPool<PooledThing>();
        for (int i = 0; i < 5; i++)
        {
            _now = _start.AddSeconds(i);
            Add(pool, $"o{i}");
        }

        // Five objects against a capacity of 2 leave a surplus of three. With equal priorities the
        // least recently used go first, which are those stamped 0, 1 and 2 s.
        pool.Capacity = 2;

        Assert.Equal(new[] { "o0", "o1", "o2" }, _released);
        Assert.Equal(2, pool.Count);
        Assert.Equal("Capacity is invalid.", Assert.Throws<TrellumException>(() => pool.Capacity = -1).Message);
        Assert.Equal("ExpireTime is invalid.", Assert.Throws<TrellumException>(() => pool.ExpireTime = -1f).Message);
        // The refused value of -1 has not replaced the earlier capacity.
        Assert.Equal(2, pool.Capacity);
    }

    [Fact]
    public void Registering_over_capacity_and_unspawning_over_capacity_release()
    {
        IObjectPool<PooledThing> pool = _manager.CreateSingleSpawnObjectPool<PooledThing>(capacity: 1);
        PooledThing busy = Add(pool, "busy", spawned: true);
        // This makes two objects against a capacity of 1. The busy one cannot be released, so the
        // newcomer goes at once.
        Add(pool, "idle");
        Assert.Equal(new[] { "idle" }, _released);

        // Both objects are in use, so the pool stays above its capacity until one is given back.
        // Unspawn then releases that one.
        Add(pool, "second", spawned: true);
        pool.Unspawn(busy);

        Assert.Equal(new[] { "idle", "busy" }, _released);
        Assert.Equal(1, pool.Count);
    }

    [Fact]
    public void Locked_in_use_and_refusing_objects_are_never_released_but_shutdown_releases_them()
    {
        // With an expire time of 0 the objects count as expired straight away, so what keeps them
        // alive is the lock, the use or the refusal, and not their age.
        IObjectPool<PooledThing> pool = _manager.CreateSingleSpawnObjectPool<PooledThing>("guarded", expireTime: 0f);
        PooledThing locked = Add(pool, "locked");
        pool.SetLocked(locked, true);
        PooledThing inUse = Add(pool, "inUse", spawned: true);
        PooledThing refusing = Add(pool, "refusing");
        refusing.CanRelease = false;
        _now = _start.AddHours(1);

        pool.Release(10);
        pool.ReleaseAllUnused();
        _manager.ReleaseAllUnused();
        Assert.False(pool.ReleaseObject(locked));
        Assert.False(pool.ReleaseObject(inUse));
        // Passes the target instead of the pooled object; the refusal holds for that form too.
        Assert.False(pool.ReleaseObject(refusing.Target));
        Assert.Empty(_released);
        Assert.Equal(0, pool.CanReleaseCount);

        var shutdownHooks = new List<string>();
        // Replaces the callbacks set by Add, because this check needs the shutdown flag as well as
        // the label.
        foreach (PooledThing? obj in new[] { locked, inUse, refusing })
        {
            obj.OnRelease = (o, isShutdown) => shutdownHooks.Add($"{o.Target}:{isShutdown}");
        }

        // Destroying the pool overrides the lock, the use and the refusal, and passes true to each
        // release callback.
        Assert.True(_manager.DestroyObjectPool<PooledThing>("guarded"));
        Assert.Equal(new[] { "locked:True", "inUse:True", "refusing:True" }, shutdownHooks);
        // The first call removed the key, so a second one reports false instead of raising.
        Assert.False(_manager.DestroyObjectPool<PooledThing>("guarded"));
    }

    [Fact]
    public void Released_objects_and_wrappers_go_back_to_the_reference_pool()
    {
        IObjectPool<PooledThing> pool = _manager.CreateSingleSpawnObjectPool<PooledThing>();
        PooledThing obj = Add(pool, "a");

        Assert.True(pool.ReleaseObject(obj));

        Assert.Equal(0, pool.Count);
        // The null name shows that the object was cleared on its way back to the reference pool.
        Assert.Null(obj.Name);
        Assert.Same(obj, Pool.Acquire<PooledThing>());
        // The pool keeps each object in a generic wrapper that is itself a pooled reference. The
        // test finds it by the start of its runtime name, where the backtick precedes the number
        // of type parameters. One unused and none in use means that the wrapper was handed back
        // too.
        ReferencePoolInfo wrappers = Pool.GetAllReferencePoolInfos().Single(i => i.Type.Name.StartsWith("Object`", StringComparison.Ordinal));
        Assert.Equal((1, 0), (wrappers.UnusedReferenceCount, wrappers.UsingReferenceCount));
    }

    [Fact]
    public void Unspawn_of_an_object_not_spawned_raises_and_changes_nothing()
    {
        IObjectPool<PooledThing> pool = _manager.CreateSingleSpawnObjectPool<PooledThing>();
        PooledThing obj = Add(pool, "a", name: "enemy");
        // The clock moves on so that a wrongly written last-use time would differ from _start.
        _now = _start.AddSeconds(50);

        TrellumException ex = Assert.Throws<TrellumException>(() => pool.Unspawn(obj));

        Assert.Equal("Object 'enemy' spawn count is less than 0.", ex.Message);
        Assert.Equal(0, Infos(pool).Single().SpawnCount);
        Assert.Equal(_start, obj.LastUseTime);
        // No hook ran, so the refusal comes before the object's own OnUnspawn.
        Assert.Empty(obj.Hooks);
        Assert.Same(obj, pool.Spawn("enemy"));
    }

    [Theory]
    [InlineData("unspawn")]
    [InlineData("lock")]
    [InlineData("priority")]
    public void Operations_on_an_unknown_target_name_the_pool_the_type_and_the_target(string operation)
    {
        IObjectPool<PooledThing> pool = _manager.CreateSingleSpawnObjectPool<PooledThing>("n");
        var stranger = new Thing("stranger");
        Action call = operation switch
        {
            "unspawn" => () => pool.Unspawn(stranger),
            "lock" => () => pool.SetLocked(stranger, true),
            _ => () => pool.SetPriority(stranger, 1),
        };

        TrellumException ex = Assert.Throws<TrellumException>(call);

        // The target value in the message comes from the target's ToString, which for Thing is its
        // label.
        Assert.Equal($"Can not find target in object pool '{typeof(PooledThing).FullName}.n', target type is '{typeof(Thing).FullName}', target value is 'stranger'.", ex.Message);
        // The cast picks the overload that takes a target; a bare null could also match the one
        // that takes a pooled object.
        Assert.Equal("Target is invalid.", Assert.Throws<TrellumException>(() => pool.Unspawn((object)null!)).Message);
        // Releasing an unknown target gives false, unlike the three operations above, which raise.
        Assert.False(pool.ReleaseObject(stranger));
    }

    [Fact]
    public void Registering_the_same_target_twice_is_refused_before_any_change()
    {
        IObjectPool<PooledThing> pool = _manager.CreateSingleSpawnObjectPool<PooledThing>();
        var target = new Thing("t");
        var first = PooledThing.Create("a", target);
        pool.Register(first, false);
        // A different pooled object with a different name around the same target: the clash is on
        // the target alone.
        var second = PooledThing.Create("b", target);

        Assert.Throws<TrellumException>(() => pool.Register(second, true));

        Assert.Equal(1, pool.Count);
        Assert.False(pool.CanSpawn("b"));
        Assert.Empty(second.Hooks);
        Assert.Equal("a", Infos(pool).Single().Name);
        Assert.Same(first, pool.Spawn("a"));
        // Looking up by target still leads to the first object, which is in use, so this call must
        // not raise.
        pool.Unspawn(target);
    }

    [Fact]
    public void Automatic_release_runs_on_unscaled_time_and_takes_objects_unused_for_the_expire_time()
    {
        IObjectPool<PooledThing> pool = _manager.CreateSingleSpawnObjectPool<PooledThing>(expireTime: 60f);
        Add(pool, "old");
        _now = _start.AddSeconds(30);
        Add(pool, "recent");
        _now = _start.AddSeconds(70);

        // Scaled time of 1000 s is ignored. Unscaled time has reached 30 s of the 60 s interval,
        // so nothing is released, although "old" has been unused for 70 s.
        _manager.Update(elapseSeconds: 1000f, realElapseSeconds: 30f);
        Assert.Empty(_released);

        // The timer reaches 60 s and a release runs. The limit is 70 - 60 = 10 s, so "old" from 0
        // s goes and "recent" from 30 s stays.
        _manager.Update(elapseSeconds: 0f, realElapseSeconds: 30f);
        Assert.Equal(new[] { "old" }, _released);

        _now = _start.AddSeconds(130);
        // The timer started again after the last release. At 59 s nothing happens, although
        // "recent" is past its limit of 70 s, and one more second sets the release off.
        _manager.Update(elapseSeconds: 0f, realElapseSeconds: 59f);
        Assert.Equal(new[] { "old" }, _released);
        _manager.Update(elapseSeconds: 0f, realElapseSeconds: 1f);
        Assert.Equal(new[] { "old", "recent" }, _released);
    }

    /// <summary>
    /// Both values are far beyond what a TimeSpan can hold, yet below float.MaxValue, so they do
    /// not equal the default expire time.
    /// </summary>
    [Theory]
    [InlineData(1e20f)]
    [InlineData(3e38f)]
    public void Very_long_expire_time_never_overflows_and_expires_nothing(float expireTime)
    {
        IObjectPool<PooledThing> pool = _manager.CreateSingleSpawnObjectPool<PooledThing>(expireTime: expireTime);
        Add(pool, "a");
        _now = DateTime.MaxValue.AddDays(-1);

        pool.Release();
        // The interval follows the expire time, so the elapsed time must be this large for an
        // automatic release to run at all.
        _manager.Update(0f, float.MaxValue);

        Assert.Empty(_released);
        Assert.Equal(1, pool.Count);
    }

    [Fact]
    public void Manager_update_survives_pools_created_and_destroyed_during_it()
    {
        IObjectPool<PooledThing> first = _manager.CreateSingleSpawnObjectPool<PooledThing>("first", 0f);
        IObjectPool<PooledThing> doomed = _manager.CreateSingleSpawnObjectPool<PooledThing>("doomed", 0f);
        PooledThing trigger = Add(first, "trigger");
        // Runs while the manager is updating its pools, then destroys one pool and creates
        // another, so the update must cope with its collection changing.
        trigger.OnRelease = (_, _) =>
        {
            _released.Add("trigger");
            _manager.DestroyObjectPool(doomed);
            _manager.CreateSingleSpawnObjectPool<OtherThing>();
        };
        PooledThing victim = Add(doomed, "victim");
        victim.OnRelease = (_, isShutdown) => _released.Add($"victim:{isShutdown}");
        PooledThing late = Add(first, "late");
        // Goes further and destroys the very pool whose release is still running.
        late.OnRelease = (_, isShutdown) =>
        {
            _released.Add("late");
            _manager.DestroyObjectPool(first);
        };
        _now = _start.AddSeconds(1);

        _manager.Update(0f, 1f);

        // Membership is checked, not the full list, so the order and number of callbacks in these
        // nested releases stay open. The victim may leave just through the destruction of its
        // pool, never by an ordinary release.
        Assert.Contains("trigger", _released);
        Assert.Contains("victim:True", _released);
        Assert.DoesNotContain("victim:False", _released);
        Assert.True(_manager.HasObjectPool<OtherThing>());
        Assert.False(_manager.HasObjectPool<PooledThing>("doomed"));
    }

    [Fact]
    public void Manager_releases_pools_in_ascending_priority()
    {
        IObjectPool<PooledThing> high = _manager.CreateSingleSpawnObjectPool<PooledThing>("high", 10, 5);
        IObjectPool<PooledThing> low = _manager.CreateSingleSpawnObjectPool<PooledThing>("low", 10, -5);
        Add(high, "h");
        Add(low, "l");

        _manager.ReleaseAllUnused();
        Assert.Equal(new[] { "l", "h" }, _released);

        _released.Clear();
        Add(high, "h");
        Add(low, "l");
        // One object against a capacity of 9 is no surplus. The next capacity change, to 0 on the
        // other pool, must release from that pool alone.
        high.Capacity = 10 - 1;
        _released.Clear();
        low.Capacity = 0;
        Assert.Equal(new[] { "l" }, _released);

        // Passing true sorts by ascending priority, so -5 comes before 5 although the pool with 5
        // was created first.
        Assert.Equal(new[] { (ObjectPoolBase)low, (ObjectPoolBase)high }, _manager.GetAllObjectPools(true));
        var sorted = new List<ObjectPoolBase>();
        _manager.GetAllObjectPools(true, sorted);
        Assert.Equal(new[] { (ObjectPoolBase)low, (ObjectPoolBase)high }, sorted);
    }

    [Fact]
    public void Condition_queries_check_their_arguments()
    {
        _manager.CreateSingleSpawnObjectPool<PooledThing>("a", 10, 1);
        _manager.CreateSingleSpawnObjectPool<PooledThing>("b", 10, 2);

        Assert.True(_manager.HasObjectPool(p => p.Priority == 2));
        Assert.Equal("b", _manager.GetObjectPool(p => p.Priority == 2)!.Name);
        Assert.Equal(2, _manager.GetObjectPools(p => p.ObjectType == typeof(PooledThing)).Length);
        Assert.Null(_manager.GetObjectPool(p => p.Priority == 3));
        Assert.Equal("Condition is invalid.", Assert.Throws<TrellumException>(() => _manager.GetObjectPools(null!)).Message);
        // The condition is valid here, so the check on the results list is the one that raises.
        Assert.Equal("Results is invalid.", Assert.Throws<TrellumException>(() => _manager.GetObjectPools(_ => true, null!)).Message);
        Assert.Equal("Object pool is invalid.", Assert.Throws<TrellumException>(() => _manager.DestroyObjectPool((ObjectPoolBase)null!)).Message);
    }

    [Fact]
    public void Object_infos_are_grouped_by_name()
    {
        IObjectPool<PooledThing> pool = _manager.CreateMultiSpawnObjectPool<PooledThing>();
        Add(pool, "1", name: "x");
        Add(pool, "2", name: "y");
        Add(pool, "3", name: "x", spawned: true);

        ObjectInfo[] infos = Infos(pool);

        // Registered as x, y, x, but listed with the two x entries together and in registration
        // order. An object registered as spawned starts with a count of 1.
        Assert.Equal(new[] { ("x", 0), ("x", 1), ("y", 0) }, infos.Select(i => (i.Name, i.SpawnCount)));
        Assert.Equal(new[] { false, true, false }, infos.Select(i => i.IsInUse));
    }

    [Fact]
    public void Custom_filter_chooses_what_is_released()
    {
        IObjectPool<PooledThing> pool = _manager.CreateSingleSpawnObjectPool<PooledThing>();
        Add(pool, "keep");
        Add(pool, "drop");
        // Starts at a value that the pool would not pass, so the later check also shows that the
        // callback ran.
        int seenCount = -1;

        pool.Release(3, (candidates, count, expire) =>
        {
            seenCount = count;
            // The default expire time sets no age limit, and the filter sees this as the earliest
            // possible date.
            Assert.Equal(DateTime.MinValue, expire);
            return candidates.Where(c => c.Target.ToString() == "drop").ToList();
        });

        // The filter gets the requested count unchanged, although there are just two candidates,
        // and the list it returns decides what goes.
        Assert.Equal(3, seenCount);
        Assert.Equal(new[] { "drop" }, _released);
        Assert.Equal("Release object filter callback is invalid.", Assert.Throws<TrellumException>(() => pool.Release(null!)).Message);
    }

    [Fact]
    public void Type_name_pair_compares_type_identity_and_ordinal_name()
    {
        var a = new TypeNamePair(typeof(PooledThing), "n");

        Assert.Equal(a, new TypeNamePair(typeof(PooledThing), "n"));
        Assert.True(a != new TypeNamePair(typeof(PooledThing), "N"));
        Assert.True(a != new TypeNamePair(typeof(OtherThing), "n"));
        // A missing name and a null name make equal pairs.
        Assert.Equal(new TypeNamePair(typeof(PooledThing)), new TypeNamePair(typeof(PooledThing), null));
        Assert.False(a.Equals("n"));
        Assert.Equal("Type is invalid.", Assert.Throws<TrellumException>(() => new TypeNamePair(null!, "n")).Message);
        // A default struct value skips the constructor and its check, so the missing type is
        // reported on use.
        Assert.Equal("Type is invalid.", Assert.Throws<TrellumException>(() => default(TypeNamePair).ToString()).Message);
    }

    [Fact]
    public void Object_without_target_is_refused_by_its_initialiser()
    {
        TrellumException ex = Assert.Throws<TrellumException>(() => PooledThing.Create("ghost", null!));
        Assert.Equal("Target 'ghost' is invalid.", ex.Message);
    }

    /// <summary>
    /// Asks for the module by its interface alone. The instance belongs to the static registry and
    /// not to _manager, so the test shuts the registry down itself, and the count of 0 shows that
    /// the pools went with it.
    /// </summary>
    [Fact]
    public void Module_registry_finds_the_object_pool_module_without_a_registration()
    {
        IObjectPoolManager? module = TrellumEntry.GetModule<IObjectPoolManager>();

        Assert.IsType<ObjectPoolManager>(module);
        Assert.Equal(6, ((TrellumModule)module!).Priority);
        module.CreateSingleSpawnObjectPool<PooledThing>();
        TrellumEntry.Shutdown();
        Assert.Equal(0, module.Count);
    }
}
