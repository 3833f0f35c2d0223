using Torvane;

namespace Torvane.Runtime;

/// <summary>
/// The event module. Several handlers may share an id, the same handler may not be subscribed twice to one
/// id, and an event without handlers is dropped silently.
/// </summary>
public sealed class EventManager : TrellumModule, IEventManager
{
    private readonly EventPool<GameEventArgs> m_EventPool;

    /// <summary>Creates the module with an empty handler table.</summary>
    public EventManager()
    {
        m_EventPool = new EventPool<GameEventArgs>(EventPoolMode.AllowNoHandler | EventPoolMode.AllowMultiHandler);
    }

    /// <summary>The highest of the system's modules: updated first, shut down last.</summary>
    public override int Priority => 7;

    /// <inheritdoc />
    public int EventHandlerCount => m_EventPool.EventHandlerCount;

    /// <inheritdoc />
    public int EventCount => m_EventPool.EventCount;

    /// <inheritdoc />
    public override void Update(float elapseSeconds, float realElapseSeconds) => m_EventPool.Update(elapseSeconds, realElapseSeconds);

    /// <inheritdoc />
    public override void Shutdown() => m_EventPool.Shutdown();

    /// <inheritdoc />
    public int Count(string id) => m_EventPool.Count(id);

    /// <inheritdoc />
    public bool Check(string id, EventHandler<GameEventArgs> handler) => m_EventPool.Check(id, handler);

    /// <inheritdoc />
    public void Subscribe(string id, EventHandler<GameEventArgs> handler) => m_EventPool.Subscribe(id, handler);

    /// <inheritdoc />
    public void Unsubscribe(string id, EventHandler<GameEventArgs> handler) => m_EventPool.Unsubscribe(id, handler);

    /// <inheritdoc />
    public void SetDefaultHandler(EventHandler<GameEventArgs>? handler) => m_EventPool.SetDefaultHandler(handler);

    /// <inheritdoc />
    public void Fire(object? sender, GameEventArgs e) => m_EventPool.Fire(sender, e);

    /// <inheritdoc />
    public void FireNow(object? sender, GameEventArgs e) => m_EventPool.FireNow(sender, e);
}
