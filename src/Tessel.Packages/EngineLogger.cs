using Tessel.Engine;

namespace Tessel.Packages;

/// <summary>Writes the package manager's lines to the engine's debug log.</summary>
internal sealed class EngineLogger : IPackageLogger
{
    public void Log(string message) => Debug.Log(message);

    public void Warning(string message) => Debug.LogWarning(message);

    public void Error(string message) => Debug.LogError(message);
}
