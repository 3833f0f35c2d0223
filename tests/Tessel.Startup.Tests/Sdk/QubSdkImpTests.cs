/*
 * Tests the SDK front object on either side of its Init call. Before Init the operations answer
 * with fallbacks and log the missing interface; after it they go through the bridge to the
 * registered platform class. The desktop SDK's Called event records the platform methods reached,
 * which shows both that nothing gets through too early and which names are used later.
 */
using Startup.Sdk;
using Startup.Sdk.Desktop;
using Tessel.Engine;
using Torvane;

namespace Startup.Tests.Sdk;

public sealed class QubSdkImpTests : StartupTest
{
    [Fact]
    public void Before_the_start_every_operation_answers_its_fallback_and_logs_the_missing_sdk()
    {
        DesktopPlatformInterface desktop = DesktopSdk.Install(new DesktopSdkSettings { ChannelName = "shop" });
        var calls = new List<string>();
        desktop.Called += (method, _) => calls.Add(method);
        LoadScene();
        QubSdkImp sdk = QubSdkImp.Instance;

        sdk.SetListener("SDKListener");
        // Naming the listener before Init is allowed and logs no error, unlike the operations
        // below.
        Assert.Empty(Logged(TrellumLogLevel.Error));

        // The settings name the channel "shop", so "none" shows that the answer is the fallback
        // and not the SDK's.
        Assert.Equal("none", sdk.GetChannelName());
        Assert.Equal("0", sdk.GetChannelId());
        Assert.Equal("default", sdk.GetCPSChannelCode());
        Assert.False(sdk.Login());
        Assert.False(sdk.SupportSwitchAccount());
        Assert.False(sdk.ExitGame());
        sdk.InitSdk();
        sdk.GameToPlatformLogout();
        sdk.PlayVedio("ad");
        sdk.Pay("i", "n", "o", 1, 1f, "x");
        sdk.DealMessage(PLATFORM_DEAL_TYPE.PDTSetGold, "5");
        // One error for each of the eleven calls above: six that return a value and five that do
        // not.
        Assert.Equal(Enumerable.Repeat("m_sdkLocalizationInterface is null", 11), Logged(TrellumLogLevel.Error));
        Assert.Contains("QubSdkImp PlayVedio", Log.Messages(LogType.Log));

        Assert.Equal(QubSdkImp.BuiltInUpdateUrl, sdk.GetUpdateUrl());
        // The fallback address is static and read at each call, so a change takes effect at once,
        // without a new Init.
        QubSdkImp.DefaultUpdateUrl = "http://127.0.0.1:8/quiran-game/update/";
        Assert.Equal("http://127.0.0.1:8/quiran-game/update/", sdk.GetUpdateUrl());
        // The missing interface is only a warning for the update address, one for each of the two
        // calls.
        Assert.Equal(["m_sdkLocalizationInterface is null", "m_sdkLocalizationInterface is null"], Logged(TrellumLogLevel.Warning));
        // Although the desktop SDK is installed, no operation reached it.
        Assert.Empty(calls);
    }

    [Fact]
    public void After_the_start_the_operations_reach_the_sdk_with_its_own_method_names_and_results()
    {
        DesktopPlatformInterface desktop = DesktopSdk.Install(new DesktopSdkSettings
        {
            ChannelName = "shop",
            UpdateUrl = "http://127.0.0.1:5/",
            CutoutTop = 30,
            Imei = "dev-1",
        });
        var calls = new List<string>();
        desktop.Called += (method, _) => calls.Add(method);
        LoadScene();
        QubSdkImp sdk = QubSdkImp.Instance;
        sdk.Init();
        // Init may call the platform itself, so the record is emptied to leave only the operations
        // below.
        calls.Clear();

        Assert.True(sdk.Login());
        Assert.True(sdk.ExitGame());
        Assert.False(sdk.SupportSwitchAccount());
        Assert.Equal("shop", sdk.GetChannelName());
        Assert.Equal("http://127.0.0.1:5/", sdk.GetUpdateUrl());
        // True because the settings give a top cut-out of 30.
        Assert.True(sdk.AndroidIsLiuHai());
        Assert.Equal("dev-1", sdk.GetPhoneIMEI());
        sdk.InitSdk();
        sdk.PlayVedio("ad");

        // Checks order and spelling together: the platform names differ from the C# ones, as in
        // doSdkLogin for Login and IsAdapterScreen for AndroidIsLiuHai.
        Assert.Equal(["doSdkLogin", "ExitGame", "supportSwitchAccount", "getChannelName", "getUpdateUrl", "IsAdapterScreen", "getPhoneIMEI", "initThirdSdk", "PlayVedio"], calls);
        // The call passes through two layers that each log a line; the desktop SDK's own lines are
        // left out of the comparison.
        Assert.Equal(["QubSdkImp PlayVedio", "DummyLocalizationSdkInterface PlayVedio"], Log.Messages(LogType.Log).Where(m => m.Contains("PlayVedio", StringComparison.Ordinal) && !m.StartsWith("Desktop", StringComparison.Ordinal)));
        Assert.Empty(Logged(TrellumLogLevel.Error));
    }

    [Fact]
    public void An_sdk_error_reaches_the_caller()
    {
        // This class has SetListener and nothing else, which is enough for Init to succeed, so the
        // failure comes from the login call.
        PlatformBridge.Register(DummyLocalizationSdkInterface.JavaSdkClassName, new ListenerOnlySdk());
        LoadScene();
        QubSdkImp.Instance.Init();

        // After Init a failing platform call is not turned into the fallback false; the bridge's
        // exception passes through and names the missing method.
        PlatformBridgeException e = Assert.Throws<PlatformBridgeException>(() => QubSdkImp.Instance.Login());
        Assert.Contains("doSdkLogin", e.Message, StringComparison.Ordinal);
    }

    /// <summary>An SDK class that knows only its listener.</summary>
    public sealed class ListenerOnlySdk
    {
        public void SetListener(string name)
        {
        }
    }
}
