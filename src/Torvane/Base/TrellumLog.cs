namespace Torvane;

/// <summary>
/// The framework's log front: every line goes to one replaceable <see cref="ILogHelper"/>. With no helper
/// installed a call returns before anything is formatted, so disabled logging costs one test.
/// </summary>
public static class TrellumLog
{
    private static ILogHelper? s_LogHelper;

    /// <summary>Writes finished log messages somewhere.</summary>
    public interface ILogHelper
    {
        /// <summary>Writes one message at the given level.</summary>
        void Log(TrellumLogLevel level, object? message);
    }

    /// <summary>Replaces the log helper; null switches logging off.</summary>
    public static void SetLogHelper(ILogHelper? logHelper) => s_LogHelper = logHelper;

    /// <summary>Logs a value at Debug level.</summary>
    public static void Debug(object? message) => s_LogHelper?.Log(TrellumLogLevel.Debug, message);

    /// <summary>Logs a text at Debug level.</summary>
    public static void Debug(string? message) => s_LogHelper?.Log(TrellumLogLevel.Debug, message);

    /// <summary>Formats a message with 1 argument and logs it at Debug level.</summary>
    public static void Debug<T>(string format, T arg)
        => s_LogHelper?.Log(TrellumLogLevel.Debug, Utility.Text.Format(format, arg));

    /// <summary>Formats a message with 2 arguments and logs it at Debug level.</summary>
    public static void Debug<T1, T2>(string format, T1 arg1, T2 arg2)
        => s_LogHelper?.Log(TrellumLogLevel.Debug, Utility.Text.Format(format, arg1, arg2));

    /// <summary>Formats a message with 3 arguments and logs it at Debug level.</summary>
    public static void Debug<T1, T2, T3>(string format, T1 arg1, T2 arg2, T3 arg3)
        => s_LogHelper?.Log(TrellumLogLevel.Debug, Utility.Text.Format(format, arg1, arg2, arg3));

    /// <summary>Formats a message with 4 arguments and logs it at Debug level.</summary>
    public static void Debug<T1, T2, T3, T4>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4)
        => s_LogHelper?.Log(TrellumLogLevel.Debug, Utility.Text.Format(format, arg1, arg2, arg3, arg4));

    /// <summary>Formats a message with 5 arguments and logs it at Debug level.</summary>
    public static void Debug<T1, T2, T3, T4, T5>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5)
        => s_LogHelper?.Log(TrellumLogLevel.Debug, Utility.Text.Format(format, arg1, arg2, arg3, arg4, arg5));

    /// <summary>Formats a message with 6 arguments and logs it at Debug level.</summary>
    public static void Debug<T1, T2, T3, T4, T5, T6>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6)
        => s_LogHelper?.Log(TrellumLogLevel.Debug, Utility.Text.Format(format, arg1, arg2, arg3, arg4, arg5, arg6));

    /// <summary>Formats a message with 7 arguments and logs it at Debug level.</summary>
    public static void Debug<T1, T2, T3, T4, T5, T6, T7>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7)
        => s_LogHelper?.Log(TrellumLogLevel.Debug, Utility.Text.Format(format, arg1, arg2, arg3, arg4, arg5, arg6, arg7));

    /// <summary>Formats a message with 8 arguments and logs it at Debug level.</summary>
    public static void Debug<T1, T2, T3, T4, T5, T6, T7, T8>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8)
        => s_LogHelper?.Log(TrellumLogLevel.Debug, Utility.Text.Format(format, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8));

    /// <summary>Formats a message with 9 arguments and logs it at Debug level.</summary>
    public static void Debug<T1, T2, T3, T4, T5, T6, T7, T8, T9>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9)
        => s_LogHelper?.Log(TrellumLogLevel.Debug, Utility.Text.Format(format, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8, arg9));

    /// <summary>Formats a message with 10 arguments and logs it at Debug level.</summary>
    public static void Debug<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9, T10 arg10)
        => s_LogHelper?.Log(TrellumLogLevel.Debug, Utility.Text.Format(format, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8, arg9, arg10));

    /// <summary>Formats a message with 11 arguments and logs it at Debug level.</summary>
    public static void Debug<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10, T11>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9, T10 arg10, T11 arg11)
        => s_LogHelper?.Log(TrellumLogLevel.Debug, Utility.Text.Format(format, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8, arg9, arg10, arg11));

    /// <summary>Formats a message with 12 arguments and logs it at Debug level.</summary>
    public static void Debug<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10, T11, T12>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9, T10 arg10, T11 arg11, T12 arg12)
        => s_LogHelper?.Log(TrellumLogLevel.Debug, Utility.Text.Format(format, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8, arg9, arg10, arg11, arg12));

    /// <summary>Formats a message with 13 arguments and logs it at Debug level.</summary>
    public static void Debug<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10, T11, T12, T13>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9, T10 arg10, T11 arg11, T12 arg12, T13 arg13)
        => s_LogHelper?.Log(TrellumLogLevel.Debug, Utility.Text.Format(format, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8, arg9, arg10, arg11, arg12, arg13));

    /// <summary>Formats a message with 14 arguments and logs it at Debug level.</summary>
    public static void Debug<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10, T11, T12, T13, T14>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9, T10 arg10, T11 arg11, T12 arg12, T13 arg13, T14 arg14)
        => s_LogHelper?.Log(TrellumLogLevel.Debug, Utility.Text.Format(format, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8, arg9, arg10, arg11, arg12, arg13, arg14));

    /// <summary>Formats a message with 15 arguments and logs it at Debug level.</summary>
    public static void Debug<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10, T11, T12, T13, T14, T15>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9, T10 arg10, T11 arg11, T12 arg12, T13 arg13, T14 arg14, T15 arg15)
        => s_LogHelper?.Log(TrellumLogLevel.Debug, Utility.Text.Format(format, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8, arg9, arg10, arg11, arg12, arg13, arg14, arg15));

    /// <summary>Formats a message with 16 arguments and logs it at Debug level.</summary>
    public static void Debug<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10, T11, T12, T13, T14, T15, T16>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9, T10 arg10, T11 arg11, T12 arg12, T13 arg13, T14 arg14, T15 arg15, T16 arg16)
        => s_LogHelper?.Log(TrellumLogLevel.Debug, Utility.Text.Format(format, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8, arg9, arg10, arg11, arg12, arg13, arg14, arg15, arg16));

    /// <summary>Logs a value at Info level.</summary>
    public static void Info(object? message) => s_LogHelper?.Log(TrellumLogLevel.Info, message);

    /// <summary>Logs a text at Info level.</summary>
    public static void Info(string? message) => s_LogHelper?.Log(TrellumLogLevel.Info, message);

    /// <summary>Formats a message with 1 argument and logs it at Info level.</summary>
    public static void Info<T>(string format, T arg)
        => s_LogHelper?.Log(TrellumLogLevel.Info, Utility.Text.Format(format, arg));

    /// <summary>Formats a message with 2 arguments and logs it at Info level.</summary>
    public static void Info<T1, T2>(string format, T1 arg1, T2 arg2)
        => s_LogHelper?.Log(TrellumLogLevel.Info, Utility.Text.Format(format, arg1, arg2));

    /// <summary>Formats a message with 3 arguments and logs it at Info level.</summary>
    public static void Info<T1, T2, T3>(string format, T1 arg1, T2 arg2, T3 arg3)
        => s_LogHelper?.Log(TrellumLogLevel.Info, Utility.Text.Format(format, arg1, arg2, arg3));

    /// <summary>Formats a message with 4 arguments and logs it at Info level.</summary>
    public static void Info<T1, T2, T3, T4>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4)
        => s_LogHelper?.Log(TrellumLogLevel.Info, Utility.Text.Format(format, arg1, arg2, arg3, arg4));

    /// <summary>Formats a message with 5 arguments and logs it at Info level.</summary>
    public static void Info<T1, T2, T3, T4, T5>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5)
        => s_LogHelper?.Log(TrellumLogLevel.Info, Utility.Text.Format(format, arg1, arg2, arg3, arg4, arg5));

    /// <summary>Formats a message with 6 arguments and logs it at Info level.</summary>
    public static void Info<T1, T2, T3, T4, T5, T6>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6)
        => s_LogHelper?.Log(TrellumLogLevel.Info, Utility.Text.Format(format, arg1, arg2, arg3, arg4, arg5, arg6));

    /// <summary>Formats a message with 7 arguments and logs it at Info level.</summary>
    public static void Info<T1, T2, T3, T4, T5, T6, T7>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7)
        => s_LogHelper?.Log(TrellumLogLevel.Info, Utility.Text.Format(format, arg1, arg2, arg3, arg4, arg5, arg6, arg7));

    /// <summary>Formats a message with 8 arguments and logs it at Info level.</summary>
    public static void Info<T1, T2, T3, T4, T5, T6, T7, T8>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8)
        => s_LogHelper?.Log(TrellumLogLevel.Info, Utility.Text.Format(format, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8));

    /// <summary>Formats a message with 9 arguments and logs it at Info level.</summary>
    public static void Info<T1, T2, T3, T4, T5, T6, T7, T8, T9>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9)
        => s_LogHelper?.Log(TrellumLogLevel.Info, Utility.Text.Format(format, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8, arg9));

    /// <summary>Formats a message with 10 arguments and logs it at Info level.</summary>
    public static void Info<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9, T10 arg10)
        => s_LogHelper?.Log(TrellumLogLevel.Info, Utility.Text.Format(format, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8, arg9, arg10));

    /// <summary>Formats a message with 11 arguments and logs it at Info level.</summary>
    public static void Info<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10, T11>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9, T10 arg10, T11 arg11)
        => s_LogHelper?.Log(TrellumLogLevel.Info, Utility.Text.Format(format, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8, arg9, arg10, arg11));

    /// <summary>Formats a message with 12 arguments and logs it at Info level.</summary>
    public static void Info<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10, T11, T12>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9, T10 arg10, T11 arg11, T12 arg12)
        => s_LogHelper?.Log(TrellumLogLevel.Info, Utility.Text.Format(format, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8, arg9, arg10, arg11, arg12));

    /// <summary>Formats a message with 13 arguments and logs it at Info level.</summary>
    public static void Info<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10, T11, T12, T13>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9, T10 arg10, T11 arg11, T12 arg12, T13 arg13)
        => s_LogHelper?.Log(TrellumLogLevel.Info, Utility.Text.Format(format, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8, arg9, arg10, arg11, arg12, arg13));

    /// <summary>Formats a message with 14 arguments and logs it at Info level.</summary>
    public static void Info<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10, T11, T12, T13, T14>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9, T10 arg10, T11 arg11, T12 arg12, T13 arg13, T14 arg14)
        => s_LogHelper?.Log(TrellumLogLevel.Info, Utility.Text.Format(format, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8, arg9, arg10, arg11, arg12, arg13, arg14));

    /// <summary>Formats a message with 15 arguments and logs it at Info level.</summary>
    public static void Info<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10, T11, T12, T13, T14, T15>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9, T10 arg10, T11 arg11, T12 arg12, T13 arg13, T14 arg14, T15 arg15)
        => s_LogHelper?.Log(TrellumLogLevel.Info, Utility.Text.Format(format, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8, arg9, arg10, arg11, arg12, arg13, arg14, arg15));

    /// <summary>Formats a message with 16 arguments and logs it at Info level.</summary>
    public static void Info<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10, T11, T12, T13, T14, T15, T16>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9, T10 arg10, T11 arg11, T12 arg12, T13 arg13, T14 arg14, T15 arg15, T16 arg16)
        => s_LogHelper?.Log(TrellumLogLevel.Info, Utility.Text.Format(format, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8, arg9, arg10, arg11, arg12, arg13, arg14, arg15, arg16));

    /// <summary>Logs a value at Warning level.</summary>
    public static void Warning(object? message) => s_LogHelper?.Log(TrellumLogLevel.Warning, message);

    /// <summary>Logs a text at Warning level.</summary>
    public static void Warning(string? message) => s_LogHelper?.Log(TrellumLogLevel.Warning, message);

    /// <summary>Formats a message with 1 argument and logs it at Warning level.</summary>
    public static void Warning<T>(string format, T arg)
        => s_LogHelper?.Log(TrellumLogLevel.Warning, Utility.Text.Format(format, arg));

    /// <summary>Formats a message with 2 arguments and logs it at Warning level.</summary>
    public static void Warning<T1, T2>(string format, T1 arg1, T2 arg2)
        => s_LogHelper?.Log(TrellumLogLevel.Warning, Utility.Text.Format(format, arg1, arg2));

    /// <summary>Formats a message with 3 arguments and logs it at Warning level.</summary>
    public static void Warning<T1, T2, T3>(string format, T1 arg1, T2 arg2, T3 arg3)
        => s_LogHelper?.Log(TrellumLogLevel.Warning, Utility.Text.Format(format, arg1, arg2, arg3));

    /// <summary>Formats a message with 4 arguments and logs it at Warning level.</summary>
    public static void Warning<T1, T2, T3, T4>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4)
        => s_LogHelper?.Log(TrellumLogLevel.Warning, Utility.Text.Format(format, arg1, arg2, arg3, arg4));

    /// <summary>Formats a message with 5 arguments and logs it at Warning level.</summary>
    public static void Warning<T1, T2, T3, T4, T5>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5)
        => s_LogHelper?.Log(TrellumLogLevel.Warning, Utility.Text.Format(format, arg1, arg2, arg3, arg4, arg5));

    /// <summary>Formats a message with 6 arguments and logs it at Warning level.</summary>
    public static void Warning<T1, T2, T3, T4, T5, T6>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6)
        => s_LogHelper?.Log(TrellumLogLevel.Warning, Utility.Text.Format(format, arg1, arg2, arg3, arg4, arg5, arg6));

    /// <summary>Formats a message with 7 arguments and logs it at Warning level.</summary>
    public static void Warning<T1, T2, T3, T4, T5, T6, T7>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7)
        => s_LogHelper?.Log(TrellumLogLevel.Warning, Utility.Text.Format(format, arg1, arg2, arg3, arg4, arg5, arg6, arg7));

    /// <summary>Formats a message with 8 arguments and logs it at Warning level.</summary>
    public static void Warning<T1, T2, T3, T4, T5, T6, T7, T8>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8)
        => s_LogHelper?.Log(TrellumLogLevel.Warning, Utility.Text.Format(format, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8));

    /// <summary>Formats a message with 9 arguments and logs it at Warning level.</summary>
    public static void Warning<T1, T2, T3, T4, T5, T6, T7, T8, T9>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9)
        => s_LogHelper?.Log(TrellumLogLevel.Warning, Utility.Text.Format(format, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8, arg9));

    /// <summary>Formats a message with 10 arguments and logs it at Warning level.</summary>
    public static void Warning<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9, T10 arg10)
        => s_LogHelper?.Log(TrellumLogLevel.Warning, Utility.Text.Format(format, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8, arg9, arg10));

    /// <summary>Formats a message with 11 arguments and logs it at Warning level.</summary>
    public static void Warning<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10, T11>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9, T10 arg10, T11 arg11)
        => s_LogHelper?.Log(TrellumLogLevel.Warning, Utility.Text.Format(format, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8, arg9, arg10, arg11));

    /// <summary>Formats a message with 12 arguments and logs it at Warning level.</summary>
    public static void Warning<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10, T11, T12>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9, T10 arg10, T11 arg11, T12 arg12)
        => s_LogHelper?.Log(TrellumLogLevel.Warning, Utility.Text.Format(format, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8, arg9, arg10, arg11, arg12));

    /// <summary>Formats a message with 13 arguments and logs it at Warning level.</summary>
    public static void Warning<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10, T11, T12, T13>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9, T10 arg10, T11 arg11, T12 arg12, T13 arg13)
        => s_LogHelper?.Log(TrellumLogLevel.Warning, Utility.Text.Format(format, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8, arg9, arg10, arg11, arg12, arg13));

    /// <summary>Formats a message with 14 arguments and logs it at Warning level.</summary>
    public static void Warning<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10, T11, T12, T13, T14>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9, T10 arg10, T11 arg11, T12 arg12, T13 arg13, T14 arg14)
        => s_LogHelper?.Log(TrellumLogLevel.Warning, Utility.Text.Format(format, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8, arg9, arg10, arg11, arg12, arg13, arg14));

    /// <summary>Formats a message with 15 arguments and logs it at Warning level.</summary>
    public static void Warning<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10, T11, T12, T13, T14, T15>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9, T10 arg10, T11 arg11, T12 arg12, T13 arg13, T14 arg14, T15 arg15)
        => s_LogHelper?.Log(TrellumLogLevel.Warning, Utility.Text.Format(format, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8, arg9, arg10, arg11, arg12, arg13, arg14, arg15));

    /// <summary>Formats a message with 16 arguments and logs it at Warning level.</summary>
    public static void Warning<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10, T11, T12, T13, T14, T15, T16>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9, T10 arg10, T11 arg11, T12 arg12, T13 arg13, T14 arg14, T15 arg15, T16 arg16)
        => s_LogHelper?.Log(TrellumLogLevel.Warning, Utility.Text.Format(format, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8, arg9, arg10, arg11, arg12, arg13, arg14, arg15, arg16));

    /// <summary>Logs a value at Error level.</summary>
    public static void Error(object? message) => s_LogHelper?.Log(TrellumLogLevel.Error, message);

    /// <summary>Logs a text at Error level.</summary>
    public static void Error(string? message) => s_LogHelper?.Log(TrellumLogLevel.Error, message);

    /// <summary>Formats a message with 1 argument and logs it at Error level.</summary>
    public static void Error<T>(string format, T arg)
        => s_LogHelper?.Log(TrellumLogLevel.Error, Utility.Text.Format(format, arg));

    /// <summary>Formats a message with 2 arguments and logs it at Error level.</summary>
    public static void Error<T1, T2>(string format, T1 arg1, T2 arg2)
        => s_LogHelper?.Log(TrellumLogLevel.Error, Utility.Text.Format(format, arg1, arg2));

    /// <summary>Formats a message with 3 arguments and logs it at Error level.</summary>
    public static void Error<T1, T2, T3>(string format, T1 arg1, T2 arg2, T3 arg3)
        => s_LogHelper?.Log(TrellumLogLevel.Error, Utility.Text.Format(format, arg1, arg2, arg3));

    /// <summary>Formats a message with 4 arguments and logs it at Error level.</summary>
    public static void Error<T1, T2, T3, T4>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4)
        => s_LogHelper?.Log(TrellumLogLevel.Error, Utility.Text.Format(format, arg1, arg2, arg3, arg4));

    /// <summary>Formats a message with 5 arguments and logs it at Error level.</summary>
    public static void Error<T1, T2, T3, T4, T5>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5)
        => s_LogHelper?.Log(TrellumLogLevel.Error, Utility.Text.Format(format, arg1, arg2, arg3, arg4, arg5));

    /// <summary>Formats a message with 6 arguments and logs it at Error level.</summary>
    public static void Error<T1, T2, T3, T4, T5, T6>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6)
        => s_LogHelper?.Log(TrellumLogLevel.Error, Utility.Text.Format(format, arg1, arg2, arg3, arg4, arg5, arg6));

    /// <summary>Formats a message with 7 arguments and logs it at Error level.</summary>
    public static void Error<T1, T2, T3, T4, T5, T6, T7>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7)
        => s_LogHelper?.Log(TrellumLogLevel.Error, Utility.Text.Format(format, arg1, arg2, arg3, arg4, arg5, arg6, arg7));

    /// <summary>Formats a message with 8 arguments and logs it at Error level.</summary>
    public static void Error<T1, T2, T3, T4, T5, T6, T7, T8>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8)
        => s_LogHelper?.Log(TrellumLogLevel.Error, Utility.Text.Format(format, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8));

    /// <summary>Formats a message with 9 arguments and logs it at Error level.</summary>
    public static void Error<T1, T2, T3, T4, T5, T6, T7, T8, T9>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9)
        => s_LogHelper?.Log(TrellumLogLevel.Error, Utility.Text.Format(format, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8, arg9));

    /// <summary>Formats a message with 10 arguments and logs it at Error level.</summary>
    public static void Error<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9, T10 arg10)
        => s_LogHelper?.Log(TrellumLogLevel.Error, Utility.Text.Format(format, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8, arg9, arg10));

    /// <summary>Formats a message with 11 arguments and logs it at Error level.</summary>
    public static void Error<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10, T11>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9, T10 arg10, T11 arg11)
        => s_LogHelper?.Log(TrellumLogLevel.Error, Utility.Text.Format(format, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8, arg9, arg10, arg11));

    /// <summary>Formats a message with 12 arguments and logs it at Error level.</summary>
    public static void Error<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10, T11, T12>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9, T10 arg10, T11 arg11, T12 arg12)
        => s_LogHelper?.Log(TrellumLogLevel.Error, Utility.Text.Format(format, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8, arg9, arg10, arg11, arg12));

    /// <summary>Formats a message with 13 arguments and logs it at Error level.</summary>
    public static void Error<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10, T11, T12, T13>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9, T10 arg10, T11 arg11, T12 arg12, T13 arg13)
        => s_LogHelper?.Log(TrellumLogLevel.Error, Utility.Text.Format(format, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8, arg9, arg10, arg11, arg12, arg13));

    /// <summary>Formats a message with 14 arguments and logs it at Error level.</summary>
    public static void Error<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10, T11, T12, T13, T14>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9, T10 arg10, T11 arg11, T12 arg12, T13 arg13, T14 arg14)
        => s_LogHelper?.Log(TrellumLogLevel.Error, Utility.Text.Format(format, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8, arg9, arg10, arg11, arg12, arg13, arg14));

    /// <summary>Formats a message with 15 arguments and logs it at Error level.</summary>
    public static void Error<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10, T11, T12, T13, T14, T15>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9, T10 arg10, T11 arg11, T12 arg12, T13 arg13, T14 arg14, T15 arg15)
        => s_LogHelper?.Log(TrellumLogLevel.Error, Utility.Text.Format(format, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8, arg9, arg10, arg11, arg12, arg13, arg14, arg15));

    /// <summary>Formats a message with 16 arguments and logs it at Error level.</summary>
    public static void Error<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10, T11, T12, T13, T14, T15, T16>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9, T10 arg10, T11 arg11, T12 arg12, T13 arg13, T14 arg14, T15 arg15, T16 arg16)
        => s_LogHelper?.Log(TrellumLogLevel.Error, Utility.Text.Format(format, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8, arg9, arg10, arg11, arg12, arg13, arg14, arg15, arg16));

    /// <summary>Logs a value at Fatal level.</summary>
    public static void Fatal(object? message) => s_LogHelper?.Log(TrellumLogLevel.Fatal, message);

    /// <summary>Logs a text at Fatal level.</summary>
    public static void Fatal(string? message) => s_LogHelper?.Log(TrellumLogLevel.Fatal, message);

    /// <summary>Formats a message with 1 argument and logs it at Fatal level.</summary>
    public static void Fatal<T>(string format, T arg)
        => s_LogHelper?.Log(TrellumLogLevel.Fatal, Utility.Text.Format(format, arg));

    /// <summary>Formats a message with 2 arguments and logs it at Fatal level.</summary>
    public static void Fatal<T1, T2>(string format, T1 arg1, T2 arg2)
        => s_LogHelper?.Log(TrellumLogLevel.Fatal, Utility.Text.Format(format, arg1, arg2));

    /// <summary>Formats a message with 3 arguments and logs it at Fatal level.</summary>
    public static void Fatal<T1, T2, T3>(string format, T1 arg1, T2 arg2, T3 arg3)
        => s_LogHelper?.Log(TrellumLogLevel.Fatal, Utility.Text.Format(format, arg1, arg2, arg3));

    /// <summary>Formats a message with 4 arguments and logs it at Fatal level.</summary>
    public static void Fatal<T1, T2, T3, T4>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4)
        => s_LogHelper?.Log(TrellumLogLevel.Fatal, Utility.Text.Format(format, arg1, arg2, arg3, arg4));

    /// <summary>Formats a message with 5 arguments and logs it at Fatal level.</summary>
    public static void Fatal<T1, T2, T3, T4, T5>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5)
        => s_LogHelper?.Log(TrellumLogLevel.Fatal, Utility.Text.Format(format, arg1, arg2, arg3, arg4, arg5));

    /// <summary>Formats a message with 6 arguments and logs it at Fatal level.</summary>
    public static void Fatal<T1, T2, T3, T4, T5, T6>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6)
        => s_LogHelper?.Log(TrellumLogLevel.Fatal, Utility.Text.Format(format, arg1, arg2, arg3, arg4, arg5, arg6));

    /// <summary>Formats a message with 7 arguments and logs it at Fatal level.</summary>
    public static void Fatal<T1, T2, T3, T4, T5, T6, T7>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7)
        => s_LogHelper?.Log(TrellumLogLevel.Fatal, Utility.Text.Format(format, arg1, arg2, arg3, arg4, arg5, arg6, arg7));

    /// <summary>Formats a message with 8 arguments and logs it at Fatal level.</summary>
    public static void Fatal<T1, T2, T3, T4, T5, T6, T7, T8>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8)
        => s_LogHelper?.Log(TrellumLogLevel.Fatal, Utility.Text.Format(format, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8));

    /// <summary>Formats a message with 9 arguments and logs it at Fatal level.</summary>
    public static void Fatal<T1, T2, T3, T4, T5, T6, T7, T8, T9>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9)
        => s_LogHelper?.Log(TrellumLogLevel.Fatal, Utility.Text.Format(format, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8, arg9));

    /// <summary>Formats a message with 10 arguments and logs it at Fatal level.</summary>
    public static void Fatal<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9, T10 arg10)
        => s_LogHelper?.Log(TrellumLogLevel.Fatal, Utility.Text.Format(format, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8, arg9, arg10));

    /// <summary>Formats a message with 11 arguments and logs it at Fatal level.</summary>
    public static void Fatal<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10, T11>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9, T10 arg10, T11 arg11)
        => s_LogHelper?.Log(TrellumLogLevel.Fatal, Utility.Text.Format(format, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8, arg9, arg10, arg11));

    /// <summary>Formats a message with 12 arguments and logs it at Fatal level.</summary>
    public static void Fatal<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10, T11, T12>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9, T10 arg10, T11 arg11, T12 arg12)
        => s_LogHelper?.Log(TrellumLogLevel.Fatal, Utility.Text.Format(format, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8, arg9, arg10, arg11, arg12));

    /// <summary>Formats a message with 13 arguments and logs it at Fatal level.</summary>
    public static void Fatal<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10, T11, T12, T13>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9, T10 arg10, T11 arg11, T12 arg12, T13 arg13)
        => s_LogHelper?.Log(TrellumLogLevel.Fatal, Utility.Text.Format(format, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8, arg9, arg10, arg11, arg12, arg13));

    /// <summary>Formats a message with 14 arguments and logs it at Fatal level.</summary>
    public static void Fatal<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10, T11, T12, T13, T14>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9, T10 arg10, T11 arg11, T12 arg12, T13 arg13, T14 arg14)
        => s_LogHelper?.Log(TrellumLogLevel.Fatal, Utility.Text.Format(format, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8, arg9, arg10, arg11, arg12, arg13, arg14));

    /// <summary>Formats a message with 15 arguments and logs it at Fatal level.</summary>
    public static void Fatal<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10, T11, T12, T13, T14, T15>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9, T10 arg10, T11 arg11, T12 arg12, T13 arg13, T14 arg14, T15 arg15)
        => s_LogHelper?.Log(TrellumLogLevel.Fatal, Utility.Text.Format(format, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8, arg9, arg10, arg11, arg12, arg13, arg14, arg15));

    /// <summary>Formats a message with 16 arguments and logs it at Fatal level.</summary>
    public static void Fatal<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10, T11, T12, T13, T14, T15, T16>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9, T10 arg10, T11 arg11, T12 arg12, T13 arg13, T14 arg14, T15 arg15, T16 arg16)
        => s_LogHelper?.Log(TrellumLogLevel.Fatal, Utility.Text.Format(format, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8, arg9, arg10, arg11, arg12, arg13, arg14, arg15, arg16));
}
