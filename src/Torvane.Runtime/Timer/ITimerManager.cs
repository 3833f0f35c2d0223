namespace Torvane.Timer.Runtime;

/// <summary>The timer module: callbacks run after an interval of game time, a number of times or every frame.</summary>
public interface ITimerManager
{
    /// <summary>Runs <paramref name="callback"/> every <paramref name="interval"/> seconds, <paramref name="repeat"/> times.</summary>
    void Add(float interval, int repeat, Action<object?> callback, object? callbackParam);

    /// <summary>Runs <paramref name="callback"/> once after <paramref name="interval"/> seconds.</summary>
    void AddOnce(float interval, Action<object?> callback, object? callbackParam);

    /// <summary>Runs <paramref name="callback"/> every frame.</summary>
    void AddUpdate(Action<object?> callback);

    /// <summary>Runs <paramref name="callback"/> every frame with <paramref name="callbackParam"/>.</summary>
    void AddUpdate(Action<object?> callback, object? callbackParam);

    /// <summary>Whether a timer with <paramref name="callback"/> exists.</summary>
    bool Exists(Action<object?> callback);

    /// <summary>Removes the timer with <paramref name="callback"/>.</summary>
    void Remove(Action<object?> callback);
}
