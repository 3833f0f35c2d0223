/*
 * Checks the event manager through the module registry: update order, queueing, duplicate
 * handlers, matching of ids and shutdown. The constructor registers the event and probe modules by
 * interface, and a test then fetches them with GetModule. Handlers and the probe module write into
 * one shared list, so its order shows what ran first. Fire only queues an event until
 * TrellumEntry.Update, whereas FireNow handles it within the call.
 */
using Tessel.Testing;
using Torvane;
using Torvane.Runtime;

namespace Torvane.Runtime.Tests;

public interface IProbeModule
{
}

/// <summary>A module one step below the event module, recording when it is updated.</summary>
public sealed class ProbeModule : TrellumModule, IProbeModule
{
    /// <summary>
    /// Static because the registry creates the module from its type, so a test has no constructor
    /// through which to pass its list. While it is null, updates are not recorded.
    /// </summary>
    public static List<string>? Calls { get; set; }

    /// <summary>
    /// One less than the event module's 7. The higher number is updated first.
    /// </summary>
    public override int Priority => 6;

    public override void Update(float elapseSeconds, float realElapseSeconds) => Calls?.Add("probe");

    public override void Shutdown()
    {
    }
}

/// <summary>An event whose id follows the rule: the full name of its class.</summary>
public sealed class FullNameEventArgs : GameEventArgs
{
    public static readonly string EventId = typeof(FullNameEventArgs).FullName!;

    public override string Id => EventId;

    public int Value { get; private set; }

    /// <summary>
    /// Takes the instance from the pool, so Value must be set here. After the event is handled the
    /// instance goes back and is cleared, and a caller should not rely on it any longer.
    /// </summary>
    public static FullNameEventArgs Create(int value)
    {
        FullNameEventArgs e = ReferencePool.Acquire<FullNameEventArgs>();
        e.Value = value;
        return e;
    }

    /// <summary>
    /// The reset to 0 is what lets tests see that an argument was released.
    /// </summary>
    public override void Clear() => Value = 0;
}

/// <summary>An event whose id is its bare class name, as the asset update events have.</summary>
public sealed class BareNameEventArgs : GameEventArgs
{
    /// <summary>
    /// Holds "BareNameEventArgs" without the namespace, so it is a different id from the full type
    /// name.
    /// </summary>
    public static readonly string EventId = nameof(BareNameEventArgs);

    public override string Id => EventId;

    public static BareNameEventArgs Create() => ReferencePool.Acquire<BareNameEventArgs>();

    public override void Clear()
    {
    }
}

public sealed class EventManagerTests : RuntimeTest
{
    private readonly List<string> _calls = new();

    public EventManagerTests()
    {
        TrellumEntry.RegisterModule(typeof(IEventManager), typeof(EventManager));
        TrellumEntry.RegisterModule(typeof(IProbeModule), typeof(ProbeModule));
        ProbeModule.Calls = _calls;
    }

    protected override void Dispose(bool disposing)
    {
        // The list is static and would otherwise keep receiving calls after this test. It is
        // detached before the base class cleans up.
        ProbeModule.Calls = null;
        base.Dispose(disposing);
    }

    [Fact]
    public void Event_module_is_updated_before_the_modules_below_it()
    {
        // Fetched before the event module, so the expected order can come only from the priorities
        // and not from the order of the GetModule calls.
        TrellumEntry.GetModule<IProbeModule>();
        IEventManager events = TrellumEntry.GetModule<IEventManager>()!;
        events.Subscribe(FullNameEventArgs.EventId, (_, _) => _calls.Add("event"));
        events.Fire(this, FullNameEventArgs.Create(1));

        TrellumEntry.Update(0.1f, 0.1f);

        Assert.Equal(7, ((TrellumModule)events).Priority);
        Assert.Equal(new[] { "event", "probe" }, _calls);
    }

    [Fact]
    public void Event_fired_during_the_module_update_is_handled_in_the_same_update()
    {
        IEventManager events = TrellumEntry.GetModule<IEventManager>()!;
        events.Subscribe(FullNameEventArgs.EventId, (sender, e) =>
        {
            var args = (FullNameEventArgs)e;
            _calls.Add($"event {args.Value}");
            // Ends the chain: 1 fires 2, 2 fires 3, and 3 fires nothing. One Update works through
            // events added while it runs, so without this limit it would not return.
            if (args.Value < 3)
            {
                events.Fire(sender, FullNameEventArgs.Create(args.Value + 1));
            }
        });
        events.Fire(this, FullNameEventArgs.Create(1));

        TrellumEntry.Update(0f, 0f);

        Assert.Equal(new[] { "event 1", "event 2", "event 3" }, _calls);
        Assert.Equal(0, events.EventCount);
    }

    [Fact]
    public void Event_without_subscriber_is_dropped_and_its_argument_returns_at_the_next_update()
    {
        IEventManager events = TrellumEntry.GetModule<IEventManager>()!;
        var e = FullNameEventArgs.Create(5);

        events.Fire(this, e);
        // Fire has only queued the event: it counts as waiting and its argument still holds 5. The
        // Update then releases it, although no handler took it.
        Assert.Equal(1, events.EventCount);
        Assert.Equal(5, e.Value);
        TrellumEntry.Update(0f, 0f);

        Assert.Equal(0, e.Value);
        Assert.Same(e, FullNameEventArgs.Create(0));
    }

    [Fact]
    public void Same_handler_twice_for_one_id_is_refused_but_many_handlers_are_allowed()
    {
        IEventManager events = TrellumEntry.GetModule<IEventManager>()!;
        EventHandler<GameEventArgs> handler = (_, _) => _calls.Add("a");
        events.Subscribe("id", handler);
        events.Subscribe("id", (_, _) => _calls.Add("b"));

        TrellumException ex = Assert.Throws<TrellumException>(() => events.Subscribe("id", handler));

        Assert.Equal("Event 'id' not allow duplicate handler.", ex.Message);
        // EventHandlerCount is 1 for the one id in use, while Count("id") is 2 for its handlers
        // "a" and "b". The refused call has added nothing.
        Assert.Equal((1, 2), (events.EventHandlerCount, events.Count("id")));
        Assert.True(events.Check("id", handler));
    }

    [Fact]
    public void Bare_name_id_reaches_its_event_id_subscribers_only()
    {
        IEventManager events = TrellumEntry.GetModule<IEventManager>()!;
        events.Subscribe(BareNameEventArgs.EventId, (_, _) => _calls.Add("bare"));
        // Ids are compared as whole strings, so this subscription under the namespace-qualified
        // name must stay silent when the bare name is fired.
        events.Subscribe(typeof(BareNameEventArgs).FullName!, (_, _) => _calls.Add("full"));

        events.FireNow(this, BareNameEventArgs.Create());

        Assert.Equal("BareNameEventArgs", BareNameEventArgs.EventId);
        Assert.Equal(new[] { "bare" }, _calls);
    }

    [Fact]
    public void Shutdown_of_the_registry_drops_handlers_and_queued_events()
    {
        IEventManager events = TrellumEntry.GetModule<IEventManager>()!;
        events.Subscribe(FullNameEventArgs.EventId, (_, _) => _calls.Add("event"));
        events.Fire(this, FullNameEventArgs.Create(1));

        TrellumEntry.Shutdown();

        // The variable still refers to the manager that was shut down, which must now be empty.
        // GetModule then creates a new one, and the empty call list shows that the queued event
        // was dropped rather than handled.
        Assert.Equal((0, 0), (events.EventHandlerCount, events.EventCount));
        Assert.NotSame(events, TrellumEntry.GetModule<IEventManager>());
        Assert.Empty(_calls);
    }
}
