using Torvane;

namespace Torvane.Runtime;

/// <summary>Base of every event fired through the event component.</summary>
public abstract class GameEventArgs : BaseEventArgs
{
}
