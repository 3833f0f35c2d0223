namespace Tessel.Engine.UI;

/// <summary>How a canvas scaler sizes its canvas.</summary>
public enum CanvasScaleMode
{
    /// <summary>One canvas unit is <see cref="CanvasScaler.ScaleFactor"/> pixels.</summary>
    ConstantPixelSize = 0,

    /// <summary>The canvas keeps the reference resolution's proportions and is scaled to the screen.</summary>
    ScaleWithScreenSize = 1,
}
