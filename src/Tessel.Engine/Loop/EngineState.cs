using Tessel.Engine.UI;

namespace Tessel.Engine;

/// <summary>
/// The one list of the engine's process-wide state: every static holder's reset is named here, and
/// <see cref="EngineHost.ResetState"/> walks the list, so a fresh run starts from what a fresh process has. A new
/// static holder gets an <c>internal static void Reset()</c> and an entry below; a test fails for a reset that is
/// not in the list.
/// </summary>
internal static class EngineState
{
    // The scene graph goes first: later resets must not find objects of the old run.
    private static readonly Action[] _resets =
    [
        World.Reset,
        EngineHost.Scheduler.Clear,
        FrameDrivers.Reset,
        WebRequestDriver.Reset,
        SceneManager.Reset,
        Time.Reset,
        Input.Reset,
        Application.Reset,
        Screen.Reset,
        Preferences.Reset,
        Resources.Reset,
        Debug.Reset,
        CanvasRegistry.Reset,
        Camera.ResetAll,
        EventSystem.Reset,
        TweenDriver.Reset,
        WebSocketDriver.Reset,
        RenderTexture.ResetPool,
        SortingLayer.Reset,
        Gui.End,
        Font.Reset,
        RenderPipeline.Reset,
        EngineHost.ResetCurrent,
    ];

    /// <summary>The resets, in the order they run.</summary>
    internal static IReadOnlyList<Action> All => _resets;

    /// <summary>Runs every reset; no host may be running.</summary>
    public static void Reset()
    {
        if (EngineHost.Current is not null)
        {
            throw new InvalidOperationException("Dispose the running engine host first.");
        }

        foreach (Action reset in _resets)
        {
            reset();
        }
    }
}
