using System.Globalization;

namespace Tessel.Engine;

/// <summary>Information about the running application and its process-wide switches. The host and tests may set every value.</summary>
public static class Application
{
    /// <summary>The engine layer's version text.</summary>
    public const string EngineVersion = "1.0.0";

    private static string? _persistentDataPath;
    private static string? _streamingAssetsPath;
    private static int _targetFrameRate = 30;

    /// <summary>The application's version text.</summary>
    public static string Version { get; set; } = "1.0.0";

    /// <summary>The application's identifier (reverse domain name).</summary>
    public static string Identifier { get; set; } = "com.tessel.client";

    /// <summary>The product name.</summary>
    public static string ProductName { get; set; } = "Tessel";

    /// <summary>The company name.</summary>
    public static string CompanyName { get; set; } = "Tessel";

    /// <summary>The platform the application runs on.</summary>
    public static RuntimePlatform Platform { get; set; } = DetectPlatform();

    /// <summary>True inside an editor; the desktop client is never one.</summary>
    public static bool IsEditor { get; set; }

    /// <summary>True in a debug build.</summary>
    public static bool IsDebugBuild { get; set; }

    /// <summary>True while a host runs the frame loop.</summary>
    public static bool IsPlaying { get; internal set; }

    /// <summary>True once a quit was asked for; the host stops at the end of the frame.</summary>
    public static bool IsQuitting { get; private set; }

    /// <summary>Whether the loop keeps running while the window has no focus.</summary>
    public static bool RunInBackground { get; set; } = true;

    /// <summary>How the device reaches the internet.</summary>
    public static NetworkReachability InternetReachability { get; set; } = NetworkReachability.ReachableViaLocalAreaNetwork;

    /// <summary>The language of the system's user interface.</summary>
    public static SystemLanguage SystemLanguage { get; set; } = LanguageOf(CultureInfo.CurrentUICulture);

    /// <summary>Frames per second the loop aims at; 0 or less means the default of 30.</summary>
    public static int TargetFrameRate
    {
        get => _targetFrameRate;
        set => _targetFrameRate = value;
    }

    /// <summary>The folder for data that survives restarts (preferences, logs, caches). Created on first use.</summary>
    public static string PersistentDataPath
    {
        get
        {
            string path = _persistentDataPath ??= DefaultPersistentDataPath();
            Directory.CreateDirectory(path);
            return path;
        }
        set
        {
            _persistentDataPath = Path.GetFullPath(value);
            PathsChanged?.Invoke();
        }
    }

    /// <summary>The read-only folder of data shipped with the application.</summary>
    public static string StreamingAssetsPath
    {
        get => _streamingAssetsPath ??= Path.Combine(AppContext.BaseDirectory, "StreamingAssets");
        set => _streamingAssetsPath = Path.GetFullPath(value);
    }

    /// <summary>Raised on the main thread when the system reports low memory.</summary>
    public static event Action? LowMemory;

    /// <summary>Raised after the persistent-data folder changed, so files kept open there can move.</summary>
    internal static event Action? PathsChanged;

    /// <summary>Asks the host to stop at the end of the current frame.</summary>
    public static void Quit() => IsQuitting = true;

    /// <summary>Delivers a low-memory notification to the subscribers; an exception from one is logged and the others still run.</summary>
    public static void NotifyLowMemory()
    {
        Action? handlers = LowMemory;
        if (handlers is null)
        {
            return;
        }

        foreach (Delegate d in handlers.GetInvocationList())
        {
            try
            {
                ((Action)d)();
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
    }

    /// <summary>The language enumeration value for a culture; the legacy codes "iw" and "in" that some devices still report count as Hebrew and Indonesian.</summary>
    public static SystemLanguage LanguageOf(CultureInfo culture)
    {
        ArgumentNullException.ThrowIfNull(culture);
        string name = culture.Name;
        if (name.StartsWith("zh", StringComparison.OrdinalIgnoreCase))
        {
            return name.Contains("Hant", StringComparison.OrdinalIgnoreCase) ||
                   name.EndsWith("-TW", StringComparison.OrdinalIgnoreCase) ||
                   name.EndsWith("-HK", StringComparison.OrdinalIgnoreCase) ||
                   name.EndsWith("-MO", StringComparison.OrdinalIgnoreCase)
                ? SystemLanguage.ChineseTraditional
                : SystemLanguage.ChineseSimplified;
        }

        return culture.TwoLetterISOLanguageName switch
        {
            "af" => SystemLanguage.Afrikaans, "ar" => SystemLanguage.Arabic, "eu" => SystemLanguage.Basque,
            "be" => SystemLanguage.Belarusian, "bg" => SystemLanguage.Bulgarian, "ca" => SystemLanguage.Catalan,
            "cs" => SystemLanguage.Czech, "da" => SystemLanguage.Danish, "nl" => SystemLanguage.Dutch,
            "en" => SystemLanguage.English, "et" => SystemLanguage.Estonian, "fo" => SystemLanguage.Faroese,
            "fi" => SystemLanguage.Finnish, "fr" => SystemLanguage.French, "de" => SystemLanguage.German,
            "el" => SystemLanguage.Greek, "he" or "iw" => SystemLanguage.Hebrew, "hu" => SystemLanguage.Hungarian,
            "is" => SystemLanguage.Icelandic, "id" or "in" => SystemLanguage.Indonesian, "it" => SystemLanguage.Italian,
            "ja" => SystemLanguage.Japanese, "ko" => SystemLanguage.Korean, "lv" => SystemLanguage.Latvian,
            "lt" => SystemLanguage.Lithuanian, "nb" or "nn" or "no" => SystemLanguage.Norwegian,
            "pl" => SystemLanguage.Polish, "pt" => SystemLanguage.Portuguese, "ro" => SystemLanguage.Romanian,
            "ru" => SystemLanguage.Russian, "sh" or "hr" or "sr" or "bs" => SystemLanguage.SerboCroatian,
            "sk" => SystemLanguage.Slovak, "sl" => SystemLanguage.Slovenian, "es" => SystemLanguage.Spanish,
            "sv" => SystemLanguage.Swedish, "th" => SystemLanguage.Thai, "tr" => SystemLanguage.Turkish,
            "uk" => SystemLanguage.Ukrainian, "vi" => SystemLanguage.Vietnamese, "hi" => SystemLanguage.Hindi,
            _ => SystemLanguage.Unknown,
        };
    }

    internal static void Reset()
    {
        _persistentDataPath = null;
        _streamingAssetsPath = null;
        PathsChanged?.Invoke();
        IsQuitting = false;
        IsPlaying = false;
        _targetFrameRate = 30;
        RunInBackground = true;
        LowMemory = null;
        Version = "1.0.0";
        Identifier = "com.tessel.client";
        ProductName = "Tessel";
        CompanyName = "Tessel";
        Platform = DetectPlatform();
        IsEditor = false;
        IsDebugBuild = false;
        InternetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        SystemLanguage = LanguageOf(CultureInfo.CurrentUICulture);
    }

    private static string DefaultPersistentDataPath()
    {
        string root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        if (string.IsNullOrEmpty(root))
        {
            root = Path.GetTempPath();
        }

        return Path.Combine(root, CompanyName, ProductName);
    }

    private static RuntimePlatform DetectPlatform() =>
        OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer :
        OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer :
        OperatingSystem.IsAndroid() ? RuntimePlatform.Android :
        OperatingSystem.IsIOS() ? RuntimePlatform.IPhonePlayer :
        OperatingSystem.IsBrowser() ? RuntimePlatform.WebGLPlayer :
        RuntimePlatform.LinuxPlayer;
}
