namespace Tessel.Engine.UI;

/// <summary>Receives a click: a press and a release over the same target.</summary>
public interface IPointerClickHandler : IEventSystemHandler
{
    /// <summary>Receives a click: a press and a release over the same target.</summary>
    void OnPointerClick(PointerEventData eventData);
}
