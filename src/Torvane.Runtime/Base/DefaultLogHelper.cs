using Tessel.Engine;

namespace Torvane.Runtime;

/// <summary>
/// The standard log helper: writes to the engine's debug log and turns <see cref="TrellumLogLevel.Fatal"/>
/// into a <see cref="TrellumException"/>, which components rely on to fail their creation.
/// </summary>
public sealed class DefaultLogHelper : TrellumLog.ILogHelper
{
    /// <inheritdoc />
    public void Log(TrellumLogLevel level, object? message)
    {
        switch (level)
        {
            case TrellumLogLevel.Debug:
                Debug.Log(message);
                break;
            case TrellumLogLevel.Info:
                Debug.Log(TextOf(message));
                break;
            case TrellumLogLevel.Warning:
                Debug.LogWarning(TextOf(message));
                break;
            case TrellumLogLevel.Error:
                Debug.LogError(TextOf(message));
                break;
            default:
                throw new TrellumException(TextOf(message));
        }
    }

    // A null message has no text form; it is written as empty text rather than failing the log call.
    private static string TextOf(object? message) => message?.ToString() ?? string.Empty;
}
