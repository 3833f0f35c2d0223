using System.Globalization;
using System.Text;

namespace Tessel.Engine;

/// <summary>
/// The engine's debug log with debug, warning and error channels, written to the console and to "tessel.log" in
/// the persistent-data folder (the previous run's log is kept as "tessel-prev.log"). Safe to call from any thread.
/// Each entry in the file starts with its UTC time and frame: <c>2026-12-26T18:05:01.123Z [frame 42] Warning: text</c>.
/// </summary>
public static class Debug
{
    /// <summary>File name of the log in the persistent-data folder.</summary>
    public const string LogFileName = "tessel.log";

    /// <summary>File name of the previous run's log, kept beside the current one.</summary>
    public const string PreviousLogFileName = "tessel-prev.log";

    private static readonly object _gate = new();
    private static readonly List<LogCapture> _captures = new();
    private static StreamWriter? _file;
    private static string? _filePath;
    private static bool _fileFailed;

    // Folders whose log this run has already started; the first start moves the last run's log aside.
    private static readonly HashSet<string> _started = new(StringComparer.Ordinal);

    static Debug()
    {
        Application.PathsChanged += CloseFile;
    }

    /// <summary>The clock of the file's time stamps.</summary>
    internal static TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>Whether entries go to the console (standard output, errors to standard error).</summary>
    public static bool ConsoleOutput { get; set; } = true;

    /// <summary>The lowest channel copied to the console (the file and captures get every entry).</summary>
    public static LogType ConsoleLevel { get; set; } = LogType.Log;

    /// <summary>Whether entries go to the log file.</summary>
    public static bool FileOutput { get; set; } = true;

    /// <summary>Raised for every entry, on the thread that logged it.</summary>
    public static event Action<LogEntry>? MessageLogged;

    /// <summary>The full path of the current log file.</summary>
    public static string LogFilePath => Path.Combine(Application.PersistentDataPath, LogFileName);

    /// <summary>Writes to the debug channel.</summary>
    public static void Log(object? message) => Write(LogType.Log, ToText(message), null);

    /// <summary>Writes to the warning channel.</summary>
    public static void LogWarning(object? message) => Write(LogType.Warning, ToText(message), null);

    /// <summary>Writes to the error channel.</summary>
    public static void LogError(object? message) => Write(LogType.Error, ToText(message), null);

    /// <summary>Writes an exception with its stack trace to the error channel.</summary>
    public static void LogException(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        Write(LogType.Exception, exception.GetType().FullName + ": " + exception.Message, exception);
    }

    /// <summary>Starts collecting entries; dispose the capture to stop.</summary>
    public static LogCapture Capture()
    {
        var capture = new LogCapture();
        lock (_gate)
        {
            _captures.Add(capture);
        }

        return capture;
    }

    internal static void RemoveCapture(LogCapture capture)
    {
        lock (_gate)
        {
            _captures.Remove(capture);
        }
    }

    /// <summary>Flushes and closes the log file; the next entry opens it again.</summary>
    public static void CloseFile()
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
            _filePath = null;
            _fileFailed = false;
        }
    }

    internal static void Reset()
    {
        CloseFile();
        lock (_gate)
        {
            _captures.Clear();
            _started.Clear();
        }

        MessageLogged = null;
        Clock = TimeProvider.System;
        ConsoleOutput = true;
        ConsoleLevel = LogType.Log;
        FileOutput = true;
    }

    private static string ToText(object? message) => message switch
    {
        null => "Null",
        string s => s,
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => message.ToString() ?? string.Empty,
    };

    private static void Write(LogType type, string message, Exception? exception)
    {
        var entry = new LogEntry(type, message, exception, Time.FrameCount);
        string line = Format(entry);
        lock (_gate)
        {
            foreach (LogCapture c in _captures)
            {
                c.Add(entry);
            }

            if (ConsoleOutput && type >= ConsoleLevel)
            {
                (type == LogType.Log ? Console.Out : Console.Error).WriteLine(line);
            }

            if (FileOutput)
            {
                WriteFile(entry.Frame, line);
            }
        }

        Action<LogEntry>? handlers = MessageLogged;
        if (handlers is null)
        {
            return;
        }

        foreach (Delegate d in handlers.GetInvocationList())
        {
            try
            {
                ((Action<LogEntry>)d)(entry);
            }
            catch (Exception e)
            {
                // Logging it would call the failing subscriber again.
                Console.Error.WriteLine($"Error: a log subscriber failed: {e.Message}");
            }
        }
    }

    private static string Format(LogEntry entry)
    {
        var sb = new StringBuilder(entry.Message.Length + 16);
        switch (entry.Type)
        {
            case LogType.Warning:
                sb.Append("Warning: ");
                break;
            case LogType.Error:
                sb.Append("Error: ");
                break;
            case LogType.Exception:
                sb.Append("Exception: ");
                break;
        }

        sb.Append(entry.Message);
        if (entry.Exception?.StackTrace is { } trace)
        {
            sb.Append('\n').Append(trace);
        }

        return sb.ToString();
    }

    private static void WriteFile(int frame, string line)
    {
        if (_fileFailed)
        {
            return;
        }

        try
        {
            if (_file is null)
            {
                _filePath = LogFilePath;
                if (_started.Add(_filePath) && File.Exists(_filePath))
                {
                    File.Move(_filePath, Path.Combine(Path.GetDirectoryName(_filePath)!, PreviousLogFileName), overwrite: true);
                }

                var stream = new FileStream(_filePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
                _file = new StreamWriter(stream, new UTF8Encoding(false));
            }

            // Written piece by piece into the writer's buffer, so the stamp costs no string of its own, and flushed once
            // per entry, so the file holds every entry as soon as it is logged.
            Span<char> stamp = stackalloc char[48];
            Clock.GetUtcNow().UtcDateTime.TryFormat(stamp, out int length, "yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
            _file.Write(stamp[..length]);
            _file.Write(" [frame ");
            frame.TryFormat(stamp, out length, default, CultureInfo.InvariantCulture);
            _file.Write(stamp[..length]);
            _file.Write("] ");
            _file.WriteLine(line);
            _file.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A log that cannot be written must not take the application down; the console still has it.
            _fileFailed = true;
            Console.Error.WriteLine($"Error: cannot write the log file: {e.Message}");
        }
    }
}
