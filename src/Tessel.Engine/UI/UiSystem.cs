using System.Numerics;
using Tessel.Engine.Rendering;

namespace Tessel.Engine.UI;

/// <summary>
/// Lays out, draws and hit-tests the canvases of one target. A pass gathers the canvases of the target (the
/// screen, or a camera's texture), sizes each root canvas to the target through its scaler, collects each canvas's
/// graphics in hierarchy order (a nested canvas is a unit of its own), works out every graphic's screen rectangle,
/// and sorts the units by layer, order and hierarchy. Everything is kept in reused lists: a steady frame allocates
/// nothing.
/// </summary>
internal static class UiSystem
{
    private static readonly EventSystemDriver _driver = new();
    private static readonly List<Canvas> _units = new(16);
    private static readonly List<Canvas> _roots = new(16);
    private static readonly Comparison<Canvas> _byHierarchy = static (a, b) => CompareHierarchy(a.Transform, b.Transform);
    private static readonly List<Transform> _stack = new(64);
    private static readonly Comparison<Canvas> _byDrawOrder = CompareUnits;
    private static int _hierarchyCounter;

    /// <summary>The units of the last pass, in drawing order.</summary>
    public static IReadOnlyList<Canvas> Units => _units;

    /// <summary>Registers the event routing with the frame loop (again after a host reset).</summary>
    public static void EnsureDriver()
    {
        if (!FrameDrivers.IsRegistered(_driver))
        {
            FrameDrivers.Register(_driver, EventSystemDriver.Order);
        }
    }

    /// <summary>
    /// Lays out the canvases drawn by <paramref name="camera"/> into a target of the given size; with no camera, the
    /// canvases drawn straight on the screen (overlay canvases, and camera canvases without a usable camera).
    /// </summary>
    public static void Prepare(Camera? camera, int width, int height)
    {
        _units.Clear();
        _roots.Clear();
        _hierarchyCounter = 0;
        List<Canvas> all = CanvasRegistry.Canvases;
        for (int i = 0; i < all.Count; i++)
        {
            Canvas canvas = all[i];
            if (canvas.IsActiveAndEnabled && canvas.ParentCanvas is null && Owner(canvas) == camera)
            {
                _roots.Add(canvas);
            }
        }

        // The registry holds creation order; the tie-break between canvases of equal sorting is hierarchy order.
        if (_roots.Count > 1)
        {
            _roots.Sort(_byHierarchy);
        }

        for (int i = 0; i < _roots.Count; i++)
        {
            LayoutRoot(_roots[i], width, height);
            Collect(_roots[i], _roots[i], null);
        }

        _roots.Clear();
        _units.Sort(_byDrawOrder);
    }

    /// <summary>Draws the units of the last pass into the backend's current target of the given height.</summary>
    public static void Draw(IRenderBackend backend, float targetHeight)
    {
        for (int u = 0; u < _units.Count; u++)
        {
            List<Graphic> graphics = _units[u].FrameGraphics;
            for (int i = 0; i < graphics.Count; i++)
            {
                Graphic g = graphics[i];
                Rect r = g.ScreenRect;
                if (r.Width <= 0 || r.Height <= 0)
                {
                    continue;
                }

                var target = new Rect(r.X, targetHeight - r.YMax, r.Width, r.Height);
                float size = g.RectTransform?.Size.Y ?? 0f;
                float pixelScale = size > 0 ? r.Height / size : _units[u].RootCanvas.ScaleFactor;
                try
                {
                    g.Draw(backend, target, pixelScale);
                }
                catch (Exception e)
                {
                    Debug.LogException(e);
                }
            }
        }
    }

    /// <summary>The topmost raycast target of the last pass under a screen point, or null.</summary>
    public static Graphic? Raycast(Vector2 point)
    {
        for (int u = _units.Count - 1; u >= 0; u--)
        {
            List<Graphic> graphics = _units[u].FrameGraphics;
            for (int i = graphics.Count - 1; i >= 0; i--)
            {
                Graphic g = graphics[i];
                if (g.RaycastTarget && g.Raycast(point))
                {
                    return g;
                }
            }
        }

        return null;
    }

    /// <summary>The camera a root canvas is drawn by, or null when it is drawn straight on the screen.</summary>
    public static Camera? Owner(Canvas canvas) =>
        canvas.RenderMode == RenderMode.ScreenSpaceCamera && canvas.WorldCamera is { } cam && cam.IsActiveAndEnabled ? cam : null;

    private static void LayoutRoot(Canvas canvas, int width, int height)
    {
        CanvasScaler? scaler = canvas.GetComponent<CanvasScaler>();
        float scale = scaler is not null && scaler.IsActiveAndEnabled ? scaler.ComputeScale(width, height) : 1f;
        if (scale <= 0f || float.IsNaN(scale))
        {
            scale = 1f;
        }

        canvas.ScaleFactor = scale;
        if (canvas.SceneObject.RectTransform is { } rt)
        {
            // A root canvas spans its target whatever it hangs under: with a rect-transform parent, the part of the
            // size its anchors already give is taken off the size delta.
            var size = new Vector2(width / scale, height / scale);
            Vector2 delta = rt.Parent is RectTransform parent ? size - parent.Size * (rt.AnchorMax - rt.AnchorMin) : size;
            if (rt.SizeDelta != delta)
            {
                rt.SizeDelta = delta;
            }

            canvas.FrameCanvasRect = rt.Rect;
        }
        else
        {
            canvas.FrameCanvasRect = new Rect(-width / scale / 2f, -height / scale / 2f, width / scale, height / scale);
        }

        canvas.FrameWorldToCanvas = canvas.Transform.WorldToLocalMatrix;
        canvas.FrameTargetHeight = height;
    }

    private static void Collect(Canvas unit, Canvas root, Canvas? parent)
    {
        unit.FrameGraphics.Clear();
        unit.FrameHierarchyIndex = _hierarchyCounter++;
        if (parent is not null && !unit.OverrideSorting)
        {
            unit.FrameLayer = parent.FrameLayer;
            unit.FrameOrder = parent.FrameOrder;
        }
        else
        {
            unit.FrameLayer = SortingLayer.GetLayerValueFromName(unit.SortingLayerName);
            unit.FrameOrder = unit.SortingOrder;
        }

        _units.Add(unit);
        AddGraphics(unit, unit.SceneObject, root);

        int baseIndex = _stack.Count;
        PushChildren(unit.Transform);
        while (_stack.Count > baseIndex)
        {
            Transform t = _stack[^1];
            _stack.RemoveAt(_stack.Count - 1);
            SceneObject so = t.SceneObject;
            if (!so.ActiveSelf || so.IsDestroyed)
            {
                continue;
            }

            Canvas? nested = so.GetComponent<Canvas>();
            if (nested is not null && !nested.IsDestroyed)
            {
                if (nested.Enabled)
                {
                    Collect(nested, root, unit);
                }

                continue;
            }

            AddGraphics(unit, so, root);
            PushChildren(t);
        }
    }

    private static void PushChildren(Transform t)
    {
        IReadOnlyList<Transform> children = t.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            _stack.Add(children[i]);
        }
    }

    private static void AddGraphics(Canvas unit, SceneObject so, Canvas root)
    {
        IReadOnlyList<Component> components = so.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic g && g.Enabled && !g.IsDestroyed)
            {
                g.ScreenRect = ScreenRectOf(g, root);
                unit.FrameGraphics.Add(g);
            }
        }
    }

    private static Rect ScreenRectOf(Graphic g, Canvas root)
    {
        if (g.SceneObject.RectTransform is not { } rt)
        {
            return default;
        }

        Rect local = rt.Rect;
        Matrix4x4 m = rt.LocalToWorldMatrix * root.FrameWorldToCanvas;
        var a = Vector2.Transform(new Vector2(local.XMin, local.YMin), m);
        var b = Vector2.Transform(new Vector2(local.XMax, local.YMax), m);
        var c = Vector2.Transform(new Vector2(local.XMin, local.YMax), m);
        var d = Vector2.Transform(new Vector2(local.XMax, local.YMin), m);
        float x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)), y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        Rect cr = root.FrameCanvasRect;
        float s = root.ScaleFactor;
        return new Rect((x0 - cr.X) * s, (y0 - cr.Y) * s, (x1 - x0) * s, (y1 - y0) * s);
    }

    // Pre-order position in the hierarchy: loaded scenes in load order, the kept objects' scene after them, then
    // sibling order from the roots down; an ancestor comes before its descendants.
    private static int CompareHierarchy(Transform a, Transform b)
    {
        if (ReferenceEquals(a, b))
        {
            return 0;
        }

        Scene sceneA = a.Root.SceneObject.Scene;
        Scene sceneB = b.Root.SceneObject.Scene;
        if (!ReferenceEquals(sceneA, sceneB))
        {
            return SceneRank(sceneA).CompareTo(SceneRank(sceneB));
        }

        int depthA = Depth(a), depthB = Depth(b);
        Transform x = a, y = b;
        for (; depthA > depthB; depthA--)
        {
            x = x.Parent!;
        }

        for (; depthB > depthA; depthB--)
        {
            y = y.Parent!;
        }

        if (ReferenceEquals(x, y))
        {
            return Depth(a).CompareTo(Depth(b));
        }

        while (!ReferenceEquals(x.Parent, y.Parent))
        {
            x = x.Parent!;
            y = y.Parent!;
        }

        return x.SiblingIndex.CompareTo(y.SiblingIndex);
    }

    private static int Depth(Transform t)
    {
        int depth = 0;
        for (Transform? p = t.Parent; p is not null; p = p.Parent)
        {
            depth++;
        }

        return depth;
    }

    private static int SceneRank(Scene scene)
    {
        IReadOnlyList<Scene> scenes = World.Scenes;
        for (int i = 0; i < scenes.Count; i++)
        {
            if (ReferenceEquals(scenes[i], scene))
            {
                return i;
            }
        }

        return int.MaxValue;
    }

    private static int CompareUnits(Canvas a, Canvas b)
    {
        if (a.FrameLayer != b.FrameLayer)
        {
            return a.FrameLayer.CompareTo(b.FrameLayer);
        }

        return a.FrameOrder != b.FrameOrder ? a.FrameOrder.CompareTo(b.FrameOrder) : a.FrameHierarchyIndex.CompareTo(b.FrameHierarchyIndex);
    }
}
