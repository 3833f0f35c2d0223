using System.Collections.Concurrent;
using System.Net;
using Torvane.Runtime;
using SocketsAddressFamily = System.Net.Sockets.AddressFamily;

namespace Torvane.Network.Runtime;

public sealed partial class NetworkManager
{
    /// <summary>
    /// What both channel kinds share: the send queue, the buffers, the heartbeat, the remote calls, the packet
    /// handlers, the counters and the channel events. Events are raised on the main thread from the module's update
    /// (a transport that sees something on a worker thread posts it there) and never under the channel's locks.
    /// </summary>
    internal abstract class NetworkChannelBase : INetworkChannel, IDisposable
    {
        /// <summary>The heartbeat interval of a channel without heartbeat handler.</summary>
        public const float DefaultHeartBeatInterval = 30f;

        /// <summary>The missed-heartbeat limit of a channel without heartbeat handler.</summary>
        public const int DefaultMissHeartBeatCountByClose = 10;

        internal readonly Queue<PendingSend> PSendPacketPool = new(128);
        internal readonly INetworkChannelHelper PNetworkChannelHelper;
        internal readonly SendState PSendState = new();
        internal readonly ReceiveState PReceiveState = new();
        internal readonly HeartBeatState PHeartBeatState = new();
        internal readonly RpcState PRpcState = new();
        internal AddressFamily PAddressFamily = AddressFamily.Unknown;
        internal bool PResetHeartBeatElapseSecondsWhenReceivePacket;
        internal float PHeartBeatInterval = DefaultHeartBeatInterval;
        internal int MissHeartBeatCountByClose = DefaultMissHeartBeatCountByClose;
        internal volatile INetworkSocket? PSocket;
        internal int PSentPacketCount;
        internal int PReceivedPacketCount;

        private readonly object m_ChannelLock = new();
        private readonly ConcurrentQueue<Action> m_MainThreadWork = new();
        private volatile bool m_PActive;
        private bool m_Disposed;
        private bool m_HeartBeatUnavailableLogged;

        protected NetworkChannelBase(string? name, INetworkChannelHelper networkChannelHelper)
        {
            Name = name ?? string.Empty;
            ArgumentNullException.ThrowIfNull(networkChannelHelper);
            PNetworkChannelHelper = networkChannelHelper;

            networkChannelHelper.Initialize(this);
        }

        public Action<NetworkChannelBase, object?>? NetworkChannelConnected { get; set; }

        public Action<NetworkChannelBase>? NetworkChannelClosed { get; set; }

        public Action<NetworkChannelBase, int>? NetworkChannelMissHeartBeat { get; set; }

        public Action<NetworkChannelBase, NetworkErrorCode, int, string>? NetworkChannelError { get; set; }

        public Action<NetworkChannelBase, object?>? NetworkChannelCustomError { get; set; }

        public Action<NetworkChannelBase, object?, string?>? NetworkChannelReceiveCallback { get; set; }

        public string Name { get; }

        public List<int> IgnoreSendIds { get; private set; } = new();

        public List<int> IgnoreReceiveIds { get; private set; } = new();

        public bool PActive
        {
            get => m_PActive;
            protected set => m_PActive = value;
        }

        public INetworkSocket? Socket => PSocket;

        public bool Connected => PSocket is { IsConnected: true };

        public AddressFamily AddressFamily => PAddressFamily;

        public int SendPacketCount
        {
            get
            {
                lock (PSendPacketPool)
                {
                    return PSendPacketPool.Count;
                }
            }
        }

        public int SentPacketCount => Volatile.Read(ref PSentPacketCount);

        public int ReceivedPacketCount => Volatile.Read(ref PReceivedPacketCount);

        public bool ResetHeartBeatElapseSecondsWhenReceivePacket
        {
            get => PResetHeartBeatElapseSecondsWhenReceivePacket;
            set => PResetHeartBeatElapseSecondsWhenReceivePacket = value;
        }

        public int MissHeartBeatCount
        {
            get
            {
                lock (PHeartBeatState)
                {
                    return PHeartBeatState.MissHeartBeatCount;
                }
            }
        }

        public float HeartBeatInterval
        {
            get => PHeartBeatInterval;
            set => PHeartBeatInterval = value;
        }

        public float HeartBeatElapseSeconds
        {
            get
            {
                lock (PHeartBeatState)
                {
                    return PHeartBeatState.HeartBeatElapseSeconds;
                }
            }
        }

        public IPacketSendHeaderHandler? PacketSendHeaderHandler { get; private set; }

        public IPacketSendBodyHandler? PacketSendBodyHandler { get; private set; }

        public IPacketHeartBeatHandler? PacketHeartBeatHandler { get; private set; }

        public IPacketReceiveHeaderHandler? PacketReceiveHeaderHandler { get; private set; }

        public IPacketReceiveBodyHandler? PacketReceiveBodyHandler { get; private set; }

        // Every handler registration refuses a null handler the same way before storing it.
        private static T Given<T>(T handler)
            where T : class
        {
            TrellumGuard.NotNull(handler, "handler");
            return handler;
        }

        /// <summary>Work posted from worker threads, waiting for the next update.</summary>
        internal int PendingMainThreadWork => m_MainThreadWork.Count;

        public void RegisterHandler(IPacketSendHeaderHandler handler)
        {
            PacketSendHeaderHandler = Given(handler);
        }

        public void RegisterHandler(IPacketSendBodyHandler handler)
        {
            PacketSendBodyHandler = Given(handler);
        }

        public void RegisterHandler(IPacketReceiveHeaderHandler handler)
        {
            PacketReceiveHeaderHandler = Given(handler);
        }

        public void RegisterHandler(IPacketReceiveBodyHandler handler)
        {
            PacketReceiveBodyHandler = Given(handler);
        }

        public void RegisterHeartBeatHandler(IPacketHeartBeatHandler handler)
        {
            PacketHeartBeatHandler = Given(handler);
            if (handler.HeartBeatInterval > 0f)
            {
                PHeartBeatInterval = handler.HeartBeatInterval;
            }

            if (handler.MissHeartBeatCountByClose >= 1)
            {
                MissHeartBeatCountByClose = handler.MissHeartBeatCountByClose;
            }
        }

        public void RegisterHandler(IPacketHeartBeatHandler handler) => RegisterHeartBeatHandler(handler);

        public void SetRPCErrorHandler(EventHandler<MessageObject> handler)
        {
            TrellumGuard.NotNull(handler, "handler");
            PRpcState.SetRPCErrorHandler(handler);
        }

        public void SetRPCStartHandler(EventHandler<MessageObject> handler)
        {
            TrellumGuard.NotNull(handler, "handler");
            PRpcState.SetRPCStartHandler(handler);
        }

        public void SetRPCEndHandler(EventHandler<MessageObject> handler)
        {
            TrellumGuard.NotNull(handler, "handler");
            PRpcState.SetRPCEndHandler(handler);
        }

        public void SetIgnoreLogNetworkIds(List<int> sendIds, List<int> receiveIds)
        {
            IgnoreSendIds = sendIds;
            IgnoreReceiveIds = receiveIds;
        }

        /// <summary>
        /// Runs the work posted by the transport, then, while connected and active, sends what is queued, runs the
        /// heartbeat on the real time and advances the remote calls on the game time.
        /// </summary>
        public virtual void Update(float elapseSeconds, float realElapseSeconds)
        {
            DrainMainThreadWork();
            if (PSocket is null || !PActive)
            {
                return;
            }

            ProcessSend();
            ProcessHeartBeat(realElapseSeconds);
            if (PSocket is not null && PActive)
            {
                PRpcState.Update(elapseSeconds, realElapseSeconds);
            }
        }

        public virtual void Shutdown()
        {
            Log.Debug("NetworkChannel " + Name + " Shutdown");
            Close();
            lock (PSendPacketPool)
            {
                PSendState.Reset();
            }

            PNetworkChannelHelper.Shutdown();
        }

        public abstract void Connect(IPAddress ipAddress, int port, object? userData = null, bool isSsl = false);

        /// <summary>Closes the connection: the socket is dropped, the queue emptied, pending calls fail, and the closed event is raised once.</summary>
        public virtual void Close()
        {
            if (CloseSocket(raiseClosed: true) is null)
            {
                return;
            }
        }

        public void Send<T>(T messageObject)
            where T : MessageObject => Enqueue(messageObject, 0);

        public async Task<TResult?> Call<TResult>(MessageObject messageObject)
            where TResult : MessageObject, IResponseMessage
        {
            TrellumGuard.NotNull(messageObject, "messageObject");

            // Registered before it is sent, so a reply can never arrive for a call nobody waits for.
            RpcMessageData call = PRpcState.Start(messageObject);
            try
            {
                if (!Enqueue(messageObject, (int)call.UniqueId))
                {
                    PRpcState.Fail(call.UniqueId, new TrellumException("Rpc call failed, the request was not sent. Message is :" + call.Describe()));
                }
            }
            catch (Exception e) when (e is TrellumException or ArgumentException)
            {
                PRpcState.Fail(call.UniqueId, e);
            }

            IResponseMessage response = await call.Task;
            return response as TResult;
        }

        public void Dispose()
        {
            if (m_Disposed)
            {
                return;
            }

            Close();
            PRpcState.Dispose();
            PSendState.Dispose();
            PReceiveState.Dispose();
            m_Disposed = true;
        }

        /// <summary>The heartbeat step, with the unscaled seconds of the frame.</summary>
        internal void ProcessHeartBeat(float realElapseSeconds)
        {
            if (PHeartBeatInterval <= 0f)
            {
                return;
            }

            bool sendHeartBeat = false;
            int missed = 0;
            bool close = false;
            lock (PHeartBeatState)
            {
                if (PSocket is null || !PActive)
                {
                    return;
                }

                PHeartBeatState.HeartBeatElapseSeconds += realElapseSeconds;
                if (PHeartBeatState.HeartBeatElapseSeconds >= PHeartBeatInterval)
                {
                    missed = PHeartBeatState.MissHeartBeatCount;
                    PHeartBeatState.HeartBeatElapseSeconds = 0f;
                    PHeartBeatState.MissHeartBeatCount = missed + 1;
                    sendHeartBeat = true;
                }
                else if (PHeartBeatState.MissHeartBeatCount > MissHeartBeatCountByClose)
                {
                    close = true;
                }
            }

            if (sendHeartBeat)
            {
                if (SendHeartBeat())
                {
                    if (missed > 0)
                    {
                        NetworkChannelMissHeartBeat?.Invoke(this, missed);
                    }

                    return;
                }

                lock (PHeartBeatState)
                {
                    close = PHeartBeatState.MissHeartBeatCount > MissHeartBeatCountByClose;
                }
            }

            if (close)
            {
                Log.Error("心跳丢失达到上线。触发断开");
                Close();
            }
        }

        /// <summary>Queues a message with the call id its header carries; false when it was refused through the error event.</summary>
        internal bool Enqueue(MessageObject messageObject, int uniqueId)
        {
            TrellumGuard.NotNull(messageObject, "messageObject");
            if (PSocket is null)
            {
                RaiseError(NetworkErrorCode.SendError, 0, "You must connect first.");
                return false;
            }

            if (!PActive)
            {
                RaiseError(NetworkErrorCode.SendError, 0, "Socket is not active.");
                return false;
            }

            lock (PSendPacketPool)
            {
                PSendPacketPool.Enqueue(new PendingSend(messageObject, uniqueId));
            }

            return true;
        }

        /// <summary>
        /// The shared send step of the framed transport: every queued message is appended to the send buffer, a
        /// message that cannot be encoded is left out whole (the serialize-error event) and the others still go.
        /// True when the buffer holds bytes to send.
        /// </summary>
        protected virtual bool ProcessSend()
        {
            List<string>? failures = null;
            bool filled;
            lock (PSendPacketPool)
            {
                if (PSendState.Stream.Length > 0 || PSendPacketPool.Count == 0)
                {
                    return false;
                }

                while (PSendPacketPool.TryDequeue(out PendingSend pending))
                {
                    long mark = PSendState.Stream.Length;
                    string? failure = TryAppend(pending);
                    if (failure is not null)
                    {
                        PSendState.Stream.SetLength(mark);
                        PSendState.Stream.Position = mark;
                        (failures ??= new()).Add(failure);
                        FailCall(pending, failure);
                    }
                }

                PSendState.Stream.Position = 0L;
                filled = PSendState.Stream.Length > 0;
            }

            foreach (string failure in failures ?? [])
            {
                RaiseErrorOrLog(NetworkErrorCode.SerializeError, 0, failure);
            }

            return filled;
        }

        /// <summary>Encodes one message into the send buffer; throws when the helper refuses the header.</summary>
        protected virtual bool ProcessSendMessage(MessageObject messageObject, int uniqueId)
        {
            if (PacketSendHeaderHandler is { } header)
            {
                header.UniqueId = uniqueId;
            }

            if (!PNetworkChannelHelper.SerializePacketHeader(messageObject, PSendState.Stream, out byte[] messageBodyBuffer))
            {
                throw new InvalidOperationException("Serialized packet failure.");
            }

            return PNetworkChannelHelper.SerializePacketBody(messageBodyBuffer, PSendState.Stream);
        }

        /// <summary>Fails the remote call a dropped message belonged to.</summary>
        protected void FailCall(PendingSend pending, string reason)
        {
            if (pending.UniqueId != 0)
            {
                PRpcState.Fail(pending.UniqueId, new TrellumException(reason));
            }
        }

        /// <summary>The shared first step of a connect: an existing socket is closed, the family checked, the buffers reset. False when the family is refused.</summary>
        protected bool ConnectBase(IPAddress ipAddress)
        {
            TrellumGuard.NotNull(ipAddress, "ipAddress");
            if (PSocket is not null)
            {
                Close();

                // A closed subscriber may have connected at once: this connect replaces that one, which never opened.
                CloseSocket(raiseClosed: false);
            }

            switch (ipAddress.AddressFamily)
            {
                case SocketsAddressFamily.InterNetwork:
                    PAddressFamily = AddressFamily.IPv4;
                    break;
                case SocketsAddressFamily.InterNetworkV6:
                    PAddressFamily = AddressFamily.IPv6;
                    break;
                default:
                    RaiseError(NetworkErrorCode.AddressFamilyError, 0, Utility.Text.Format("Not supported address family '{0}'.", ipAddress.AddressFamily));
                    return false;
            }

            lock (PSendPacketPool)
            {
                PSendState.Reset();
            }

            PReceiveState.Reset(12, null);
            return true;
        }

        /// <summary>The connect completed: counters, queue and heartbeat start from zero, the channel is active, and the connected event is raised.</summary>
        protected void OnConnected(object? userData)
        {
            Interlocked.Exchange(ref PSentPacketCount, 0);
            Interlocked.Exchange(ref PReceivedPacketCount, 0);
            lock (PSendPacketPool)
            {
                PSendPacketPool.Clear();
            }

            lock (PHeartBeatState)
            {
                PHeartBeatState.Reset(true);
            }

            // Active before the event, so a handler that sends at once is served.
            PActive = true;
            NetworkChannelConnected?.Invoke(this, userData);
        }

        /// <summary>Any received data proves the peer alive.</summary>
        protected void OnDataReceived()
        {
            lock (PHeartBeatState)
            {
                PHeartBeatState.Reset(PResetHeartBeatElapseSecondsWhenReceivePacket);
            }
        }

        /// <summary>
        /// Drops the socket (shutdown and close, failures ignored), empties the queue, zeroes the counters and fails
        /// the pending calls; raises the closed event when asked. Returns the dropped socket, or null when there was none.
        /// </summary>
        protected INetworkSocket? CloseSocket(bool raiseClosed)
        {
            INetworkSocket? socket;
            lock (m_ChannelLock)
            {
                socket = PSocket;
                if (socket is null)
                {
                    return null;
                }

                PActive = false;
                PSocket = null;
            }

            try
            {
                socket.Shutdown();
            }
            catch (Exception e) when (e is System.Net.Sockets.SocketException or ObjectDisposedException or InvalidOperationException)
            {
                // The connection may already be gone; closing goes on.
            }
            finally
            {
                socket.Close();
            }

            Interlocked.Exchange(ref PSentPacketCount, 0);
            Interlocked.Exchange(ref PReceivedPacketCount, 0);
            lock (PSendPacketPool)
            {
                PSendPacketPool.Clear();
            }

            lock (PHeartBeatState)
            {
                PHeartBeatState.Reset(true);
            }

            PRpcState.FailAll(Utility.Text.Format("network channel '{0}' closed", Name));
            if (raiseClosed)
            {
                NetworkChannelClosed?.Invoke(this);
            }

            return socket;
        }

        /// <summary>Raises the error event, or throws <see cref="TrellumException"/> when nobody listens.</summary>
        protected void RaiseError(NetworkErrorCode errorCode, int socketErrorCode, string errorMessage)
        {
            Action<NetworkChannelBase, NetworkErrorCode, int, string>? handler = NetworkChannelError;
            if (handler is null)
            {
                throw new TrellumException(errorMessage);
            }

            handler(this, errorCode, socketErrorCode, errorMessage);
        }

        /// <summary>Raises the error event, or logs the error when nobody listens: for steps that run inside the module's update.</summary>
        protected void RaiseErrorOrLog(NetworkErrorCode errorCode, int socketErrorCode, string errorMessage)
        {
            Action<NetworkChannelBase, NetworkErrorCode, int, string>? handler = NetworkChannelError;
            if (handler is null)
            {
                Log.Error(Utility.Text.Format("Network channel '{0}' error, error code is '{1}', error message is '{2}'.", Name, errorCode, errorMessage));
                return;
            }

            handler(this, errorCode, socketErrorCode, errorMessage);
        }

        /// <summary>Runs <paramref name="work"/> on the main thread in the next update.</summary>
        protected void Post(Action work) => m_MainThreadWork.Enqueue(work);

        /// <summary>Calls every handler of the message's class; one that fails is logged and the next still runs.</summary>
        protected static void InvokeMessageHandler(MessageObject messageObject)
        {
            foreach (MessageHandlerAttribute handler in ProtoMessageHandler.GetHandlers(messageObject.GetType()))
            {
                try
                {
                    handler.Invoke(messageObject);
                }
#pragma warning disable CA1031 // game code's handler: whatever it throws is logged and the next handler runs
                catch (Exception e)
#pragma warning restore CA1031
                {
                    Log.Error(e);
                }
            }
        }

        private bool SendHeartBeat()
        {
            try
            {
                return PNetworkChannelHelper.SendHeartBeat();
            }
            catch (NotImplementedException)
            {
                // The base handler has no message: the game has no heartbeat, so the channel runs without one
                // rather than failing every few seconds.
                PHeartBeatInterval = 0f;
                if (!m_HeartBeatUnavailableLogged)
                {
                    m_HeartBeatUnavailableLogged = true;
                    Log.Warning(Utility.Text.Format("Network channel '{0}' has no heartbeat message; the heartbeat is off.", Name));
                }

                return true;
            }
        }

        private string? TryAppend(PendingSend pending)
        {
            try
            {
                return ProcessSendMessage(pending.Message, pending.UniqueId) ? null : "Serialized packet failure.";
            }
            catch (Exception e) when (e is InvalidOperationException or ProtoBuf.ProtoException or ArgumentException or NotSupportedException or InvalidCastException)
            {
                return "Serialized packet failure. " + e.Message;
            }
        }

        private void DrainMainThreadWork()
        {
            int count = m_MainThreadWork.Count;
            for (int i = 0; i < count && m_MainThreadWork.TryDequeue(out Action? work); i++)
            {
                try
                {
                    work();
                }
#pragma warning disable CA1031 // one failing event must not keep the rest of the transport's news from the game
                catch (Exception e)
#pragma warning restore CA1031
                {
                    Log.Error(e);
                }
            }
        }
    }
}
