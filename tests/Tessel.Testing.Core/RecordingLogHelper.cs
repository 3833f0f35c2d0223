using Torvane;

namespace Tessel.Testing;

/// <summary>A log helper that keeps every line it is given, for tests that check what was logged.</summary>
public sealed class RecordingLogHelper : TrellumLog.ILogHelper
{
    private readonly List<(TrellumLogLevel Level, object? Message)> _lines = new();

    /// <summary>Creates a helper; a helper that the framework creates from its type name is then reachable through <see cref="LastCreated"/>.</summary>
    public RecordingLogHelper() => LastCreated = this;

    /// <summary>The helper created last.</summary>
    public static RecordingLogHelper? LastCreated { get; private set; }

    /// <summary>The lines logged so far, oldest first.</summary>
    public IReadOnlyList<(TrellumLogLevel Level, object? Message)> Lines
    {
        get
        {
            lock (_lines)
            {
                return _lines.ToArray();
            }
        }
    }

    /// <summary>The text of the lines logged at <paramref name="level"/>.</summary>
    public IReadOnlyList<string?> At(TrellumLogLevel level) => Lines.Where(l => l.Level == level).Select(l => l.Message?.ToString()).ToArray();

    /// <inheritdoc />
    public void Log(TrellumLogLevel level, object? message)
    {
        lock (_lines)
        {
            _lines.Add((level, message));
        }
    }

    /// <summary>Creates a helper and installs it.</summary>
    public static RecordingLogHelper Install()
    {
        var helper = new RecordingLogHelper();
        TrellumLog.SetLogHelper(helper);
        return helper;
    }
}
