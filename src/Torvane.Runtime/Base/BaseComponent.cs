using System.Reflection;
using Tessel.Engine;

namespace Torvane.Runtime;

/// <summary>
/// The root component of the start scene: installs the pluggable helpers from configured type names, applies the
/// frame settings, pumps the module registry once per frame and shuts it down when destroyed.
/// </summary>
public sealed class BaseComponent : TrellumComponent
{
    /// <summary>DPI used when the screen reports none.</summary>
    public const int DefaultDpi = 96;

    private float m_GameSpeedBeforePause = 1f;
    [SerializeField]
    private string m_TextHelperTypeName = "TesselTrellum.Runtime.DefaultTextHelper";
    [SerializeField]
    private string m_VersionHelperTypeName = "TesselTrellum.Runtime.DefaultVersionHelper";
    [SerializeField]
    private string m_LogHelperTypeName = "TesselTrellum.Runtime.DefaultLogHelper";
    [SerializeField]
    private string m_CompressionHelperTypeName = "TesselTrellum.Runtime.DefaultCompressionHelper";
    [SerializeField]
    private string m_JsonHelperTypeName = "TesselTrellum.Runtime.DefaultJsonHelper";
    [SerializeField]
    private int m_FrameRate = 30;
    [SerializeField]
    private float m_GameSpeed = 1f;
    [SerializeField]
    private bool m_RunInBackground = true;
    [SerializeField]
    private bool m_NeverSleep = true;

    /// <summary>The engine's target frame rate.</summary>
    public int FrameRate
    {
        get => m_FrameRate;
        set => Application.TargetFrameRate = m_FrameRate = value;
    }

    /// <summary>The time scale; a negative value is stored as 0.</summary>
    public float GameSpeed
    {
        get => m_GameSpeed;
        set => Time.TimeScale = m_GameSpeed = value >= 0f ? value : 0f;
    }

    /// <summary>Whether the game speed is 0.</summary>
    public bool IsGamePaused => m_GameSpeed <= 0f;

    /// <summary>Whether the game speed is exactly 1.</summary>
    public bool IsNormalGameSpeed => m_GameSpeed == 1f;

    /// <summary>Whether the application keeps running in the background.</summary>
    public bool RunInBackground
    {
        get => m_RunInBackground;
        set => Application.RunInBackground = m_RunInBackground = value;
    }

    /// <summary>Whether the screen never sleeps (otherwise the system setting holds).</summary>
    public bool NeverSleep
    {
        get => m_NeverSleep;
        set
        {
            m_NeverSleep = value;
            Screen.SleepTimeout = value ? Screen.NeverSleep : Screen.SystemSetting;
        }
    }

    /// <summary>Pauses the game, remembering its speed.</summary>
    public void PauseGame()
    {
        if (IsGamePaused)
        {
            return;
        }

        m_GameSpeedBeforePause = m_GameSpeed;
        m_GameSpeed = 0f;
        Time.TimeScale = 0f;
    }

    /// <summary>Resumes the game at the speed it had when paused.</summary>
    public void ResumeGame()
    {
        if (!IsGamePaused)
        {
            return;
        }

        GameSpeed = m_GameSpeedBeforePause;
    }

    /// <summary>Sets the game speed back to 1.</summary>
    public void ResetNormalGameSpeed()
    {
        if (IsNormalGameSpeed)
        {
            return;
        }

        m_GameSpeed = 1f;
        Time.TimeScale = 1f;
    }

    /// <summary>Asks the engine to destroy this component's scene object, which shuts the modules down.</summary>
    public void Shutdown() => Destroy(SceneObject);

    /// <inheritdoc />
    protected override void OnCreate()
    {
        IsAutoRegister = false;
        base.OnCreate();
        DontDestroyOnLoad(SceneObject);

        InitTextHelper();
        InitVersionHelper();
        InitLogHelper();
        Log.Info("Game Version: {0}, Tessel Version: {1}", Version.GameVersion, Application.EngineVersion);

        InitCompressionHelper();
        InitJsonHelper();

        float dpi = Screen.Dpi;
        Utility.Converter.ScreenDpi = dpi > 0f ? dpi : DefaultDpi;

        Application.TargetFrameRate = m_FrameRate;
        Time.TimeScale = m_GameSpeed;
        Application.RunInBackground = m_RunInBackground;
        Screen.SleepTimeout = m_NeverSleep ? Screen.NeverSleep : Screen.SystemSetting;

        Application.LowMemory += OnLowMemory;
    }

    /// <inheritdoc />
    protected override void OnUpdate() => TrellumEntry.Update(Time.DeltaTime, Time.UnscaledDeltaTime);

    /// <inheritdoc />
    protected override void OnApplicationQuit()
    {
        Application.LowMemory -= OnLowMemory;
        StopAllRoutines();
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        // A restart destroys this component without a quit; the start scene's next base component subscribes
        // again, so this one must not stay subscribed as well.
        Application.LowMemory -= OnLowMemory;
        TrellumEntry.Shutdown();
    }

    private static void OnLowMemory()
    {
        Log.Info("Low memory reported...");
        ObjectPoolComponent? objectPool = GameEntry.GetComponent<ObjectPoolComponent>();
        if (IsAlive(objectPool))
        {
            objectPool!.ReleaseAllUnused();
        }
    }

    private void InitTextHelper()
    {
        if (CreateHelper<Utility.Text.ITextHelper>(m_TextHelperTypeName, "text", raise: false) is { } helper)
        {
            Utility.Text.SetTextHelper(helper);
        }
    }

    private void InitVersionHelper()
    {
        if (CreateHelper<Version.IVersionHelper>(m_VersionHelperTypeName, "version", raise: true) is { } helper)
        {
            Version.SetVersionHelper(helper);
        }
    }

    private void InitLogHelper()
    {
        if (CreateHelper<TrellumLog.ILogHelper>(m_LogHelperTypeName, "log", raise: true) is { } helper)
        {
            TrellumLog.SetLogHelper(helper);
        }
    }

    private void InitCompressionHelper()
    {
        if (CreateHelper<Utility.Compression.ICompressionHelper>(m_CompressionHelperTypeName, "compression", raise: false) is { } helper)
        {
            Utility.Compression.SetCompressionHelper(helper);
        }
    }

    private void InitJsonHelper()
    {
        if (CreateHelper<Utility.Json.IJsonHelper>(m_JsonHelperTypeName, "JSON", raise: false) is { } helper)
        {
            Utility.Json.SetJsonHelper(helper);
        }
    }

    // An empty name installs nothing. A missing type or a failed construction is logged for the optional
    // helpers and raised for the version and log helpers; a type of the wrong kind is an invalid cast.
    private static T? CreateHelper<T>(string typeName, string kind, bool raise)
        where T : class
    {
        if (string.IsNullOrEmpty(typeName))
        {
            return null;
        }

        Type? type = Utility.Assembly.GetType(typeName);
        if (type is null)
        {
            Fail(raise, Utility.Text.Format("Can not find {0} helper type '{1}'.", kind, typeName), null);
            return null;
        }

        if (!typeof(T).IsAssignableFrom(type))
        {
            throw new InvalidCastException(Utility.Text.Format("Unable to cast object of type '{0}' to type '{1}'.", type.FullName, typeof(T).FullName));
        }

        object? instance = null;
        Exception? error = null;
        try
        {
            instance = Activator.CreateInstance(type);
        }
        catch (TargetInvocationException exception)
        {
            error = exception.InnerException ?? exception;
        }
        catch (Exception exception) when (exception is MissingMethodException or MemberAccessException or ArgumentException or NotSupportedException)
        {
            error = exception;
        }

        if (instance is null)
        {
            Fail(raise, Utility.Text.Format("Can not create {0} helper instance '{1}'.", kind, typeName), error);
            return null;
        }

        return (T)instance;
    }

    private static void Fail(bool raise, string message, Exception? error)
    {
        if (raise)
        {
            throw new TrellumException(message, error);
        }

        Log.Error(message);
    }
}
