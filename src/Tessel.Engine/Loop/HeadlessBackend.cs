namespace Tessel.Engine;

/// <summary>The backend of a host without a window: no events of its own and nothing drawn.</summary>
public sealed class HeadlessBackend : IEngineBackend
{
    /// <inheritdoc />
    public void Attach(EngineHost host)
    {
    }

    /// <inheritdoc />
    public void PollEvents(InputQueue queue)
    {
    }

    /// <inheritdoc />
    public void Render()
    {
    }

    /// <inheritdoc />
    public void BeginGui()
    {
    }

    /// <inheritdoc />
    public void EndGui()
    {
    }

    /// <inheritdoc />
    public void EndFrame()
    {
    }

    /// <inheritdoc />
    public void Dispose()
    {
    }
}
