using Tessel.Engine.Rendering;

namespace Tessel.Engine;

/// <summary>
/// The engine backend that draws the scene through an <see cref="IRenderBackend"/>: it attaches the renderer as
/// <see cref="Graphics.Backend"/>, runs the render pipeline at the render step, opens the immediate-mode pass for
/// <see cref="Gui"/> and presents at the end of the frame. Platform backends derive from it to feed input events.
/// </summary>
public class RenderedEngineBackend : IEngineBackend
{
    /// <summary>Wraps a renderer.</summary>
    public RenderedEngineBackend(IRenderBackend renderer)
    {
        Renderer = renderer ?? throw new ArgumentNullException(nameof(renderer));
    }

    /// <summary>The renderer drawn through.</summary>
    public IRenderBackend Renderer { get; }

    /// <summary>How many frames were presented.</summary>
    public long FrameCount { get; private set; }

    /// <inheritdoc />
    public virtual void Attach(EngineHost host)
    {
        Graphics.Backend = Renderer;
        Screen.Width = Renderer.Width;
        Screen.Height = Renderer.Height;
    }

    /// <inheritdoc />
    public virtual void PollEvents(InputQueue queue)
    {
    }

    /// <inheritdoc />
    public virtual void Render() => RenderPipeline.Render(Renderer);

    /// <inheritdoc />
    public virtual void BeginGui() => Gui.Begin(Renderer);

    /// <inheritdoc />
    public virtual void EndGui() => Gui.End();

    /// <inheritdoc />
    public virtual void EndFrame()
    {
        Renderer.Present();
        FrameCount++;
    }

    /// <inheritdoc />
    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    /// <summary>Detaches the renderer; derived backends free their platform resources.</summary>
    protected virtual void Dispose(bool disposing)
    {
        if (ReferenceEquals(Graphics.Backend, Renderer))
        {
            Graphics.Backend = null;
        }
    }
}
