namespace Tessel.Engine;

/// <summary>Where frame time comes from: a fixed step for headless runs and tests, or the real clock with a frame-rate limiter.</summary>
public interface IFrameClock
{
    /// <summary>Real seconds since the clock started (for the fixed-step clock, the sum of its steps).</summary>
    double Now { get; }

    /// <summary>Waits, if the clock paces frames, until the next frame may begin, and returns the unscaled duration of the frame that ends.</summary>
    double NextFrame(int targetFrameRate);
}
