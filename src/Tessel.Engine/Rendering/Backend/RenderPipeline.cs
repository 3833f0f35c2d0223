using Tessel.Engine.Rendering;
using Tessel.Engine.UI;

namespace Tessel.Engine;

/// <summary>
/// The render step: cameras with a target texture render first, then the screen is drawn (cleared by the screen
/// cameras in depth order, each followed by its canvases), then the overlay canvases, then an open dropdown list.
/// </summary>
public static class RenderPipeline
{
    private static readonly List<Camera> _order = new(8);
    private static readonly Comparison<Camera> _byDepth = static (a, b) => a.Depth.CompareTo(b.Depth);

    /// <summary>The colour the screen is cleared to when no camera draws on it.</summary>
    public static Color ScreenClearColor { get; set; } = Color.Black;

    internal static void Reset() => ScreenClearColor = Color.Black;

    /// <summary>Draws one frame of the scene through <paramref name="backend"/>.</summary>
    public static void Render(IRenderBackend backend)
    {
        ArgumentNullException.ThrowIfNull(backend);
        Screen.Width = backend.Width;
        Screen.Height = backend.Height;
        _order.Clear();
        foreach (Camera c in Camera.AllCameras)
        {
            if (c.IsActiveAndEnabled)
            {
                _order.Add(c);
            }
        }

        _order.Sort(_byDepth);
        bool screenCleared = false;
        foreach (Camera c in _order)
        {
            if (c.TargetTexture is not null)
            {
                RenderCamera(backend, c);
            }
        }

        backend.SetTarget(null);
        foreach (Camera c in _order)
        {
            if (c.TargetTexture is null)
            {
                if (!screenCleared && c.ClearFlags != CameraClearFlags.SolidColor)
                {
                    backend.Clear(ScreenClearColor);
                }

                screenCleared = true;
                RenderCamera(backend, c);
            }
        }

        if (!screenCleared)
        {
            backend.Clear(ScreenClearColor);
        }

        UiSystem.Prepare(null, backend.Width, backend.Height);
        UiSystem.Draw(backend, backend.Height);
        if (Dropdown.Open is { IsActiveAndEnabled: true } open)
        {
            open.DrawList(backend, backend.Height, open.Canvas?.RootCanvas.ScaleFactor ?? 1f);
        }
    }

    /// <summary>Renders one camera into its target (which stays the backend's target afterwards).</summary>
    public static void RenderCamera(IRenderBackend backend, Camera camera)
    {
        RenderTexture? target = camera.TargetTexture is { IsDestroyed: false } t ? t : null;
        backend.SetTarget(target);
        int w = target?.Width ?? backend.Width, h = target?.Height ?? backend.Height;
        if (camera.ClearFlags == CameraClearFlags.SolidColor)
        {
            Color bg = camera.BackgroundColor;
            backend.Clear(target is null ? bg with { A = 1f } : bg); // the screen itself has no transparency
        }

        UiSystem.Prepare(camera, w, h);
        UiSystem.Draw(backend, h);
        target?.MarkDrawn();
    }
}
