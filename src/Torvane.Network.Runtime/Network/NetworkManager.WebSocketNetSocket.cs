/*
 * Adapts the event-driven WebSocket client to INetworkSocket and reports back through three
 * callbacks given to the constructor. ConnectAsync starts the connection; OnOpen or OnError then
 * settles the returned task and the connect callback, while messages and closes go to callbacks of
 * their own. The endpoints are null, and the buffer sizes are only stored, not passed to the
 * client. Close disposes the client, so a new connection needs a new instance.
 */
using System.Globalization;
using System.Net;
using Tessel.Engine;
using Torvane.Runtime;
using SocketsAddressFamily = System.Net.Sockets.AddressFamily;

namespace Torvane.Network.Runtime;

public sealed partial class NetworkManager
{
    /// <summary>The socket of a WebSocket channel: the engine's WebSocket client, whose events arrive on the main thread.</summary>
    internal sealed class WebSocketNetSocket : INetworkSocket
    {
        private readonly bool m_IsSsl;
        private readonly Action<byte[], string> m_Action;
        private readonly Action<string> m_OnCloseAction;
        private readonly Action<bool> m_OnConnectDone;
        private bool m_IsConnecting;
        private bool m_Closed;
        /// <summary>
        /// Null until ConnectAsync runs. A failed connect completes it with false, not with an
        /// exception.
        /// </summary>
        private TaskCompletionSource<bool>? m_ConnectTask;

        public WebSocketNetSocket(IPAddress ipAddress, int port, bool isSsl, Action<byte[], string> receive, Action<string> onClose, Action<bool> onConnectDone)
        {
            m_IsSsl = isSsl;
            Client = new WebSocketClient(BuildUrl(ipAddress, port, isSsl));
            m_Action = receive;
            m_OnCloseAction = onClose;
            m_OnConnectDone = onConnectDone;
            Client.Opened += OnOpen;
            Client.Error += OnError;
            Client.Closed += OnClose;
            Client.MessageReceived += OnMessage;
        }

        public WebSocketClient Client { get; }

        public bool IsSsl => m_IsSsl;

        public bool IsConnecting => m_IsConnecting;

        public bool IsConnected => Client.IsConnected;

        public EndPoint? LocalEndPoint => null;

        public EndPoint? RemoteEndPoint => null;

        public int ReceiveBufferSize { get; set; }

        public int SendBufferSize { get; set; }

        /// <summary>
        /// The address of the server: "/ws" on the server, or "/wss" over TLS (the client checks the server's
        /// certificate). An IPv6 address is written in brackets.
        /// </summary>
        public static Uri BuildUrl(IPAddress ipAddress, int port, bool isSsl)
        {
            // A scoped IPv6 address contains a percent sign, which would start an escape sequence
            // in a URI: a scope suffix %3 is therefore written %253.
            string host = ipAddress.AddressFamily == SocketsAddressFamily.InterNetworkV6
                ? "[" + ipAddress.ToString().Replace("%", "%25", StringComparison.Ordinal) + "]"
                : ipAddress.ToString();
            string scheme = isSsl ? "wss://" : "ws://";
            return new Uri(scheme + host + ":" + port.ToString(CultureInfo.InvariantCulture) + "/" + (isSsl ? "wss" : "ws"));
        }

        public Task ConnectAsync()
        {
            m_IsConnecting = true;
            // Flag and task are both set before Connect, so an event raised during that call
            // already finds them. Asynchronous continuations keep code awaiting the task from
            // running inside OnOpen or OnError, ahead of the connect callback.
            m_ConnectTask = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
            Client.Connect();
            return m_ConnectTask.Task;
        }

        public bool Send(byte[] data) => Client.Send(data);

        public void Shutdown() => Close();

        public void Close()
        {
            if (m_Closed)
            {
                return;
            }

            // The channel has let go of this socket: what the client still reports is of no interest to it.
            m_Closed = true;
            // m_Closed is already set, so a Close that comes back in through the client's own
            // close event returns at once.
            Client.Close();
            Client.Dispose();
        }

        private void OnOpen()
        {
            Log.Debug("Network OnOpen");
            m_IsConnecting = false;
            m_ConnectTask?.TrySetResult(true);
            m_OnConnectDone(true);
        }

        private void OnError(string message)
        {
            Log.Error("Network OnError " + message);
            // Read before it is cleared: only an error while connecting counts as a failed
            // connect. A later error is logged here and does not reach the channel through the
            // connect callback.
            bool wasConnecting = m_IsConnecting;
            m_IsConnecting = false;
            m_ConnectTask?.TrySetResult(false);
            if (wasConnecting)
            {
                m_OnConnectDone(false);
            }
        }

        private void OnClose(ushort code, string reason)
        {
            string codeText = code.ToString(CultureInfo.InvariantCulture);
            Log.Error("WebSocketNetSocket Network OnClose:" + codeText + " " + reason);
            // The code goes last: reason "bye" with code 1000 reaches the channel as "bye 1000",
            // which it passes on as the text of its error event.
            m_OnCloseAction(reason + " " + codeText);
        }

        private void OnMessage(byte[] data) => m_Action(data, string.Empty);
    }
}
