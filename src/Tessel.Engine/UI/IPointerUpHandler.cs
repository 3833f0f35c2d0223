namespace Tessel.Engine.UI;

/// <summary>Receives the release of a press that started on the component's object.</summary>
public interface IPointerUpHandler : IEventSystemHandler
{
    /// <summary>Receives the release of a press that started on the component's object.</summary>
    void OnPointerUp(PointerEventData eventData);
}
