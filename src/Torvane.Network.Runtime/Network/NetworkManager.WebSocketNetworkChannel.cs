using System.Net;

namespace Torvane.Network.Runtime;

public sealed partial class NetworkManager
{
    /// <summary>
    /// A channel over one WebSocket connection: each message goes out as one binary message holding exactly its
    /// Protocol Buffers encoding, and each binary message received is handed up undecoded as a receive event.
    /// Everything happens on the main thread. Events of a socket the channel has replaced or closed are ignored.
    /// </summary>
    internal sealed class WebSocketNetworkChannel : NetworkChannelBase
    {
        private bool m_PeerClosed;

        public WebSocketNetworkChannel(string? name, INetworkChannelHelper networkChannelHelper)
            : base(name, networkChannelHelper)
        {
        }

        public override void Connect(IPAddress ipAddress, int port, object? userData = null, bool isSsl = false)
        {
            if (!ConnectBase(ipAddress))
            {
                return;
            }

            m_PeerClosed = false;
            WebSocketNetSocket? socket = null;
            try
            {
                socket = new WebSocketNetSocket(
                    ipAddress,
                    port,
                    isSsl,
                    (bytes, text) => ReceiveCallback(socket!, bytes, text),
                    text => CloseCallback(socket!, text),
                    connected => ConnectCallback(new ConnectState(socket!, userData), connected));
            }
            catch (UriFormatException)
            {
                socket = null;
            }

            if (socket is null)
            {
                RaiseError(NetworkErrorCode.SocketError, 0, "Initialize network channel failure.");
                return;
            }

            PSocket = socket;
            PNetworkChannelHelper.PrepareForConnecting();
            _ = socket.ConnectAsync();
        }

        public override void Close()
        {
            // A connection the peer already closed has had its closed event.
            CloseSocket(raiseClosed: !m_PeerClosed);
            m_PeerClosed = false;
        }

        protected override bool ProcessSend()
        {
            List<(PendingSend Pending, string Failure)>? failures = null;
            lock (PSendPacketPool)
            {
                if (PSendPacketPool.Count == 0)
                {
                    return false;
                }

                while (PSendPacketPool.TryDequeue(out PendingSend pending))
                {
                    string? failure;
                    try
                    {
                        failure = ProcessSendMessage(pending.Message, pending.UniqueId) ? null : "Network channel is closing.";
                    }
                    catch (Exception e) when (e is ProtoBuf.ProtoException or InvalidOperationException or ArgumentException or NotSupportedException or InvalidCastException)
                    {
                        failure = "Serialized packet failure. " + e.Message;
                    }

                    if (failure is not null)
                    {
                        (failures ??= new()).Add((pending, failure));
                    }
                }
            }

            foreach ((PendingSend pending, string failure) in failures ?? [])
            {
                FailCall(pending, failure);
                bool closing = failure == "Network channel is closing.";
                RaiseErrorOrLog(closing ? NetworkErrorCode.SocketError : NetworkErrorCode.SerializeError, closing ? 10101 : 0, failure);
            }

            return true;
        }

        /// <summary>Hands the bare encoding of the message to the client; false when the connection is no longer open.</summary>
        protected override bool ProcessSendMessage(MessageObject messageObject, int uniqueId)
        {
            if (IsClose())
            {
                PActive = false;
                return false;
            }

            byte[] bytes = ProtoCodec.Encode(messageObject);
            if (!((WebSocketNetSocket)PSocket!).Send(bytes))
            {
                PActive = false;
                return false;
            }

            Interlocked.Increment(ref PSentPacketCount);
            return true;
        }

        private bool IsClose() => PSocket is not WebSocketNetSocket { IsConnected: true };

        private void ConnectCallback(ConnectState state, bool connected)
        {
            if (!ReferenceEquals(PSocket, state.Socket))
            {
                return;
            }

            if (!connected || !state.Socket.IsConnected)
            {
                // It never opened: the socket goes without a closed event, and a later connect starts clean.
                CloseSocket(raiseClosed: false);
                RaiseErrorOrLog(NetworkErrorCode.ConnectError, 3, "Connect to the server failed.");
                return;
            }

            OnConnected(state.UserData);
        }

        private void ReceiveCallback(WebSocketNetSocket socket, byte[] bytes, string text)
        {
            if (!ReferenceEquals(PSocket, socket))
            {
                return;
            }

            Interlocked.Increment(ref PReceivedPacketCount);
            OnDataReceived();
            try
            {
                NetworkChannelReceiveCallback?.Invoke(this, bytes, text);
            }
#pragma warning disable CA1031 // a failing receive subscriber is reported as the error event, as the channel's contract says
            catch (Exception e)
#pragma warning restore CA1031
            {
                if (NetworkChannelError is not null)
                {
                    NetworkChannelError(this, NetworkErrorCode.DeserializePacketError, 0, "Packet body is invalid." + e.Message);
                }
            }
        }

        private void CloseCallback(WebSocketNetSocket socket, string text)
        {
            if (!ReferenceEquals(PSocket, socket) || m_PeerClosed)
            {
                return;
            }

            // The peer ended it: later sends are refused as "not active" instead of vanishing, and pending calls fail now.
            m_PeerClosed = true;
            PActive = false;
            PRpcState.FailAll(Torvane.Utility.Text.Format("network channel '{0}' closed by the peer", Name));
            NetworkChannelClosed?.Invoke(this);

            // A closed subscriber may have connected again: the error is of the old connection, not of that one.
            if (ReferenceEquals(PSocket, socket))
            {
                NetworkChannelError?.Invoke(this, NetworkErrorCode.SocketError, -1, text);
            }
        }
    }
}
