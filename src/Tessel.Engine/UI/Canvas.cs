namespace Tessel.Engine.UI;

/// <summary>
/// The root of a piece of UI: the graphics below it are drawn together, in hierarchy order, and canvases are drawn
/// by sorting layer, then sorting order, then hierarchy order (later on top). A canvas below another canvas is drawn
/// as a unit of its own; without <see cref="OverrideSorting"/> it takes its parent canvas's layer and order. A root
/// canvas spans the screen (or its camera's target), scaled by a <see cref="CanvasScaler"/> on the same object.
/// </summary>
public sealed class Canvas : Behaviour
{
    private int _sortingOrder;
    private string _sortingLayerName = "Default";

    /// <summary>Where the canvas is drawn.</summary>
    public RenderMode RenderMode { get; set; } = RenderMode.ScreenSpaceOverlay;

    /// <summary>The camera of a <see cref="RenderMode.ScreenSpaceCamera"/> canvas.</summary>
    public Camera? WorldCamera { get; set; }

    /// <summary>The order within the sorting layer; higher is drawn later, on top.</summary>
    public int SortingOrder
    {
        get => _sortingOrder;
        set => _sortingOrder = value;
    }

    /// <summary>The sorting layer's name (see <see cref="SortingLayer"/>).</summary>
    public string SortingLayerName
    {
        get => _sortingLayerName;
        set => _sortingLayerName = value ?? "Default";
    }

    /// <summary>For a nested canvas: sort by its own layer and order instead of its parent canvas's.</summary>
    public bool OverrideSorting { get; set; }

    /// <summary>The factor from canvas units to pixels, set by the canvas scaler (1 without one).</summary>
    public float ScaleFactor { get; internal set; } = 1f;

    /// <summary>True when no canvas is above this one.</summary>
    public bool IsRootCanvas => ParentCanvas is null;

    /// <summary>The nearest canvas above this one, or null.</summary>
    public Canvas? ParentCanvas
    {
        get
        {
            for (Transform? t = Transform.Parent; t is not null; t = t.Parent)
            {
                Canvas? c = t.SceneObject.GetComponent<Canvas>();
                if (c is not null && !c.IsDestroyed)
                {
                    return c;
                }
            }

            return null;
        }
    }

    /// <summary>The root canvas this one belongs to (itself for a root canvas).</summary>
    public Canvas RootCanvas
    {
        get
        {
            Canvas c = this;
            while (c.ParentCanvas is { } p)
            {
                c = p;
            }

            return c;
        }
    }

    /// <summary>The layer and order the canvas is drawn with, after inheritance from the parent canvas.</summary>
    public (int Layer, int Order) EffectiveSorting
    {
        get
        {
            if (!OverrideSorting && ParentCanvas is { } parent)
            {
                return parent.EffectiveSorting;
            }

            return (SortingLayer.GetLayerValueFromName(_sortingLayerName), _sortingOrder);
        }
    }

    /// <summary>Every canvas that was created and not destroyed.</summary>
    public static IReadOnlyList<Canvas> All => CanvasRegistry.Canvases;

    internal int Registration { get; set; }

    // Scratch state of the frame's layout pass, kept here so that laying out and drawing allocate nothing.
    internal readonly List<Graphic> FrameGraphics = new(32);
    internal System.Numerics.Matrix4x4 FrameWorldToCanvas;
    internal Rect FrameCanvasRect;
    internal float FrameTargetHeight;
    internal int FrameHierarchyIndex;
    internal int FrameLayer;
    internal int FrameOrder;

    /// <inheritdoc />
    protected override void OnCreate() => CanvasRegistry.Add(this);

    /// <inheritdoc />
    protected override void OnDestroy() => CanvasRegistry.Remove(this);
}
