namespace Tessel.Engine.UI;

/// <summary>Receives the pointer leaving the component's object.</summary>
public interface IPointerExitHandler : IEventSystemHandler
{
    /// <summary>Receives the pointer leaving the component's object.</summary>
    void OnPointerExit(PointerEventData eventData);
}
