using Torvane.Runtime;

namespace Torvane.Download.Runtime;

/// <summary>A helper's transfer has ended well; <see cref="Length"/> is the bytes of this transfer (a resumed prefix not counted).</summary>
public sealed class DownloadAgentHelperCompleteEventArgs : GameEventArgs
{
    /// <summary>The event id: the full type name.</summary>
    public static readonly string EventId = typeof(DownloadAgentHelperCompleteEventArgs).FullName!;

    /// <summary>Creates an empty argument; use <see cref="Create"/>.</summary>
    public DownloadAgentHelperCompleteEventArgs()
    {
        Clear();
    }

    /// <inheritdoc />
    public override string Id => EventId;

    /// <summary>The bytes received by this transfer.</summary>
    public long Length { get; private set; }

    /// <summary>A pooled argument; the length must not be negative.</summary>
    public static DownloadAgentHelperCompleteEventArgs Create(long length)
    {
        if (length < 0L)
        {
            throw new TrellumException("Length is invalid.");
        }

        DownloadAgentHelperCompleteEventArgs e = ReferencePool.Acquire<DownloadAgentHelperCompleteEventArgs>();
        e.Length = length;
        return e;
    }

    /// <inheritdoc />
    public override void Clear() => Length = 0L;
}
