namespace Tessel.Engine;

/// <summary>
/// A subsystem that needs one call per frame outside the scene's behaviours (the package manager, web requests, the
/// WebSocket client, tweens). Drivers run after every <c>OnUpdate</c> and before every <c>OnLateUpdate</c>.
/// </summary>
public interface IFrameDriver
{
    /// <summary>One step of the driver; <see cref="Time"/> holds the frame's time.</summary>
    void Tick();
}
