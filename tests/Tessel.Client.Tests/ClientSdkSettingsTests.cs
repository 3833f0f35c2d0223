/*
 * Follows the "sdk" object of the client settings to the desktop SDK. Two tests hand inline JSON
 * to ClientSettings.Parse; the last loads the settings file beside the test assembly and runs the
 * client on it for one headless frame. That run leaves its result in static state,
 * DesktopSdk.Current and the PlatformBridge registrations, so those are read only after it.
 */
using Startup.Sdk;
using Startup.Sdk.Desktop;
using Tessel.Client;
using Tessel.Engine;
using Tessel.Testing;

namespace Tessel.Client.Tests;

public sealed class ClientSdkSettingsTests : RuntimeTest
{
    [Fact]
    public void The_sdk_object_of_the_settings_configures_the_desktop_sdk()
    {
        var settings = ClientSettings.Parse(
            """{ "sdk": { "channelName": "pelko", "channelId": "4", "updateUrl": "http://127.0.0.1:9/", "cutout": { "top": 24 }, "video": "close" } }""",
            "client.json",
            AppContext.BaseDirectory);

        Assert.Equal(("pelko", "4", "http://127.0.0.1:9/"), (settings.Sdk.ChannelName, settings.Sdk.ChannelId, settings.Sdk.UpdateUrl));
        Assert.Equal(24, settings.Sdk.CutoutTop);
        Assert.Equal(VideoOutcome.Close, settings.Sdk.Video);
    }

    [Fact]
    public void A_bad_sdk_value_is_a_settings_error_naming_the_key()
    {
        FormatException e = Assert.Throws<FormatException>(() => ClientSettings.Parse("""{ "sdk": { "pay": 1 } }""", "client.json", AppContext.BaseDirectory));

        // The message starts with the name passed as Parse's second argument and gives the nested
        // key as a dotted path, so "pay" inside "sdk" becomes 'sdk.pay'.
        Assert.Equal("client.json: 'sdk.pay' must be a string", e.Message);
    }

    [Fact]
    public void The_shipped_settings_run_the_test_channel_and_the_client_installs_the_sdk_they_describe()
    {
        var shipped = ClientSettings.Load(Path.Combine(AppContext.BaseDirectory, ClientSettings.FileName));
        Assert.Equal("test", shipped.Sdk.ChannelName);
        Assert.Equal(QubSdkImp.BuiltInUpdateUrl, shipped.Sdk.FallbackUpdateUrl);

        int code = ClientApp.Run(["--headless", "--frames", "1", "--config", Path.Combine(AppContext.BaseDirectory, ClientSettings.FileName)], TextWriter.Null, TextWriter.Null, new FixedStepClock());

        Assert.Equal(0, code);
        Assert.NotNull(DesktopSdk.Current);
        Assert.True(PlatformBridge.IsRegistered(DummyLocalizationSdkInterface.JavaSdkClassName));
    }
}
