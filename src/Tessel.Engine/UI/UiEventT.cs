namespace Tessel.Engine.UI;

/// <summary>A list of callbacks that take the control's new value, run in the order they were added.</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> _listeners = new();

    /// <summary>How many callbacks are registered.</summary>
    public int ListenerCount => _listeners.Count;

    /// <summary>Adds a callback.</summary>
    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    /// <summary>Removes the first registration of a callback.</summary>
    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);

    /// <summary>Removes every callback.</summary>
    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Runs the callbacks with <paramref name="value"/>; an error in one is logged and the others still run.</summary>
    public void Invoke(T value)
    {
        for (int i = 0; i < _listeners.Count; i++)
        {
            try
            {
                _listeners[i](value);
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
    }
}
