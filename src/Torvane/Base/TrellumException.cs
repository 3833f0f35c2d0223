using System.Runtime.Serialization;

namespace Torvane;

/// <summary>The framework's exception: raised by every failed framework check.</summary>
[Serializable]
public class TrellumException : Exception
{
    /// <summary>Creates an exception with no message.</summary>
    public TrellumException()
    {
    }

    /// <summary>Creates an exception with a message.</summary>
    public TrellumException(string? message)
        : base(message)
    {
    }

    /// <summary>Creates an exception with a message and the error that caused it.</summary>
    public TrellumException(string? message, Exception? innerException)
        : base(message, innerException)
    {
    }

    /// <summary>Restores a serialized exception.</summary>
    [Obsolete("Formatter-based serialization is obsolete.", DiagnosticId = "SYSLIB0051")]
    protected TrellumException(SerializationInfo info, StreamingContext context)
        : base(info, context)
    {
    }
}
