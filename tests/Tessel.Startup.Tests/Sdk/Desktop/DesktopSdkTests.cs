using System.Text.Json;
using Startup.Sdk;
using Startup.Sdk.Desktop;
using Tessel.Engine;
using Tessel.Testing;

namespace Startup.Tests.Sdk.Desktop;

public sealed class DesktopSdkTests : StartupTest
{
    private static DesktopSdkSettings Parse(string json)
    {
        // The document is disposed on return, so the settings have to hold values of their own and
        // not elements of it.
        using var doc = JsonDocument.Parse(json);
        return DesktopSdkSettings.Parse(doc.RootElement, "client.json");
    }

    [Fact]
    public void The_settings_read_every_key()
    {
        DesktopSdkSettings s = Parse("""
            { "channelName": "pelko", "channelId": "12", "cpsChannelCode": "c9", "updateUrl": "http://127.0.0.1:5/u/",
              "fallbackUpdateUrl": "http://127.0.0.1:6/quiran-game/update/", "language": "English",
              "cutout": { "top": 40, "left": 3 }, "login": "cancel", "loginMessage": { "uid": "1" }, "pay": "cancel",
              "video": "error", "exitPanel": true, "imei": "dev",
              "callbacks": [ { "frame": 9, "method": "OnNativeMessage", "message": { "a": 1 } }, { "frame": 4, "key": "Escape" } ] }
            """);

        Assert.Equal(("pelko", "12", "c9"), (s.ChannelName, s.ChannelId, s.CpsChannelCode));
        Assert.Equal(("http://127.0.0.1:5/u/", "http://127.0.0.1:6/quiran-game/update/"), (s.UpdateUrl, s.FallbackUpdateUrl));
        Assert.Equal(SystemLanguage.English, s.Language);
        // The cut-out object may be partial: bottom and right are not given and read as 0.
        Assert.Equal((40, 0, 3, 0), (s.CutoutTop, s.CutoutBottom, s.CutoutLeft, s.CutoutRight));
        Assert.False(s.LoginSucceeds);
        // The message is kept as the raw JSON text, including its inner spaces.
        Assert.Equal("""{ "uid": "1" }""", s.LoginMessage);
        Assert.False(s.PaySucceeds);
        Assert.Equal(VideoOutcome.Error, s.Video);
        Assert.True(s.ExitPanel);
        Assert.Equal("dev", s.Imei);
        // The callbacks keep the order of the file, frame 9 before frame 4; parsing does not sort
        // them.
        Assert.Equal([ScriptedCallback.Callback(9, "OnNativeMessage", """{ "a": 1 }"""), ScriptedCallback.KeyPress(4, KeyCode.Escape)], s.Callbacks);
    }

    [Fact]
    public void Missing_keys_give_the_defaults()
    {
        DesktopSdkSettings s = Parse("{}");

        Assert.Equal(("test", "0", "default"), (s.ChannelName, s.ChannelId, s.CpsChannelCode));
        // No update address of its own stays null, while the fallback address below always has a
        // value, the built-in one.
        Assert.Null(s.UpdateUrl);
        Assert.Equal(QubSdkImp.BuiltInUpdateUrl, s.FallbackUpdateUrl);
        Assert.Null(s.Language);
        Assert.False(s.HasCutout);
        Assert.True(s.LoginSucceeds && s.PaySucceeds);
        Assert.Equal(VideoOutcome.Success, s.Video);
        Assert.False(s.ExitPanel);
        Assert.Empty(s.Callbacks);
    }

    /// <summary>
    /// The rows cover unknown keys, wrong types, values out of range and callbacks that have both
    /// or neither of method and key. The path in the message counts list entries from zero, and the
    /// language "3" is refused although enum parsing in .NET accepts numbers as text.
    /// </summary>
    [Theory]
    [InlineData("""{"channelName": 5}""", "'sdk.channelName' must be a string")]
    [InlineData("""{"chanelName": "x"}""", "unknown key 'sdk.chanelName'; the known keys are sdk.channelName, sdk.channelId,")]
    [InlineData("""{"cutout": {"up": 3}}""", "unknown key 'sdk.cutout.up'; the known keys are sdk.cutout.top, sdk.cutout.bottom, sdk.cutout.left, sdk.cutout.right")]
    [InlineData("""{"callbacks": [{"frame": 1, "method": "X", "msg": "{}"}]}""", "unknown key 'sdk.callbacks[0].msg'")]
    [InlineData("""{"language": "Klingon"}""", "'sdk.language' must be")]
    [InlineData("""{"language": "3"}""", "'sdk.language' must be")]
    [InlineData("""{"cutout": {"top": -1}}""", "'sdk.cutout.top' must be")]
    [InlineData("""{"cutout": [1]}""", "'sdk.cutout' must be")]
    [InlineData("""{"login": "yes"}""", "'sdk.login' must be \"success\" or \"cancel\"")]
    [InlineData("""{"video": "later"}""", "'sdk.video' must be")]
    [InlineData("""{"exitPanel": 1}""", "'sdk.exitPanel' must be true or false")]
    [InlineData("""{"loginMessage": "uid=1"}""", "'sdk.loginMessage' must be a JSON object")]
    [InlineData("""{"callbacks": [{"method": "X"}]}""", "'sdk.callbacks[0].frame' must be")]
    [InlineData("""{"callbacks": [{"frame": "3", "method": "X"}]}""", "'sdk.callbacks[0].frame' must be")]
    [InlineData("""{"callbacks": [{"frame": null, "method": "X"}]}""", "'sdk.callbacks[0].frame' must be")]
    [InlineData("""{"callbacks": [{"frame": 1, "method": "X", "key": "Escape"}]}""", "'sdk.callbacks[0]' must be an object with either method or key")]
    [InlineData("""{"callbacks": [{"frame": 1}, {"frame": 2, "key": "Nope"}]}""", "'sdk.callbacks[0]' must be")]
    [InlineData("""{"callbacks": [{"frame": 1, "key": "Escape"}, {"frame": 2, "key": "Nope"}]}""", "'sdk.callbacks[1].key' must be")]
    public void A_bad_value_names_the_file_and_the_key(string json, string message)
    {
        FormatException e = Assert.Throws<FormatException>(() => Parse(json));

        Assert.StartsWith("client.json: ", e.Message, StringComparison.Ordinal);
        // Contains lets a row give just the telling start of a message, without the whole list of
        // known keys or allowed values.
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_cut_out_narrows_the_safe_area_and_the_sdk_reports_it()
    {
        Screen.Width = 1000;
        Screen.Height = 600;
        DesktopSdk.Install(new DesktopSdkSettings { CutoutTop = 40, CutoutBottom = 10, CutoutLeft = 5 });
        LoadScene();
        SDKManager.InitSdk();

        // The origin is at the bottom left, so x is the left inset 5 and y the bottom inset 10.
        // The width is 1000 - 5 = 995 and the height 600 - 40 - 10 = 550.
        Assert.Equal(new Rect(5, 10, 995, 550), Screen.SafeArea);
        Assert.True(SDKManager.androidIsLiuHai());
    }

    [Fact]
    public void Without_a_cut_out_the_safe_area_is_the_whole_screen_and_the_language_is_the_configured_one()
    {
        // UpdateUrl is left unset, so the game has to use the fallback address.
        DesktopSdk.Install(new DesktopSdkSettings { Language = SystemLanguage.ChineseTraditional, FallbackUpdateUrl = "http://127.0.0.1:3/quiran-game/update/" });
        LoadScene();
        SDKManager.InitSdk();

        Assert.Equal(new Rect(0, 0, Screen.Width, Screen.Height), Screen.SafeArea);
        Assert.False(SDKManager.androidIsLiuHai());
        Assert.Equal(SystemLanguage.ChineseTraditional, Application.SystemLanguage);
        Assert.Equal("http://127.0.0.1:3/quiran-game/update/", QubSdkImp.DefaultUpdateUrl);
        // The host address is the update address followed by the channel name, here the default
        // "test", and a slash.
        Assert.Equal("http://127.0.0.1:3/quiran-game/update/test/", GameApp.GlobalConfig!.HostServerUrl);
    }

    /// <summary>
    /// A watched advert ends in two events, success and then close; a closed one gives only the
    /// close, and a failed one only the error.
    /// </summary>
    [Theory]
    [InlineData(true, true, VideoOutcome.Success, new[] { "LoginSucc", "PayFinish", "PlayVideoAdSuccess", "PlayVideoAdClose" })]
    [InlineData(false, false, VideoOutcome.Error, new[] { "LoginFail", "PayFail", "PlayVideoError" })]
    [InlineData(true, true, VideoOutcome.Close, new[] { "LoginSucc", "PayFinish", "PlayVideoAdClose" })]
    public void Logins_payments_and_adverts_end_as_the_settings_say(bool login, bool pay, VideoOutcome video, string[] events)
    {
        DesktopSdk.Install(new DesktopSdkSettings { LoginSucceeds = login, PaySucceeds = pay, Video = video });
        LoadScene();
        SDKManager.InitSdk();
        var seen = SdkEvents.Subscribe();

        SDKManager.Login();
        SDKManager.Pay("i", "n", "o", 1, 2f, "x");
        SDKManager.PlayVedio("level-3");
        // The three results are delivered by running frames, not by the calls themselves.
        Host.RunFrames(2);

        Assert.Equal(events, seen.Seen.Select(e => e.Name));
        if (login)
        {
            // With no login message configured, the SDK answers with its own default user, and the
            // JSON object reaches the game as key=value pairs joined by "&".
            Assert.Equal("uid=10001&token=desktop", seen.Seen[0].Msg);
        }

        if (video == VideoOutcome.Success)
        {
            // Index 2 follows the login and payment events; the text given to PlayVedio must come
            // back as its parameter.
            Assert.Equal("param=level-3", seen.Seen[2].Msg);
        }
    }

    [Fact]
    public void Scripted_callbacks_and_key_presses_arrive_at_their_frames()
    {
        // Listed out of order on purpose, as frames 3, 6 and 1, so the check below shows that the
        // frame number and not the place in the list decides the arrival.
        DesktopSdk.Install(new DesktopSdkSettings
        {
            ExitPanel = true,
            Callbacks = [ScriptedCallback.Callback(3, "LoginSuccess", """{"uid":"5"}"""), ScriptedCallback.KeyPress(6, KeyCode.Escape), ScriptedCallback.Callback(1, "PlayVideoError", null)],
        });
        // Two frames go by before the scene and the SDK are started, and the callback for frame 1
        // must still arrive rather than be lost.
        Host.RunFrames(2);
        LoadScene();
        var seen = SdkEvents.Subscribe();
        SDKManager.InitSdk();

        Frames.RunUntil(() => seen.Seen.Count == 3);

        // A callback without a message arrives with empty text, and the Escape key leads to the
        // exit panel because ExitPanel is on.
        Assert.Equal([("PlayVideoError", ""), ("LoginSucc", "uid=5"), ("ShowExitPanel", "")], seen.Seen);
        // Further frames bring nothing new, so each scripted entry fires once.
        Host.RunFrames(5);
        Assert.Equal(3, seen.Seen.Count);
    }

    [Fact]
    public void A_callback_before_the_game_names_its_listener_is_dropped_with_a_warning()
    {
        // Neither the scene nor InitSdk follows, so no listener name has been given to the SDK
        // when Send runs.
        DesktopPlatformInterface sdk = DesktopSdk.Install(new DesktopSdkSettings());

        sdk.Send("LoginSuccess", "{}");

        Assert.Contains("Desktop SDK: no listener is set; the callback LoginSuccess is dropped.", Log.Messages(LogType.Warning));
    }

    [Fact]
    public void Uninstalling_takes_the_sdk_classes_off_the_bridge()
    {
        DesktopSdk.Install(new DesktopSdkSettings());
        DesktopSdk.Uninstall();

        Assert.False(PlatformBridge.IsRegistered(DummyLocalizationSdkInterface.JavaSdkClassName));
        Assert.False(PlatformBridge.IsRegistered(DummyLocalizationSdkInterface.JavaConfigClassName));
        Assert.Null(DesktopSdk.Current);
    }
}
