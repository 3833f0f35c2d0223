namespace Tessel.Engine;

/// <summary>A custom wait for routines: the routine resumes on the first frame where <see cref="KeepWaiting"/> is false.</summary>
public abstract class RoutineWait
{
    /// <summary>True while the routine must go on waiting.</summary>
    public abstract bool KeepWaiting { get; }
}
