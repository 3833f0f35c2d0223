namespace Tessel.Engine.UI;

/// <summary>A list of callbacks that take the control's new value, run in the order they were added.</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> _listeners = new();

    // What an invoke walks: listeners added or removed meanwhile take effect from the next invoke, and none is skipped.
    private Action<T>[]? _snapshot;

    /// <summary>How many callbacks are registered.</summary>
    public int ListenerCount => _listeners.Count;

    /// <summary>Adds a callback.</summary>
    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
        _snapshot = null;
    }

    /// <summary>Removes the first registration of a callback.</summary>
    public void RemoveListener(Action<T> listener)
    {
        if (_listeners.Remove(listener))
        {
            _snapshot = null;
        }
    }

    /// <summary>Removes every callback.</summary>
    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _snapshot = null;
    }

    /// <summary>Runs the callbacks with <paramref name="value"/>; an error in one is logged and the others still run.</summary>
    public void Invoke(T value)
    {
        Action<T>[] listeners = _snapshot ??= _listeners.ToArray();
        for (int i = 0; i < listeners.Length; i++)
        {
            try
            {
                listeners[i](value);
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
    }
}
