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
    private static readonly PointerEventData s_pointer = new();
    private static readonly BaseEventData s_base = new();
    private static readonly List<Component> s_scratch = new(8);
    private static readonly List<SceneObject> s_chainOld = new(8);
    private static SceneObject? s_selected;
    private static SceneObject? s_press, s_click, s_drag;
    private static bool s_pressed;
    private static int s_dropdownRow = -1;

    /// <summary>The selected object, or null.</summary>
    public static SceneObject? CurrentSelectedObject => s_selected is { IsDestroyed: false } ? s_selected : null;

    /// <summary>The object the pointer is over, or null.</summary>
    public static SceneObject? PointerOverObject => s_pointer.PointerEnter;

    /// <summary>False turns the routing off; pointer events are then dropped.</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>The topmost raycast target at a screen point (origin lower-left, y up), or null.</summary>
    public static Graphic? RaycastAll(Vector2 screenPoint)
    {
        var hit = RaycastGroup(null, screenPoint);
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
        if (ReferenceEquals(obj, s_selected))
        {
            return;
        }

        var old = s_selected;
        s_selected = obj;
        if (old is { IsDestroyed: false })
        {
            Send<IDeselectHandler>(old, s_base, static (h, d) => h.OnDeselect(d));
        }

        if (obj is not null)
        {
            Send<ISelectHandler>(obj, s_base, static (h, d) => h.OnSelect(d));
        }
    }

    /// <summary>The nearest object from <paramref name="start"/> up the hierarchy with an enabled handler of <typeparamref name="T"/>.</summary>
    public static SceneObject? FindHandler<T>(SceneObject? start) where T : class, IEventSystemHandler
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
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
        s_selected = null;
        s_press = s_click = s_drag = null;
        s_pressed = false;
        s_dropdownRow = -1;
        s_pointer.PointerEnter = null;
        s_pointer.PointerPress = null;
        Dropdown.Open = null;
        Enabled = true;
    }

    internal static void Tick()
    {
        if (!Enabled)
        {
            return;
        }

        var events = Input.Events;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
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

        if (s_selected is { IsDestroyed: true })
        {
            s_selected = null;
        }

        if (s_selected is not null)
        {
            Send<IUpdateSelectedHandler>(s_selected, s_base, static (h, d) => h.OnUpdateSelected(d));
        }
    }

    private static void Move(Vector2 position)
    {
        s_pointer.Position = position;
        var hit = Dropdown.Open is null or { IsActiveAndEnabled: false } ? RaycastAll(position)?.SceneObject : null;
        s_pointer.PointerCurrentRaycast = hit;
        if (!ReferenceEquals(hit, s_pointer.PointerEnter))
        {
            ChangeHover(hit);
        }

        if (s_pressed && s_drag is { IsDestroyed: false } drag)
        {
            SendPointer<IDragHandler>(drag, s_pointer, static (h, d) => h.OnDrag(d));
        }
    }

    private static void Down(Vector2 position)
    {
        s_pointer.Position = position;
        s_pointer.PressPosition = position;
        s_pointer.Button = 0;
        if (Dropdown.Open is { IsActiveAndEnabled: false } gone)
        {
            gone.Hide(); // its object went inactive with the list open: the list is gone too
        }

        if (Dropdown.Open is { } open)
        {
            float scale = open.Canvas?.RootCanvas.ScaleFactor ?? 1f;
            s_dropdownRow = open.RowAt(position, scale);
            if (s_dropdownRow < 0)
            {
                open.Hide(); // a press outside the list closes it and goes no further
            }

            s_pressed = true;
            return;
        }

        var hit = RaycastAll(position)?.SceneObject;
        s_pointer.PointerCurrentRaycast = hit;
        s_click = FindHandler<IPointerClickHandler>(hit);
        s_press = FindHandler<IPointerDownHandler>(hit) ?? s_click;
        s_drag = FindHandler<IDragHandler>(hit);
        s_pressed = true;
        s_pointer.PointerPress = s_press;

        var select = FindHandler<ISelectHandler>(hit);
        SetSelectedObject(select);
        if (s_press is not null)
        {
            SendPointer<IPointerDownHandler>(s_press, s_pointer, static (h, d) => h.OnPointerDown(d));
        }
    }

    private static void Up(Vector2 position)
    {
        if (!s_pressed)
        {
            return;
        }

        s_pressed = false;
        s_pointer.Position = position;
        if (s_dropdownRow >= 0)
        {
            int row = s_dropdownRow;
            s_dropdownRow = -1;
            if (Dropdown.Open is { } open && open.RowAt(position, open.Canvas?.RootCanvas.ScaleFactor ?? 1f) == row)
            {
                open.Choose(row);
            }

            return;
        }

        var press = s_press;
        var click = s_click;
        s_press = s_click = s_drag = null;
        s_pointer.PointerPress = null;
        if (press is { IsDestroyed: false })
        {
            SendPointer<IPointerUpHandler>(press, s_pointer, static (h, d) => h.OnPointerUp(d));
        }

        if (click is { IsDestroyed: false })
        {
            var hit = RaycastAll(position)?.SceneObject;
            if (ReferenceEquals(FindHandler<IPointerClickHandler>(hit), click))
            {
                SendPointer<IPointerClickHandler>(click, s_pointer, static (h, d) => h.OnPointerClick(d));
            }
        }
    }

    private static void ChangeHover(SceneObject? hit)
    {
        var old = s_pointer.PointerEnter;
        s_chainOld.Clear();
        for (var t = old is { IsDestroyed: false } ? old.Transform : null; t is not null; t = t.Parent)
        {
            s_chainOld.Add(t.SceneObject);
        }

        // The common ancestor stays entered; everything below it on the old side exits, on the new side enters.
        SceneObject? common = null;
        for (var t = hit?.Transform; t is not null && common is null; t = t.Parent)
        {
            if (s_chainOld.Contains(t.SceneObject))
            {
                common = t.SceneObject;
            }
        }

        s_pointer.PointerEnter = hit;
        foreach (var so in s_chainOld)
        {
            if (ReferenceEquals(so, common))
            {
                break;
            }

            SendPointer<IPointerExitHandler>(so, s_pointer, static (h, d) => h.OnPointerExit(d));
        }

        for (var t = hit?.Transform; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t.SceneObject, common))
            {
                break;
            }

            SendPointer<IPointerEnterHandler>(t.SceneObject, s_pointer, static (h, d) => h.OnPointerEnter(d));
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
        foreach (var c in Camera.AllCameras)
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
        var components = so.Components;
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
        int start = s_scratch.Count;
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T && components[i] is Behaviour { IsActiveAndEnabled: true })
            {
                s_scratch.Add(components[i]);
            }
        }

        // A handler may add or remove components, or send events itself, so it runs over a snapshot.
        for (int i = start; i < s_scratch.Count; i++)
        {
            try
            {
                invoke(call, data, (T)(object)s_scratch[i]);
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }

        s_scratch.RemoveRange(start, s_scratch.Count - start);
    }
}
