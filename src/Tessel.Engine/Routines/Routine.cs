using System.Collections;

namespace Tessel.Engine;

/// <summary>
/// A frame-spanning routine of a behaviour: an iterator whose yielded values say how long to wait before the next
/// step. Yield null for the next frame, a <see cref="WaitForSeconds"/>, <see cref="WaitForSecondsRealtime"/>,
/// <see cref="WaitForEndOfFrame"/>, a <see cref="RoutineWait"/>, a <see cref="Task"/>, another routine, or a nested iterator.
/// </summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> _stack = new(2);
    internal object? Waiting;
    internal double Due;
    internal bool WaitsForEndOfFrame;

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        _stack.Push(body);
    }

    /// <summary>The behaviour the routine runs on.</summary>
    public Behaviour Owner { get; }

    /// <summary>True when the routine finished, failed or was stopped.</summary>
    public bool IsDone { get; private set; }

    internal void Stop()
    {
        if (IsDone)
        {
            return;
        }

        IsDone = true;
        _stack.Clear();
        Owner.Routines?.Remove(this);
    }

    internal bool IsReady()
    {
        switch (Waiting)
        {
            case null:
                return true;
            case WaitForSeconds:
                return Time.TimeAsDouble >= Due - Time.Tolerance;
            case WaitForSecondsRealtime:
                return Time.UnscaledTimeAsDouble >= Due - Time.Tolerance;
            case RoutineWait custom:
                return !custom.KeepWaiting;
            case Task task:
                return task.IsCompleted;
            case Routine other:
                return other.IsDone;
            default:
                return true;
        }
    }

    /// <summary>Runs the routine up to its next wait.</summary>
    internal void Step()
    {
        while (!IsDone)
        {
            IEnumerator top = _stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Debug.LogException(e);
                Stop();
                return;
            }

            if (!moved)
            {
                _stack.Pop();
                if (_stack.Count == 0)
                {
                    Stop();
                    return;
                }

                continue;
            }

            object current = top.Current;
            if (current is IEnumerator nested)
            {
                _stack.Push(nested);
                continue;
            }

            Waiting = current;
            WaitsForEndOfFrame = current is WaitForEndOfFrame;
            Due = current switch
            {
                WaitForSeconds s => Time.TimeAsDouble + s.Seconds,
                WaitForSecondsRealtime r => Time.UnscaledTimeAsDouble + r.Seconds,
                _ => 0d,
            };
            return;
        }
    }
}
