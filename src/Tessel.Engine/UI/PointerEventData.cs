using System.Numerics;

namespace Tessel.Engine.UI;

/// <summary>A pointer event: where it happened (screen pixels, origin lower-left, y up), which button, and the targets.</summary>
public sealed class PointerEventData : BaseEventData
{
    /// <summary>The pointer position.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Where the current press started.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>0 left, 1 right, 2 middle.</summary>
    public int Button { get; internal set; }

    /// <summary>The topmost raycast target under the pointer, or null.</summary>
    public SceneObject? PointerCurrentRaycast { get; internal set; }

    /// <summary>The object that received the current press, or null.</summary>
    public SceneObject? PointerPress { get; internal set; }

    /// <summary>The object the pointer is over (the one that got the last enter), or null.</summary>
    public SceneObject? PointerEnter { get; internal set; }
}
