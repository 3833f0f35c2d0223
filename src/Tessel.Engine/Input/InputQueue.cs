namespace Tessel.Engine;

/// <summary>
/// Events waiting for the next frame's input step. A backend enqueues what its platform reports; tests enqueue
/// events directly. Safe to fill from any thread.
/// </summary>
#pragma warning disable CA1711 // a public engine type name
public sealed class InputQueue
#pragma warning restore CA1711
{
    private readonly Queue<InputEvent> _queue = new();

    /// <summary>Adds an event for the next input step.</summary>
    public void Enqueue(InputEvent e)
    {
        lock (_queue)
        {
            _queue.Enqueue(e);
        }
    }

    /// <summary>Number of waiting events.</summary>
    public int Count
    {
        get
        {
            lock (_queue)
            {
                return _queue.Count;
            }
        }
    }

    internal void DrainTo(List<InputEvent> target)
    {
        lock (_queue)
        {
            while (_queue.Count > 0)
            {
                target.Add(_queue.Dequeue());
            }
        }
    }

    internal void Clear()
    {
        lock (_queue)
        {
            _queue.Clear();
        }
    }
}
