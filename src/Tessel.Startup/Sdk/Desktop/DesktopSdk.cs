using Tessel.Engine;

namespace Startup.Sdk.Desktop;

/// <summary>
/// Installs the desktop stand-in of the platform SDK behind <see cref="PlatformBridge"/>: its two classes, the
/// fallback update address, the device's language and display cut-out, and the scripted callbacks.
/// </summary>
public static class DesktopSdk
{
    private static ScriptDriver? s_Driver;

    /// <summary>The installed SDK class, or null.</summary>
    public static DesktopPlatformInterface? Current { get; private set; }

    /// <summary>
    /// Installs the SDK with <paramref name="settings"/>. The safe area is the screen less the cut-out, so set the
    /// screen size first. Installing again replaces the earlier SDK.
    /// </summary>
    public static DesktopPlatformInterface Install(DesktopSdkSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (s_Driver is not null)
        {
            FrameDrivers.Unregister(s_Driver);
        }

        var sdk = new DesktopPlatformInterface(settings);
        PlatformBridge.Register(DummyLocalizationSdkInterface.JavaSdkClassName, sdk);
        PlatformBridge.Register(DummyLocalizationSdkInterface.JavaConfigClassName, new DesktopPlatformConfig());
        QubSdkImp.DefaultUpdateUrl = settings.FallbackUpdateUrl;
        if (settings.Language is { } language)
        {
            Application.SystemLanguage = language;
        }

        if (settings.HasCutout)
        {
            Screen.SafeArea = new Rect(
                settings.CutoutLeft,
                settings.CutoutBottom,
                Math.Max(0, Screen.Width - settings.CutoutLeft - settings.CutoutRight),
                Math.Max(0, Screen.Height - settings.CutoutTop - settings.CutoutBottom));
        }

        Current = sdk;
        s_Driver = settings.Callbacks.Count > 0 ? new ScriptDriver(sdk, settings.Callbacks) : null;
        if (s_Driver is not null)
        {
            FrameDrivers.Register(s_Driver);
        }

        return sdk;
    }

    /// <summary>Removes the SDK from the bridge, so the platform calls fail as on a device without it.</summary>
    public static void Uninstall()
    {
        if (s_Driver is not null)
        {
            FrameDrivers.Unregister(s_Driver);
            s_Driver = null;
        }

        PlatformBridge.Unregister(DummyLocalizationSdkInterface.JavaSdkClassName);
        PlatformBridge.Unregister(DummyLocalizationSdkInterface.JavaConfigClassName);
        Current = null;
    }

    internal static void Reset()
    {
        s_Driver = null;
        Current = null;
    }

    // Delivers the scripted steps once their frame has come; a callback waits while the game has not named its listener yet.
    private sealed class ScriptDriver : IFrameDriver
    {
        private readonly DesktopPlatformInterface m_Sdk;
        private readonly Queue<ScriptedCallback> m_Steps;

        public ScriptDriver(DesktopPlatformInterface sdk, IEnumerable<ScriptedCallback> steps)
        {
            m_Sdk = sdk;
            m_Steps = new Queue<ScriptedCallback>(steps.OrderBy(s => s.Frame));
        }

        public void Tick()
        {
            while (m_Steps.TryPeek(out ScriptedCallback? step) && step.Frame <= Time.FrameCount)
            {
                if (step.Method is { } method)
                {
                    if (m_Sdk.ListenerName is null)
                    {
                        return;
                    }

                    m_Sdk.Send(method, step.Message);
                }
                else
                {
                    Input.Queue.Enqueue(InputEvent.KeyDown(step.Key));
                    Input.Queue.Enqueue(InputEvent.KeyUp(step.Key));
                }

                m_Steps.Dequeue();
            }
        }
    }
}
