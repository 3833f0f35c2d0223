namespace Tessel.Engine.UI;

/// <summary>Receives pointer moves while a press that started on the component's object is held.</summary>
public interface IDragHandler : IEventSystemHandler
{
    /// <summary>Receives pointer moves while a press that started on the component's object is held.</summary>
    void OnDrag(PointerEventData eventData);
}
