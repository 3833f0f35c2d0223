namespace Tessel.Engine;

/// <summary>Routine wait that resumes at the end of the current frame, after the render and immediate-mode steps.</summary>
public sealed class WaitForEndOfFrame
{
    /// <summary>A shared instance; the wait has no state.</summary>
    public static readonly WaitForEndOfFrame Instance = new();
}
