namespace Tessel.Engine;

/// <summary>
/// What a host needs of a platform backend (a window with its renderer and input, or nothing at all when headless).
/// The host calls, every frame: <see cref="PollEvents"/> at the input step (before the behaviours run),
/// <see cref="Render"/> at the render step (after every <c>OnLateUpdate</c>), <see cref="BeginGui"/> and
/// <see cref="EndGui"/> around the immediate-mode pass (every <c>OnGui</c>), and <see cref="EndFrame"/> after the
/// end-of-frame waits and the deferred destroys. The engine references no graphics package; backends live in their
/// own assemblies.
/// </summary>
public interface IEngineBackend : IDisposable
{
    /// <summary>Called once when the host takes the backend, on the main thread, before the first frame.</summary>
    void Attach(EngineHost host);

    /// <summary>Moves the platform's pending events into <paramref name="queue"/> (pointer, key, text, quit).</summary>
    void PollEvents(InputQueue queue);

    /// <summary>The render step: draw the scene.</summary>
    void Render();

    /// <summary>Opens the immediate-mode pass.</summary>
    void BeginGui();

    /// <summary>Closes the immediate-mode pass.</summary>
    void EndGui();

    /// <summary>The last step of the frame (present the picture).</summary>
    void EndFrame();
}
