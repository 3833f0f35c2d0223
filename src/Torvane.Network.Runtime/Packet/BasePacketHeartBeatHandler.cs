namespace Torvane.Network.Runtime;

/// <summary>
/// The heartbeat handler every channel of the default helper starts with: a heartbeat every 5 seconds, closing
/// after 5 missed. It has no message of its own; a game that wants the heartbeat overrides <see cref="Handler"/>.
/// </summary>
public class BasePacketHeartBeatHandler : IPacketHeartBeatHandler, IPacketHandler
{
    /// <inheritdoc />
    public virtual float HeartBeatInterval => 5f;

    /// <inheritdoc />
    public virtual int MissHeartBeatCountByClose { get; protected set; } = 5;

    /// <inheritdoc />
    public virtual MessageObject Handler() => throw new NotImplementedException();
}
