namespace Tessel.Engine;

/// <summary>Frame time, set by the host at the start of every frame.</summary>
public static class Time
{
    /// <summary>Waits given in float seconds are due this close to their time, so 0.1f after 2/30 s is due at 5/30 s.</summary>
    internal const double Tolerance = 1e-6;

    private static float _timeScale = 1f;
    private static int _frameCount;

    /// <summary>Scaled duration of the current frame in seconds.</summary>
    public static float DeltaTime { get; private set; }

    /// <summary>Unscaled duration of the current frame in seconds.</summary>
    public static float UnscaledDeltaTime { get; private set; }

    /// <summary>Factor from unscaled to scaled time; 0 pauses scaled time. Negative values are refused.</summary>
    public static float TimeScale
    {
        get => _timeScale;
        set
        {
            if (value < 0f || float.IsNaN(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale cannot be negative.");
            }

            _timeScale = value;
        }
    }

    /// <summary>Scaled seconds since start-up.</summary>
    public static float TimeSinceStartup => (float)TimeAsDouble;

    /// <summary>Scaled seconds since start-up, in double precision.</summary>
    public static double TimeAsDouble { get; private set; }

    /// <summary>Unscaled seconds since start-up, in double precision.</summary>
    public static double UnscaledTimeAsDouble { get; private set; }

    /// <summary>Unscaled seconds since start-up.</summary>
    public static float UnscaledTime => (float)UnscaledTimeAsDouble;

    /// <summary>Real seconds since start-up, from the host's clock (the fixed-step clock when headless).</summary>
    public static float RealtimeSinceStartup => (float)RealtimeAsDouble;

    /// <summary>Real seconds since start-up, in double precision.</summary>
    public static double RealtimeAsDouble { get; private set; }

    /// <summary>Number of the current frame; 0 before the first frame. Any thread may read it (the log stamps its lines with it).</summary>
    public static int FrameCount => Volatile.Read(ref _frameCount);

    internal static void BeginFrame(double unscaledDelta, double realtime)
    {
        Volatile.Write(ref _frameCount, _frameCount + 1);
        UnscaledDeltaTime = (float)unscaledDelta;
        double scaled = unscaledDelta * _timeScale;
        DeltaTime = (float)scaled;
        UnscaledTimeAsDouble += unscaledDelta;
        TimeAsDouble += scaled;
        RealtimeAsDouble = realtime;
    }

    internal static void Reset()
    {
        _timeScale = 1f;
        DeltaTime = 0f;
        UnscaledDeltaTime = 0f;
        TimeAsDouble = 0d;
        UnscaledTimeAsDouble = 0d;
        RealtimeAsDouble = 0d;
        Volatile.Write(ref _frameCount, 0);
    }
}
