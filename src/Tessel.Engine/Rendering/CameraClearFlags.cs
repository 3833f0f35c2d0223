namespace Tessel.Engine;

/// <summary>What a camera does to its target before drawing.</summary>
public enum CameraClearFlags
{
    /// <summary>Fill with <see cref="Camera.BackgroundColor"/>.</summary>
    SolidColor = 2,

    /// <summary>Keep the colours (the 2D backends keep no depth).</summary>
    Depth = 3,

    /// <summary>Keep everything.</summary>
    Nothing = 4,
}
