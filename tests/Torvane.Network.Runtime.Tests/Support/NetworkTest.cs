using System.Net;
using Tessel.Engine;
using Tessel.Testing;

namespace Torvane.Network.Runtime.Tests.Support;

/// <summary>
/// Base of the channel tests: a headless host, a network module that every frame updates with the frame's time,
/// the test messages registered, and a record of every event the module raises.
/// </summary>
public abstract class NetworkTest : EngineTest
{
    private readonly ModuleDriver _driver;

    protected NetworkTest()
    {
        ProtoMessageHandler.Clear();
        ProtoMessageIdHandler.Init(TestMessages.All);
        Manager = new NetworkManager();
        Manager.NetworkConnected += (_, e) => Events.Add("connected " + e.NetworkChannel!.Name);
        Manager.NetworkClosed += (_, e) => Events.Add("closed " + e.NetworkChannel!.Name);
        Manager.NetworkMissHeartBeat += (_, e) => Events.Add("miss " + e.MissCount);
        Manager.NetworkError += (_, e) =>
        {
            Events.Add("error " + e.ErrorCode);
            Errors.Add((e.ErrorCode, e.SocketErrorCode, e.ErrorMessage ?? string.Empty));
        };
        Manager.NetworkRecieveCallback += (_, e) =>
        {
            Events.Add("receive");
            Received.Add((byte[])e.BData!);
        };
        _driver = new ModuleDriver(Manager);
        FrameDrivers.Register(_driver);
    }

    protected NetworkManager Manager { get; }

    protected List<string> Events { get; } = new();

    protected List<(NetworkErrorCode Code, int SocketCode, string Message)> Errors { get; } = new();

    protected List<byte[]> Received { get; } = new();

    /// <summary>While false, frames do not update the module, so a test can step it by hand with its own times.</summary>
    protected bool DriveModule
    {
        get => _driver.Enabled;
        set => _driver.Enabled = value;
    }

    protected static IPAddress Loopback => IPAddress.Loopback;

    protected INetworkChannel ConnectTcp(LoopbackTcpServer server, string name = "tcp")
    {
        INetworkChannel channel = Manager.CreateNetworkChannel(name, ServiceType.Tcp, new DefaultNetworkChannelHelper());
        channel.Connect(Loopback, server.Port);
        Frames.RunUntil(() => server.Accepted.IsCompleted && Events.Contains("connected " + name));
        return channel;
    }

    protected override void Dispose(bool disposing)
    {
        Manager.Shutdown();
        ProtoMessageHandler.Clear();
        ProtoMessageIdHandler.Init([]);
        base.Dispose(disposing);
    }

    private sealed class ModuleDriver(NetworkManager manager) : IFrameDriver
    {
        public bool Enabled { get; set; } = true;

        public void Tick()
        {
            if (Enabled)
            {
                manager.Update(Time.DeltaTime, Time.UnscaledDeltaTime);
            }
        }
    }
}
