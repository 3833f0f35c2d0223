namespace Tessel.Engine;

/// <summary>The channel of a debug-log entry.</summary>
public enum LogType
{
    /// <summary>The debug channel.</summary>
    Log = 0,

    /// <summary>The warning channel.</summary>
    Warning = 1,

    /// <summary>The error channel.</summary>
    Error = 2,

    /// <summary>An exception, written to the error channel with its stack trace.</summary>
    Exception = 3,
}
