namespace Tessel.Engine;

/// <summary>The platform the application runs on.</summary>
public enum RuntimePlatform
{
    /// <summary>Windows desktop.</summary>
    WindowsPlayer = 0,

    /// <summary>macOS desktop.</summary>
    OSXPlayer = 1,

    /// <summary>Linux desktop.</summary>
    LinuxPlayer = 2,

    /// <summary>Android device.</summary>
    Android = 3,

    /// <summary>iOS device.</summary>
    IPhonePlayer = 4,

    /// <summary>Web player.</summary>
    WebGLPlayer = 5,
}
