/*
 * Carries one fired event from Fire, which fills a pooled node, to Update, which dispatches it and
 * then releases the node.
 */
namespace Torvane;

public sealed partial class EventPool<T>
{
    /// <summary>A queued event: its sender and its argument, pooled so that firing allocates nothing.</summary>
    private sealed class EventNode : IReference
    {
        private object? m_Sender;
        private T? m_EventArgs;

        public object? Sender => m_Sender;

        public T? EventArgs => m_EventArgs;

        public static EventNode Create(object? sender, T eventArgs)
        {
            EventNode eventNode = ReferencePool.Acquire<EventNode>();
            eventNode.m_Sender = sender;
            eventNode.m_EventArgs = eventArgs;
            return eventNode;
        }

        /// <summary>
        /// Only drops the two references, so that a cleared node keeps neither object alive;
        /// HandleEvent releases the argument itself.
        /// </summary>
        public void Clear()
        {
            m_Sender = null;
            m_EventArgs = null;
        }
    }
}
