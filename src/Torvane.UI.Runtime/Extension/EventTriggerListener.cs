using System.Numerics;
using Tessel.Engine;
using Tessel.Engine.UI;

namespace Torvane.UI.Runtime;

/// <summary>
/// Turns the UI's pointer and selection events on its object into plain callbacks, each given the object: click,
/// down, enter, exit, up, select and update-selected. An unset callback does nothing; no other event is forwarded.
/// </summary>
#pragma warning disable IDE1006, CA1051, CA1708, CA1711 // the callback fields and types keep the names caller code uses
public sealed class EventTriggerListener : EventTrigger
{
    /// <summary>Called with the object that received the event.</summary>
    public delegate void VoidDelegate(SceneObject go);

    /// <summary>Called with the object and a state.</summary>
    public delegate void BoolDelegate(SceneObject go, bool state);

    /// <summary>Called with the object and an amount.</summary>
    public delegate void FloatDelegate(SceneObject go, float delta);

    /// <summary>Called with the object and a movement.</summary>
    public delegate void VectorDelegate(SceneObject go, Vector2 delta);

    /// <summary>Called with the object and another object.</summary>
    public delegate void ObjectDelegate(SceneObject go, SceneObject obj);

    /// <summary>Called with the object and a key.</summary>
    public delegate void KeyCodeDelegate(SceneObject go, KeyCode key);

    /// <summary>Run on a click.</summary>
    public VoidDelegate? onClick;

    /// <summary>Run on a press.</summary>
    public VoidDelegate? onDown;

    /// <summary>Run when the pointer enters.</summary>
    public VoidDelegate? onEnter;

    /// <summary>Run when the pointer leaves.</summary>
    public VoidDelegate? onExit;

    /// <summary>Run on a release.</summary>
    public VoidDelegate? onUp;

    /// <summary>Run when the object is selected.</summary>
    public VoidDelegate? onSelect;

    /// <summary>Run every frame while the object is selected.</summary>
    public VoidDelegate? onUpdateSelect;

    /// <summary>The listener of <paramref name="go"/>, added when it has none.</summary>
    public static EventTriggerListener Get(SceneObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
        return go.GetComponent<EventTriggerListener>() ?? go.AddComponent<EventTriggerListener>();
    }

    /// <summary>The listener of the transform's object, added when it has none.</summary>
    public static EventTriggerListener Get(Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Get(transform.SceneObject);
    }

    /// <inheritdoc />
    public override void OnPointerClick(PointerEventData eventData) => onClick?.Invoke(SceneObject);

    /// <inheritdoc />
    public override void OnPointerDown(PointerEventData eventData) => onDown?.Invoke(SceneObject);

    /// <inheritdoc />
    public override void OnPointerEnter(PointerEventData eventData) => onEnter?.Invoke(SceneObject);

    /// <inheritdoc />
    public override void OnPointerExit(PointerEventData eventData) => onExit?.Invoke(SceneObject);

    /// <inheritdoc />
    public override void OnPointerUp(PointerEventData eventData) => onUp?.Invoke(SceneObject);

    /// <inheritdoc />
    public override void OnSelect(BaseEventData eventData) => onSelect?.Invoke(SceneObject);

    /// <inheritdoc />
    public override void OnUpdateSelected(BaseEventData eventData) => onUpdateSelect?.Invoke(SceneObject);
}
#pragma warning restore IDE1006, CA1051, CA1708, CA1711
