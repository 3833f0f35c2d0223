using System.Numerics;

namespace Tessel.Engine;

/// <summary>The rect-transform values of an object of a file, as read.</summary>
internal sealed class SceneRectEntry
{
    public Vector2? AnchorMin { get; set; }
    public Vector2? AnchorMax { get; set; }
    public Vector2? Pivot { get; set; }
    public Vector2? AnchoredPosition { get; set; }
    public Vector2? SizeDelta { get; set; }
}
