namespace Torvane;

/// <summary>Level of a log line.</summary>
public enum TrellumLogLevel : byte
{
    /// <summary>Debugging detail.</summary>
    Debug = 0,

    /// <summary>Information.</summary>
    Info = 1,

    /// <summary>Something unexpected that the system recovers from.</summary>
    Warning = 2,

    /// <summary>A failure.</summary>
    Error = 3,

    /// <summary>A failure the caller cannot go on from.</summary>
    Fatal = 4,
}
