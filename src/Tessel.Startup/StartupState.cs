using Startup.Crash;
using Startup.Sdk;
using Startup.Sdk.Desktop;
using Torvane.Procedure;

namespace Startup;

/// <summary>Puts the launcher's process-wide state back to how a fresh process has it (for tests).</summary>
internal static class StartupState
{
    public static void Reset()
    {
        GameApp.Reset();
        SDKManager.Reset();
        QubSdkImp.Reset();
        DesktopSdk.Reset();
        PlatformBridge.Reset();
        CrashReporter.Reset();
        LauncherUIHandler.Reset();
        LauncherSettings.Reset();
        HotfixHelper.Reset();
        Scripts.SafeTop.Reset();
    }
}
