namespace Torvane;

/// <summary>
/// Dispatcher of pooled event arguments by event id: a handler table, a queue drained once per frame and
/// immediate dispatch. The pool owns every argument from Fire or FireNow until its dispatch ends, then gives
/// it back to the reference pool.
/// </summary>
/// <typeparam name="T">The event-argument class.</typeparam>
public sealed partial class EventPool<T> where T : BaseEventArgs
{
    // Re-entrant: handlers run under it and may call back into the pool on the same thread.
    private readonly DispatchLock m_Lock = new();
    private readonly TrellumMultiDictionary<string, EventHandler<T>> m_EventHandlers = new();
    private readonly Queue<EventNode> m_Events = new();

    // One cursor per dispatch in flight: the node of the next handler to run (null when none follows).
    // Dispatches nest strictly under the lock, so the cursors form a stack and each dispatch owns a fixed slot.
    private Cursor[] m_CachedNodes = new Cursor[4];
    private int m_CachedNodeCount;

    private readonly EventPoolMode m_EventPoolMode;
    private EventHandler<T>? m_DefaultHandler;

    // Events of one class fire with the same id string every time, so the last lookup is kept by reference
    // and reused until a subscription changes the table.
    private string? m_LastId;
    private bool m_LastFound;
    private TrellumLinkedListRange<EventHandler<T>> m_LastRange;

    /// <summary>Creates an empty pool with the given mode.</summary>
    public EventPool(EventPoolMode mode)
    {
        m_EventPoolMode = mode;
    }

    /// <summary>Number of event ids that have at least one handler.</summary>
    public int EventHandlerCount
    {
        get
        {
            m_Lock.Enter();
            try
            {
                return m_EventHandlers.Count;
            }
            finally
            {
                m_Lock.Exit();
            }
        }
    }

    /// <summary>Number of queued events.</summary>
    public int EventCount
    {
        get
        {
            m_Lock.Enter();
            try
            {
                return m_Events.Count;
            }
            finally
            {
                m_Lock.Exit();
            }
        }
    }

    /// <summary>Number of handlers subscribed to <paramref name="id"/>.</summary>
    public int Count(string id)
    {
        m_Lock.Enter();
        try
        {
            return m_EventHandlers.TryGetValue(id, out TrellumLinkedListRange<EventHandler<T>> range) ? range.Count : 0;
        }
        finally
        {
            m_Lock.Exit();
        }
    }

    /// <summary>Whether <paramref name="handler"/> is subscribed to <paramref name="id"/>.</summary>
    public bool Check(string id, EventHandler<T> handler)
    {
        if (handler is null)
        {
            throw new TrellumException("Event handler is invalid.");
        }

        m_Lock.Enter();
        try
        {
            return m_EventHandlers.Contains(id, handler);
        }
        finally
        {
            m_Lock.Exit();
        }
    }

    /// <summary>Adds <paramref name="handler"/> after the handlers already subscribed to <paramref name="id"/>.</summary>
    public void Subscribe(string id, EventHandler<T> handler)
    {
        if (handler is null)
        {
            throw new TrellumException("Event handler is invalid.");
        }

        m_Lock.Enter();
        try
        {
            if (m_EventHandlers.Contains(id))
            {
                if ((m_EventPoolMode & EventPoolMode.AllowMultiHandler) != EventPoolMode.AllowMultiHandler)
                {
                    throw new TrellumException(Format("Event '{0}' not allow multi handler.", id));
                }

                if ((m_EventPoolMode & EventPoolMode.AllowDuplicateHandler) != EventPoolMode.AllowDuplicateHandler
                    && m_EventHandlers.Contains(id, handler))
                {
                    throw new TrellumException(Format("Event '{0}' not allow duplicate handler.", id));
                }
            }

            m_EventHandlers.Add(id, handler);
            m_LastId = null;
        }
        finally
        {
            m_Lock.Exit();
        }
    }

    /// <summary>Removes the first handler of <paramref name="id"/> equal to <paramref name="handler"/>.</summary>
    public void Unsubscribe(string id, EventHandler<T> handler)
    {
        if (handler is null)
        {
            throw new TrellumException("Event handler is invalid.");
        }

        m_Lock.Enter();
        try
        {
            LinkedListNode<EventHandler<T>>? removed = null;
            LinkedListNode<EventHandler<T>>? terminal = null;
            if (m_EventHandlers.TryGetValue(id, out TrellumLinkedListRange<EventHandler<T>> range))
            {
                terminal = range.Terminal;
                for (LinkedListNode<EventHandler<T>>? current = range.First; current is not null && current != terminal; current = current.Next)
                {
                    if (current.Value.Equals(handler))
                    {
                        removed = current;
                        break;
                    }
                }
            }

            if (removed is null)
            {
                throw new TrellumException(Format("Event '{0}' not exists specified handler.", id));
            }

            LinkedListNode<EventHandler<T>>? next = removed.Next;
            LinkedListNode<EventHandler<T>>? after = next == terminal ? null : next;
            m_EventHandlers.Remove(id, handler);
            m_LastId = null;

            // Only a dispatch whose next handler is the very node just removed moves on; dispatches of other
            // ids, or of an equal handler that is still subscribed, keep their place.
            for (int i = 0; i < m_CachedNodeCount; i++)
            {
                if (m_CachedNodes[i].Next == removed)
                {
                    m_CachedNodes[i].Next = after;
                }
            }
        }
        finally
        {
            m_Lock.Exit();
        }
    }

    /// <summary>Sets the handler of events that have no handler of their own; null removes it.</summary>
    public void SetDefaultHandler(EventHandler<T>? handler)
    {
        m_DefaultHandler = handler;
    }

    /// <summary>Queues the event for the next <see cref="Update"/>.</summary>
    public void Fire(object? sender, T e)
    {
        if (e is null)
        {
            throw new TrellumException("Event is invalid.");
        }

        var eventNode = EventNode.Create(sender, e);
        m_Lock.Enter();
        try
        {
            m_Events.Enqueue(eventNode);
        }
        finally
        {
            m_Lock.Exit();
        }
    }

    /// <summary>Dispatches the event at once on the calling thread.</summary>
    public void FireNow(object? sender, T e)
    {
        if (e is null)
        {
            throw new TrellumException("Event is invalid.");
        }

        m_Lock.Enter();
        try
        {
            HandleEvent(sender, e);
        }
        finally
        {
            m_Lock.Exit();
        }
    }

    /// <summary>Dispatches every queued event, including those fired by handlers during the drain.</summary>
    public void Update(float elapseSeconds, float realElapseSeconds)
    {
        m_Lock.Enter();
        try
        {
            while (m_Events.TryDequeue(out EventNode? eventNode))
            {
                try
                {
                    HandleEvent(eventNode.Sender, eventNode.EventArgs!);
                }
                finally
                {
                    ReferencePool.Release(eventNode);
                }
            }
        }
        finally
        {
            m_Lock.Exit();
        }
    }

    /// <summary>Discards the queued events.</summary>
    public void Clear()
    {
        m_Lock.Enter();
        try
        {
            m_Events.Clear();
        }
        finally
        {
            m_Lock.Exit();
        }
    }

    /// <summary>Discards the queued events, every handler, every cursor and the default handler.</summary>
    public void Shutdown()
    {
        Clear();
        m_Lock.Enter();
        try
        {
            m_EventHandlers.Clear();
            m_LastId = null;
            Array.Clear(m_CachedNodes, 0, m_CachedNodeCount);
            m_CachedNodeCount = 0;
        }
        finally
        {
            m_Lock.Exit();
        }

        SetDefaultHandler(null);
    }

    private void HandleEvent(object? sender, T e)
    {
        string id = e.Id;
        bool noHandler = false;
        int slot = PushCursor();
        try
        {
            if (TryGetHandlers(id, out TrellumLinkedListRange<EventHandler<T>> range))
            {
                LinkedListNode<EventHandler<T>>? current = range.First;
                LinkedListNode<EventHandler<T>>? terminal = range.Terminal;
                while (current is not null && current != terminal)
                {
                    LinkedListNode<EventHandler<T>>? next = current.Next;
                    m_CachedNodes[slot].Next = next == terminal ? null : next;
                    current.Value(sender, e);
                    if (slot >= m_CachedNodeCount)
                    {
                        // A handler shut the pool down; this dispatch has nothing left to walk.
                        break;
                    }

                    current = m_CachedNodes[slot].Next;
                }
            }
            else if (m_DefaultHandler is { } defaultHandler)
            {
                defaultHandler(sender, e);
            }
            else if ((m_EventPoolMode & EventPoolMode.AllowNoHandler) == 0)
            {
                noHandler = true;
            }
        }
        finally
        {
            // Also when a handler throws: neither the cursor nor the argument may be left behind.
            PopCursor(slot);
            ReferencePool.Release(e);
        }

        if (noHandler)
        {
            throw new TrellumException(Format("Event '{0}' not allow no handler.", id));
        }
    }

    private bool TryGetHandlers(string id, out TrellumLinkedListRange<EventHandler<T>> range)
    {
        if (!ReferenceEquals(id, m_LastId))
        {
            m_LastFound = m_EventHandlers.TryGetValue(id, out m_LastRange);
            m_LastId = id;
        }

        range = m_LastRange;
        return m_LastFound;
    }

    private int PushCursor()
    {
        if (m_CachedNodeCount == m_CachedNodes.Length)
        {
            Array.Resize(ref m_CachedNodes, m_CachedNodes.Length * 2);
        }

        // A fresh slot is always null: PopCursor and Shutdown clear every slot they give up.
        return m_CachedNodeCount++;
    }

    private void PopCursor(int slot)
    {
        while (m_CachedNodeCount > slot)
        {
            m_CachedNodes[--m_CachedNodeCount].Next = null;
        }
    }

    private static string Format(string format, string id) => Utility.Text.Format(format, id);

    // A struct, so that moving a cursor is a plain field store with no covariant array-store check.
    private struct Cursor
    {
        public LinkedListNode<EventHandler<T>>? Next;
    }
}
