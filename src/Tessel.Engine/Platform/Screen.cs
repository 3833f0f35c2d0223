namespace Tessel.Engine;

/// <summary>The screen (the window on the desktop): size, density, safe area and sleep time-out. Backends keep it current.</summary>
public static class Screen
{
    /// <summary>Sleep time-out value that keeps the screen on.</summary>
    public const int NeverSleep = -1;

    /// <summary>Sleep time-out value that follows the system's setting.</summary>
    public const int SystemSetting = -2;

    private static Rect? _safeArea;

    /// <summary>Width in pixels.</summary>
    public static int Width { get; set; } = 1280;

    /// <summary>Height in pixels.</summary>
    public static int Height { get; set; } = 720;

    /// <summary>Dots per inch; 0 when the device reports none.</summary>
    public static float Dpi { get; set; } = 96f;

    /// <summary>The area free of cut-outs and rounded corners, in pixels; the whole screen unless set.</summary>
    public static Rect SafeArea
    {
        get => _safeArea ?? new Rect(0f, 0f, Width, Height);
        set => _safeArea = value;
    }

    /// <summary>Seconds before the screen dims, or <see cref="NeverSleep"/> or <see cref="SystemSetting"/>.</summary>
    public static int SleepTimeout { get; set; } = SystemSetting;

    internal static void Reset()
    {
        Width = 1280;
        Height = 720;
        Dpi = 96f;
        _safeArea = null;
        SleepTimeout = SystemSetting;
    }
}
