using Torvane.Runtime;

namespace Torvane.Download.Runtime;

/// <summary>
/// A helper has received a slice of the body. The bytes are the helper's own buffer, not a copy: a handler consumes
/// the slice before it returns.
/// </summary>
public sealed class DownloadAgentHelperUpdateBytesEventArgs : GameEventArgs
{
    /// <summary>The event id: the full type name.</summary>
    public static readonly string EventId = typeof(DownloadAgentHelperUpdateBytesEventArgs).FullName!;

    private byte[]? m_Bytes;

    /// <summary>Creates an empty argument; use <see cref="Create"/>.</summary>
    public DownloadAgentHelperUpdateBytesEventArgs()
    {
        Clear();
    }

    /// <inheritdoc />
    public override string Id => EventId;

    /// <summary>Where the slice starts in <see cref="GetBytes"/>.</summary>
    public int Offset { get; private set; }

    /// <summary>The slice's length.</summary>
    public int Length { get; private set; }

    /// <summary>A pooled argument for the slice; refuses a slice outside the array.</summary>
    public static DownloadAgentHelperUpdateBytesEventArgs Create(byte[] bytes, int offset, int length)
    {
        if (bytes is null)
        {
            throw new TrellumException("Bytes is invalid.");
        }

        if (offset < 0 || offset >= bytes.Length)
        {
            throw new TrellumException("Offset is invalid.");
        }

        if (length <= 0 || offset + length > bytes.Length)
        {
            throw new TrellumException("Length is invalid.");
        }

        DownloadAgentHelperUpdateBytesEventArgs e = ReferencePool.Acquire<DownloadAgentHelperUpdateBytesEventArgs>();
        e.m_Bytes = bytes;
        e.Offset = offset;
        e.Length = length;
        return e;
    }

    /// <summary>The array that holds the slice.</summary>
    public byte[] GetBytes() => m_Bytes!;

    /// <inheritdoc />
    public override void Clear()
    {
        m_Bytes = null;
        Offset = 0;
        Length = 0;
    }
}
