namespace Tessel.Engine.UI;

/// <summary>What a UI event handler is told: the object the event was sent to, and whether a handler used it up.</summary>
public class BaseEventData
{
    /// <summary>The object whose handlers receive the event.</summary>
    public SceneObject? SelectedObject { get; internal set; }

    /// <summary>Set by a handler that consumed the event.</summary>
    public bool Used { get; private set; }

    /// <summary>Marks the event as consumed.</summary>
    public void Use() => Used = true;

    internal void Reset() => Used = false;
}
