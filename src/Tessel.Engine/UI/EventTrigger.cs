namespace Tessel.Engine.UI;

/// <summary>
/// A component that receives every pointer and selection event of its object; subclasses override the callbacks
/// they need (all do nothing here).
/// </summary>
public class EventTrigger : Behaviour, IPointerClickHandler, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler,
    IPointerExitHandler, ISelectHandler, IDeselectHandler, IUpdateSelectedHandler, IDragHandler
{
    /// <inheritdoc />
    public virtual void OnPointerClick(PointerEventData eventData)
    {
    }

    /// <inheritdoc />
    public virtual void OnPointerDown(PointerEventData eventData)
    {
    }

    /// <inheritdoc />
    public virtual void OnPointerUp(PointerEventData eventData)
    {
    }

    /// <inheritdoc />
    public virtual void OnPointerEnter(PointerEventData eventData)
    {
    }

    /// <inheritdoc />
    public virtual void OnPointerExit(PointerEventData eventData)
    {
    }

    /// <inheritdoc />
    public virtual void OnSelect(BaseEventData eventData)
    {
    }

    /// <inheritdoc />
    public virtual void OnDeselect(BaseEventData eventData)
    {
    }

    /// <inheritdoc />
    public virtual void OnUpdateSelected(BaseEventData eventData)
    {
    }

    /// <inheritdoc />
    public virtual void OnDrag(PointerEventData eventData)
    {
    }
}
