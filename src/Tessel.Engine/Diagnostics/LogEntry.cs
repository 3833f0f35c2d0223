namespace Tessel.Engine;

/// <summary>One debug-log entry.</summary>
/// <param name="Type">The channel.</param>
/// <param name="Message">The text as logged.</param>
/// <param name="Exception">The exception of a <see cref="LogType.Exception"/> entry.</param>
/// <param name="Frame">The frame number when it was logged.</param>
public sealed record LogEntry(LogType Type, string Message, Exception? Exception, int Frame);
