using Tessel.Engine.Rendering;

namespace Tessel.Engine.UI;

/// <summary>
/// Something a canvas draws in its object's rect transform: a colour, and whether it catches the pointer
/// (<see cref="RaycastTarget"/>). The topmost raycast target under the pointer receives the pointer events.
/// </summary>
public abstract class Graphic : Behaviour
{
    /// <summary>The colour, multiplied into what is drawn.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the graphic catches pointer events.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The colour a selectable puts on its target graphic for its state (white by default).</summary>
    public Color StateTint { get; set; } = Color.White;

    /// <summary>The rect transform the graphic fills, or null when the object has a plain transform.</summary>
    public RectTransform? RectTransform => SceneObject.RectTransform;

    /// <summary>The nearest canvas on the object or above it, or null when the graphic is on no canvas.</summary>
    public Canvas? Canvas
    {
        get
        {
            for (Transform? t = Transform; t is not null; t = t.Parent)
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

    /// <summary>The rectangle the graphic covers in the last laid-out frame, in screen pixels (origin lower-left, y up).</summary>
    public Rect ScreenRect { get; internal set; }

    /// <summary>The colour with the selectable's state tint.</summary>
    protected Color DrawColor => new(Color.R * StateTint.R, Color.G * StateTint.G, Color.B * StateTint.B, Color.A * StateTint.A);

    /// <summary>Draws the graphic into <paramref name="target"/>, a rectangle in target pixels (top-left origin).</summary>
    protected internal abstract void Draw(IRenderBackend backend, in Rect target, float pixelScale);

    /// <summary>True when the screen point lies on the graphic; the rectangle by default.</summary>
    public virtual bool Raycast(System.Numerics.Vector2 screenPoint) => ScreenRect.Contains(screenPoint);
}
