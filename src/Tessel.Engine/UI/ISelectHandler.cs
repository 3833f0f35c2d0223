namespace Tessel.Engine.UI;

/// <summary>Receives the object becoming the selected one.</summary>
public interface ISelectHandler : IEventSystemHandler
{
    /// <summary>Receives the object becoming the selected one.</summary>
    void OnSelect(BaseEventData eventData);
}
