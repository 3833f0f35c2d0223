using System.Net;
using System.Net.Sockets;

namespace Torvane.Network.Runtime;

public sealed partial class NetworkManager
{
    /// <summary>
    /// A channel over one TCP connection that frames every message with a 12-byte header. The socket's work runs
    /// on worker threads; everything they see (connect, messages, replies, failures, the peer's close) is posted
    /// to the main thread and handled in the module's update, so handlers never race game code. A malformed
    /// packet raises its error event and closes the channel; nothing throws on a worker thread.
    /// </summary>
    internal sealed class SystemTcpNetworkChannel : NetworkChannelBase
    {
        private ConnectState? m_ConnectState;
        private IPEndPoint? m_ConnectedEndPoint;

        public SystemTcpNetworkChannel(string? name, INetworkChannelHelper networkChannelHelper)
            : base(name, networkChannelHelper)
        {
        }

        public SystemNetSocket? PSystemNetSocket { get; private set; }

        public override void Connect(IPAddress ipAddress, int port, object? userData = null, bool isSsl = false)
        {
            TrellumGuard.NotNull(ipAddress, "ipAddress");
            m_ConnectedEndPoint = new IPEndPoint(ipAddress, port);
            if (!ConnectBase(ipAddress))
            {
                return;
            }

            SystemNetSocket socket;
            try
            {
                socket = new SystemNetSocket(ipAddress.AddressFamily);
            }
            catch (SocketException e)
            {
                RaiseError(NetworkErrorCode.SocketError, (int)e.SocketErrorCode, "Initialize network channel failure.");
                return;
            }

            PSystemNetSocket = socket;
            PSocket = socket;
            PNetworkChannelHelper.PrepareForConnecting();
            m_ConnectState = new ConnectState(socket, userData);
            ConnectState state = m_ConnectState;
            IPEndPoint endPoint = m_ConnectedEndPoint;
            _ = Task.Run(() => RunAsync(state, socket, endPoint));
        }

        protected override bool ProcessSend()
        {
            if (!base.ProcessSend())
            {
                return false;
            }

            // A small send to a socket with room in its buffer completes at once, on this thread; the rest of a
            // larger one goes on in the background.
            if (PSocket is SystemNetSocket socket)
            {
                _ = SendAsync(socket);
            }

            return true;
        }

        protected override bool ProcessSendMessage(MessageObject messageObject, int uniqueId)
        {
            if (!PActive)
            {
                return false;
            }

            if (!base.ProcessSendMessage(messageObject, uniqueId))
            {
                throw new InvalidOperationException("Serialized packet failure.");
            }

            return true;
        }

        private static int CodeOf(Exception e) => e is SocketException s ? (int)s.SocketErrorCode : 0;

        private async Task RunAsync(ConnectState state, SystemNetSocket socket, IPEndPoint endPoint)
        {
            try
            {
                await socket.Socket.ConnectAsync(endPoint).ConfigureAwait(false);
            }
            catch (ObjectDisposedException)
            {
                return;
            }
            catch (SocketException e)
            {
                Post(() => ConnectFailed(socket, (int)e.SocketErrorCode, e.ToString()));
                return;
            }

            Post(() =>
            {
                if (ReferenceEquals(PSocket, socket))
                {
                    OnConnected(state.UserData);
                }
            });
            // A thread of its own waits on the socket: it wakes as soon as data is there, where an asynchronous
            // receive would first queue its continuation on the thread pool.
            var receiver = new Thread(() => Receive(socket, new ReceiveBuffer()))
            {
                IsBackground = true,
                Name = "Network channel " + Name,
            };
            receiver.Start();
        }

        private void ConnectFailed(SystemNetSocket socket, int socketErrorCode, string text)
        {
            if (!ReferenceEquals(PSocket, socket))
            {
                return;
            }

            // It never opened: the socket goes without a closed event, and a later connect starts clean.
            CloseSocket(raiseClosed: false);
            RaiseErrorOrLog(NetworkErrorCode.ConnectError, socketErrorCode, text);
        }

        /// <summary>Sends the filled send buffer; the buffer is emptied when all of it is out, which lets the next update send again.</summary>
        private async Task SendAsync(SystemNetSocket socket)
        {
            try
            {
                MemoryStream stream = PSendState.Stream;
                int length = (int)stream.Length;
                ReadOnlyMemory<byte> data = stream.GetBuffer().AsMemory(0, length);
                while (!data.IsEmpty)
                {
                    int sent = await socket.Socket.SendAsync(data, SocketFlags.None).ConfigureAwait(false);
                    data = data[sent..];
                }

                Interlocked.Increment(ref PSentPacketCount);
                lock (PSendPacketPool)
                {
                    PSendState.Reset();
                }
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
                Fail(socket, NetworkErrorCode.SendError, CodeOf(e), e.ToString());
            }
        }

        /// <summary>The receive chain: a header, then its body, until the peer closes or something is wrong.</summary>
        private void Receive(SystemNetSocket socket, ReceiveBuffer buffer)
        {
            IPacketReceiveHeaderHandler? header = PacketReceiveHeaderHandler;
            int headerLength = header?.PacketHeaderLength ?? 12;
            byte[] headerBytes = new byte[headerLength];
            try
            {
                while (true)
                {
                    if (!ReadExactly(socket, buffer, headerBytes))
                    {
                        PeerClosed(socket);
                        return;
                    }

                    if (!PNetworkChannelHelper.DeserializePacketHeader((byte[])headerBytes.Clone()) || header is null)
                    {
                        Fail(socket, NetworkErrorCode.DeserializePacketHeaderError, 0, "Packet header is invalid.");
                        return;
                    }

                    if (header.PacketLength < headerLength)
                    {
                        Fail(socket, NetworkErrorCode.DeserializePacketHeaderError, 0, "Target length is invalid.");
                        return;
                    }

                    if (header.ZipFlag != 0)
                    {
                        Fail(socket, NetworkErrorCode.DeserializePacketError, 0, Torvane.Utility.Text.Format("Compressed packet (zip flag {0}) is not supported.", header.ZipFlag));
                        return;
                    }

                    int messageId = header.Id;
                    int uniqueId = header.UniqueId;
                    byte[] body = new byte[header.PacketLength - headerLength];
                    if (body.Length > 0 && !ReadExactly(socket, buffer, body))
                    {
                        PeerClosed(socket);
                        return;
                    }

                    if (!Decode(socket, body, messageId, out MessageObject? message))
                    {
                        return;
                    }

                    Interlocked.Increment(ref PReceivedPacketCount);
                    Post(() => Deliver(socket, message!, uniqueId));
                }
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException or IOException)
            {
                Fail(socket, NetworkErrorCode.ReceiveError, CodeOf(e), e.ToString());
            }
#pragma warning disable CA1031 // the receive thread's last guard: a helper's unexpected failure must close the channel, not the process
            catch (Exception e)
#pragma warning restore CA1031
            {
                Fail(socket, NetworkErrorCode.ReceiveError, 0, e.ToString());
            }
        }

        private bool Decode(SystemNetSocket socket, byte[] body, int messageId, out MessageObject? message)
        {
            try
            {
                if (PNetworkChannelHelper.DeserializePacketBody(body, messageId, out MessageObject decoded))
                {
                    message = decoded;
                    return true;
                }

                Fail(socket, NetworkErrorCode.DeserializePacketError, 0, Torvane.Utility.Text.Format("Unknown message id '{0}'.", messageId));
            }
            catch (Exception e) when (e is ProtoBuf.ProtoException or InvalidCastException or EndOfStreamException or InvalidOperationException or ArgumentException or OverflowException)
            {
                Fail(socket, NetworkErrorCode.DeserializePacketError, 0, "Packet body is invalid." + e.Message);
            }

            message = null;
            return false;
        }

        private bool ReadExactly(SystemNetSocket socket, ReceiveBuffer buffer, byte[] destination)
        {
            // One receive usually brings a header and its body, often several packets: they are cut from the
            // buffer, and the socket is asked again only when it is empty.
            int copied = 0;
            while (copied < destination.Length)
            {
                if (buffer.Start == buffer.End)
                {
                    int n = socket.Socket.Receive(buffer.Bytes, SocketFlags.None);
                    if (n <= 0)
                    {
                        return false;
                    }

                    OnDataReceived();
                    buffer.Start = 0;
                    buffer.End = n;
                }

                int count = Math.Min(destination.Length - copied, buffer.End - buffer.Start);
                Buffer.BlockCopy(buffer.Bytes, buffer.Start, destination, copied, count);
                buffer.Start += count;
                copied += count;
            }

            return true;
        }

        private void Deliver(SystemNetSocket socket, MessageObject message, int uniqueId)
        {
            if (!ReferenceEquals(PSocket, socket))
            {
                return;
            }

            PRpcState.Reply(uniqueId, message);
            InvokeMessageHandler(message);
        }

        private void PeerClosed(SystemNetSocket socket) => Post(() =>
        {
            if (ReferenceEquals(PSocket, socket))
            {
                Close();
            }
        });

        /// <summary>A transport failure: the error event, then the channel closes with its closed event.</summary>
        private void Fail(SystemNetSocket socket, NetworkErrorCode errorCode, int socketErrorCode, string text) => Post(() =>
        {
            if (!ReferenceEquals(PSocket, socket))
            {
                return;
            }

            PActive = false;
            RaiseErrorOrLog(errorCode, socketErrorCode, text);
            Close();
        });

        /// <summary>Bytes received and not yet cut into packets; one per connection, touched by its receive chain only.</summary>
        private sealed class ReceiveBuffer
        {
            public byte[] Bytes { get; } = new byte[SendState.DefaultBufferLength];

            public int Start { get; set; }

            public int End { get; set; }
        }
    }
}
