using System.Net;

namespace Torvane.Network.Runtime;

/// <summary>The socket under a channel.</summary>
public interface INetworkSocket
{
    /// <summary>The connection is open.</summary>
    bool IsConnected { get; }

    /// <summary>The local end point, when the transport has one.</summary>
    EndPoint? LocalEndPoint { get; }

    /// <summary>The remote end point, when the transport has one.</summary>
    EndPoint? RemoteEndPoint { get; }

    /// <summary>The receive buffer size.</summary>
    int ReceiveBufferSize { get; set; }

    /// <summary>The send buffer size.</summary>
    int SendBufferSize { get; set; }

    /// <summary>Ends both directions.</summary>
    void Shutdown();

    /// <summary>Closes the socket.</summary>
    void Close();
}
