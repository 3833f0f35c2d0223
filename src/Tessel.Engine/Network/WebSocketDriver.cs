namespace Tessel.Engine;

/// <summary>Raises the events of the WebSocket clients on the main thread, once per frame, as one of the frame loop's drivers.</summary>
internal sealed class WebSocketDriver : IFrameDriver
{
    private static readonly WebSocketDriver Instance = new();
    private static readonly object Gate = new();
    private static readonly List<WebSocketClient> Clients = new();
    private static WebSocketClient[] _snapshot = [];

    /// <summary>How many clients are being served.</summary>
    public static int Count
    {
        get
        {
            lock (Gate)
            {
                return Clients.Count;
            }
        }
    }

    public static void Add(WebSocketClient client)
    {
        lock (Gate)
        {
            if (!Clients.Contains(client))
            {
                Clients.Add(client);
                _snapshot = Clients.ToArray();
            }
        }

        if (!FrameDrivers.IsRegistered(Instance))
        {
            FrameDrivers.Register(Instance, 50);
        }
    }

    public static void Remove(WebSocketClient client)
    {
        lock (Gate)
        {
            if (Clients.Remove(client))
            {
                _snapshot = Clients.ToArray();
            }
        }
    }

    internal static void Reset()
    {
        WebSocketClient[] clients;
        lock (Gate)
        {
            clients = Clients.ToArray();
        }

        foreach (WebSocketClient client in clients)
        {
            client.Dispose();
        }

        lock (Gate)
        {
            Clients.Clear();
            _snapshot = [];
        }
    }

    public void Tick()
    {
        // A handler may open, close or dispose clients; the walk goes over the list as the frame began.
        foreach (WebSocketClient client in Volatile.Read(ref _snapshot))
        {
            bool alive;
            try
            {
                alive = client.Deliver();
            }
            catch (Exception e)
            {
                Debug.LogException(e);
                alive = true;
            }

            if (!alive)
            {
                Remove(client);
            }
        }
    }
}
