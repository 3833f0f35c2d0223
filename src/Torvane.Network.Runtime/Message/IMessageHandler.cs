namespace Torvane.Network.Runtime;

/// <summary>A game object whose attributed methods receive messages; the game code calls both members, this package neither.</summary>
public interface IMessageHandler
{
    /// <summary>Registers the handler's methods.</summary>
    void Register();

    /// <summary>Unregisters the handler's methods.</summary>
    void Unregister();
}
