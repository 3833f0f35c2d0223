using System.Numerics;

namespace Tessel.Engine.UI;

/// <summary>
/// Scales a root canvas to the window: with <see cref="CanvasScaleMode.ScaleWithScreenSize"/> the layout is made for
/// <see cref="ReferenceResolution"/> and scaled by the screen's width, height or a blend of both
/// (<see cref="MatchWidthOrHeight"/> 0 follows the width, 1 the height), as a logarithmic mix.
/// </summary>
public sealed class CanvasScaler : Behaviour
{
    /// <summary>How the canvas is scaled.</summary>
    public CanvasScaleMode UiScaleMode { get; set; } = CanvasScaleMode.ConstantPixelSize;

    /// <summary>The resolution the layout was made for.</summary>
    public Vector2 ReferenceResolution { get; set; } = new(800, 600);

    /// <summary>0 follows the width, 1 the height.</summary>
    public float MatchWidthOrHeight { get; set; }

    /// <summary>The factor of <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float ScaleFactor { get; set; } = 1f;

    /// <summary>The factor from canvas units to pixels for a target of the given size.</summary>
    public float ComputeScale(float width, float height)
    {
        if (UiScaleMode == CanvasScaleMode.ConstantPixelSize || ReferenceResolution.X <= 0 || ReferenceResolution.Y <= 0)
        {
            return ScaleFactor > 0 ? ScaleFactor : 1f;
        }

        float logW = MathF.Log2(width / ReferenceResolution.X);
        float logH = MathF.Log2(height / ReferenceResolution.Y);
        float match = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, logW + (logH - logW) * match);
    }
}
