namespace Tessel.Engine.UI;

/// <summary>Receives a pointer press over the component's object.</summary>
public interface IPointerDownHandler : IEventSystemHandler
{
    /// <summary>Receives a pointer press over the component's object.</summary>
    void OnPointerDown(PointerEventData eventData);
}
