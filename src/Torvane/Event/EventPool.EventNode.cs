namespace Torvane;

public sealed partial class EventPool<T>
{
    /// <summary>A queued event: its sender and its argument, pooled so that firing allocates nothing.</summary>
    private sealed class EventNode : IReference
    {
        private object? _sender;
        private T? _eventArgs;

        public object? Sender => _sender;

        public T? EventArgs => _eventArgs;

        public static EventNode Create(object? sender, T eventArgs)
        {
            var eventNode = ReferencePool.Acquire<EventNode>();
            eventNode._sender = sender;
            eventNode._eventArgs = eventArgs;
            return eventNode;
        }

        public void Clear()
        {
            _sender = null;
            _eventArgs = null;
        }
    }
}
