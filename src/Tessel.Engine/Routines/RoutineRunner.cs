namespace Tessel.Engine;

/// <summary>Resumes the routines whose waits are over, once per frame and at the end of the frame.</summary>
internal sealed class RoutineRunner
{
    private readonly List<Routine> _routines = new();

    public int Count => _routines.Count;

    public void Start(Routine routine)
    {
        routine.Step();
        if (!routine.IsDone)
        {
            _routines.Add(routine);
        }
    }

    /// <summary>The per-frame pass; routines started during it wait for the next frame.</summary>
    public void RunFrame() => Run(endOfFrame: false);

    /// <summary>The end-of-frame pass for routines that yielded <see cref="WaitForEndOfFrame"/>.</summary>
    public void RunEndOfFrame() => Run(endOfFrame: true);

    private void Run(bool endOfFrame)
    {
        int count = _routines.Count;
        if (count == 0)
        {
            return;
        }

        bool anyDone = false;
        for (int i = 0; i < count; i++)
        {
            Routine r = _routines[i];
            if (r.IsDone || r.Owner.IsDestroyed)
            {
                r.Owner.Routines?.Remove(r);
                anyDone = true;
                continue;
            }

            if (r.WaitsForEndOfFrame != endOfFrame || !IsReady(r))
            {
                anyDone |= r.IsDone;
                continue;
            }

            r.Step();
            anyDone |= r.IsDone;
        }

        if (anyDone)
        {
            _routines.RemoveAll(static r => r.IsDone || r.Owner.IsDestroyed);
        }
    }

    // A wait's own condition is game code too: when it throws, that routine ends like one whose step threw.
    private static bool IsReady(Routine r)
    {
        try
        {
            return r.IsReady();
        }
        catch (Exception e)
        {
            Debug.LogException(e);
            r.Stop();
            return false;
        }
    }

    public void Clear() => _routines.Clear();
}
