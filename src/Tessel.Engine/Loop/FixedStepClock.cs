namespace Tessel.Engine;

/// <summary>A clock that advances by a fixed step every frame and never waits: frames run as fast as they can.</summary>
public sealed class FixedStepClock : IFrameClock
{
    private readonly double? _step;
    private double _now;

    /// <summary>A clock with a fixed step in seconds, or, when null, one step of the target frame rate (1/30 s by default).</summary>
    public FixedStepClock(double? stepSeconds = null)
    {
        if (stepSeconds is <= 0 or double.NaN)
        {
            throw new ArgumentOutOfRangeException(nameof(stepSeconds), stepSeconds, "The step must be positive.");
        }

        _step = stepSeconds;
    }

    /// <inheritdoc />
    public double Now => _now;

    /// <inheritdoc />
    public double NextFrame(int targetFrameRate)
    {
        double step = _step ?? 1d / (targetFrameRate > 0 ? targetFrameRate : 30);
        _now += step;
        return step;
    }
}
