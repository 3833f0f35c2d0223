namespace Tessel.Engine.UI;

/// <summary>
/// Base of the controls: an <see cref="Interactable"/> flag, a target graphic tinted by the control's state
/// (normal, highlighted, pressed, disabled), and selection. A control that is not interactable, or not enabled,
/// ignores the pointer, though its graphic still catches it, so nothing below it is clicked either.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, ISelectHandler, IDeselectHandler
{
    private bool _interactable = true;

    /// <summary>Whether the control reacts to the pointer and the keyboard.</summary>
    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            ApplyTint();
        }
    }

    /// <summary>The graphic tinted by the state; the object's own graphic when not set.</summary>
    public Graphic? TargetGraphic { get; set; }

    /// <summary>The tint of the normal state.</summary>
    public Color NormalColor { get; set; } = Color.White;

    /// <summary>The tint while the pointer is over the control.</summary>
    public Color HighlightedColor { get; set; } = new(0.96f, 0.96f, 0.96f);

    /// <summary>The tint while the control is pressed.</summary>
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);

    /// <summary>The tint while the control is not interactable.</summary>
    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>True while the pointer is over the control.</summary>
    public bool IsPointerInside { get; private set; }

    /// <summary>True while a press on the control is held.</summary>
    public bool IsPointerDown { get; private set; }

    /// <summary>True while the control is the selected object.</summary>
    public bool IsSelected { get; private set; }

    /// <summary>The nearest canvas on the object or above it, or null.</summary>
    public Canvas? Canvas
    {
        get
        {
            for (Transform? t = Transform; t is not null; t = t.Parent)
            {
                if (t.SceneObject.GetComponent<Canvas>() is { IsDestroyed: false } c)
                {
                    return c;
                }
            }

            return null;
        }
    }

    /// <summary>True when the control is interactable, enabled and on an active object.</summary>
    public bool IsInteractable() => _interactable && IsActiveAndEnabled;

    /// <summary>Makes this control the selected object.</summary>
    public void Select() => EventSystem.SetSelectedObject(SceneObject);

    /// <inheritdoc />
    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button != 0 || !IsInteractable())
        {
            return;
        }

        IsPointerDown = true;
        ApplyTint();
    }

    /// <inheritdoc />
    public virtual void OnPointerUp(PointerEventData eventData)
    {
        IsPointerDown = false;
        ApplyTint();
    }

    /// <inheritdoc />
    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        IsPointerInside = true;
        ApplyTint();
    }

    /// <inheritdoc />
    public virtual void OnPointerExit(PointerEventData eventData)
    {
        IsPointerInside = false;
        ApplyTint();
    }

    /// <inheritdoc />
    public virtual void OnSelect(BaseEventData eventData) => IsSelected = true;

    /// <inheritdoc />
    public virtual void OnDeselect(BaseEventData eventData) => IsSelected = false;

    /// <inheritdoc />
    protected override void OnCreate() => ApplyTint();

    /// <summary>Puts the state's tint on the target graphic.</summary>
    protected void ApplyTint()
    {
        Graphic? graphic = TargetGraphic ?? (IsAttached ? GetComponent<Graphic>() : null);
        if (graphic is null)
        {
            return;
        }

        graphic.StateTint = !_interactable ? DisabledColor : IsPointerDown ? PressedColor : IsPointerInside ? HighlightedColor : NormalColor;
    }
}
