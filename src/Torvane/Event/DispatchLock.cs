namespace Torvane;

/// <summary>
/// A re-entrant lock held by one thread at a time, for the event pool's dispatch: entering costs one atomic
/// exchange and leaving one plain store, about half of an uncontended <see cref="Lock"/> round trip.
/// </summary>
/// <remarks>
/// Its owner's handlers may enter again on the same thread (the depth counts that). A thread that finds it held
/// spins, then yields and sleeps in the escalating steps of <see cref="SpinWait"/>, so a long handler costs the
/// waiters little processor time; there is no queue of waiters, so it suits short holds with rare contention.
/// Every <see cref="Enter"/> must be matched by an <see cref="Exit"/> on the same thread, in a finally block.
/// </remarks>
internal sealed class DispatchLock
{
    // The managed id of the owning thread, 0 when free. Only the owner ever writes its own id here and it clears
    // it before any other thread can take over, so a thread that reads its own id really holds the lock.
    private int m_Owner;

    // Written by the owner alone; the exchange that takes the lock orders it after the previous owner's writes.
    private int m_Depth;

    /// <summary>Takes the lock, or enters it again on the thread that holds it.</summary>
    public void Enter()
    {
        int me = Environment.CurrentManagedThreadId;
        if (m_Owner == me)
        {
            m_Depth++;
            return;
        }

        if (Interlocked.CompareExchange(ref m_Owner, me, 0) != 0)
        {
            EnterContended(me);
        }

        m_Depth = 1;
    }

    /// <summary>Leaves one level; the last one frees the lock.</summary>
    /// <exception cref="SynchronizationLockException">The calling thread does not hold the lock.</exception>
    public void Exit()
    {
        if (m_Owner != Environment.CurrentManagedThreadId)
        {
            throw new SynchronizationLockException("The dispatch lock is not held by this thread.");
        }

        if (--m_Depth == 0)
        {
            Volatile.Write(ref m_Owner, 0);
        }
    }

    /// <summary>Whether the calling thread holds the lock.</summary>
    public bool IsHeldByCurrentThread => m_Owner == Environment.CurrentManagedThreadId;

    private void EnterContended(int me)
    {
        SpinWait spinner = default;
        do
        {
            spinner.SpinOnce();
        }
        while (Volatile.Read(ref m_Owner) != 0 || Interlocked.CompareExchange(ref m_Owner, me, 0) != 0);
    }
}
