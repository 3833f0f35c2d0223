namespace Tessel.Engine;

/// <summary>The registry of per-frame drivers, run in ascending order (registration order within one order value).</summary>
public static class FrameDrivers
{
    private static readonly List<(IFrameDriver Driver, int Order)> _drivers = new();
    private static IFrameDriver[] _snapshot = [];
    private static bool _dirty;

    /// <summary>Number of registered drivers.</summary>
    public static int Count => _drivers.Count;

    /// <summary>Registers a driver; registering it again only changes its order.</summary>
    public static void Register(IFrameDriver driver, int order = 0)
    {
        ArgumentNullException.ThrowIfNull(driver);
        Unregister(driver);
        int index = _drivers.FindLastIndex(d => d.Order <= order) + 1;
        _drivers.Insert(index, (driver, order));
        _dirty = true;
    }

    /// <summary>Removes a driver; it is not called again, even later in the current frame.</summary>
    public static bool Unregister(IFrameDriver driver)
    {
        int index = _drivers.FindIndex(d => ReferenceEquals(d.Driver, driver));
        if (index < 0)
        {
            return false;
        }

        _drivers.RemoveAt(index);
        _dirty = true;
        return true;
    }

    /// <summary>True when the driver is registered.</summary>
    public static bool IsRegistered(IFrameDriver driver) => _drivers.Exists(d => ReferenceEquals(d.Driver, driver));

    internal static void Run()
    {
        if (_dirty)
        {
            _snapshot = _drivers.Select(d => d.Driver).ToArray();
            _dirty = false;
        }

        foreach (IFrameDriver driver in _snapshot)
        {
            if (_dirty && !IsRegistered(driver))
            {
                continue;
            }

            try
            {
                driver.Tick();
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
    }

    internal static void Reset()
    {
        _drivers.Clear();
        _snapshot = [];
        _dirty = false;
    }
}
