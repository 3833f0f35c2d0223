using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;

namespace Torvane.Network.Runtime.Tests.Support;

/// <summary>A TCP listener on 127.0.0.1 and a free port that accepts one client and reads and writes framed packets.</summary>
public sealed class LoopbackTcpServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private Socket? _client;

    public LoopbackTcpServer()
    {
        _listener.Start();
        Accepted = AcceptAsync();
    }

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

    public Task Accepted { get; }

    public Socket Client => _client ?? throw new InvalidOperationException("No client yet.");

    /// <summary>A server header: length, operation type, zip flag, unique id, message id, big-endian.</summary>
    public static byte[] Header(int length, int uniqueId, int messageId, byte operationType = 4, byte zipFlag = 0)
    {
        byte[] header = new byte[12];
        BinaryPrimitives.WriteUInt16BigEndian(header, (ushort)length);
        header[2] = operationType;
        header[3] = zipFlag;
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), uniqueId);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(8), messageId);
        return header;
    }

    /// <summary>A whole server packet for <paramref name="body"/>.</summary>
    public static byte[] Packet(int messageId, byte[] body, int uniqueId = 0) => [.. Header(12 + body.Length, uniqueId, messageId), .. body];

    public Task WriteAsync(byte[] bytes) => Client.SendAsync(bytes, SocketFlags.None);

    /// <summary>Reads one client packet: its 12 header bytes and its body.</summary>
    public async Task<(byte[] Header, byte[] Body)> ReadPacketAsync()
    {
        byte[] header = await ReadAsync(12);
        int length = BinaryPrimitives.ReadUInt16BigEndian(header);
        return (header, await ReadAsync(length - 12));
    }

    /// <summary>Reads until the client closes; true when it did.</summary>
    public async Task<bool> ReadToEndAsync()
    {
        byte[] buffer = new byte[4096];
        try
        {
            while (await Client.ReceiveAsync(buffer, SocketFlags.None) > 0)
            {
            }
        }
        catch (SocketException)
        {
        }

        return true;
    }

    public void Dispose()
    {
        _client?.Dispose();
        _listener.Stop();
        _listener.Dispose();
    }

    private async Task AcceptAsync() => _client = await _listener.AcceptSocketAsync();

    private async Task<byte[]> ReadAsync(int count)
    {
        byte[] buffer = new byte[count];
        int read = 0;
        while (read < count)
        {
            int n = await Client.ReceiveAsync(buffer.AsMemory(read), SocketFlags.None);
            if (n == 0)
            {
                throw new EndOfStreamException("The client closed the connection.");
            }

            read += n;
        }

        return buffer;
    }
}
