using System.Collections.Concurrent;
using System.Net.WebSockets;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Tessel.Testing;

namespace Tessel.Engine.Tests.Network;

/// <summary>
/// A WebSocket server on 127.0.0.1 and a free port, at the paths "/ws" and "/wss". Each connection is kept for the
/// test to script: what the client sent is recorded, and the test sends, closes or aborts.
/// </summary>
public sealed class LoopbackWebSocketServer : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly ConcurrentQueue<ServerConnection> _connections = new();

    private LoopbackWebSocketServer(WebApplication app) => _app = app;

    /// <summary>The port the server listens on.</summary>
    public int Port { get; private set; }

    /// <summary>Connections accepted so far, oldest first.</summary>
    public IReadOnlyList<ServerConnection> Connections => _connections.ToArray();

    /// <summary>Whether every message the server receives is sent straight back.</summary>
    public bool Echo { get; set; }

    /// <summary>Starts a server.</summary>
    public static async Task<LoopbackWebSocketServer> StartAsync()
    {
        LoopbackWebSocketServer? server = null;
        RequestDelegate accept = context => server!.AcceptAsync(context);
        (WebApplication app, string address) = await LoopbackWebApp.StartAsync(web =>
        {
            web.UseWebSockets();
            web.Map("/ws", accept);
            web.Map("/wss", accept);
        });
        server = new LoopbackWebSocketServer(app) { Port = new Uri(address).Port };
        return server;
    }

    /// <inheritdoc />
    public async ValueTask DisposeAsync()
    {
        foreach (ServerConnection connection in _connections)
        {
            connection.Dispose();
        }

        await LoopbackWebApp.StopAsync(_app);
    }

    private async Task AcceptAsync(HttpContext context)
    {
        if (!context.WebSockets.IsWebSocketRequest)
        {
            context.Response.StatusCode = 400;
            return;
        }

        WebSocket socket = await context.WebSockets.AcceptWebSocketAsync();
        var connection = new ServerConnection(socket, context);
        _connections.Enqueue(connection);
        await connection.ReceiveAsync(this);
    }

    /// <summary>One accepted connection.</summary>
#pragma warning disable CA1001 // the send lock has no unmanaged state; the connection lives as long as the server
    public sealed class ServerConnection : IDisposable
    {
        private readonly ConcurrentQueue<byte[]> _received = new();
        private readonly SemaphoreSlim _sendLock = new(1, 1);
#pragma warning restore CA1001

        private readonly HttpContext _context;

        internal ServerConnection(WebSocket socket, HttpContext context)
        {
            Socket = socket;
            _context = context;
            Path = context.Request.Path;
        }

        /// <summary>The server's side of the connection.</summary>
        public WebSocket Socket { get; }

        /// <summary>The path the client asked for.</summary>
        public string Path { get; }

        /// <summary>The binary messages the client sent, oldest first.</summary>
        public IReadOnlyList<byte[]> Received => _received.ToArray();

        /// <summary>The close status the client sent, once it closed.</summary>
        public WebSocketCloseStatus? ClientCloseStatus { get; private set; }

        /// <summary>True once the receive loop ended.</summary>
        public bool Ended { get; private set; }

        /// <summary>Sends one message, in <paramref name="frames"/> frames.</summary>
        public async Task SendAsync(byte[] data, WebSocketMessageType type = WebSocketMessageType.Binary, int frames = 1)
        {
            await _sendLock.WaitAsync();
            try
            {
                int size = (data.Length + frames - 1) / Math.Max(1, frames);
                for (int offset = 0, frame = 0; frame < frames; frame++, offset += size)
                {
                    int count = Math.Clamp(data.Length - offset, 0, size);
                    await Socket.SendAsync(data.AsMemory(offset, count), type, frame == frames - 1, CancellationToken.None);
                }
            }
            finally
            {
                _sendLock.Release();
            }
        }

        /// <inheritdoc />
        public void Dispose()
        {
            if (!Ended)
            {
                Abort();
            }
        }

        /// <summary>Drops the connection with no close handshake.</summary>
        public void Abort()
        {
            try
            {
                _context.Abort();
            }
            catch (ObjectDisposedException)
            {
                // The request has ended already: the connection is gone.
            }
        }

        /// <summary>Starts the close handshake from the server.</summary>
        public Task CloseAsync(WebSocketCloseStatus status, string reason) => Socket.CloseOutputAsync(status, reason, CancellationToken.None);

        internal async Task ReceiveAsync(LoopbackWebSocketServer server)
        {
            byte[] buffer = new byte[64 * 1024];
            var message = new MemoryStream();
            try
            {
                while (true)
                {
                    WebSocketReceiveResult result = await Socket.ReceiveAsync(buffer, CancellationToken.None);
                    if (result.MessageType == WebSocketMessageType.Close)
                    {
                        ClientCloseStatus = result.CloseStatus;
                        if (Socket.State == WebSocketState.CloseReceived)
                        {
                            await Socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, string.Empty, CancellationToken.None);
                        }

                        return;
                    }

                    message.Write(buffer, 0, result.Count);
                    if (!result.EndOfMessage)
                    {
                        continue;
                    }

                    byte[] bytes = message.ToArray();
                    message.SetLength(0);
                    if (result.MessageType == WebSocketMessageType.Binary)
                    {
                        _received.Enqueue(bytes);
                        if (server.Echo)
                        {
                            await SendAsync(bytes);
                        }
                    }
                }
            }
            catch (Exception e) when (e is WebSocketException or OperationCanceledException or IOException)
            {
                // The test aborted the connection, or the client went away.
            }
            finally
            {
                Ended = true;
            }
        }
    }
}
