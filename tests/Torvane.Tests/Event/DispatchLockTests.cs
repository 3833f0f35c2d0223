/*
 * Checks that DispatchLock is re-entrant and owned by a thread, and that EventPool.FireNow runs
 * its handlers one dispatch at a time across threads. The lock tests use a second thread to look
 * at ownership from outside; the pool test counts overlaps and lost updates under load.
 */
using Tessel.Testing;
using Torvane;

namespace Torvane.Tests;

public sealed class DispatchLockTests : FrameworkTest
{
    [Fact]
    public void The_holder_enters_again_and_holds_the_lock_until_the_last_exit()
    {
        var gate = new DispatchLock();
        gate.Enter();
        gate.Enter();
        gate.Exit();
        // Two enters need two exits, so one exit leaves the lock held.
        Assert.True(gate.IsHeldByCurrentThread);

        gate.Exit();
        Assert.False(gate.IsHeldByCurrentThread);

        // Free again: another thread takes it and gives it back.
        var other = new Thread(() =>
        {
            gate.Enter();
            gate.Exit();
        });
        other.Start();
        other.Join();
        Assert.False(gate.IsHeldByCurrentThread);
    }

    [Fact]
    public void Leaving_a_lock_that_the_thread_does_not_hold_is_refused()
    {
        var gate = new DispatchLock();
        Assert.Throws<SynchronizationLockException>(gate.Exit);

        gate.Enter();
        Exception? refused = null;
        // The exception is stored for the main thread to assert on; left unhandled in this thread
        // it would end the process.
        var other = new Thread(() => refused = Record.Exception(gate.Exit));
        other.Start();
        other.Join();
        Assert.IsType<SynchronizationLockException>(refused);
        Assert.True(gate.IsHeldByCurrentThread);
        gate.Exit();
    }

    [Fact]
    public void Handlers_of_events_fired_now_from_several_threads_never_overlap()
    {
        const int threads = 4;
        const int perThread = 20_000;
        var pool = new EventPool<TestEventArgs>(EventPoolMode.AllowNoHandler);
        int inside = 0;
        int overlaps = 0;
        long total = 0;
        pool.Subscribe("x", (_, e) =>
        {
            // A result other than 1 means another dispatch is inside the handler at the same
            // moment.
            if (Interlocked.Increment(ref inside) != 1)
            {
                Interlocked.Increment(ref overlaps);
            }

            // A plain read-modify-write: it loses counts unless the dispatches take turns.
            total += e.Value;
            Interlocked.Decrement(ref inside);
        });

        Thread[] workers = Enumerable.Range(0, threads).Select(_ => new Thread(() =>
        {
            for (int i = 0; i < perThread; i++)
            {
                pool.FireNow(null, TestEventArgs.Create("x", 1));
            }
        })).ToArray();
        foreach (Thread worker in workers)
        {
            worker.Start();
        }

        foreach (Thread worker in workers)
        {
            worker.Join();
        }

        Assert.Equal(0, overlaps);
        // Four threads times 20,000 fires of value 1 must add up to 80,000.
        Assert.Equal(threads * perThread, total);
    }
}
