namespace Torvane.Network.Runtime;

public sealed partial class NetworkManager
{
    /// <summary>The send buffer of a channel.</summary>
    internal sealed class SendState : IDisposable
    {
        /// <summary>The buffer's starting capacity.</summary>
        public const int DefaultBufferLength = 1024 * 64;

        private bool m_Disposed;

        /// <summary>The bytes waiting to go out.</summary>
        public MemoryStream Stream { get; } = new(DefaultBufferLength);

        /// <summary>Empties the buffer.</summary>
        public void Reset()
        {
            Stream.Position = 0L;
            Stream.SetLength(0L);
        }

        /// <inheritdoc />
        public void Dispose()
        {
            if (m_Disposed)
            {
                return;
            }

            Stream.Dispose();
            m_Disposed = true;
        }
    }

    /// <summary>The receive buffer of a channel and the header whose body is awaited.</summary>
    internal sealed class ReceiveState : IDisposable
    {
        private bool m_Disposed;

        /// <summary>The bytes received so far.</summary>
        public MemoryStream Stream { get; } = new(SendState.DefaultBufferLength);

        /// <summary>The header whose body is awaited, null while a header is awaited.</summary>
        public IPacketReceiveHeaderHandler? PacketHeader { get; private set; }

        /// <summary>Awaits <paramref name="targetLength"/> bytes for <paramref name="packetHeader"/>.</summary>
        public void Reset(int targetLength, IPacketReceiveHeaderHandler? packetHeader)
        {
            if (targetLength < 0)
            {
                throw new TrellumException("Target length is invalid.");
            }

            Stream.Position = 0L;
            Stream.SetLength(targetLength);
            PacketHeader = packetHeader;
        }

        /// <summary>Awaits a header of <paramref name="length"/> bytes.</summary>
        public void PrepareForPacketHeader(int length) => Reset(length, null);

        /// <summary>Awaits the body of <paramref name="packetHeader"/>.</summary>
        public void PrepareForPacket(IPacketReceiveHeaderHandler packetHeader)
        {
            TrellumGuard.NotNull(packetHeader, "packetReceiveHeaderHandler");
            Reset(packetHeader.PacketLength, packetHeader);
        }

        /// <inheritdoc />
        public void Dispose()
        {
            if (m_Disposed)
            {
                return;
            }

            Stream.Dispose();
            m_Disposed = true;
        }
    }

    /// <summary>The heartbeat timer and missed count of a channel; also the heartbeat lock.</summary>
    internal sealed class HeartBeatState
    {
        /// <summary>Seconds since the last heartbeat.</summary>
        public float HeartBeatElapseSeconds { get; set; }

        /// <summary>Heartbeats missed in a row.</summary>
        public int MissHeartBeatCount { get; set; }

        /// <summary>Zeroes the count and, when asked, the time.</summary>
        public void Reset(bool resetHeartBeatElapseSeconds)
        {
            if (resetHeartBeatElapseSeconds)
            {
                HeartBeatElapseSeconds = 0f;
            }

            MissHeartBeatCount = 0;
        }
    }

    /// <summary>The socket and user data of a pending connect.</summary>
    internal sealed class ConnectState(INetworkSocket socket, object? userData)
    {
        /// <summary>The socket being connected.</summary>
        public INetworkSocket Socket { get; } = socket;

        /// <summary>The user data of the connect.</summary>
        public object? UserData { get; } = userData;
    }

    /// <summary>A queued message and the call id its header carries.</summary>
    internal readonly record struct PendingSend(MessageObject Message, int UniqueId);
}
