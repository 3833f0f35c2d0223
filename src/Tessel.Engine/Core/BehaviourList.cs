namespace Tessel.Engine;

/// <summary>
/// Behaviours that receive one kind of per-frame callback. Removal leaves a hole that is closed after the pass,
/// so a callback may add or remove behaviours while the list is being walked, and a steady frame allocates nothing.
/// </summary>
internal sealed class BehaviourList
{
    private readonly Func<Behaviour, int> _getSlot;
    private readonly Action<Behaviour, int> _setSlot;
    private Behaviour?[] _items = new Behaviour?[64];
    private int _count;
    private int _holes;

    public BehaviourList(Func<Behaviour, int> getSlot, Action<Behaviour, int> setSlot)
    {
        _getSlot = getSlot;
        _setSlot = setSlot;
    }

    public int Count => _count - _holes;

    public void Add(Behaviour b)
    {
        if (_getSlot(b) >= 0)
        {
            return;
        }

        if (_count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }

        _setSlot(b, _count);
        _items[_count++] = b;
    }

    public void Remove(Behaviour b)
    {
        int slot = _getSlot(b);
        if (slot < 0)
        {
            return;
        }

        _items[slot] = null;
        _setSlot(b, -1);
        _holes++;
    }

    /// <summary>
    /// Calls the callback of every behaviour in the list (the list holds only those that can run); an exception is
    /// logged and the pass goes on. Behaviours added during the pass wait for the next one, so none runs twice.
    /// </summary>
    /// <remarks>The invoker is a struct type argument, so the call is bound at compile time and a steady pass allocates nothing.</remarks>
    public void Run<TInvoker>() where TInvoker : struct, IInvoker
    {
        var invoker = default(TInvoker);
        int end = _count;
        int i = 0;

        // The handler sits outside the loop so the loop body stays free of exception-handling code; after a
        // failure the pass resumes with the next behaviour.
        while (true)
        {
            try
            {
                // Read through the field each time: an addition may replace the array, and a removal must be seen.
                for (; i < end; i++)
                {
                    Behaviour? b = _items[i];
                    if (b is not null)
                    {
                        invoker.Invoke(b);
                    }
                }

                break;
            }
            catch (Exception e)
            {
                Debug.LogException(e);
                i++;
            }
        }

        if (_holes > 0)
        {
            Compact();
        }
    }

    /// <summary>One kind of per-frame callback.</summary>
    public interface IInvoker
    {
        void Invoke(Behaviour b);
    }

    public void Clear()
    {
        Array.Clear(_items, 0, _count);
        _count = 0;
        _holes = 0;
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            Behaviour? b = _items[r];
            if (b is null)
            {
                continue;
            }

            _items[w] = b;
            _setSlot(b, w);
            w++;
        }

        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }
}
