using System.Numerics;

namespace Tessel.Engine.UI;

/// <summary>
/// Routes the frame's pointer events to the UI: each press, release and move goes to the topmost raycast target
/// under the pointer (canvases by sorting layer, order and hierarchy; within a canvas, later in the hierarchy is on
/// top), and from there to the nearest object up the hierarchy that handles it. A click is a release over the object
/// that took the press. Pressing a selectable selects it; pressing nothing clears the selection; the selected object
/// gets an update call every frame. An open dropdown list takes the pointer first.
/// </summary>
public static class EventSystem
{
    private static readonly PointerEventData _pointer = new();
    private static readonly BaseEventData _base = new();
    private static readonly List<Component> _scratch = new(8);
    private static readonly List<SceneObject> _chainOld = new(8);
    private static SceneObject? _selected;
    private static SceneObject? _press, _click, _drag;
    private static bool _pressed;
    private static int _dropdownRow = -1;

    /// <summary>The selected object, or null.</summary>
    public static SceneObject? CurrentSelectedObject => _selected is { IsDestroyed: false } ? _selected : null;

    /// <summary>The object the pointer is over, or null.</summary>
    public static SceneObject? PointerOverObject => _pointer.PointerEnter;

    /// <summary>False turns the routing off; pointer events are then dropped.</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>The topmost raycast target at a screen point (origin lower-left, y up), or null.</summary>
    public static Graphic? RaycastAll(Vector2 screenPoint)
    {
        Graphic? hit = RaycastGroup(null, screenPoint);
        if (hit is not null)
        {
            return hit;
        }

        // Screen cameras render before the overlay, so their canvases lie below it, the deepest camera last.
        Camera? best;
        float below = float.PositiveInfinity;
        while ((best = NextCameraBelow(below)) is not null)
        {
            hit = RaycastGroup(best, screenPoint);
            if (hit is not null)
            {
                return hit;
            }

            below = best.Depth;
        }

        return null;
    }

    /// <summary>Selects an object (null clears the selection), sending deselect and select to the handlers.</summary>
    public static void SetSelectedObject(SceneObject? obj)
    {
        if (ReferenceEquals(obj, _selected))
        {
            return;
        }

        SceneObject? old = _selected;
        _selected = obj;
        if (old is { IsDestroyed: false })
        {
            Send<IDeselectHandler>(old, _base, static (h, d) => h.OnDeselect(d));
        }

        if (obj is not null)
        {
            Send<ISelectHandler>(obj, _base, static (h, d) => h.OnSelect(d));
        }
    }

    /// <summary>The nearest object from <paramref name="start"/> up the hierarchy with an enabled handler of <typeparamref name="T"/>.</summary>
    public static SceneObject? FindHandler<T>(SceneObject? start) where T : class, IEventSystemHandler
    {
        for (Transform? t = start?.Transform; t is not null; t = t.Parent)
        {
            if (HasHandler<T>(t.SceneObject))
            {
                return t.SceneObject;
            }
        }

        return null;
    }

    /// <summary>Forgets the pointer and the selection.</summary>
    internal static void Reset()
    {
        _selected = null;
        _press = _click = _drag = null;
        _pressed = false;
        _dropdownRow = -1;
        _pointer.PointerEnter = null;
        _pointer.PointerPress = null;
        Dropdown.Open = null;
        Enabled = true;
    }

    internal static void Tick()
    {
        if (!Enabled)
        {
            return;
        }

        IReadOnlyList<InputEvent> events = Input.Events;
        for (int i = 0; i < events.Count; i++)
        {
            InputEvent e = events[i];
            switch (e.Kind)
            {
                case InputEventKind.PointerMove:
                    // Only the last of a run of moves matters for enter, exit and drag.
                    if (i + 1 < events.Count && events[i + 1].Kind == InputEventKind.PointerMove)
                    {
                        continue;
                    }

                    Move(e.Position);
                    break;
                case InputEventKind.PointerDown when e.Button == 0:
                    Move(e.Position);
                    Down(e.Position);
                    break;
                case InputEventKind.PointerUp when e.Button == 0:
                    Up(e.Position);
                    break;
            }
        }

        if (_selected is { IsDestroyed: true })
        {
            _selected = null;
        }

        if (_selected is not null)
        {
            Send<IUpdateSelectedHandler>(_selected, _base, static (h, d) => h.OnUpdateSelected(d));
        }
    }

    private static void Move(Vector2 position)
    {
        _pointer.Position = position;
        SceneObject? hit = Dropdown.Open is null or { IsActiveAndEnabled: false } ? RaycastAll(position)?.SceneObject : null;
        _pointer.PointerCurrentRaycast = hit;
        if (!ReferenceEquals(hit, _pointer.PointerEnter))
        {
            ChangeHover(hit);
        }

        if (_pressed && _drag is { IsDestroyed: false } drag)
        {
            SendPointer<IDragHandler>(drag, _pointer, static (h, d) => h.OnDrag(d));
        }
    }

    private static void Down(Vector2 position)
    {
        _pointer.Position = position;
        _pointer.PressPosition = position;
        _pointer.Button = 0;
        if (Dropdown.Open is { IsActiveAndEnabled: false } gone)
        {
            gone.Hide(); // its object went inactive with the list open: the list is gone too
        }

        if (Dropdown.Open is { } open)
        {
            float scale = open.Canvas?.RootCanvas.ScaleFactor ?? 1f;
            _dropdownRow = open.RowAt(position, scale);
            if (_dropdownRow < 0)
            {
                open.Hide(); // a press outside the list closes it and goes no further
            }

            _pressed = true;
            return;
        }

        SceneObject? hit = RaycastAll(position)?.SceneObject;
        _pointer.PointerCurrentRaycast = hit;
        _click = FindHandler<IPointerClickHandler>(hit);
        _press = FindHandler<IPointerDownHandler>(hit) ?? _click;
        _drag = FindHandler<IDragHandler>(hit);
        _pressed = true;
        _pointer.PointerPress = _press;

        SceneObject? select = FindHandler<ISelectHandler>(hit);
        SetSelectedObject(select);
        if (_press is not null)
        {
            SendPointer<IPointerDownHandler>(_press, _pointer, static (h, d) => h.OnPointerDown(d));
        }
    }

    private static void Up(Vector2 position)
    {
        if (!_pressed)
        {
            return;
        }

        _pressed = false;
        _pointer.Position = position;
        if (_dropdownRow >= 0)
        {
            int row = _dropdownRow;
            _dropdownRow = -1;
            if (Dropdown.Open is { } open && open.RowAt(position, open.Canvas?.RootCanvas.ScaleFactor ?? 1f) == row)
            {
                open.Choose(row);
            }

            return;
        }

        SceneObject? press = _press;
        SceneObject? click = _click;
        _press = _click = _drag = null;
        _pointer.PointerPress = null;
        if (press is { IsDestroyed: false })
        {
            SendPointer<IPointerUpHandler>(press, _pointer, static (h, d) => h.OnPointerUp(d));
        }

        if (click is { IsDestroyed: false })
        {
            SceneObject? hit = RaycastAll(position)?.SceneObject;
            if (ReferenceEquals(FindHandler<IPointerClickHandler>(hit), click))
            {
                SendPointer<IPointerClickHandler>(click, _pointer, static (h, d) => h.OnPointerClick(d));
            }
        }
    }

    private static void ChangeHover(SceneObject? hit)
    {
        SceneObject? old = _pointer.PointerEnter;
        _chainOld.Clear();
        for (Transform? t = old is { IsDestroyed: false } ? old.Transform : null; t is not null; t = t.Parent)
        {
            _chainOld.Add(t.SceneObject);
        }

        // The common ancestor stays entered; everything below it on the old side exits, on the new side enters.
        SceneObject? common = null;
        for (Transform? t = hit?.Transform; t is not null && common is null; t = t.Parent)
        {
            if (_chainOld.Contains(t.SceneObject))
            {
                common = t.SceneObject;
            }
        }

        _pointer.PointerEnter = hit;
        foreach (SceneObject so in _chainOld)
        {
            if (ReferenceEquals(so, common))
            {
                break;
            }

            SendPointer<IPointerExitHandler>(so, _pointer, static (h, d) => h.OnPointerExit(d));
        }

        for (Transform? t = hit?.Transform; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t.SceneObject, common))
            {
                break;
            }

            SendPointer<IPointerEnterHandler>(t.SceneObject, _pointer, static (h, d) => h.OnPointerEnter(d));
        }
    }

    private static Graphic? RaycastGroup(Camera? camera, Vector2 point)
    {
        if (camera is { TargetTexture: not null })
        {
            return null;
        }

        UiSystem.Prepare(camera, Screen.Width, Screen.Height);
        return UiSystem.Raycast(point);
    }

    private static Camera? NextCameraBelow(float depth)
    {
        Camera? best = null;
        foreach (Camera c in Camera.AllCameras)
        {
            if (c.IsActiveAndEnabled && c.TargetTexture is null && c.Depth < depth && (best is null || c.Depth > best.Depth))
            {
                best = c;
            }
        }

        return best;
    }

    private static bool HasHandler<T>(SceneObject so) where T : class
    {
        IReadOnlyList<Component> components = so.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T && components[i] is Behaviour { IsActiveAndEnabled: true })
            {
                return true;
            }
        }

        return false;
    }

    private static void SendPointer<T>(SceneObject target, PointerEventData data, Action<T, PointerEventData> call) where T : class, IEventSystemHandler =>
        Send<T, Action<T, PointerEventData>>(target, data, call, static (c, d, h) => c(h, (PointerEventData)d));

    private static void Send<T>(SceneObject target, BaseEventData data, Action<T, BaseEventData> call) where T : class, IEventSystemHandler =>
        Send<T, Action<T, BaseEventData>>(target, data, call, static (c, d, h) => c(h, d));

    private static void Send<T, TCall>(SceneObject target, BaseEventData data, TCall call, Action<TCall, BaseEventData, T> invoke)
        where T : class, IEventSystemHandler
    {
        data.SelectedObject = target;
        data.Reset();
        int start = _scratch.Count;
        IReadOnlyList<Component> components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T && components[i] is Behaviour { IsActiveAndEnabled: true })
            {
                _scratch.Add(components[i]);
            }
        }

        // A handler may add or remove components, or send events itself, so it runs over a snapshot.
        for (int i = start; i < _scratch.Count; i++)
        {
            try
            {
                invoke(call, data, (T)(object)_scratch[i]);
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }

        _scratch.RemoveRange(start, _scratch.Count - start);
    }
}
