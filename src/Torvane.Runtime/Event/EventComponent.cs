using Torvane;

namespace Torvane.Runtime;

/// <summary>Scene component of the event module: everything else subscribes and fires through it.</summary>
public sealed class EventComponent : TrellumComponent
{
    private IEventManager? m_EventManager;

    /// <summary>Number of event ids that have handlers.</summary>
    public int EventHandlerCount => m_EventManager!.EventHandlerCount;

    /// <summary>Number of queued events.</summary>
    public int EventCount => m_EventManager!.EventCount;

    /// <summary>Number of handlers of <paramref name="id"/>.</summary>
    public int Count(string id) => m_EventManager!.Count(id);

    /// <summary>Whether <paramref name="handler"/> is subscribed to <paramref name="id"/>.</summary>
    public bool Check(string id, EventHandler<GameEventArgs> handler) => m_EventManager!.Check(id, handler);

    /// <summary>Subscribes <paramref name="handler"/> to <paramref name="id"/>.</summary>
    public void Subscribe(string id, EventHandler<GameEventArgs> handler) => m_EventManager!.Subscribe(id, handler);

    /// <summary>Unsubscribes <paramref name="handler"/> from <paramref name="id"/>.</summary>
    public void Unsubscribe(string id, EventHandler<GameEventArgs> handler) => m_EventManager!.Unsubscribe(id, handler);

    /// <summary>Sets the handler of events without handlers of their own; null removes it.</summary>
    public void SetDefaultHandler(EventHandler<GameEventArgs>? handler) => m_EventManager!.SetDefaultHandler(handler);

    /// <summary>Queues the event until the next frame; the event module owns <paramref name="e"/> from now on.</summary>
    public void Fire(object? sender, GameEventArgs e) => m_EventManager!.Fire(sender, e);

    /// <summary>Dispatches the event at once; the event module owns <paramref name="e"/> from now on.</summary>
    public void FireNow(object? sender, GameEventArgs e) => m_EventManager!.FireNow(sender, e);

    /// <summary>Registers the event module and takes it.</summary>
    protected override void OnCreate()
    {
        ImplementationComponentType = ImplementationTypes.Find(GetType(), componentType);
        InterfaceComponentType = typeof(IEventManager);
        base.OnCreate();
        m_EventManager = TrellumEntry.GetModule<IEventManager>();
        if (m_EventManager is null)
        {
            Log.Fatal("Event manager is invalid.");
        }
    }
}
