using System.Numerics;

namespace Tessel.Engine.UI;

/// <summary>
/// A control whose value runs from <see cref="MinValue"/> to <see cref="MaxValue"/>: pressing or dragging over it
/// sets the value from the pointer's place along its rectangle; the fill rect's anchors follow the value.
/// </summary>
public sealed class Slider : Selectable, IDragHandler
{
    private float _minValue;
    private float _maxValue = 1f;
    private float _value;

    /// <summary>The rect transform stretched from the minimum end to the value.</summary>
    public RectTransform? FillRect { get; set; }

    /// <summary>The rect transform placed at the value.</summary>
    public RectTransform? HandleRect { get; set; }

    /// <summary>The direction in which the value grows.</summary>
    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    /// <summary>Round the value to whole numbers.</summary>
    public bool WholeNumbers { get; set; }

    /// <summary>The callbacks of a change, with the new value.</summary>
    public UiEvent<float> OnValueChanged { get; } = new();

    /// <summary>The smallest value.</summary>
    public float MinValue
    {
        get => _minValue;
        set
        {
            _minValue = value;
            Set(_value, true);
        }
    }

    /// <summary>The largest value.</summary>
    public float MaxValue
    {
        get => _maxValue;
        set
        {
            _maxValue = value;
            Set(_value, true);
        }
    }

    /// <summary>The value, clamped to the range (and rounded with <see cref="WholeNumbers"/>).</summary>
    public float Value
    {
        get => _value;
        set => Set(value, true);
    }

    /// <summary>The value as a fraction of the range.</summary>
    public float NormalizedValue
    {
        get => _maxValue == _minValue ? 0f : (_value - _minValue) / (_maxValue - _minValue);
        set => Value = _minValue + (_maxValue - _minValue) * Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Sets the value without running the callbacks.</summary>
    public void SetValueWithoutNotify(float value) => Set(value, false);

    /// <inheritdoc />
    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (eventData.Button == 0 && IsInteractable())
        {
            Follow(eventData.Position);
        }
    }

    /// <inheritdoc />
    public void OnDrag(PointerEventData eventData)
    {
        if (eventData.Button == 0 && IsInteractable())
        {
            Follow(eventData.Position);
        }
    }

    /// <inheritdoc />
    protected override void OnCreate()
    {
        base.OnCreate();
        Set(_value, false);
        UpdateVisuals();
    }

    private void Follow(Vector2 screenPoint)
    {
        Rect area = (TargetGraphic ?? GetComponent<Graphic>())?.ScreenRect ?? default;
        if (area.Width <= 0 || area.Height <= 0)
        {
            return;
        }

        float t = Direction switch
        {
            SliderDirection.LeftToRight => (screenPoint.X - area.X) / area.Width,
            SliderDirection.RightToLeft => (area.XMax - screenPoint.X) / area.Width,
            SliderDirection.BottomToTop => (screenPoint.Y - area.Y) / area.Height,
            _ => (area.YMax - screenPoint.Y) / area.Height,
        };
        NormalizedValue = t;
    }

    private void Set(float value, bool notify)
    {
        float lo = MathF.Min(_minValue, _maxValue), hi = MathF.Max(_minValue, _maxValue);
        value = float.IsNaN(value) ? lo : Math.Clamp(value, lo, hi);
        if (WholeNumbers)
        {
            value = MathF.Round(value);
        }

        if (value == _value)
        {
            UpdateVisuals();
            return;
        }

        _value = value;
        UpdateVisuals();
        if (notify)
        {
            OnValueChanged.Invoke(value);
        }
    }

    private void UpdateVisuals()
    {
        float t = NormalizedValue;
        bool horizontal = Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        bool reversed = Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        if (FillRect is { IsDestroyed: false } fill)
        {
            Vector2 min = Vector2.Zero;
            Vector2 max = Vector2.One;
            if (horizontal)
            {
                (min.X, max.X) = reversed ? (1f - t, 1f) : (0f, t);
            }
            else
            {
                (min.Y, max.Y) = reversed ? (1f - t, 1f) : (0f, t);
            }

            fill.AnchorMin = min;
            fill.AnchorMax = max;
        }

        if (HandleRect is { IsDestroyed: false } handle)
        {
            float at = reversed ? 1f - t : t;
            Vector2 min = horizontal ? new Vector2(at, 0f) : new Vector2(0f, at);
            Vector2 max = horizontal ? new Vector2(at, 1f) : new Vector2(1f, at);
            handle.AnchorMin = min;
            handle.AnchorMax = max;
        }
    }
}
