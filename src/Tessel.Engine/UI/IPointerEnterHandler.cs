namespace Tessel.Engine.UI;

/// <summary>Receives the pointer entering the component's object.</summary>
public interface IPointerEnterHandler : IEventSystemHandler
{
    /// <summary>Receives the pointer entering the component's object.</summary>
    void OnPointerEnter(PointerEventData eventData);
}
