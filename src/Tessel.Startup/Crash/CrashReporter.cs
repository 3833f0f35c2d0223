using System.Globalization;
using System.Text;
using Tessel.Engine;

namespace Startup.Crash;

/// <summary>
/// The crash reporting of the platform SDK's start: once its exception handler is on, every unhandled exception and
/// every unobserved task exception is written to a crash file in the persistent-data folder and to the error log.
/// </summary>
public static class CrashReporter
{
    /// <summary>The start of every crash file's name; the rest is the UTC time and ".txt".</summary>
    public const string FilePrefix = "crash-";

    private static readonly object s_Gate = new();
    private static bool s_HandlerOn;

    /// <summary>When on, the reporter also logs its own steps (the handler going on, each file written).</summary>
    public static bool DebugMode { get; set; }

    /// <summary>True once <see cref="EnableExceptionHandler"/> has run in this process.</summary>
    public static bool IsExceptionHandlerEnabled => s_HandlerOn;

    /// <summary>The clock of the files' times and names.</summary>
    internal static TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>Turns the exception handler on for the whole process; running it again changes nothing.</summary>
    public static void EnableExceptionHandler()
    {
        lock (s_Gate)
        {
            if (s_HandlerOn)
            {
                return;
            }

            s_HandlerOn = true;
        }

        AppDomain.CurrentDomain.UnhandledException += OnUnhandledException;
        TaskScheduler.UnobservedTaskException += OnUnobservedTaskException;
        if (DebugMode)
        {
            Debug.Log("CrashReporter: the exception handler is on.");
        }
    }

    /// <summary>
    /// Writes one crash report for <paramref name="exception"/> and logs it; returns the file's path, or null when the
    /// file could not be written (the log still has the report).
    /// </summary>
    public static string? Report(Exception exception, string kind)
    {
        ArgumentNullException.ThrowIfNull(exception);
        DateTimeOffset now = Clock.GetUtcNow();
        string text = new StringBuilder()
            .Append(CultureInfo.InvariantCulture, $"{kind} at {now:yyyy-MM-dd HH:mm:ss.fff} UTC\n")
            .Append(CultureInfo.InvariantCulture, $"{Application.ProductName} {Application.Version} on {Application.Platform}\n\n")
            .Append(exception)
            .Append('\n')
            .ToString();

        string? path = null;
        try
        {
            lock (s_Gate)
            {
                string folder = Application.PersistentDataPath;
                string name = FilePrefix + now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
                path = Path.Combine(folder, name + ".txt");
                for (int n = 1; File.Exists(path); n++)
                {
                    path = Path.Combine(folder, name + "-" + n.ToString(CultureInfo.InvariantCulture) + ".txt");
                }

                File.WriteAllText(path, text);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"CrashReporter: cannot write the crash file: {e.Message}");
            path = null;
        }

        Debug.LogError($"{kind}: {exception}" + (path is null ? string.Empty : $"\nCrash report: {path}"));
        if (DebugMode && path is not null)
        {
            Debug.Log($"CrashReporter: wrote {path}");
        }

        return path;
    }

    internal static void Reset()
    {
        DebugMode = false;
        Clock = TimeProvider.System;
    }

    private static void OnUnhandledException(object sender, UnhandledExceptionEventArgs e)
    {
        Exception exception = e.ExceptionObject as Exception ?? new InvalidOperationException($"A non-exception object was thrown: {e.ExceptionObject}");
        Report(exception, e.IsTerminating ? "Unhandled exception" : "Unhandled exception (not terminating)");

        // The process ends right after this handler; what the log holds in its buffers would be lost.
        Debug.CloseFile();
    }

    private static void OnUnobservedTaskException(object? sender, UnobservedTaskExceptionEventArgs e) =>
        Report(e.Exception, "Unobserved task exception");
}
