/*
 * Holds one TCP stream socket behind INetworkSocket, forwarding state, buffer sizes and teardown
 * to it, while SystemTcpNetworkChannel connects, sends and receives directly on the platform
 * socket exposed through the Socket property.
 */
using System.Net;
using System.Net.Sockets;

namespace Torvane.Network.Runtime;

public sealed partial class NetworkManager
{
    /// <summary>The socket of a stream channel: one platform TCP socket.</summary>
    internal sealed class SystemNetSocket : INetworkSocket, IDisposable
    {
        private readonly Socket m_Socket;

        /// <summary>
        /// NoDelay switches off Nagle's algorithm, so a small message leaves at once instead of
        /// waiting to be merged with later ones.
        /// </summary>
        public SystemNetSocket(System.Net.Sockets.AddressFamily addressFamily) =>
            m_Socket = new Socket(addressFamily, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };

        public Socket Socket => m_Socket;

        public bool IsConnected => m_Socket.Connected;

        public EndPoint? LocalEndPoint => m_Socket.LocalEndPoint;

        public EndPoint? RemoteEndPoint => m_Socket.RemoteEndPoint;

        public int Available => m_Socket.Available;

        public int ReceiveBufferSize
        {
            get => m_Socket.ReceiveBufferSize;
            set
            {
                // The platform property itself refuses only negative sizes; zero is stopped here
                // as well.
                if (value <= 0)
                {
                    throw new ArgumentException("Receive buffer size is invalid.", nameof(value));
                }

                m_Socket.ReceiveBufferSize = value;
            }
        }

        public int SendBufferSize
        {
            get => m_Socket.SendBufferSize;
            set
            {
                if (value <= 0)
                {
                    throw new ArgumentException("Send buffer size is invalid.", nameof(value));
                }

                m_Socket.SendBufferSize = value;
            }
        }

        /// <summary>
        /// Ends both directions but keeps the handle: Close or Dispose still has to release it.
        /// </summary>
        public void Shutdown() => m_Socket.Shutdown(SocketShutdown.Both);

        public void Close() => m_Socket.Close();

        public void Dispose() => m_Socket.Dispose();
    }
}
