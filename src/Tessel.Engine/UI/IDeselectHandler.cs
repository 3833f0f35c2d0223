namespace Tessel.Engine.UI;

/// <summary>Receives the object ceasing to be the selected one.</summary>
public interface IDeselectHandler : IEventSystemHandler
{
    /// <summary>Receives the object ceasing to be the selected one.</summary>
    void OnDeselect(BaseEventData eventData);
}
