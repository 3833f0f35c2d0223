using System.Diagnostics;

namespace Tessel.Engine;

/// <summary>The wall clock with a frame-rate limiter: a frame does not begin before 1/target seconds after the previous one.</summary>
public sealed class RealTimeClock : IFrameClock
{
    /// <summary>The longest frame time handed on; a longer stall (a debugger, a slow disk) counts as this much.</summary>
    public const double MaximumDelta = 1d / 3d;

    private readonly Stopwatch _watch = Stopwatch.StartNew();
    private double _last;

    /// <inheritdoc />
    public double Now => _watch.Elapsed.TotalSeconds;

    /// <inheritdoc />
    public double NextFrame(int targetFrameRate)
    {
        double frame = 1d / (targetFrameRate > 0 ? targetFrameRate : 30);
        double due = _last + frame;
        double now = Now;
        if (now < due)
        {
            int ms = (int)((due - now) * 1000d);
            if (ms > 1)
            {
#pragma warning disable RS0030 // the real-time clock is what frames wait on: it sleeps off the frame's rest
                Thread.Sleep(ms - 1);
#pragma warning restore RS0030
            }

            while (Now < due)
            {
                Thread.SpinWait(64);
            }

            now = Now;
        }

        double delta = _last == 0d ? frame : now - _last;
        _last = now;
        return Math.Min(delta, MaximumDelta);
    }
}
