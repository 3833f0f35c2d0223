/*
 * Checks how SDKManager starts and what it passes on afterwards, by comparing recorded SDK calls,
 * log lines and the resulting server address. Most tests go through Start, which installs a
 * desktop SDK, records its calls in _calls, loads a scene and runs InitSdk. Tests of a missing or
 * failing SDK skip it: they register their own class with PlatformBridge, or none, then call
 * LoadScene and InitSdk themselves. SDKManager's state is static, so these tests rely on the reset
 * that StartupTest does around each one.
 */
using Startup.Crash;
using Startup.Sdk;
using Startup.Sdk.Desktop;
using Tessel.Engine;
using Torvane;

namespace Startup.Tests.Sdk;

public sealed class SDKManagerTests : StartupTest
{
    private readonly List<string> _calls = new();

    /// <summary>
    /// Hooks the recorder up before InitSdk, so _calls also holds the calls of the start itself. A
    /// test interested only in later calls has to clear the list first.
    /// </summary>
    private DesktopPlatformInterface Start(DesktopSdkSettings? settings = null)
    {
        DesktopPlatformInterface sdk = DesktopSdk.Install(settings ?? new DesktopSdkSettings());
        // Arguments are joined by a bare comma, so an empty last one leaves a trailing comma, as
        // in AnalyzeAction(language,).
        sdk.Called += (method, args) => _calls.Add(method + "(" + string.Join(",", args) + ")");
        LoadScene();
        SDKManager.InitSdk();
        return sdk;
    }

    /// <summary>
    /// The rows pin three rules: brisco-morrin shares the folder of brisco-game, that match is
    /// case-sensitive (brisco-Morrin keeps its own), and other names are percent-escaped. A slash
    /// in a name becomes %2F and so cannot add a folder level. channelName itself keeps the raw
    /// text.
    /// </summary>
    [Theory]
    [InlineData("brisco-game", "brisco-game/")]
    [InlineData("brisco-morrin", "brisco-game/")]
    [InlineData("pelko", "pelko/")]
    [InlineData("Pelko", "Pelko/")]
    [InlineData("brisco-Morrin", "brisco-Morrin/")]
    [InlineData("test", "test/")]
    [InlineData("a b/../c", "a%20b%2F..%2Fc/")]
    public void The_content_server_address_is_the_update_address_and_the_channel_folder(string channel, string folder)
    {
        Start(new DesktopSdkSettings { ChannelName = channel, UpdateUrl = "http://127.0.0.1:9/u/" });

        Assert.Equal("http://127.0.0.1:9/u/" + folder, GameApp.GlobalConfig!.HostServerUrl);
        Assert.Equal(channel, SDKManager.channelName);
        Assert.Contains("update url:http://127.0.0.1:9/u/" + folder, Logged(TrellumLogLevel.Debug));
    }

    /// <summary>
    /// Both rows must give the same address, so the slash is added only when it is missing. The
    /// test folder comes from the settings' default channel name.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:9/u", "http://127.0.0.1:9/u/test/")]
    [InlineData("http://127.0.0.1:9/u/", "http://127.0.0.1:9/u/test/")]
    public void An_update_address_without_its_closing_slash_gets_one_before_the_folder(string updateUrl, string expected)
    {
        Start(new DesktopSdkSettings { UpdateUrl = updateUrl });

        Assert.Equal(expected, GameApp.GlobalConfig!.HostServerUrl);
    }

    /// <summary>
    /// The parse is strict: a leading minus is accepted, but surrounding spaces are not, although a
    /// plain int.TryParse would allow them. 2147483648 is one above the largest int, so it falls to
    /// 0 and is not wrapped or clamped.
    /// </summary>
    [Theory]
    [InlineData("12", "12")]
    [InlineData("-5", "-5")]
    [InlineData("2147483647", "2147483647")]
    [InlineData("2147483648", "0")]
    [InlineData("abc", "0")]
    [InlineData(" 12", "0")]
    [InlineData("12 ", "0")]
    [InlineData("1.5", "0")]
    [InlineData("", "0")]
    public void A_channel_id_that_is_not_a_32_bit_integer_becomes_0(string id, string expected)
    {
        Start(new DesktopSdkSettings { ChannelId = id, CpsChannelCode = "cps7" });

        Assert.Equal(expected, SDKManager.channelId);
        Assert.Contains("channelName:test  channelId:" + expected + "  cpsChannelCode:cps7", Logged(TrellumLogLevel.Debug));
    }

    [Fact]
    public void The_start_asks_the_sdk_in_order_makes_the_listener_and_turns_crash_reporting_on()
    {
        Start();
        Host.Step();

        // The whole list is compared, so an extra, missing or reordered call fails the test. The
        // listener's name goes out before anything is asked.
        Assert.Equal(
            ["SetListener(SDKListener)", "getChannelName()", "getChannelId()", "AnalyzeAction(language,)", "getCPSChannelCode()", "getUpdateUrl()"],
            _calls);
        Assert.Equal(["SdkManager InitSdk"], Log.Messages(LogType.Log).Where(m => m.StartsWith("SdkManager", StringComparison.Ordinal)));
        Assert.Contains("QubSdkImp Init", Logged(TrellumLogLevel.Debug));
        Assert.True(CrashReporter.IsExceptionHandlerEnabled);
        Assert.False(CrashReporter.DebugMode);

        SceneObject listener = Assert.IsType<SceneObject>(SceneObject.Find("SDKListener"));
        Assert.NotNull(listener.GetComponent<SdkListener>());
        // The listener has to outlive a scene load: after the second one, Find must return the
        // same instance and not a newly made object.
        LoadScene();
        Assert.Same(listener, SceneObject.Find("SDKListener"));
    }

    [Fact]
    public void Without_an_sdk_the_start_logs_the_failure_and_goes_on_with_the_fallbacks()
    {
        // No SDK is installed here, so this base address is used, and it still gets the channel
        // folder: the fallback name none becomes none/.
        QubSdkImp.DefaultUpdateUrl = "http://127.0.0.1:7/quiran-game/update/";
        LoadScene();

        SDKManager.InitSdk();

        Assert.Equal("none", SDKManager.channelName);
        Assert.Equal("0", SDKManager.channelId);
        Assert.Equal("default", SDKManager.cpsChannelCode);
        Assert.Equal("http://127.0.0.1:7/quiran-game/update/none/", GameApp.GlobalConfig!.HostServerUrl);
        Assert.False(QubSdkImp.Instance.IsStarted);
        Assert.Contains(Logged(TrellumLogLevel.Error), l => l!.StartsWith("SdkManager InitSdk: the platform SDK failed", StringComparison.Ordinal));
        Assert.Contains("m_sdkLocalizationInterface is null", Logged(TrellumLogLevel.Warning));
    }

    [Fact]
    public void After_a_start_that_failed_the_analytics_reports_are_logged_and_dropped_so_the_launch_goes_on()
    {
        LoadScene();
        SDKManager.InitSdk();
        // The start may already have logged this same line as an error, so only the increase after
        // this point is checked.
        int missing = Logged(TrellumLogLevel.Error).Count(l => l == "m_sdkLocalizationInterface is null");

        SDKManager.analyzeOther("event", "StartHotUpdate,1");
        SDKManager.analyzeLogin("a", first: true);
        SDKManager.analyzePay("order-1", "6", succ: true);
        SDKManager.analyzeLevelUp("12", "300");
        SDKManager.analyzeShuShu("act", "p");

        Assert.False(QubSdkImp.Instance.IsStarted);
        // Eight dropped reports: two for a first login, one for the payment and three for the
        // level-up, as the tests below count them, plus one each for analyzeOther and
        // analyzeShuShu.
        Assert.Equal(missing + 8, Logged(TrellumLogLevel.Error).Count(l => l == "m_sdkLocalizationInterface is null"));
    }

    [Fact]
    public void An_sdk_that_fails_on_its_update_address_gives_the_fallback_address()
    {
        // Only getUpdateUrl throws in this class, so the channel name shop is still taken from the
        // SDK and only the base address falls back.
        PlatformBridge.Register(DummyLocalizationSdkInterface.JavaSdkClassName, new NoUpdateUrlSdk());
        LoadScene();

        SDKManager.InitSdk();

        Assert.Equal("shop", SDKManager.channelName);
        Assert.Equal(QubSdkImp.BuiltInUpdateUrl + "shop/", GameApp.GlobalConfig!.HostServerUrl);
        Assert.Contains(Logged(TrellumLogLevel.Error), l => l!.Contains("no update address today", StringComparison.Ordinal));
    }

    /// <summary>
    /// A null answer is not treated as a failure: the SDK counts as started and no fallback address
    /// is used. Null address and null channel name both act as empty text, which leaves just the
    /// closing slash.
    /// </summary>
    [Fact]
    public void An_sdk_that_answers_no_texts_at_all_still_lets_the_start_finish()
    {
        PlatformBridge.Register(DummyLocalizationSdkInterface.JavaSdkClassName, new NullAnswersSdk());
        LoadScene();

        SDKManager.InitSdk();

        Assert.True(QubSdkImp.Instance.IsStarted);
        Assert.Equal("0", SDKManager.channelId);
        Assert.Equal("/", GameApp.GlobalConfig!.HostServerUrl);
    }

    [Theory]
    [InlineData(true, new[] { "AnalyzeAction(register,a)", "AnalyzeAction(login,a)" })]
    [InlineData(false, new[] { "AnalyzeAction(login,a)" })]
    public void A_login_is_reported_as_register_then_login_the_first_time(bool first, string[] expected)
    {
        Start();
        // Drops the calls InitSdk made, so that only the login reports remain to compare.
        _calls.Clear();

        SDKManager.analyzeLogin("a", first);

        Assert.Equal(expected, _calls);
    }

    /// <summary>
    /// The payment report carries the amount text but not the order id. For a level-up, both
    /// DealMessage calls must precede the AnalyzeAction call.
    /// </summary>
    [Fact]
    public void A_payment_is_reported_only_when_it_succeeded_and_a_level_up_sends_its_reports_first()
    {
        Start();
        _calls.Clear();

        SDKManager.analyzePay("order-1", "6", false);
        Assert.Empty(_calls);
        SDKManager.analyzePay("order-1", "6", true);
        Assert.Equal(["AnalyzeAction(pay,6)"], _calls);

        _calls.Clear();
        SDKManager.analyzeLevelUp("12", "300");
        Assert.Equal(["DealMessage(5,12)", "DealMessage(7,300)", "AnalyzeAction(levelup,12)"], _calls);
    }

    /// <summary>
    /// The numbers follow the argument order and do not ascend: the name goes out as 4 before the
    /// role id as 3. Passing isFirst as true adds no call of its own.
    /// </summary>
    [Fact]
    public void Role_reports_go_out_in_order_with_their_deal_numbers()
    {
        Start();
        _calls.Clear();

        SDKManager.Commit("Ann", "r1", "1700000000", "f", "3", isFirst: true);
        QubSdkImp.Instance.SetAreaInfo("9", "North");

        Assert.Equal(
            ["DealMessage(4,Ann)", "DealMessage(3,r1)", "DealMessage(14,1700000000)", "DealMessage(16,f)", "DealMessage(5,3)", "DealMessage(1,9)", "DealMessage(2,North)"],
            _calls);
    }

    [Fact]
    public void A_payment_goes_to_the_sdk_whole_but_its_log_line_leaves_the_extra_data_out()
    {
        Start();
        _calls.Clear();

        SDKManager.Pay("item1", "Gem", "order-9", 2, 1.5f, "secret-ext");

        Assert.Equal(["doSdkPay(item1,Gem,order-9,2,1.5,secret-ext)"], _calls);
        Assert.Contains("SdkManager Pay item1 Gem order-9 2 1.5", Log.Messages(LogType.Log));
        // Searches entries of every log type, so the extra data may not turn up in a warning or
        // error either.
        Assert.DoesNotContain(Log.Entries, e => e.Message.Contains("secret-ext", StringComparison.Ordinal));
    }

    /// <summary>
    /// Start is deliberately not called. Before InitSdk these methods throw, whereas after an
    /// InitSdk that failed analyzeOther only logs and drops its report.
    /// </summary>
    [Fact]
    public void The_reads_without_a_fallback_refuse_to_run_before_the_start()
    {
        Assert.Throws<InvalidOperationException>(() => SDKManager.analyzeOther("event", "x"));
        Assert.Throws<InvalidOperationException>(() => SDKManager.GetMetaString("k"));
        Assert.Throws<InvalidOperationException>(() => SDKManager.androidIsLiuHai());
    }

    /// <summary>
    /// A key without a value and a missing config class give the same answers, empty text and the
    /// string 0. Only the missing class is logged as an error, once per read, hence the count of 2.
    /// </summary>
    [Fact]
    public void Meta_data_reads_answer_empty_and_log_when_the_platform_cannot_give_them()
    {
        Start();
        Assert.Equal(string.Empty, SDKManager.GetMetaString("k"));
        Assert.Equal("0", SDKManager.GetMetaInt("k"));
        Assert.Empty(Log.Messages(LogType.Error));

        PlatformBridge.Unregister(DummyLocalizationSdkInterface.JavaConfigClassName);
        Assert.Equal(string.Empty, SDKManager.GetMetaString("k"));
        Assert.Equal("0", SDKManager.GetMetaInt("k"));
        Assert.Equal(2, Log.Messages(LogType.Error).Count(m => m.Contains("No platform class com.zanfell.platform.PlatformConfig", StringComparison.Ordinal)));
    }

    [Fact]
    public void Exit_game_quits_the_application()
    {
        // Needs neither a scene nor InitSdk, and the quit flag is set by the time the call
        // returns.
        SDKManager.ExitGame();
        Assert.True(Application.IsQuitting);
    }

    /// <summary>An SDK class that answers null for every text, as a platform without those values may.</summary>
    public sealed class NullAnswersSdk
    {
        /// <summary>
        /// The class shares no interface with the real SDK, so its method names and signatures have
        /// to match the calls InitSdk makes, as listed in the start order test.
        /// </summary>
        public void SetListener(string name)
        {
        }

        public string? getChannelName() => null;

        public string? getChannelId() => null;

        public void AnalyzeAction(string action, string param)
        {
        }

        public string? getCPSChannelCode() => null;

        public string? getUpdateUrl() => null;
    }

    /// <summary>An SDK class whose update address fails.</summary>
    public sealed class NoUpdateUrlSdk
    {
        public void SetListener(string name)
        {
        }

        public string getChannelName() => "shop";

        public string getChannelId() => "3";

        public void AnalyzeAction(string action, string param)
        {
        }

        public string getCPSChannelCode() => "c";

        /// <summary>
        /// The message is searched for in the error log, which shows that the cause of the failure
        /// is reported and not swallowed.
        /// </summary>
        public string getUpdateUrl() => throw new InvalidOperationException("no update address today");
    }
}
