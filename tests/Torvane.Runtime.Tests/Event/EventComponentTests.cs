/*
 * Checks that the event component, loaded from a scene, passes its calls on to the event module it
 * registers. LoadScene has to run first, as it creates the component that the tests then fetch
 * from GameEntry. Queued events are handled when a test calls TrellumEntry.Update itself.
 */
using Tessel.Engine;
using Tessel.Testing;
using Torvane;
using Torvane.Runtime;

namespace Torvane.Runtime.Tests;

public sealed class EventComponentTests : EngineTest
{
    private readonly RecordingLogHelper _log;

    public EventComponentTests()
    {
        _log = RecordingLogHelper.Install();
    }

    /// <summary>
    /// The doubled braces insert the type name, while single braces stay part of the JSON. Without
    /// the frame at the end, the component would not exist yet when a test asks for it.
    /// </summary>
    private void LoadScene(string implementation)
    {
        SceneManager.LoadScene(SceneFile.Parse($$"""
        { "objects": [ { "name": "Event", "components": [
            { "type": "Torvane.Runtime.EventComponent", "settings": { "componentType": "{{implementation}}" } } ] } ] }
        """, "events"));

        // Scene loads complete at the next frame, which runs every creation hook.
        Host.RunFrames(1);
    }

    [Fact]
    public void Component_forwards_to_the_event_module_it_registered()
    {
        LoadScene("Torvane.Runtime.EventManager");
        EventComponent events = GameEntry.GetComponent<EventComponent>()!;
        var seen = new List<int>();
        // Kept in a variable because the duplicate check below needs the very same delegate again.
        EventHandler<GameEventArgs> handler = (_, e) => seen.Add(((FullNameEventArgs)e).Value);
        events.Subscribe(FullNameEventArgs.EventId, handler);

        events.Fire(this, FullNameEventArgs.Create(1));
        // FireNow calls the handler at once, while the event with 1 waits in the queue until
        // Update, hence the order 2, 1.
        events.FireNow(this, FullNameEventArgs.Create(2));
        Assert.Equal(1, events.EventCount);
        TrellumEntry.Update(0f, 0f);

        Assert.Equal(new[] { 2, 1 }, seen);
        Assert.Same(TrellumEntry.GetModule<IEventManager>(), TrellumEntry.GetModule<IEventManager>());
        Assert.IsType<EventManager>(TrellumEntry.GetModule<IEventManager>());
        TrellumException duplicate = Assert.Throws<TrellumException>(() => events.Subscribe(FullNameEventArgs.EventId, handler));
        Assert.Equal($"Event '{FullNameEventArgs.EventId}' not allow duplicate handler.", duplicate.Message);
        Assert.Empty(_log.At(TrellumLogLevel.Fatal));
    }

    [Fact]
    public void Event_without_subscriber_through_the_component_is_dropped_and_its_argument_returned()
    {
        LoadScene("Torvane.Runtime.EventManager");
        EventComponent events = GameEntry.GetComponent<EventComponent>()!;
        var e = FullNameEventArgs.Create(9);

        events.Fire(this, e);
        TrellumEntry.Update(0f, 0f);

        // Clear has set the 9 back to 0, so the argument was released, and the next Create gets
        // the same instance from the pool.
        Assert.Equal(0, e.Value);
        Assert.Same(e, FullNameEventArgs.Create(0));
    }
}
