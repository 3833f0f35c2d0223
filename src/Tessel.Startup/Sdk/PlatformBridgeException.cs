namespace Startup.Sdk;

/// <summary>A platform call that could not be made or that failed on the platform's side.</summary>
public sealed class PlatformBridgeException : Exception
{
    /// <summary>Creates the exception without a message.</summary>
    public PlatformBridgeException()
    {
    }

    /// <summary>Creates the exception with a message.</summary>
    public PlatformBridgeException(string message)
        : base(message)
    {
    }

    /// <summary>Creates the exception with a message and the platform's own error.</summary>
    public PlatformBridgeException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
