using Torvane.Runtime;

namespace Torvane.Download.Runtime;

/// <summary>A helper has received <see cref="DeltaLength"/> more bytes.</summary>
public sealed class DownloadAgentHelperUpdateLengthEventArgs : GameEventArgs
{
    /// <summary>The event id: the full type name.</summary>
    public static readonly string EventId = typeof(DownloadAgentHelperUpdateLengthEventArgs).FullName!;

    /// <summary>Creates an empty argument; use <see cref="Create"/>.</summary>
    public DownloadAgentHelperUpdateLengthEventArgs()
    {
        Clear();
    }

    /// <inheritdoc />
    public override string Id => EventId;

    /// <summary>The bytes received since the last report.</summary>
    public int DeltaLength { get; private set; }

    /// <summary>A pooled argument; the delta must be positive.</summary>
    public static DownloadAgentHelperUpdateLengthEventArgs Create(int deltaLength)
    {
        if (deltaLength <= 0)
        {
            throw new TrellumException("Delta length is invalid.");
        }

        DownloadAgentHelperUpdateLengthEventArgs e = ReferencePool.Acquire<DownloadAgentHelperUpdateLengthEventArgs>();
        e.DeltaLength = deltaLength;
        return e;
    }

    /// <inheritdoc />
    public override void Clear() => DeltaLength = 0;
}
