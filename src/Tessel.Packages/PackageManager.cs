using System.Diagnostics;
using System.Net;
using Tessel.Engine;

namespace Tessel.Packages;

/// <summary>
/// The package manager: named packages, a default package and the per-frame update that advances every
/// operation and load within a time slice on the main thread.
/// </summary>
public static class PackageManager
{
    private static readonly Dictionary<string, ResourcePackage> _packages = new(StringComparer.Ordinal);
    private static readonly List<AsyncOperationBase> _operations = [];
    private static readonly List<AsyncOperationBase> _starting = [];
    private static int _cursor;
    private static long _timeSliceMs = long.MaxValue;
    private static HttpClient? _http;
    private static IPackageLogger? _logger;
    private static bool _destroying;

    /// <summary>True between <see cref="Initialize"/> and <see cref="Destroy"/>.</summary>
    public static bool Initialized { get; private set; }

    /// <summary>Settings read by packages when they initialise; folders left null follow the application's folders.</summary>
    public static PackageManagerSettings Settings { get; set; } = new();

    /// <summary>The default package, or null.</summary>
    public static ResourcePackage? DefaultPackage { get; private set; }

    /// <summary>Milliseconds that one <see cref="Update"/> may spend on operations.</summary>
    public static long TimeSliceMilliseconds => _timeSliceMs;

    /// <summary>Operations not yet done.</summary>
    public static int BusyOperationCount => _operations.Count + _starting.Count;

    internal static HttpClient Http => _http ?? throw new InvalidOperationException("The package manager is not initialised.");

    /// <summary>
    /// Initialises the manager once and adds its update to the engine's per-frame drivers (a second call only makes
    /// sure the update is there). Without a logger its lines go to the engine's debug log.
    /// </summary>
    public static void Initialize(IPackageLogger? logger = null)
    {
        if (Initialized)
        {
            // An engine reset drops every driver; a second call puts the update back.
            FrameDrivers.Register(PackageFrameDriver.Instance);
            return;
        }

        _logger = logger ?? new EngineLogger();
        FrameDrivers.Register(PackageFrameDriver.Instance);
        var handler = new SocketsHttpHandler
        {
            AutomaticDecompression = DecompressionMethods.None,
            MaxConnectionsPerServer = 64,
            PooledConnectionIdleTimeout = TimeSpan.FromSeconds(30),
            ConnectTimeout = TimeSpan.FromSeconds(15),
        };
        _http = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
        Initialized = true;
    }

    /// <summary>Sets the time that one frame's update may spend on operations; at least 1 ms.</summary>
    public static void SetOperationTimeSlice(long milliseconds) => _timeSliceMs = Math.Max(1, milliseconds);

    /// <summary>Creates a package; throws when one of the name exists.</summary>
    public static ResourcePackage CreatePackage(string packageName)
    {
        CheckInitialized();
        PackageNames.RequireSafeName(packageName, "package name");
        if (_packages.ContainsKey(packageName))
        {
            throw new InvalidOperationException($"The package '{packageName}' already exists.");
        }

        var package = new ResourcePackage(packageName);
        _packages.Add(packageName, package);
        return package;
    }

    /// <summary>The package of a name, or null.</summary>
    public static ResourcePackage? TryGetPackage(string packageName) => _packages.GetValueOrDefault(packageName);

    /// <summary>The package of a name; throws when there is none.</summary>
    public static ResourcePackage GetPackage(string packageName) =>
        TryGetPackage(packageName) ?? throw new InvalidOperationException($"The package '{packageName}' does not exist.");

    /// <summary>True when a package of the name exists.</summary>
    public static bool ContainsPackage(string packageName) => _packages.ContainsKey(packageName);

    /// <summary>Makes a package the default one.</summary>
    public static void SetDefaultPackage(ResourcePackage package)
    {
        ArgumentNullException.ThrowIfNull(package);
        DefaultPackage = package;
    }

    /// <summary>
    /// Removes a package that was destroyed (or never initialised); false when there is none or it is still in use.
    /// </summary>
    public static bool RemovePackage(string packageName)
    {
        if (!_packages.TryGetValue(packageName, out ResourcePackage? package) || !package.CanRemove)
        {
            return false;
        }

        _packages.Remove(packageName);
        if (ReferenceEquals(DefaultPackage, package))
        {
            DefaultPackage = null;
        }

        return true;
    }

    /// <summary>
    /// Indexes the unbuilt source folder of a package ("{SimulateSourceRoot}/{package}") for an editor simulation.
    /// </summary>
    public static SimulateBuildResult SimulateBuild(string packageName)
    {
        PackageNames.RequireSafeName(packageName, "package name");
        string root = Settings.SimulateSourceRoot ?? throw new InvalidOperationException("The simulation source folder is not set.");
        return new SimulateBuildResult(packageName, SafePath.Combine(root, packageName));
    }

    /// <summary>
    /// Advances every running operation and load on the main thread. Stops when the time slice is spent and
    /// goes on from there in the next frame, so every operation gets its turn.
    /// </summary>
    public static void Update()
    {
        if (!Initialized)
        {
            return;
        }

        long start = Stopwatch.GetTimestamp();
        if (_starting.Count > 0)
        {
            _operations.AddRange(_starting);
            _starting.Clear();
        }

        // A callback may create, remove or destroy packages, or destroy the manager, while this runs.
        foreach (ResourcePackage package in _packages.Values.ToArray())
        {
            package.Update();
        }

        int count = _operations.Count;
        for (int i = 0; i < count; i++)
        {
            if (_operations.Count == 0)
            {
                break;
            }

            if (_cursor >= _operations.Count)
            {
                _cursor = 0;
            }

            AsyncOperationBase operation = _operations[_cursor];
            try
            {
                operation.Tick();
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // A step that throws ends its own operation; left running it would throw again at the cursor every
                // frame, and no operation after it would ever advance.
                LogError($"A package operation failed: {e}");
                operation.Abort(e.Message);
            }

            if (!Initialized)
            {
                break;
            }

            if (operation.IsDone)
            {
                _operations.RemoveAt(_cursor);
            }
            else
            {
                _cursor++;
            }

            if (Stopwatch.GetElapsedTime(start).TotalMilliseconds >= _timeSliceMs)
            {
                break;
            }
        }
    }

    /// <summary>
    /// Ends every operation and forgets every package, the default one and the settings' effect. Used on shut-down
    /// and to start tests afresh.
    /// </summary>
    public static void Destroy()
    {
        if (_destroying)
        {
            return;
        }

        // Aborting runs completion callbacks, which may call back in here or touch the packages.
        _destroying = true;
        try
        {
            foreach (AsyncOperationBase operation in _operations.Concat(_starting).ToList())
            {
                operation.Abort("The package manager was destroyed.");
            }

            foreach (ResourcePackage package in _packages.Values.ToArray())
            {
                package.ForceDestroy();
            }
        }
        finally
        {
            _destroying = false;
        }

        _operations.Clear();
        _starting.Clear();
        _packages.Clear();
        DefaultPackage = null;
        _cursor = 0;
        _timeSliceMs = long.MaxValue;
        _http?.Dispose();
        _http = null;
        FrameDrivers.Unregister(PackageFrameDriver.Instance);
        _logger = null;
        Initialized = false;
    }

    internal static T StartOperation<T>(T operation)
        where T : AsyncOperationBase
    {
        CheckInitialized();
        _starting.Add(operation);
        operation.Start();
        return operation;
    }

    internal static void Log(string message) => _logger?.Log(message);

    internal static void LogWarning(string message) => _logger?.Warning(message);

    internal static void LogError(string message) => _logger?.Error(message);

    internal static void Invoke<T>(Action<T>? callback, T argument)
    {
        if (callback is null)
        {
            return;
        }

        foreach (Action<T> one in callback.GetInvocationList().Cast<Action<T>>())
        {
            try
            {
                one(argument);
            }
            catch (Exception e)
            {
                // One caller's failing callback must not stop the frame or the other callbacks.
                LogError($"A package callback failed: {e}");
            }
        }
    }

    internal static void Invoke(Action callback)
    {
        try
        {
            callback();
        }
        catch (Exception e)
        {
            LogError($"A package continuation failed: {e}");
        }
    }

    private static void CheckInitialized()
    {
        if (!Initialized)
        {
            throw new InvalidOperationException("The package manager is not initialised.");
        }
    }
}
