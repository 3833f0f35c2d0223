namespace Torvane;

/// <summary>An event argument that names the event it belongs to.</summary>
public abstract class BaseEventArgs : TrellumEventArgs
{
    /// <summary>The event id under which handlers are found.</summary>
    public abstract string Id { get; }
}
