namespace Tessel.Engine.UI;

/// <summary>A list of callbacks a control runs when something happens to it, in the order they were added.</summary>
public sealed class UiEvent
{
    private readonly List<Action> _listeners = new();

    /// <summary>How many callbacks are registered.</summary>
    public int ListenerCount => _listeners.Count;

    /// <summary>Adds a callback.</summary>
    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    /// <summary>Removes the first registration of a callback.</summary>
    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    /// <summary>Removes every callback.</summary>
    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Runs the callbacks; an error in one is logged and the others still run.</summary>
    public void Invoke()
    {
        for (int i = 0; i < _listeners.Count; i++)
        {
            try
            {
                _listeners[i]();
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
    }
}
