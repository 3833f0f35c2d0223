/*
 * Checks how EventPool dispatches, queues and releases events. FireNow runs the handlers of an id
 * at once, while Fire queues the event until Update. The hard cases change the handler list during
 * a dispatch, where the pool's position in the list must follow the change. Handlers log into
 * _calls so that the exact order of calls can be compared, and InfoOf reads the static reference
 * pools to show that arguments and queue nodes are returned.
 */
using Tessel.Testing;
using Torvane;

namespace Torvane.Tests;

using Pool = Torvane.ReferencePool;

public sealed class EventPoolTests : FrameworkTest
{
    /// <summary>
    /// Permits ids with no handler and with several, but still refuses the same handler twice on
    /// one id.
    /// </summary>
    private const EventPoolMode Multi = EventPoolMode.AllowNoHandler | EventPoolMode.AllowMultiHandler;
    /// <summary>
    /// xUnit builds a new instance for each test case, so the log starts empty.
    /// </summary>
    private readonly List<string> _calls = new();

    public EventPoolTests()
    {
        // The reference pools are static; entries left by other tests would upset the exact counts
        // and the instance checks below.
        Pool.ClearAll();
    }

    protected override void Dispose(bool disposing)
    {
        Pool.ClearAll();
        base.Dispose(disposing);
    }

    /// <summary>
    /// Builds a new delegate on each call, and two with the same name are not equal. A test that
    /// unsubscribes or checks a handler must keep the delegate in a variable.
    /// </summary>
    private EventHandler<TestEventArgs> Recorder(string name) => (_, _) => _calls.Add(name);

    /// <summary>
    /// Single throws unless exactly one pooled type has this name.
    /// </summary>
    private static ReferencePoolInfo InfoOf(string typeName) => Pool.GetAllReferencePoolInfos().Single(i => i.Type.Name == typeName);

    [Fact]
    public void Handler_that_unsubscribes_itself_lets_the_remaining_handlers_run()
    {
        var pool = new EventPool<TestEventArgs>(Multi);
        // Declared before the lambda so that the lambda can capture the variable and remove
        // itself.
        EventHandler<TestEventArgs>? self = null;
        self = (_, _) =>
        {
            _calls.Add("self");
            pool.Unsubscribe("x", self!);
        };
        pool.Subscribe("x", self);
        pool.Subscribe("x", Recorder("b"));
        pool.Subscribe("x", Recorder("c"));

        pool.FireNow(this, TestEventArgs.Create("x"));
        pool.FireNow(this, TestEventArgs.Create("x"));

        // First fire: self, b, c. Second fire: b, c, because self has gone.
        Assert.Equal(new[] { "self", "b", "c", "b", "c" }, _calls);
    }

    [Fact]
    public void Handler_removed_during_the_dispatch_is_not_invoked()
    {
        var pool = new EventPool<TestEventArgs>(Multi);
        EventHandler<TestEventArgs> b = Recorder("b");
        pool.Subscribe("x", (_, _) =>
        {
            _calls.Add("a");
            // b is next in line at this moment, so the dispatch must step past it.
            pool.Unsubscribe("x", b);
        });
        pool.Subscribe("x", b);

        pool.FireNow(this, TestEventArgs.Create("x"));

        Assert.Equal(new[] { "a" }, _calls);
        Assert.Equal(1, pool.Count("x"));
    }

    /// <summary>
    /// The follower is fixed before a handler is called. With b present, a appends c behind b and
    /// the walk reaches it: a, b, c. Without b, a has no follower when it runs, so c waits for the
    /// second fire: a, then a, c.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { "a", "b", "c" }, new[] { "a", "b", "c", "a", "b", "c" })]
    [InlineData(false, new[] { "a" }, new[] { "a", "a", "c" })]
    public void Handler_added_during_the_dispatch_runs_now_only_when_a_handler_still_follows(bool withB, string[] first, string[] both)
    {
        var pool = new EventPool<TestEventArgs>(Multi);
        EventHandler<TestEventArgs> c = Recorder("c");
        pool.Subscribe("x", (_, _) =>
        {
            _calls.Add("a");
            // Without this check the second fire would subscribe c again, which this mode refuses
            // with an exception.
            if (!pool.Check("x", c))
            {
                pool.Subscribe("x", c);
            }
        });
        if (withB)
        {
            pool.Subscribe("x", Recorder("b"));
        }

        pool.FireNow(this, TestEventArgs.Create("x"));
        Assert.Equal(first, _calls);

        pool.FireNow(this, TestEventArgs.Create("x"));
        Assert.Equal(both, _calls);
    }

    [Fact]
    public void Unsubscribing_from_another_id_does_not_move_this_dispatch()
    {
        var pool = new EventPool<TestEventArgs>(Multi);
        EventHandler<TestEventArgs> shared = Recorder("shared");
        pool.Subscribe("y", shared);
        pool.Subscribe("x", (_, _) =>
        {
            _calls.Add("a");
            // The same delegate is next under x; removing it under y must leave the place in x
            // alone, or shared would be skipped.
            pool.Unsubscribe("y", shared);
        });
        pool.Subscribe("x", shared);

        pool.FireNow(this, TestEventArgs.Create("x"));

        Assert.Equal(new[] { "a", "shared" }, _calls);
        Assert.Equal(0, pool.Count("y"));
    }

    [Fact]
    public void Failed_unsubscribe_moves_no_cursor()
    {
        var pool = new EventPool<TestEventArgs>(Multi);
        EventHandler<TestEventArgs> b = Recorder("b");
        string? error = null;
        pool.Subscribe("x", (_, _) =>
        {
            _calls.Add("a");
            // b is next under x but is not subscribed under y. The removal must fail without
            // moving the dispatch past b.
            error = Assert.Throws<TrellumException>(() => pool.Unsubscribe("y", b)).Message;
        });
        pool.Subscribe("x", b);

        pool.FireNow(this, TestEventArgs.Create("x"));

        Assert.Equal("Event 'y' not exists specified handler.", error);
        Assert.Equal(new[] { "a", "b" }, _calls);
    }

    [Fact]
    public void Unsubscribing_one_of_two_equal_handlers_still_runs_the_other_once()
    {
        var pool = new EventPool<TestEventArgs>(Multi | EventPoolMode.AllowDuplicateHandler);
        EventHandler<TestEventArgs> h = Recorder("h");
        pool.Subscribe("x", (_, _) =>
        {
            _calls.Add("a");
            // Removes one h, and the dispatch goes on to the remaining one. Left over are this
            // lambda and one h, hence the count of 2.
            pool.Unsubscribe("x", h);
        });
        pool.Subscribe("x", h);
        pool.Subscribe("x", h);

        pool.FireNow(this, TestEventArgs.Create("x"));

        Assert.Equal(new[] { "a", "h" }, _calls);
        Assert.Equal(2, pool.Count("x"));
    }

    [Fact]
    public void Nested_dispatch_that_removes_the_outer_next_handler_is_seen_by_the_outer_dispatch()
    {
        var pool = new EventPool<TestEventArgs>(Multi);
        EventHandler<TestEventArgs> b = Recorder("b");
        pool.Subscribe("inner", (_, _) =>
        {
            _calls.Add("inner");
            // The outer dispatch is still waiting to call b, so the removal from the nested
            // dispatch has to reach its position as well: c follows.
            pool.Unsubscribe("outer", b);
        });
        pool.Subscribe("outer", (_, _) =>
        {
            _calls.Add("a");
            pool.FireNow(this, TestEventArgs.Create("inner"));
        });
        pool.Subscribe("outer", b);
        pool.Subscribe("outer", Recorder("c"));

        pool.FireNow(this, TestEventArgs.Create("outer"));

        Assert.Equal(new[] { "a", "inner", "c" }, _calls);
    }

    [Fact]
    public void Dispatch_sees_every_change_of_the_handler_table_between_fires()
    {
        var pool = new EventPool<TestEventArgs>(Multi);
        const string id = "x";
        EventHandler<TestEventArgs> a = Recorder("a");
        EventHandler<TestEventArgs> b = Recorder("b");
        // The changes build on one another, and a fire after each shows that a removed, re-added
        // or shut-down handler takes effect at once. The first row fires with an empty table.
        var steps = new (Action Change, string[] Expected)[]
        {
            (() => { }, Array.Empty<string>()),
            (() => pool.Subscribe(id, a), new[] { "a" }),
            (() => pool.Subscribe(id, b), new[] { "a", "b" }),
            (() => pool.Unsubscribe(id, a), new[] { "b" }),
            (() => pool.Unsubscribe(id, b), Array.Empty<string>()),
            (() => pool.Subscribe(id, b), new[] { "b" }),
            (() => pool.Shutdown(), Array.Empty<string>()),
        };

        foreach ((Action? change, string[]? expected) in steps)
        {
            change();
            // Keeps only the calls of the coming fire.
            _calls.Clear();
            pool.FireNow(this, TestEventArgs.Create(id));
            Assert.Equal(expected, _calls);
        }
    }

    [Fact]
    public void Event_fired_during_update_is_handled_in_the_same_update()
    {
        var pool = new EventPool<TestEventArgs>(Multi);
        pool.Subscribe("first", (_, _) =>
        {
            _calls.Add("first");
            // Queued while Update is draining; Update goes on until the queue is empty, so
            // "second" runs in the same call.
            pool.Fire(this, TestEventArgs.Create("second"));
        });
        pool.Subscribe("second", Recorder("second"));
        pool.Fire(this, TestEventArgs.Create("first"));

        Assert.Empty(_calls);
        pool.Update(0f, 0f);

        Assert.Equal(new[] { "first", "second" }, _calls);
        Assert.Equal(0, pool.EventCount);
    }

    [Fact]
    public void Queued_events_keep_their_order_and_sender()
    {
        var pool = new EventPool<TestEventArgs>(Multi);
        var seen = new List<(object?, int)>();
        pool.Subscribe("x", (sender, e) => seen.Add((sender, e.Value)));
        object other = new object();

        pool.Fire(this, TestEventArgs.Create("x", 1));
        pool.Fire(other, TestEventArgs.Create("x", 2));
        Assert.Equal(2, pool.EventCount);
        pool.Update(0f, 0f);

        Assert.Equal(new (object?, int)[] { (this, 1), (other, 2) }, seen);
    }

    [Fact]
    public void Without_handler_in_permissive_mode_the_argument_is_only_released()
    {
        var pool = new EventPool<TestEventArgs>(Multi);
        var e = TestEventArgs.Create("x", 5);

        pool.FireNow(this, e);

        // Release resets the argument, so Value drops from 5 to 0, and the next Create hands out
        // the same instance. A caller must not keep using an argument once it is fired.
        Assert.Equal(0, e.Value);
        Assert.Same(e, TestEventArgs.Create("y"));
    }

    [Fact]
    public void Default_mode_refuses_a_second_handler_and_raises_for_an_event_without_handler_after_releasing_it()
    {
        var pool = new EventPool<TestEventArgs>(EventPoolMode.Default);
        pool.Subscribe("x", Recorder("a"));
        TrellumException multi = Assert.Throws<TrellumException>(() => pool.Subscribe("x", Recorder("b")));
        Assert.Equal("Event 'x' not allow multi handler.", multi.Message);

        var e = TestEventArgs.Create("none", 3);
        TrellumException none = Assert.Throws<TrellumException>(() => pool.FireNow(this, e));

        Assert.Equal("Event 'none' not allow no handler.", none.Message);
        // The exception does not prevent the release: the one argument lies unused in its pool and
        // is handed out again below.
        Assert.Equal(1, InfoOf(nameof(TestEventArgs)).UnusedReferenceCount);
        Assert.Same(e, TestEventArgs.Create("x"));
    }

    [Fact]
    public void Duplicate_handler_is_refused_unless_allowed()
    {
        var pool = new EventPool<TestEventArgs>(Multi);
        EventHandler<TestEventArgs> a = Recorder("a");
        pool.Subscribe("x", a);

        TrellumException ex = Assert.Throws<TrellumException>(() => pool.Subscribe("x", a));
        Assert.Equal("Event 'x' not allow duplicate handler.", ex.Message);

        // With the extra flag equal handlers are both kept and both called.
        var duplicates = new EventPool<TestEventArgs>(Multi | EventPoolMode.AllowDuplicateHandler);
        duplicates.Subscribe("x", a);
        duplicates.Subscribe("x", a);
        duplicates.FireNow(this, TestEventArgs.Create("x"));
        Assert.Equal(new[] { "a", "a" }, _calls);
    }

    [Fact]
    public void Default_handler_takes_events_without_handlers_until_removed()
    {
        var pool = new EventPool<TestEventArgs>(EventPoolMode.Default);
        pool.Subscribe("x", Recorder("x"));
        pool.SetDefaultHandler(Recorder("default"));

        pool.FireNow(this, TestEventArgs.Create("x"));
        // y has no handler, so the default handler takes it; x does not reach the default handler
        // because it has one of its own.
        pool.FireNow(this, TestEventArgs.Create("y"));
        pool.SetDefaultHandler(null);

        Assert.Equal(new[] { "x", "default" }, _calls);
        // With the default handler gone, Default mode throws again for an unhandled id.
        Assert.Throws<TrellumException>(() => pool.FireNow(this, TestEventArgs.Create("y")));
    }

    [Fact]
    public void Throwing_handler_stops_the_dispatch_but_releases_the_argument_and_the_queue_node()
    {
        var pool = new EventPool<TestEventArgs>(Multi);
        pool.Subscribe("bad", (_, _) => throw new InvalidOperationException("boom"));
        pool.Subscribe("bad", Recorder("after bad"));
        pool.Subscribe("good", Recorder("good"));
        pool.Fire(this, TestEventArgs.Create("bad"));
        pool.Fire(this, TestEventArgs.Create("good"));

        Assert.Throws<InvalidOperationException>(() => pool.Update(0f, 0f));

        Assert.Empty(_calls);
        // The queue held bad and good. The failing event left the queue despite the exception, so
        // one event and one EventNode remain, and the bad argument is back in its pool.
        Assert.Equal(1, pool.EventCount);
        Assert.Equal(1, InfoOf(nameof(TestEventArgs)).UnusedReferenceCount);
        Assert.Equal(1, InfoOf("EventNode").UsingReferenceCount);

        // The next Update resumes with the following event instead of repeating the failed one.
        pool.Update(0f, 0f);
        Assert.Equal(new[] { "good" }, _calls);
        Assert.Equal(0, InfoOf("EventNode").UsingReferenceCount);
        Assert.Equal(0, InfoOf(nameof(TestEventArgs)).UsingReferenceCount);
    }

    [Fact]
    public void Throwing_handler_leaves_no_cursor_behind()
    {
        var pool = new EventPool<TestEventArgs>(Multi);
        EventHandler<TestEventArgs> b = Recorder("b");
        pool.Subscribe("bad", (_, _) => throw new InvalidOperationException());
        pool.Subscribe("bad", b);
        Assert.Throws<InvalidOperationException>(() => pool.FireNow(this, TestEventArgs.Create("bad")));

        // A stale cursor of the failed dispatch would still point at b's node; the next dispatch must be whole.
        pool.Subscribe("x", (_, _) => _calls.Add("a"));
        pool.Subscribe("x", b);
        // Removing b from "bad" would disturb a leftover cursor, so it comes before the fire.
        pool.Unsubscribe("bad", b);
        pool.FireNow(this, TestEventArgs.Create("x"));

        Assert.Equal(new[] { "a", "b" }, _calls);
    }

    [Fact]
    public void Clear_discards_queued_events()
    {
        var pool = new EventPool<TestEventArgs>(Multi);
        pool.Subscribe("x", Recorder("x"));
        for (int i = 0; i < 3; i++)
        {
            pool.Fire(this, TestEventArgs.Create("x"));
        }

        pool.Clear();
        pool.Update(0f, 0f);

        Assert.Equal(0, pool.EventCount);
        Assert.Empty(_calls);
    }

    [Fact]
    public void Shutdown_forgets_handlers_queue_and_default_handler()
    {
        var pool = new EventPool<TestEventArgs>(EventPoolMode.Default);
        pool.Subscribe("x", Recorder("x"));
        pool.SetDefaultHandler(Recorder("default"));
        pool.Fire(this, TestEventArgs.Create("x"));

        pool.Shutdown();

        Assert.Equal((0, 0, 0), (pool.EventHandlerCount, pool.EventCount, pool.Count("x")));
        // Default mode throws here only when both the handler of x and the default handler are
        // gone.
        Assert.Throws<TrellumException>(() => pool.FireNow(this, TestEventArgs.Create("x")));
        Assert.Empty(_calls);
    }

    [Fact]
    public void Counts_follow_subscriptions()
    {
        var pool = new EventPool<TestEventArgs>(Multi);
        EventHandler<TestEventArgs> a = Recorder("a");
        pool.Subscribe("x", a);
        pool.Subscribe("x", Recorder("b"));
        pool.Subscribe("y", a);

        // EventHandlerCount counts ids that have handlers, not handlers: x holds two and y one,
        // which gives 2. An id that was not subscribed counts 0.
        Assert.Equal((2, 2, 1, 0), (pool.EventHandlerCount, pool.Count("x"), pool.Count("y"), pool.Count("z")));
        Assert.True(pool.Check("y", a));
        pool.Unsubscribe("y", a);
        Assert.False(pool.Check("y", a));
        Assert.Equal(1, pool.EventHandlerCount);
    }

    /// <summary>
    /// The first string picks the call in the switch of the test below, where "fireNow" takes the
    /// default arm; a new row needs its own arm there.
    /// </summary>
    public static TheoryData<string, string> NullArgumentCases => new()
    {
        { "subscribe", "Event handler is invalid." },
        { "unsubscribe", "Event handler is invalid." },
        { "check", "Event handler is invalid." },
        { "fire", "Event is invalid." },
        { "fireNow", "Event is invalid." },
    };

    [Theory]
    [MemberData(nameof(NullArgumentCases))]
    public void Null_arguments_are_refused(string operation, string message)
    {
        var pool = new EventPool<TestEventArgs>(Multi);
        Action call = operation switch
        {
            "subscribe" => () => pool.Subscribe("x", null!),
            "unsubscribe" => () => pool.Unsubscribe("x", null!),
            "check" => () => pool.Check("x", null!),
            "fire" => () => pool.Fire(this, null!),
            _ => () => pool.FireNow(this, null!),
        };

        Assert.Equal(message, Assert.Throws<TrellumException>(call).Message);
    }

    [Fact]
    public void Four_threads_firing_while_the_main_thread_pumps_lose_nothing()
    {
        const int threads = 4;
        const int perThread = 10000;
        var pool = new EventPool<TestEventArgs>(Multi);
        int[] seen = new int[threads * perThread];
        int dispatched = 0;
        pool.Subscribe("x", (_, e) =>
        {
            // Plain increments are enough, because queued events are handled inside Update, which
            // only this thread calls.
            seen[e.Value]++;
            dispatched++;
        });

        Thread[] workers = Enumerable.Range(0, threads).Select(t => new Thread(() =>
        {
            for (int i = 0; i < perThread; i++)
            {
                // Gives each event its own slot in seen: t = 2 with i = 5 writes 20005. A lost
                // event leaves a 0 and a repeated one a 2.
                pool.Fire(null, TestEventArgs.Create("x", (t * perThread) + i));
            }
        })).ToArray();
        foreach (Thread? worker in workers)
        {
            worker.Start();
        }

        // Pumps while workers run and afterwards until the queue is empty; checking only the
        // threads would leave events behind.
        while (workers.Any(w => w.IsAlive) || pool.EventCount > 0)
        {
            pool.Update(0f, 0f);
        }

        foreach (Thread? worker in workers)
        {
            worker.Join();
        }

        pool.Update(0f, 0f);
        Assert.Equal(threads * perThread, dispatched);
        Assert.All(seen, count => Assert.Equal(1, count));
        foreach (string? name in new[] { nameof(TestEventArgs), "EventNode" })
        {
            ReferencePoolInfo info = InfoOf(name);
            // 40,000 arguments and 40,000 nodes were acquired and as many released.
            Assert.Equal(threads * perThread, info.AcquireReferenceCount);
            Assert.Equal(info.AcquireReferenceCount, info.ReleaseReferenceCount);
            Assert.Equal(0, info.UsingReferenceCount);
            // Created instances equal idle ones, so none was lost or returned twice, however many
            // were reused.
            Assert.Equal(info.AddReferenceCount, info.UnusedReferenceCount);
        }
    }
}
