namespace Tessel.Engine.UI;

/// <summary>Where a canvas is drawn.</summary>
public enum RenderMode
{
    /// <summary>On the screen, above everything the cameras drew.</summary>
    ScreenSpaceOverlay = 0,

    /// <summary>When its <see cref="Canvas.WorldCamera"/> renders, into that camera's target; on the screen without a camera.</summary>
    ScreenSpaceCamera = 1,
}
