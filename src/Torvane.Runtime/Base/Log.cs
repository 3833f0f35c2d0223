using System.Diagnostics;

namespace Torvane.Runtime;

/// <summary>
/// The log facade the system calls. Each call is kept only when the calling assembly is built with one of its
/// level's log symbols (ENABLE_LOG keeps them all), and is otherwise removed with its arguments.
/// </summary>
public static class Log
{
    /// <summary>Logs a value at Debug level.</summary>
    [Conditional("ENABLE_LOG")]
    [Conditional("ENABLE_DEBUG_LOG")]
    [Conditional("ENABLE_DEBUG_AND_ABOVE_LOG")]
    public static void Debug(object? message) => TrellumLog.Debug(message);

    /// <summary>Logs a text at Debug level.</summary>
    [Conditional("ENABLE_LOG")]
    [Conditional("ENABLE_DEBUG_LOG")]
    [Conditional("ENABLE_DEBUG_AND_ABOVE_LOG")]
    public static void Debug(string? message) => TrellumLog.Debug(message);

    /// <summary>Formats a message with 1 argument and logs it at Debug level.</summary>
    [Conditional("ENABLE_LOG")]
    [Conditional("ENABLE_DEBUG_LOG")]
    [Conditional("ENABLE_DEBUG_AND_ABOVE_LOG")]
    public static void Debug<T>(string format, T arg) => TrellumLog.Debug(format, arg);

    /// <summary>Formats a message with 2 arguments and logs it at Debug level.</summary>
    [Conditional("ENABLE_LOG")]
    [Conditional("ENABLE_DEBUG_LOG")]
    [Conditional("ENABLE_DEBUG_AND_ABOVE_LOG")]
    public static void Debug<T1, T2>(string format, T1 arg1, T2 arg2) => TrellumLog.Debug(format, arg1, arg2);

    /// <summary>Formats a message with 3 arguments and logs it at Debug level.</summary>
    [Conditional("ENABLE_LOG")]
    [Conditional("ENABLE_DEBUG_LOG")]
    [Conditional("ENABLE_DEBUG_AND_ABOVE_LOG")]
    public static void Debug<T1, T2, T3>(string format, T1 arg1, T2 arg2, T3 arg3) => TrellumLog.Debug(format, arg1, arg2, arg3);

    /// <summary>Formats a message with 4 arguments and logs it at Debug level.</summary>
    [Conditional("ENABLE_LOG")]
    [Conditional("ENABLE_DEBUG_LOG")]
    [Conditional("ENABLE_DEBUG_AND_ABOVE_LOG")]
    public static void Debug<T1, T2, T3, T4>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4) => TrellumLog.Debug(format, arg1, arg2, arg3, arg4);

    /// <summary>Formats a message with 5 arguments and logs it at Debug level.</summary>
    [Conditional("ENABLE_LOG")]
    [Conditional("ENABLE_DEBUG_LOG")]
    [Conditional("ENABLE_DEBUG_AND_ABOVE_LOG")]
    public static void Debug<T1, T2, T3, T4, T5>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5) => TrellumLog.Debug(format, arg1, arg2, arg3, arg4, arg5);

    /// <summary>Formats a message with 6 arguments and logs it at Debug level.</summary>
    [Conditional("ENABLE_LOG")]
    [Conditional("ENABLE_DEBUG_LOG")]
    [Conditional("ENABLE_DEBUG_AND_ABOVE_LOG")]
    public static void Debug<T1, T2, T3, T4, T5, T6>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6) => TrellumLog.Debug(format, arg1, arg2, arg3, arg4, arg5, arg6);

    /// <summary>Formats a message with 7 arguments and logs it at Debug level.</summary>
    [Conditional("ENABLE_LOG")]
    [Conditional("ENABLE_DEBUG_LOG")]
    [Conditional("ENABLE_DEBUG_AND_ABOVE_LOG")]
    public static void Debug<T1, T2, T3, T4, T5, T6, T7>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7) => TrellumLog.Debug(format, arg1, arg2, arg3, arg4, arg5, arg6, arg7);

    /// <summary>Formats a message with 8 arguments and logs it at Debug level.</summary>
    [Conditional("ENABLE_LOG")]
    [Conditional("ENABLE_DEBUG_LOG")]
    [Conditional("ENABLE_DEBUG_AND_ABOVE_LOG")]
    public static void Debug<T1, T2, T3, T4, T5, T6, T7, T8>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8) => TrellumLog.Debug(format, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8);

    /// <summary>Formats a message with 9 arguments and logs it at Debug level.</summary>
    [Conditional("ENABLE_LOG")]
    [Conditional("ENABLE_DEBUG_LOG")]
    [Conditional("ENABLE_DEBUG_AND_ABOVE_LOG")]
    public static void Debug<T1, T2, T3, T4, T5, T6, T7, T8, T9>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9) => TrellumLog.Debug(format, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8, arg9);

    /// <summary>Formats a message with 10 arguments and logs it at Debug level.</summary>
    [Conditional("ENABLE_LOG")]
    [Conditional("ENABLE_DEBUG_LOG")]
    [Conditional("ENABLE_DEBUG_AND_ABOVE_LOG")]
    public static void Debug<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9, T10 arg10) => TrellumLog.Debug(format, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8, arg9, arg10);

    /// <summary>Formats a message with 11 arguments and logs it at Debug level.</summary>
    [Conditional("ENABLE_LOG")]
    [Conditional("ENABLE_DEBUG_LOG")]
    [Conditional("ENABLE_DEBUG_AND_ABOVE_LOG")]
    public static void Debug<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10, T11>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9, T10 arg10, T11 arg11) => TrellumLog.Debug(format, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8, arg9, arg10, arg11);

    /// <summary>Formats a message with 12 arguments and logs it at Debug level.</summary>
    [Conditional("ENABLE_LOG")]
    [Conditional("ENABLE_DEBUG_LOG")]
    [Conditional("ENABLE_DEBUG_AND_ABOVE_LOG")]
    public static void Debug<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10, T11, T12>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9, T10 arg10, T11 arg11, T12 arg12) => TrellumLog.Debug(format, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8, arg9, arg10, arg11, arg12);

    /// <summary>Formats a message with 13 arguments and logs it at Debug level.</summary>
    [Conditional("ENABLE_LOG")]
    [Conditional("ENABLE_DEBUG_LOG")]
    [Conditional("ENABLE_DEBUG_AND_ABOVE_LOG")]
    public static void Debug<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10, T11, T12, T13>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9, T10 arg10, T11 arg11, T12 arg12, T13 arg13) => TrellumLog.Debug(format, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8, arg9, arg10, arg11, arg12, arg13);

    /// <summary>Formats a message with 14 arguments and logs it at Debug level.</summary>
    [Conditional("ENABLE_LOG")]
    [Conditional("ENABLE_DEBUG_LOG")]
    [Conditional("ENABLE_DEBUG_AND_ABOVE_LOG")]
    public static void Debug<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10, T11, T12, T13, T14>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9, T10 arg10, T11 arg11, T12 arg12, T13 arg13, T14 arg14) => TrellumLog.Debug(format, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8, arg9, arg10, arg11, arg12, arg13, arg14);

    /// <summary>Formats a message with 15 arguments and logs it at Debug level.</summary>
    [Conditional("ENABLE_LOG")]
    [Conditional("ENABLE_DEBUG_LOG")]
    [Conditional("ENABLE_DEBUG_AND_ABOVE_LOG")]
    public static void Debug<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10, T11, T12, T13, T14, T15>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9, T10 arg10, T11 arg11, T12 arg12, T13 arg13, T14 arg14, T15 arg15) => TrellumLog.Debug(format, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8, arg9, arg10, arg11, arg12, arg13, arg14, arg15);

    /// <summary>Formats a message with 16 arguments and logs it at Debug level.</summary>
    [Conditional("ENABLE_LOG")]
    [Conditional("ENABLE_DEBUG_LOG")]
    [Conditional("ENABLE_DEBUG_AND_ABOVE_LOG")]
    public static void Debug<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10, T11, T12, T13, T14, T15, T16>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9, T10 arg10, T11 arg11, T12 arg12, T13 arg13, T14 arg14, T15 arg15, T16 arg16) => TrellumLog.Debug(format, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8, arg9, arg10, arg11, arg12, arg13, arg14, arg15, arg16);

    /// <summary>Logs a value at Info level.</summary>
    [Conditional("ENABLE_LOG")]
    [Conditional("ENABLE_INFO_LOG")]
    [Conditional("ENABLE_DEBUG_AND_ABOVE_LOG")]
    [Conditional("ENABLE_INFO_AND_ABOVE_LOG")]
    public static void Info(object? message) => TrellumLog.Info(message);

    /// <summary>Logs a text at Info level.</summary>
    [Conditional("ENABLE_LOG")]
    [Conditional("ENABLE_INFO_LOG")]
    [Conditional("ENABLE_DEBUG_AND_ABOVE_LOG")]
    [Conditional("ENABLE_INFO_AND_ABOVE_LOG")]
    public static void Info(string? message) => TrellumLog.Info(message);

    /// <summary>Formats a message with 1 argument and logs it at Info level.</summary>
    [Conditional("ENABLE_LOG")]
    [Conditional("ENABLE_INFO_LOG")]
    [Conditional("ENABLE_DEBUG_AND_ABOVE_LOG")]
    [Conditional("ENABLE_INFO_AND_ABOVE_LOG")]
    public static void Info<T>(string format, T arg) => TrellumLog.Info(format, arg);

    /// <summary>Formats a message with 2 arguments and logs it at Info level.</summary>
    [Conditional("ENABLE_LOG")]
    [Conditional("ENABLE_INFO_LOG")]
    [Conditional("ENABLE_DEBUG_AND_ABOVE_LOG")]
    [Conditional("ENABLE_INFO_AND_ABOVE_LOG")]
    public static void Info<T1, T2>(string format, T1 arg1, T2 arg2) => TrellumLog.Info(format, arg1, arg2);

    /// <summary>Formats a message with 3 arguments and logs it at Info level.</summary>
    [Conditional("ENABLE_LOG")]
    [Conditional("ENABLE_INFO_LOG")]
    [Conditional("ENABLE_DEBUG_AND_ABOVE_LOG")]
    [Conditional("ENABLE_INFO_AND_ABOVE_LOG")]
    public static void Info<T1, T2, T3>(string format, T1 arg1, T2 arg2, T3 arg3) => TrellumLog.Info(format, arg1, arg2, arg3);

    /// <summary>Formats a message with 4 arguments and logs it at Info level.</summary>
    [Conditional("ENABLE_LOG")]
    [Conditional("ENABLE_INFO_LOG")]
    [Conditional("ENABLE_DEBUG_AND_ABOVE_LOG")]
    [Conditional("ENABLE_INFO_AND_ABOVE_LOG")]
    public static void Info<T1, T2, T3, T4>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4) => TrellumLog.Info(format, arg1, arg2, arg3, arg4);

    /// <summary>Formats a message with 5 arguments and logs it at Info level.</summary>
    [Conditional("ENABLE_LOG")]
    [Conditional("ENABLE_INFO_LOG")]
    [Conditional("ENABLE_DEBUG_AND_ABOVE_LOG")]
    [Conditional("ENABLE_INFO_AND_ABOVE_LOG")]
    public static void Info<T1, T2, T3, T4, T5>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5) => TrellumLog.Info(format, arg1, arg2, arg3, arg4, arg5);

    /// <summary>Formats a message with 6 arguments and logs it at Info level.</summary>
    [Conditional("ENABLE_LOG")]
    [Conditional("ENABLE_INFO_LOG")]
    [Conditional("ENABLE_DEBUG_AND_ABOVE_LOG")]
    [Conditional("ENABLE_INFO_AND_ABOVE_LOG")]
    public static void Info<T1, T2, T3, T4, T5, T6>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6) => TrellumLog.Info(format, arg1, arg2, arg3, arg4, arg5, arg6);

    /// <summary>Formats a message with 7 arguments and logs it at Info level.</summary>
    [Conditional("ENABLE_LOG")]
    [Conditional("ENABLE_INFO_LOG")]
    [Conditional("ENABLE_DEBUG_AND_ABOVE_LOG")]
    [Conditional("ENABLE_INFO_AND_ABOVE_LOG")]
    public static void Info<T1, T2, T3, T4, T5, T6, T7>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7) => TrellumLog.Info(format, arg1, arg2, arg3, arg4, arg5, arg6, arg7);

    /// <summary>Formats a message with 8 arguments and logs it at Info level.</summary>
    [Conditional("ENABLE_LOG")]
    [Conditional("ENABLE_INFO_LOG")]
    [Conditional("ENABLE_DEBUG_AND_ABOVE_LOG")]
    [Conditional("ENABLE_INFO_AND_ABOVE_LOG")]
    public static void Info<T1, T2, T3, T4, T5, T6, T7, T8>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8) => TrellumLog.Info(format, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8);

    /// <summary>Formats a message with 9 arguments and logs it at Info level.</summary>
    [Conditional("ENABLE_LOG")]
    [Conditional("ENABLE_INFO_LOG")]
    [Conditional("ENABLE_DEBUG_AND_ABOVE_LOG")]
    [Conditional("ENABLE_INFO_AND_ABOVE_LOG")]
    public static void Info<T1, T2, T3, T4, T5, T6, T7, T8, T9>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9) => TrellumLog.Info(format, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8, arg9);

    /// <summary>Formats a message with 10 arguments and logs it at Info level.</summary>
    [Conditional("ENABLE_LOG")]
    [Conditional("ENABLE_INFO_LOG")]
    [Conditional("ENABLE_DEBUG_AND_ABOVE_LOG")]
    [Conditional("ENABLE_INFO_AND_ABOVE_LOG")]
    public static void Info<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9, T10 arg10) => TrellumLog.Info(format, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8, arg9, arg10);

    /// <summary>Formats a message with 11 arguments and logs it at Info level.</summary>
    [Conditional("ENABLE_LOG")]
    [Conditional("ENABLE_INFO_LOG")]
    [Conditional("ENABLE_DEBUG_AND_ABOVE_LOG")]
    [Conditional("ENABLE_INFO_AND_ABOVE_LOG")]
    public static void Info<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10, T11>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9, T10 arg10, T11 arg11) => TrellumLog.Info(format, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8, arg9, arg10, arg11);

    /// <summary>Formats a message with 12 arguments and logs it at Info level.</summary>
    [Conditional("ENABLE_LOG")]
    [Conditional("ENABLE_INFO_LOG")]
    [Conditional("ENABLE_DEBUG_AND_ABOVE_LOG")]
    [Conditional("ENABLE_INFO_AND_ABOVE_LOG")]
    public static void Info<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10, T11, T12>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9, T10 arg10, T11 arg11, T12 arg12) => TrellumLog.Info(format, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8, arg9, arg10, arg11, arg12);

    /// <summary>Formats a message with 13 arguments and logs it at Info level.</summary>
    [Conditional("ENABLE_LOG")]
    [Conditional("ENABLE_INFO_LOG")]
    [Conditional("ENABLE_DEBUG_AND_ABOVE_LOG")]
    [Conditional("ENABLE_INFO_AND_ABOVE_LOG")]
    public static void Info<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10, T11, T12, T13>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9, T10 arg10, T11 arg11, T12 arg12, T13 arg13) => TrellumLog.Info(format, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8, arg9, arg10, arg11, arg12, arg13);

    /// <summary>Formats a message with 14 arguments and logs it at Info level.</summary>
    [Conditional("ENABLE_LOG")]
    [Conditional("ENABLE_INFO_LOG")]
    [Conditional("ENABLE_DEBUG_AND_ABOVE_LOG")]
    [Conditional("ENABLE_INFO_AND_ABOVE_LOG")]
    public static void Info<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10, T11, T12, T13, T14>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9, T10 arg10, T11 arg11, T12 arg12, T13 arg13, T14 arg14) => TrellumLog.Info(format, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8, arg9, arg10, arg11, arg12, arg13, arg14);

    /// <summary>Formats a message with 15 arguments and logs it at Info level.</summary>
    [Conditional("ENABLE_LOG")]
    [Conditional("ENABLE_INFO_LOG")]
    [Conditional("ENABLE_DEBUG_AND_ABOVE_LOG")]
    [Conditional("ENABLE_INFO_AND_ABOVE_LOG")]
    public static void Info<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10, T11, T12, T13, T14, T15>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9, T10 arg10, T11 arg11, T12 arg12, T13 arg13, T14 arg14, T15 arg15) => TrellumLog.Info(format, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8, arg9, arg10, arg11, arg12, arg13, arg14, arg15);

    /// <summary>Formats a message with 16 arguments and logs it at Info level.</summary>
    [Conditional("ENABLE_LOG")]
    [Conditional("ENABLE_INFO_LOG")]
    [Conditional("ENABLE_DEBUG_AND_ABOVE_LOG")]
    [Conditional("ENABLE_INFO_AND_ABOVE_LOG")]
    public static void Info<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10, T11, T12, T13, T14, T15, T16>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9, T10 arg10, T11 arg11, T12 arg12, T13 arg13, T14 arg14, T15 arg15, T16 arg16) => TrellumLog.Info(format, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8, arg9, arg10, arg11, arg12, arg13, arg14, arg15, arg16);

    /// <summary>Logs a value at Warning level.</summary>
    [Conditional("ENABLE_LOG")]
    [Conditional("ENABLE_WARNING_LOG")]
    [Conditional("ENABLE_DEBUG_AND_ABOVE_LOG")]
    [Conditional("ENABLE_INFO_AND_ABOVE_LOG")]
    [Conditional("ENABLE_WARNING_AND_ABOVE_LOG")]
    public static void Warning(object? message) => TrellumLog.Warning(message);

    /// <summary>Logs a text at Warning level.</summary>
    [Conditional("ENABLE_LOG")]
    [Conditional("ENABLE_WARNING_LOG")]
    [Conditional("ENABLE_DEBUG_AND_ABOVE_LOG")]
    [Conditional("ENABLE_INFO_AND_ABOVE_LOG")]
    [Conditional("ENABLE_WARNING_AND_ABOVE_LOG")]
    public static void Warning(string? message) => TrellumLog.Warning(message);

    /// <summary>Formats a message with 1 argument and logs it at Warning level.</summary>
    [Conditional("ENABLE_LOG")]
    [Conditional("ENABLE_WARNING_LOG")]
    [Conditional("ENABLE_DEBUG_AND_ABOVE_LOG")]
    [Conditional("ENABLE_INFO_AND_ABOVE_LOG")]
    [Conditional("ENABLE_WARNING_AND_ABOVE_LOG")]
    public static void Warning<T>(string format, T arg) => TrellumLog.Warning(format, arg);

    /// <summary>Formats a message with 2 arguments and logs it at Warning level.</summary>
    [Conditional("ENABLE_LOG")]
    [Conditional("ENABLE_WARNING_LOG")]
    [Conditional("ENABLE_DEBUG_AND_ABOVE_LOG")]
    [Conditional("ENABLE_INFO_AND_ABOVE_LOG")]
    [Conditional("ENABLE_WARNING_AND_ABOVE_LOG")]
    public static void Warning<T1, T2>(string format, T1 arg1, T2 arg2) => TrellumLog.Warning(format, arg1, arg2);

    /// <summary>Formats a message with 3 arguments and logs it at Warning level.</summary>
    [Conditional("ENABLE_LOG")]
    [Conditional("ENABLE_WARNING_LOG")]
    [Conditional("ENABLE_DEBUG_AND_ABOVE_LOG")]
    [Conditional("ENABLE_INFO_AND_ABOVE_LOG")]
    [Conditional("ENABLE_WARNING_AND_ABOVE_LOG")]
    public static void Warning<T1, T2, T3>(string format, T1 arg1, T2 arg2, T3 arg3) => TrellumLog.Warning(format, arg1, arg2, arg3);

    /// <summary>Formats a message with 4 arguments and logs it at Warning level.</summary>
    [Conditional("ENABLE_LOG")]
    [Conditional("ENABLE_WARNING_LOG")]
    [Conditional("ENABLE_DEBUG_AND_ABOVE_LOG")]
    [Conditional("ENABLE_INFO_AND_ABOVE_LOG")]
    [Conditional("ENABLE_WARNING_AND_ABOVE_LOG")]
    public static void Warning<T1, T2, T3, T4>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4) => TrellumLog.Warning(format, arg1, arg2, arg3, arg4);

    /// <summary>Formats a message with 5 arguments and logs it at Warning level.</summary>
    [Conditional("ENABLE_LOG")]
    [Conditional("ENABLE_WARNING_LOG")]
    [Conditional("ENABLE_DEBUG_AND_ABOVE_LOG")]
    [Conditional("ENABLE_INFO_AND_ABOVE_LOG")]
    [Conditional("ENABLE_WARNING_AND_ABOVE_LOG")]
    public static void Warning<T1, T2, T3, T4, T5>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5) => TrellumLog.Warning(format, arg1, arg2, arg3, arg4, arg5);

    /// <summary>Formats a message with 6 arguments and logs it at Warning level.</summary>
    [Conditional("ENABLE_LOG")]
    [Conditional("ENABLE_WARNING_LOG")]
    [Conditional("ENABLE_DEBUG_AND_ABOVE_LOG")]
    [Conditional("ENABLE_INFO_AND_ABOVE_LOG")]
    [Conditional("ENABLE_WARNING_AND_ABOVE_LOG")]
    public static void Warning<T1, T2, T3, T4, T5, T6>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6) => TrellumLog.Warning(format, arg1, arg2, arg3, arg4, arg5, arg6);

    /// <summary>Formats a message with 7 arguments and logs it at Warning level.</summary>
    [Conditional("ENABLE_LOG")]
    [Conditional("ENABLE_WARNING_LOG")]
    [Conditional("ENABLE_DEBUG_AND_ABOVE_LOG")]
    [Conditional("ENABLE_INFO_AND_ABOVE_LOG")]
    [Conditional("ENABLE_WARNING_AND_ABOVE_LOG")]
    public static void Warning<T1, T2, T3, T4, T5, T6, T7>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7) => TrellumLog.Warning(format, arg1, arg2, arg3, arg4, arg5, arg6, arg7);

    /// <summary>Formats a message with 8 arguments and logs it at Warning level.</summary>
    [Conditional("ENABLE_LOG")]
    [Conditional("ENABLE_WARNING_LOG")]
    [Conditional("ENABLE_DEBUG_AND_ABOVE_LOG")]
    [Conditional("ENABLE_INFO_AND_ABOVE_LOG")]
    [Conditional("ENABLE_WARNING_AND_ABOVE_LOG")]
    public static void Warning<T1, T2, T3, T4, T5, T6, T7, T8>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8) => TrellumLog.Warning(format, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8);

    /// <summary>Formats a message with 9 arguments and logs it at Warning level.</summary>
    [Conditional("ENABLE_LOG")]
    [Conditional("ENABLE_WARNING_LOG")]
    [Conditional("ENABLE_DEBUG_AND_ABOVE_LOG")]
    [Conditional("ENABLE_INFO_AND_ABOVE_LOG")]
    [Conditional("ENABLE_WARNING_AND_ABOVE_LOG")]
    public static void Warning<T1, T2, T3, T4, T5, T6, T7, T8, T9>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9) => TrellumLog.Warning(format, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8, arg9);

    /// <summary>Formats a message with 10 arguments and logs it at Warning level.</summary>
    [Conditional("ENABLE_LOG")]
    [Conditional("ENABLE_WARNING_LOG")]
    [Conditional("ENABLE_DEBUG_AND_ABOVE_LOG")]
    [Conditional("ENABLE_INFO_AND_ABOVE_LOG")]
    [Conditional("ENABLE_WARNING_AND_ABOVE_LOG")]
    public static void Warning<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9, T10 arg10) => TrellumLog.Warning(format, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8, arg9, arg10);

    /// <summary>Formats a message with 11 arguments and logs it at Warning level.</summary>
    [Conditional("ENABLE_LOG")]
    [Conditional("ENABLE_WARNING_LOG")]
    [Conditional("ENABLE_DEBUG_AND_ABOVE_LOG")]
    [Conditional("ENABLE_INFO_AND_ABOVE_LOG")]
    [Conditional("ENABLE_WARNING_AND_ABOVE_LOG")]
    public static void Warning<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10, T11>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9, T10 arg10, T11 arg11) => TrellumLog.Warning(format, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8, arg9, arg10, arg11);

    /// <summary>Formats a message with 12 arguments and logs it at Warning level.</summary>
    [Conditional("ENABLE_LOG")]
    [Conditional("ENABLE_WARNING_LOG")]
    [Conditional("ENABLE_DEBUG_AND_ABOVE_LOG")]
    [Conditional("ENABLE_INFO_AND_ABOVE_LOG")]
    [Conditional("ENABLE_WARNING_AND_ABOVE_LOG")]
    public static void Warning<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10, T11, T12>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9, T10 arg10, T11 arg11, T12 arg12) => TrellumLog.Warning(format, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8, arg9, arg10, arg11, arg12);

    /// <summary>Formats a message with 13 arguments and logs it at Warning level.</summary>
    [Conditional("ENABLE_LOG")]
    [Conditional("ENABLE_WARNING_LOG")]
    [Conditional("ENABLE_DEBUG_AND_ABOVE_LOG")]
    [Conditional("ENABLE_INFO_AND_ABOVE_LOG")]
    [Conditional("ENABLE_WARNING_AND_ABOVE_LOG")]
    public static void Warning<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10, T11, T12, T13>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9, T10 arg10, T11 arg11, T12 arg12, T13 arg13) => TrellumLog.Warning(format, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8, arg9, arg10, arg11, arg12, arg13);

    /// <summary>Formats a message with 14 arguments and logs it at Warning level.</summary>
    [Conditional("ENABLE_LOG")]
    [Conditional("ENABLE_WARNING_LOG")]
    [Conditional("ENABLE_DEBUG_AND_ABOVE_LOG")]
    [Conditional("ENABLE_INFO_AND_ABOVE_LOG")]
    [Conditional("ENABLE_WARNING_AND_ABOVE_LOG")]
    public static void Warning<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10, T11, T12, T13, T14>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9, T10 arg10, T11 arg11, T12 arg12, T13 arg13, T14 arg14) => TrellumLog.Warning(format, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8, arg9, arg10, arg11, arg12, arg13, arg14);

    /// <summary>Formats a message with 15 arguments and logs it at Warning level.</summary>
    [Conditional("ENABLE_LOG")]
    [Conditional("ENABLE_WARNING_LOG")]
    [Conditional("ENABLE_DEBUG_AND_ABOVE_LOG")]
    [Conditional("ENABLE_INFO_AND_ABOVE_LOG")]
    [Conditional("ENABLE_WARNING_AND_ABOVE_LOG")]
    public static void Warning<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10, T11, T12, T13, T14, T15>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9, T10 arg10, T11 arg11, T12 arg12, T13 arg13, T14 arg14, T15 arg15) => TrellumLog.Warning(format, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8, arg9, arg10, arg11, arg12, arg13, arg14, arg15);

    /// <summary>Formats a message with 16 arguments and logs it at Warning level.</summary>
    [Conditional("ENABLE_LOG")]
    [Conditional("ENABLE_WARNING_LOG")]
    [Conditional("ENABLE_DEBUG_AND_ABOVE_LOG")]
    [Conditional("ENABLE_INFO_AND_ABOVE_LOG")]
    [Conditional("ENABLE_WARNING_AND_ABOVE_LOG")]
    public static void Warning<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10, T11, T12, T13, T14, T15, T16>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9, T10 arg10, T11 arg11, T12 arg12, T13 arg13, T14 arg14, T15 arg15, T16 arg16) => TrellumLog.Warning(format, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8, arg9, arg10, arg11, arg12, arg13, arg14, arg15, arg16);

    /// <summary>Logs a value at Error level.</summary>
    [Conditional("ENABLE_LOG")]
    [Conditional("ENABLE_ERROR_LOG")]
    [Conditional("ENABLE_DEBUG_AND_ABOVE_LOG")]
    [Conditional("ENABLE_INFO_AND_ABOVE_LOG")]
    [Conditional("ENABLE_WARNING_AND_ABOVE_LOG")]
    [Conditional("ENABLE_ERROR_AND_ABOVE_LOG")]
    public static void Error(object? message) => TrellumLog.Error(message);

    /// <summary>Logs a text at Error level.</summary>
    [Conditional("ENABLE_LOG")]
    [Conditional("ENABLE_ERROR_LOG")]
    [Conditional("ENABLE_DEBUG_AND_ABOVE_LOG")]
    [Conditional("ENABLE_INFO_AND_ABOVE_LOG")]
    [Conditional("ENABLE_WARNING_AND_ABOVE_LOG")]
    [Conditional("ENABLE_ERROR_AND_ABOVE_LOG")]
    public static void Error(string? message) => TrellumLog.Error(message);

    /// <summary>Formats a message with 1 argument and logs it at Error level.</summary>
    [Conditional("ENABLE_LOG")]
    [Conditional("ENABLE_ERROR_LOG")]
    [Conditional("ENABLE_DEBUG_AND_ABOVE_LOG")]
    [Conditional("ENABLE_INFO_AND_ABOVE_LOG")]
    [Conditional("ENABLE_WARNING_AND_ABOVE_LOG")]
    [Conditional("ENABLE_ERROR_AND_ABOVE_LOG")]
    public static void Error<T>(string format, T arg) => TrellumLog.Error(format, arg);

    /// <summary>Formats a message with 2 arguments and logs it at Error level.</summary>
    [Conditional("ENABLE_LOG")]
    [Conditional("ENABLE_ERROR_LOG")]
    [Conditional("ENABLE_DEBUG_AND_ABOVE_LOG")]
    [Conditional("ENABLE_INFO_AND_ABOVE_LOG")]
    [Conditional("ENABLE_WARNING_AND_ABOVE_LOG")]
    [Conditional("ENABLE_ERROR_AND_ABOVE_LOG")]
    public static void Error<T1, T2>(string format, T1 arg1, T2 arg2) => TrellumLog.Error(format, arg1, arg2);

    /// <summary>Formats a message with 3 arguments and logs it at Error level.</summary>
    [Conditional("ENABLE_LOG")]
    [Conditional("ENABLE_ERROR_LOG")]
    [Conditional("ENABLE_DEBUG_AND_ABOVE_LOG")]
    [Conditional("ENABLE_INFO_AND_ABOVE_LOG")]
    [Conditional("ENABLE_WARNING_AND_ABOVE_LOG")]
    [Conditional("ENABLE_ERROR_AND_ABOVE_LOG")]
    public static void Error<T1, T2, T3>(string format, T1 arg1, T2 arg2, T3 arg3) => TrellumLog.Error(format, arg1, arg2, arg3);

    /// <summary>Formats a message with 4 arguments and logs it at Error level.</summary>
    [Conditional("ENABLE_LOG")]
    [Conditional("ENABLE_ERROR_LOG")]
    [Conditional("ENABLE_DEBUG_AND_ABOVE_LOG")]
    [Conditional("ENABLE_INFO_AND_ABOVE_LOG")]
    [Conditional("ENABLE_WARNING_AND_ABOVE_LOG")]
    [Conditional("ENABLE_ERROR_AND_ABOVE_LOG")]
    public static void Error<T1, T2, T3, T4>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4) => TrellumLog.Error(format, arg1, arg2, arg3, arg4);

    /// <summary>Formats a message with 5 arguments and logs it at Error level.</summary>
    [Conditional("ENABLE_LOG")]
    [Conditional("ENABLE_ERROR_LOG")]
    [Conditional("ENABLE_DEBUG_AND_ABOVE_LOG")]
    [Conditional("ENABLE_INFO_AND_ABOVE_LOG")]
    [Conditional("ENABLE_WARNING_AND_ABOVE_LOG")]
    [Conditional("ENABLE_ERROR_AND_ABOVE_LOG")]
    public static void Error<T1, T2, T3, T4, T5>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5) => TrellumLog.Error(format, arg1, arg2, arg3, arg4, arg5);

    /// <summary>Formats a message with 6 arguments and logs it at Error level.</summary>
    [Conditional("ENABLE_LOG")]
    [Conditional("ENABLE_ERROR_LOG")]
    [Conditional("ENABLE_DEBUG_AND_ABOVE_LOG")]
    [Conditional("ENABLE_INFO_AND_ABOVE_LOG")]
    [Conditional("ENABLE_WARNING_AND_ABOVE_LOG")]
    [Conditional("ENABLE_ERROR_AND_ABOVE_LOG")]
    public static void Error<T1, T2, T3, T4, T5, T6>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6) => TrellumLog.Error(format, arg1, arg2, arg3, arg4, arg5, arg6);

    /// <summary>Formats a message with 7 arguments and logs it at Error level.</summary>
    [Conditional("ENABLE_LOG")]
    [Conditional("ENABLE_ERROR_LOG")]
    [Conditional("ENABLE_DEBUG_AND_ABOVE_LOG")]
    [Conditional("ENABLE_INFO_AND_ABOVE_LOG")]
    [Conditional("ENABLE_WARNING_AND_ABOVE_LOG")]
    [Conditional("ENABLE_ERROR_AND_ABOVE_LOG")]
    public static void Error<T1, T2, T3, T4, T5, T6, T7>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7) => TrellumLog.Error(format, arg1, arg2, arg3, arg4, arg5, arg6, arg7);

    /// <summary>Formats a message with 8 arguments and logs it at Error level.</summary>
    [Conditional("ENABLE_LOG")]
    [Conditional("ENABLE_ERROR_LOG")]
    [Conditional("ENABLE_DEBUG_AND_ABOVE_LOG")]
    [Conditional("ENABLE_INFO_AND_ABOVE_LOG")]
    [Conditional("ENABLE_WARNING_AND_ABOVE_LOG")]
    [Conditional("ENABLE_ERROR_AND_ABOVE_LOG")]
    public static void Error<T1, T2, T3, T4, T5, T6, T7, T8>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8) => TrellumLog.Error(format, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8);

    /// <summary>Formats a message with 9 arguments and logs it at Error level.</summary>
    [Conditional("ENABLE_LOG")]
    [Conditional("ENABLE_ERROR_LOG")]
    [Conditional("ENABLE_DEBUG_AND_ABOVE_LOG")]
    [Conditional("ENABLE_INFO_AND_ABOVE_LOG")]
    [Conditional("ENABLE_WARNING_AND_ABOVE_LOG")]
    [Conditional("ENABLE_ERROR_AND_ABOVE_LOG")]
    public static void Error<T1, T2, T3, T4, T5, T6, T7, T8, T9>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9) => TrellumLog.Error(format, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8, arg9);

    /// <summary>Formats a message with 10 arguments and logs it at Error level.</summary>
    [Conditional("ENABLE_LOG")]
    [Conditional("ENABLE_ERROR_LOG")]
    [Conditional("ENABLE_DEBUG_AND_ABOVE_LOG")]
    [Conditional("ENABLE_INFO_AND_ABOVE_LOG")]
    [Conditional("ENABLE_WARNING_AND_ABOVE_LOG")]
    [Conditional("ENABLE_ERROR_AND_ABOVE_LOG")]
    public static void Error<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9, T10 arg10) => TrellumLog.Error(format, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8, arg9, arg10);

    /// <summary>Formats a message with 11 arguments and logs it at Error level.</summary>
    [Conditional("ENABLE_LOG")]
    [Conditional("ENABLE_ERROR_LOG")]
    [Conditional("ENABLE_DEBUG_AND_ABOVE_LOG")]
    [Conditional("ENABLE_INFO_AND_ABOVE_LOG")]
    [Conditional("ENABLE_WARNING_AND_ABOVE_LOG")]
    [Conditional("ENABLE_ERROR_AND_ABOVE_LOG")]
    public static void Error<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10, T11>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9, T10 arg10, T11 arg11) => TrellumLog.Error(format, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8, arg9, arg10, arg11);

    /// <summary>Formats a message with 12 arguments and logs it at Error level.</summary>
    [Conditional("ENABLE_LOG")]
    [Conditional("ENABLE_ERROR_LOG")]
    [Conditional("ENABLE_DEBUG_AND_ABOVE_LOG")]
    [Conditional("ENABLE_INFO_AND_ABOVE_LOG")]
    [Conditional("ENABLE_WARNING_AND_ABOVE_LOG")]
    [Conditional("ENABLE_ERROR_AND_ABOVE_LOG")]
    public static void Error<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10, T11, T12>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9, T10 arg10, T11 arg11, T12 arg12) => TrellumLog.Error(format, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8, arg9, arg10, arg11, arg12);

    /// <summary>Formats a message with 13 arguments and logs it at Error level.</summary>
    [Conditional("ENABLE_LOG")]
    [Conditional("ENABLE_ERROR_LOG")]
    [Conditional("ENABLE_DEBUG_AND_ABOVE_LOG")]
    [Conditional("ENABLE_INFO_AND_ABOVE_LOG")]
    [Conditional("ENABLE_WARNING_AND_ABOVE_LOG")]
    [Conditional("ENABLE_ERROR_AND_ABOVE_LOG")]
    public static void Error<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10, T11, T12, T13>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9, T10 arg10, T11 arg11, T12 arg12, T13 arg13) => TrellumLog.Error(format, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8, arg9, arg10, arg11, arg12, arg13);

    /// <summary>Formats a message with 14 arguments and logs it at Error level.</summary>
    [Conditional("ENABLE_LOG")]
    [Conditional("ENABLE_ERROR_LOG")]
    [Conditional("ENABLE_DEBUG_AND_ABOVE_LOG")]
    [Conditional("ENABLE_INFO_AND_ABOVE_LOG")]
    [Conditional("ENABLE_WARNING_AND_ABOVE_LOG")]
    [Conditional("ENABLE_ERROR_AND_ABOVE_LOG")]
    public static void Error<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10, T11, T12, T13, T14>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9, T10 arg10, T11 arg11, T12 arg12, T13 arg13, T14 arg14) => TrellumLog.Error(format, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8, arg9, arg10, arg11, arg12, arg13, arg14);

    /// <summary>Formats a message with 15 arguments and logs it at Error level.</summary>
    [Conditional("ENABLE_LOG")]
    [Conditional("ENABLE_ERROR_LOG")]
    [Conditional("ENABLE_DEBUG_AND_ABOVE_LOG")]
    [Conditional("ENABLE_INFO_AND_ABOVE_LOG")]
    [Conditional("ENABLE_WARNING_AND_ABOVE_LOG")]
    [Conditional("ENABLE_ERROR_AND_ABOVE_LOG")]
    public static void Error<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10, T11, T12, T13, T14, T15>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9, T10 arg10, T11 arg11, T12 arg12, T13 arg13, T14 arg14, T15 arg15) => TrellumLog.Error(format, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8, arg9, arg10, arg11, arg12, arg13, arg14, arg15);

    /// <summary>Formats a message with 16 arguments and logs it at Error level.</summary>
    [Conditional("ENABLE_LOG")]
    [Conditional("ENABLE_ERROR_LOG")]
    [Conditional("ENABLE_DEBUG_AND_ABOVE_LOG")]
    [Conditional("ENABLE_INFO_AND_ABOVE_LOG")]
    [Conditional("ENABLE_WARNING_AND_ABOVE_LOG")]
    [Conditional("ENABLE_ERROR_AND_ABOVE_LOG")]
    public static void Error<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10, T11, T12, T13, T14, T15, T16>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9, T10 arg10, T11 arg11, T12 arg12, T13 arg13, T14 arg14, T15 arg15, T16 arg16) => TrellumLog.Error(format, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8, arg9, arg10, arg11, arg12, arg13, arg14, arg15, arg16);

    /// <summary>Logs a value at Fatal level.</summary>
    [Conditional("ENABLE_LOG")]
    [Conditional("ENABLE_FATAL_LOG")]
    [Conditional("ENABLE_DEBUG_AND_ABOVE_LOG")]
    [Conditional("ENABLE_INFO_AND_ABOVE_LOG")]
    [Conditional("ENABLE_WARNING_AND_ABOVE_LOG")]
    [Conditional("ENABLE_ERROR_AND_ABOVE_LOG")]
    [Conditional("ENABLE_FATAL_AND_ABOVE_LOG")]
    public static void Fatal(object? message) => TrellumLog.Fatal(message);

    /// <summary>Logs a text at Fatal level.</summary>
    [Conditional("ENABLE_LOG")]
    [Conditional("ENABLE_FATAL_LOG")]
    [Conditional("ENABLE_DEBUG_AND_ABOVE_LOG")]
    [Conditional("ENABLE_INFO_AND_ABOVE_LOG")]
    [Conditional("ENABLE_WARNING_AND_ABOVE_LOG")]
    [Conditional("ENABLE_ERROR_AND_ABOVE_LOG")]
    [Conditional("ENABLE_FATAL_AND_ABOVE_LOG")]
    public static void Fatal(string? message) => TrellumLog.Fatal(message);

    /// <summary>Formats a message with 1 argument and logs it at Fatal level.</summary>
    [Conditional("ENABLE_LOG")]
    [Conditional("ENABLE_FATAL_LOG")]
    [Conditional("ENABLE_DEBUG_AND_ABOVE_LOG")]
    [Conditional("ENABLE_INFO_AND_ABOVE_LOG")]
    [Conditional("ENABLE_WARNING_AND_ABOVE_LOG")]
    [Conditional("ENABLE_ERROR_AND_ABOVE_LOG")]
    [Conditional("ENABLE_FATAL_AND_ABOVE_LOG")]
    public static void Fatal<T>(string format, T arg) => TrellumLog.Fatal(format, arg);

    /// <summary>Formats a message with 2 arguments and logs it at Fatal level.</summary>
    [Conditional("ENABLE_LOG")]
    [Conditional("ENABLE_FATAL_LOG")]
    [Conditional("ENABLE_DEBUG_AND_ABOVE_LOG")]
    [Conditional("ENABLE_INFO_AND_ABOVE_LOG")]
    [Conditional("ENABLE_WARNING_AND_ABOVE_LOG")]
    [Conditional("ENABLE_ERROR_AND_ABOVE_LOG")]
    [Conditional("ENABLE_FATAL_AND_ABOVE_LOG")]
    public static void Fatal<T1, T2>(string format, T1 arg1, T2 arg2) => TrellumLog.Fatal(format, arg1, arg2);

    /// <summary>Formats a message with 3 arguments and logs it at Fatal level.</summary>
    [Conditional("ENABLE_LOG")]
    [Conditional("ENABLE_FATAL_LOG")]
    [Conditional("ENABLE_DEBUG_AND_ABOVE_LOG")]
    [Conditional("ENABLE_INFO_AND_ABOVE_LOG")]
    [Conditional("ENABLE_WARNING_AND_ABOVE_LOG")]
    [Conditional("ENABLE_ERROR_AND_ABOVE_LOG")]
    [Conditional("ENABLE_FATAL_AND_ABOVE_LOG")]
    public static void Fatal<T1, T2, T3>(string format, T1 arg1, T2 arg2, T3 arg3) => TrellumLog.Fatal(format, arg1, arg2, arg3);

    /// <summary>Formats a message with 4 arguments and logs it at Fatal level.</summary>
    [Conditional("ENABLE_LOG")]
    [Conditional("ENABLE_FATAL_LOG")]
    [Conditional("ENABLE_DEBUG_AND_ABOVE_LOG")]
    [Conditional("ENABLE_INFO_AND_ABOVE_LOG")]
    [Conditional("ENABLE_WARNING_AND_ABOVE_LOG")]
    [Conditional("ENABLE_ERROR_AND_ABOVE_LOG")]
    [Conditional("ENABLE_FATAL_AND_ABOVE_LOG")]
    public static void Fatal<T1, T2, T3, T4>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4) => TrellumLog.Fatal(format, arg1, arg2, arg3, arg4);

    /// <summary>Formats a message with 5 arguments and logs it at Fatal level.</summary>
    [Conditional("ENABLE_LOG")]
    [Conditional("ENABLE_FATAL_LOG")]
    [Conditional("ENABLE_DEBUG_AND_ABOVE_LOG")]
    [Conditional("ENABLE_INFO_AND_ABOVE_LOG")]
    [Conditional("ENABLE_WARNING_AND_ABOVE_LOG")]
    [Conditional("ENABLE_ERROR_AND_ABOVE_LOG")]
    [Conditional("ENABLE_FATAL_AND_ABOVE_LOG")]
    public static void Fatal<T1, T2, T3, T4, T5>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5) => TrellumLog.Fatal(format, arg1, arg2, arg3, arg4, arg5);

    /// <summary>Formats a message with 6 arguments and logs it at Fatal level.</summary>
    [Conditional("ENABLE_LOG")]
    [Conditional("ENABLE_FATAL_LOG")]
    [Conditional("ENABLE_DEBUG_AND_ABOVE_LOG")]
    [Conditional("ENABLE_INFO_AND_ABOVE_LOG")]
    [Conditional("ENABLE_WARNING_AND_ABOVE_LOG")]
    [Conditional("ENABLE_ERROR_AND_ABOVE_LOG")]
    [Conditional("ENABLE_FATAL_AND_ABOVE_LOG")]
    public static void Fatal<T1, T2, T3, T4, T5, T6>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6) => TrellumLog.Fatal(format, arg1, arg2, arg3, arg4, arg5, arg6);

    /// <summary>Formats a message with 7 arguments and logs it at Fatal level.</summary>
    [Conditional("ENABLE_LOG")]
    [Conditional("ENABLE_FATAL_LOG")]
    [Conditional("ENABLE_DEBUG_AND_ABOVE_LOG")]
    [Conditional("ENABLE_INFO_AND_ABOVE_LOG")]
    [Conditional("ENABLE_WARNING_AND_ABOVE_LOG")]
    [Conditional("ENABLE_ERROR_AND_ABOVE_LOG")]
    [Conditional("ENABLE_FATAL_AND_ABOVE_LOG")]
    public static void Fatal<T1, T2, T3, T4, T5, T6, T7>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7) => TrellumLog.Fatal(format, arg1, arg2, arg3, arg4, arg5, arg6, arg7);

    /// <summary>Formats a message with 8 arguments and logs it at Fatal level.</summary>
    [Conditional("ENABLE_LOG")]
    [Conditional("ENABLE_FATAL_LOG")]
    [Conditional("ENABLE_DEBUG_AND_ABOVE_LOG")]
    [Conditional("ENABLE_INFO_AND_ABOVE_LOG")]
    [Conditional("ENABLE_WARNING_AND_ABOVE_LOG")]
    [Conditional("ENABLE_ERROR_AND_ABOVE_LOG")]
    [Conditional("ENABLE_FATAL_AND_ABOVE_LOG")]
    public static void Fatal<T1, T2, T3, T4, T5, T6, T7, T8>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8) => TrellumLog.Fatal(format, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8);

    /// <summary>Formats a message with 9 arguments and logs it at Fatal level.</summary>
    [Conditional("ENABLE_LOG")]
    [Conditional("ENABLE_FATAL_LOG")]
    [Conditional("ENABLE_DEBUG_AND_ABOVE_LOG")]
    [Conditional("ENABLE_INFO_AND_ABOVE_LOG")]
    [Conditional("ENABLE_WARNING_AND_ABOVE_LOG")]
    [Conditional("ENABLE_ERROR_AND_ABOVE_LOG")]
    [Conditional("ENABLE_FATAL_AND_ABOVE_LOG")]
    public static void Fatal<T1, T2, T3, T4, T5, T6, T7, T8, T9>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9) => TrellumLog.Fatal(format, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8, arg9);

    /// <summary>Formats a message with 10 arguments and logs it at Fatal level.</summary>
    [Conditional("ENABLE_LOG")]
    [Conditional("ENABLE_FATAL_LOG")]
    [Conditional("ENABLE_DEBUG_AND_ABOVE_LOG")]
    [Conditional("ENABLE_INFO_AND_ABOVE_LOG")]
    [Conditional("ENABLE_WARNING_AND_ABOVE_LOG")]
    [Conditional("ENABLE_ERROR_AND_ABOVE_LOG")]
    [Conditional("ENABLE_FATAL_AND_ABOVE_LOG")]
    public static void Fatal<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9, T10 arg10) => TrellumLog.Fatal(format, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8, arg9, arg10);

    /// <summary>Formats a message with 11 arguments and logs it at Fatal level.</summary>
    [Conditional("ENABLE_LOG")]
    [Conditional("ENABLE_FATAL_LOG")]
    [Conditional("ENABLE_DEBUG_AND_ABOVE_LOG")]
    [Conditional("ENABLE_INFO_AND_ABOVE_LOG")]
    [Conditional("ENABLE_WARNING_AND_ABOVE_LOG")]
    [Conditional("ENABLE_ERROR_AND_ABOVE_LOG")]
    [Conditional("ENABLE_FATAL_AND_ABOVE_LOG")]
    public static void Fatal<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10, T11>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9, T10 arg10, T11 arg11) => TrellumLog.Fatal(format, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8, arg9, arg10, arg11);

    /// <summary>Formats a message with 12 arguments and logs it at Fatal level.</summary>
    [Conditional("ENABLE_LOG")]
    [Conditional("ENABLE_FATAL_LOG")]
    [Conditional("ENABLE_DEBUG_AND_ABOVE_LOG")]
    [Conditional("ENABLE_INFO_AND_ABOVE_LOG")]
    [Conditional("ENABLE_WARNING_AND_ABOVE_LOG")]
    [Conditional("ENABLE_ERROR_AND_ABOVE_LOG")]
    [Conditional("ENABLE_FATAL_AND_ABOVE_LOG")]
    public static void Fatal<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10, T11, T12>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9, T10 arg10, T11 arg11, T12 arg12) => TrellumLog.Fatal(format, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8, arg9, arg10, arg11, arg12);

    /// <summary>Formats a message with 13 arguments and logs it at Fatal level.</summary>
    [Conditional("ENABLE_LOG")]
    [Conditional("ENABLE_FATAL_LOG")]
    [Conditional("ENABLE_DEBUG_AND_ABOVE_LOG")]
    [Conditional("ENABLE_INFO_AND_ABOVE_LOG")]
    [Conditional("ENABLE_WARNING_AND_ABOVE_LOG")]
    [Conditional("ENABLE_ERROR_AND_ABOVE_LOG")]
    [Conditional("ENABLE_FATAL_AND_ABOVE_LOG")]
    public static void Fatal<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10, T11, T12, T13>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9, T10 arg10, T11 arg11, T12 arg12, T13 arg13) => TrellumLog.Fatal(format, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8, arg9, arg10, arg11, arg12, arg13);

    /// <summary>Formats a message with 14 arguments and logs it at Fatal level.</summary>
    [Conditional("ENABLE_LOG")]
    [Conditional("ENABLE_FATAL_LOG")]
    [Conditional("ENABLE_DEBUG_AND_ABOVE_LOG")]
    [Conditional("ENABLE_INFO_AND_ABOVE_LOG")]
    [Conditional("ENABLE_WARNING_AND_ABOVE_LOG")]
    [Conditional("ENABLE_ERROR_AND_ABOVE_LOG")]
    [Conditional("ENABLE_FATAL_AND_ABOVE_LOG")]
    public static void Fatal<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10, T11, T12, T13, T14>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9, T10 arg10, T11 arg11, T12 arg12, T13 arg13, T14 arg14) => TrellumLog.Fatal(format, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8, arg9, arg10, arg11, arg12, arg13, arg14);

    /// <summary>Formats a message with 15 arguments and logs it at Fatal level.</summary>
    [Conditional("ENABLE_LOG")]
    [Conditional("ENABLE_FATAL_LOG")]
    [Conditional("ENABLE_DEBUG_AND_ABOVE_LOG")]
    [Conditional("ENABLE_INFO_AND_ABOVE_LOG")]
    [Conditional("ENABLE_WARNING_AND_ABOVE_LOG")]
    [Conditional("ENABLE_ERROR_AND_ABOVE_LOG")]
    [Conditional("ENABLE_FATAL_AND_ABOVE_LOG")]
    public static void Fatal<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10, T11, T12, T13, T14, T15>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9, T10 arg10, T11 arg11, T12 arg12, T13 arg13, T14 arg14, T15 arg15) => TrellumLog.Fatal(format, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8, arg9, arg10, arg11, arg12, arg13, arg14, arg15);

    /// <summary>Formats a message with 16 arguments and logs it at Fatal level.</summary>
    [Conditional("ENABLE_LOG")]
    [Conditional("ENABLE_FATAL_LOG")]
    [Conditional("ENABLE_DEBUG_AND_ABOVE_LOG")]
    [Conditional("ENABLE_INFO_AND_ABOVE_LOG")]
    [Conditional("ENABLE_WARNING_AND_ABOVE_LOG")]
    [Conditional("ENABLE_ERROR_AND_ABOVE_LOG")]
    [Conditional("ENABLE_FATAL_AND_ABOVE_LOG")]
    public static void Fatal<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10, T11, T12, T13, T14, T15, T16>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9, T10 arg10, T11 arg11, T12 arg12, T13 arg13, T14 arg14, T15 arg15, T16 arg16) => TrellumLog.Fatal(format, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8, arg9, arg10, arg11, arg12, arg13, arg14, arg15, arg16);
}
