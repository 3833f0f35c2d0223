namespace Tessel.Packages;

/// <summary>Where the package manager writes its log lines.</summary>
public interface IPackageLogger
{
    /// <summary>An informative line.</summary>
    void Log(string message);

    /// <summary>A warning.</summary>
    void Warning(string message);

    /// <summary>An error.</summary>
#pragma warning disable CA1716 // a public interface member name
    void Error(string message);
#pragma warning restore CA1716
}
