namespace Tessel.Engine;

/// <summary>Raises the events of the WebSocket clients on the main thread, once per frame, as one of the frame loop's drivers.</summary>
internal sealed class WebSocketDriver : IFrameDriver
{
    private static readonly WebSocketDriver _instance = new();
    private static readonly object _gate = new();
    private static readonly List<WebSocketClient> _clients = new();
    private static WebSocketClient[] _snapshot = [];

    /// <summary>How many clients are being served.</summary>
    public static int Count
    {
        get
        {
            lock (_gate)
            {
                return _clients.Count;
            }
        }
    }

    public static void Add(WebSocketClient client)
    {
        lock (_gate)
        {
            if (!_clients.Contains(client))
            {
                _clients.Add(client);
                _snapshot = _clients.ToArray();
            }
        }

        if (!FrameDrivers.IsRegistered(_instance))
        {
            FrameDrivers.Register(_instance, 50);
        }
    }

    public static void Remove(WebSocketClient client)
    {
        lock (_gate)
        {
            if (_clients.Remove(client))
            {
                _snapshot = _clients.ToArray();
            }
        }
    }

    internal static void Reset()
    {
        WebSocketClient[] clients;
        lock (_gate)
        {
            clients = _clients.ToArray();
        }

        foreach (WebSocketClient client in clients)
        {
            client.Dispose();
        }

        lock (_gate)
        {
            _clients.Clear();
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
