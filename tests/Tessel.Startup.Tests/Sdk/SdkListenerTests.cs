/*
 * Checks how SdkListener turns platform callbacks into game events, quits or flags. Start brings
 * up the SDK, scene and listener and subscribes a collector; Deliver then sends a callback through
 * the SDK and runs the frames it needs to come out as an event. Tests compare the collected
 * events, the quit flag and the logs. Start must come before Deliver, because it fills the two
 * fields that the other methods use.
 */
using Startup.Sdk;
using Startup.Sdk.Desktop;
using Tessel.Engine;
using Tessel.Testing;
using Torvane;

namespace Startup.Tests.Sdk;

public sealed class SdkListenerTests : StartupTest
{
    private DesktopPlatformInterface _sdk = null!;
    private SdkEvents _events = null!;

    /// <summary>
    /// The scene is loaded first because it supplies the event component that Subscribe needs.
    /// Events fired during InitSdk are not collected, since subscribing comes last.
    /// </summary>
    private void Start(DesktopSdkSettings? settings = null)
    {
        _sdk = DesktopSdk.Install(settings ?? new DesktopSdkSettings());
        LoadScene();
        SDKManager.InitSdk();
        _events = SdkEvents.Subscribe();
    }

    // A callback arrives in the next frame; the event it fires is dispatched in the event module's next update.
    private void Deliver(string method, string? message)
    {
        _sdk.Send(method, message);
        Host.RunFrames(2);
    }

    /// <summary>
    /// Payloads are key=value pairs joined by an ampersand in message order, unescaped, with null
    /// as empty text and booleans as True or False. A login success fires even when its text is not
    /// JSON, with an empty payload. For PlatformToGameLogout, only the type SwitchSucc gives a
    /// switch event with its data; another type, even the number 5, gives LogoutSucc without any.
    /// </summary>
    [Theory]
    [InlineData("LoginSuccess", """{"uid":"7","ok":true}""", "LoginSucc", "uid=7&ok=True")]
    [InlineData("LoginSuccess", "{}", "LoginSucc", "")]
    [InlineData("LoginSuccess", "not json", "LoginSucc", "")]
    [InlineData("LoginCancel", "{}", "LoginFail", "")]
    [InlineData("PlatformToGameLogout", """{"type":"SwitchSucc","uid":1}""", "SwitchSucc", "type=SwitchSucc&uid=1")]
    [InlineData("PlatformToGameLogout", """{"type":"Logout"}""", "LogoutSucc", "")]
    [InlineData("PlatformToGameLogout", """{"type":5}""", "LogoutSucc", "")]
    [InlineData("OnPlatformExit", """{"showGameExit":1}""", "ShowExitPanel", "")]
    [InlineData("onPaySuccess", "whatever", "PayFinish", "")]
    [InlineData("onPayCancel", null, "PayFail", "")]
    [InlineData("PlayVideoAdSuccess", """{"k":null,"n":12,"big":-9000000000,"d":1.5,"b":false,"s":"x y"}""", "PlayVideoAdSuccess", "k=&n=12&big=-9000000000&d=1.5&b=False&s=x y")]
    [InlineData("PlayVideoAdClose", "{}", "PlayVideoAdClose", "")]
    [InlineData("PlayVideoDownLoad", "{}", "PlayVideoDownLoad", "")]
    [InlineData("OnTesselBackground", """{"isBackground":true}""", "OnTesselBackground", "True")]
    [InlineData("OnTesselBackground", """{"isBackground":"yes"}""", "OnTesselBackground", "yes")]
    [InlineData("OnNativeMessage", """{"z":"1","a":"2"}""", "OnNativeMessage", "z=1&a=2")]
    public void Each_callback_fires_its_event_with_its_payload(string method, string? message, string name, string payload)
    {
        Start();

        Deliver(method, message);

        Assert.Equal([(name, payload)], _events.Seen);
        Assert.False(Application.IsQuitting);
    }

    /// <summary>
    /// LoginCancel needs a JSON object, so {} fires it in the test above while an array or null
    /// does not. The exit answer must be a JSON integer: 1.0 and the string "1" are both ignored,
    /// and so neither shows the panel nor quits. The last three callbacks fire no event at all.
    /// </summary>
    [Theory]
    [InlineData("LoginCancel", "[1]")]
    [InlineData("LoginCancel", null)]
    [InlineData("PlatformToGameLogout", "{}")]
    [InlineData("PlatformToGameLogout", "nope")]
    [InlineData("OnPlatformExit", """{"showGameExit":1.0}""")]
    [InlineData("OnPlatformExit", """{"showGameExit":"1"}""")]
    [InlineData("OnPlatformExit", "{}")]
    [InlineData("OnPlatformExit", "nope")]
    [InlineData("OnTesselBackground", "{}")]
    [InlineData("OnTesselBackground", "true")]
    [InlineData("SdkInitSuccess", null)]
    [InlineData("OnGetBangDingVal", "{}")]
    [InlineData("NetworkPermissionHandler", "{}")]
    public void A_callback_without_what_its_handler_reads_fires_nothing_and_does_not_quit(string method, string? message)
    {
        Start();

        Deliver(method, message);

        Assert.Empty(_events.Seen);
        Assert.False(Application.IsQuitting);
    }

    /// <summary>
    /// The counterpart of the value 1, which shows the exit panel: 0 quits and fires nothing. The
    /// handler logs its name on entry and again with the value it read.
    /// </summary>
    [Fact]
    public void The_exit_answer_with_another_integer_quits_at_once()
    {
        Start();

        Deliver("OnPlatformExit", """{"showGameExit":0}""");

        Assert.True(Application.IsQuitting);
        Assert.Empty(_events.Seen);
        Assert.Equal(["OnPlatformExit", "OnPlatformExit  0"], Logged(TrellumLogLevel.Debug).Where(l => l!.StartsWith("OnPlatformExit", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Failures one and two fire PlayVideoError, the third fires AdClientAward in its place and
    /// sets the count back to 0, and the fourth fires PlayVideoError again, leaving FailCount at 1.
    /// </summary>
    [Fact]
    public void Every_third_video_failure_awards_the_reward_and_starts_counting_again()
    {
        Start();

        for (int i = 0; i < 4; i++)
        {
            Deliver("PlayVideoError", "{}");
        }

        Assert.Equal(["PlayVideoError", "PlayVideoError", "AdClientAward", "PlayVideoError"], _events.Seen.Select(e => e.Name));
        Assert.Equal(["视频播放失败3次，直接客户端发奖"], Logged(TrellumLogLevel.Info).Where(l => l!.StartsWith("视频", StringComparison.Ordinal)));
        Assert.Equal(1, SceneObject.Find("SDKListener")!.GetComponent<SdkListener>()!.FailCount);
    }

    [Fact]
    public void A_login_logs_the_payload_keys_but_never_their_values()
    {
        Start();

        Deliver("LoginSuccess", """{"uid":"7","token":"s3cr3t"}""");

        // The event still carries the token in full, since the game needs it; only the log line is
        // cut down to the keys. Both the framework log and the engine log are searched for the
        // value.
        Assert.Equal([("LoginSucc", "uid=7&token=s3cr3t")], _events.Seen);
        Assert.Equal(["SdkListener LoginSuccess", "LoginSuccess uid&token"], Logged(TrellumLogLevel.Warning));
        Assert.DoesNotContain(FrameworkLog.Lines, l => l.Message?.ToString()?.Contains("s3cr3t", StringComparison.Ordinal) == true);
        Assert.DoesNotContain(Log.Entries, e => e.Message.Contains("s3cr3t", StringComparison.Ordinal));
    }

    [Fact]
    public void The_network_permission_callback_sets_the_flag()
    {
        Start();
        // Cleared first, so that a true value afterwards can only come from the callback, which
        // works without a message.
        SDKManager.networkPermissionHandler = false;

        Deliver("NetworkPermissionHandler", null);

        Assert.True(SDKManager.networkPermissionHandler);
    }

    [Theory]
    [InlineData(true, "ShowExitPanel", false)]
    [InlineData(false, null, true)]
    public void The_back_key_asks_the_sdk_to_exit(bool exitPanel, string? expectedEvent, bool quits)
    {
        Start(new DesktopSdkSettings { ExitPanel = exitPanel });
        var calls = new List<string>();
        // Hooked up after Start, so the calls of the start are not in the list.
        _sdk.Called += (method, _) => calls.Add(method);

        Input.Queue.Enqueue(InputEvent.KeyDown(KeyCode.Escape));
        Host.Step();
        // Pressing the key alone asks for nothing; the request goes out on release.
        Assert.Empty(calls);
        Input.Queue.Enqueue(InputEvent.KeyUp(KeyCode.Escape));
        // One frame handles the key release, and two more bring the SDK's answer and dispatch its
        // event, as in Deliver.
        Host.RunFrames(3);

        Assert.Equal(["ExitGame"], calls);
        Assert.Equal(expectedEvent is null ? [] : [expectedEvent], _events.Seen.Select(e => e.Name));
        Assert.Equal(quits, Application.IsQuitting);
    }

    [Fact]
    public void Reused_event_arguments_give_their_variables_back_to_the_pool()
    {
        Start();

        for (int i = 0; i < 5; i++)
        {
            Deliver("OnNativeMessage", "{\"n\":" + i + "}");
        }

        Assert.Equal(5, _events.Seen.Count);
        ReferencePoolInfo strings = ReferencePool.GetAllReferencePoolInfos().Single(p => p.Type == typeof(VarString));
        // Each event uses two strings, Name and Msg. Five events that kept theirs would leave 10
        // in use; 2 means that only one pair is still held.
        Assert.Equal(2, strings.UsingReferenceCount);
    }

    [Fact]
    public void The_event_id_is_the_full_class_name()
    {
        Assert.Equal("Startup.Sdk.SdkCallbackEventArgs", SdkCallbackEventArgs.EventId);
        var e = SdkCallbackEventArgs.create("a", "b");
        Assert.Equal(SdkCallbackEventArgs.EventId, e.Id);
        // Clear empties the values but keeps the Name and Msg objects, so cleared arguments still
        // hold two pooled strings.
        e.Clear();
        Assert.Null(e.Name!.Value);
        Assert.Null(e.Msg!.Value);
    }
}
