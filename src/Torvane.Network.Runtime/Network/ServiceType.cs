namespace Torvane.Network.Runtime;

/// <summary>The transport of a channel.</summary>
public enum ServiceType : byte
{
    /// <summary>Framed packets over TCP.</summary>
    Tcp = 0,

    /// <summary>TCP with synchronous receive.</summary>
    TcpWithSyncReceive,

    /// <summary>UDP.</summary>
    Udp,

    /// <summary>KCP.</summary>
    Kcp,

    /// <summary>Bare messages over WebSocket.</summary>
    WebSocket,
}
