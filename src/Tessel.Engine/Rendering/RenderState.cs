using Tessel.Engine.UI;

namespace Tessel.Engine.Rendering;

/// <summary>The process-wide state of rendering and UI, cleared when the engine host resets.</summary>
public static class RenderState
{
    /// <summary>Forgets canvases, cameras, the UI selection and pointer, running tweens, pooled render textures, sorting layers and the default font.</summary>
    public static void Reset()
    {
        CanvasRegistry.Canvases.Clear();
        Camera.ResetAll();
        EventSystem.Reset();
        TweenDriver.Reset();
        RenderTexture.ResetPool();
        SortingLayer.Reset();
        Gui.End();
        Font.Default = null;
    }
}
