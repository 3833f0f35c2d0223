namespace Tessel.Engine;

/// <summary>What a camera does to its target before drawing.</summary>
#pragma warning disable CA1711 // the engine API name of the camera setting
public enum CameraClearFlags
#pragma warning restore CA1711
{
    /// <summary>Fill with <see cref="Camera.BackgroundColor"/>.</summary>
    SolidColor = 2,

    /// <summary>Keep the colours (the 2D backends keep no depth).</summary>
    Depth = 3,

    /// <summary>Keep everything.</summary>
    Nothing = 4,
}
