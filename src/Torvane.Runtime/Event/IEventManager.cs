namespace Torvane.Runtime;

/// <summary>The event module: handlers by event id, events queued for the next frame or dispatched at once.</summary>
public interface IEventManager
{
    /// <summary>Number of event ids that have handlers.</summary>
    int EventHandlerCount { get; }

    /// <summary>Number of queued events.</summary>
    int EventCount { get; }

    /// <summary>Number of handlers of <paramref name="id"/>.</summary>
    int Count(string id);

    /// <summary>Whether <paramref name="handler"/> is subscribed to <paramref name="id"/>.</summary>
    bool Check(string id, EventHandler<GameEventArgs> handler);

    /// <summary>Subscribes <paramref name="handler"/> to <paramref name="id"/>.</summary>
    void Subscribe(string id, EventHandler<GameEventArgs> handler);

    /// <summary>Unsubscribes <paramref name="handler"/> from <paramref name="id"/>.</summary>
    void Unsubscribe(string id, EventHandler<GameEventArgs> handler);

    /// <summary>Sets the handler of events without handlers of their own; null removes it.</summary>
    void SetDefaultHandler(EventHandler<GameEventArgs>? handler);

    /// <summary>Queues the event until the module's next update; the module owns <paramref name="e"/> from now on.</summary>
    void Fire(object? sender, GameEventArgs e);

    /// <summary>Dispatches the event at once; the module owns <paramref name="e"/> from now on.</summary>
    void FireNow(object? sender, GameEventArgs e);
}
