/*
 * Tests how the base component starts, runs and ends the framework inside a headless engine. Each
 * test loads a start scene whose JSON settings name the helper types, then inspects static state
 * such as Utility, Time, Screen and the recorded logs. Creation runs in a fixed order, so settings
 * on Screen must be made before the load, and the place of a failure decides which later effects
 * appear. Later tests step the host to check module updates, destruction and the low-memory
 * reaction.
 */
using Tessel.Engine;
using Tessel.Testing;

namespace Torvane.Runtime.Tests;

public sealed class BaseComponentTests : EngineTest
{
    /// <summary>
    /// Static because the framework creates FrameJournal itself and no test can hand it a list; the
    /// constructor empties it so that entries do not leak between tests.
    /// </summary>
    private static readonly List<string> _journal = new();

    public BaseComponentTests() => _journal.Clear();

    [Fact]
    public void Creation_installs_the_helpers_then_logs_the_versions_and_applies_the_settings()
    {
        // The component copies the DPI during creation, so it has to be set before the load.
        Screen.Dpi = 120;
        // The extra settings begin with a comma because they are appended to the JSON fragment of
        // the standard helpers.
        BaseComponent component = StartScene.Load(Host, StartScene.StandardHelpers + """
            , "m_FrameRate": 45, "m_GameSpeed": 0.5, "m_RunInBackground": false, "m_NeverSleep": false
            """);

        RecordingLogHelper log = RecordingLogHelper.LastCreated!;
        Assert.Equal(["Game Version: 7.3.1, Tessel Version: " + Application.EngineVersion], log.At(TrellumLogLevel.Info));
        Assert.Equal("7.3.1", Version.GameVersion);
        Assert.Equal("a 1", Utility.Text.Format("a {0}", 1));
        Assert.Equal("[1,2]", Utility.Json.ToJson(new[] { 1, 2 }));
        // A round trip through both directions proves a compression helper is installed without
        // fixing its output format.
        Assert.Equal([1, 2, 3], Utility.Compression.Decompress(Utility.Compression.Compress([1, 2, 3])!));
        Assert.Equal(120f, Utility.Converter.ScreenDpi);

        Assert.Equal(45, Application.TargetFrameRate);
        Assert.Equal(0.5f, Time.TimeScale);
        Assert.False(Application.RunInBackground);
        Assert.Equal(Screen.SystemSetting, Screen.SleepTimeout);
        Assert.Equal(45, component.FrameRate);
        Assert.Equal(0.5f, component.GameSpeed);
        Assert.Same(component, GameEntry.GetComponent("BaseComponent"));

        // The base component survives the load of another scene.
        SceneManager.LoadScene(SceneFile.Parse("{ \"name\": \"Other\", \"objects\": [] }", "Other"));
        // The scene change takes effect when the host steps, so the survival checks come after it.
        Host.Step();
        Assert.False(component.IsDestroyed);
        Assert.Same(component, GameEntry.GetComponent<BaseComponent>());
    }

    [Fact]
    public void Helpers_are_created_in_order_and_the_version_line_comes_right_after_the_log_helper()
    {
        HelperOrder.Journal.Clear();
        StartScene.Load(Host, """
            "m_TextHelperTypeName": "Torvane.Runtime.DefaultTextHelper",
            "m_VersionHelperTypeName": "Torvane.Runtime.Tests.OrderVersionHelper",
            "m_LogHelperTypeName": "Torvane.Runtime.Tests.OrderLogHelper",
            "m_CompressionHelperTypeName": "Torvane.Runtime.Tests.OrderCompressionHelper",
            "m_JsonHelperTypeName": "Torvane.Runtime.Tests.OrderJsonHelper"
            """);

        // The version line needs both helpers: the version helper supplies its text and the log
        // helper receives it. That is why both precede it, while compression and JSON follow.
        Assert.Equal(
            ["version", "log", "Info: Game Version: " + Application.Version + ", Tessel Version: " + Application.EngineVersion, "compression", "json"],
            HelperOrder.Journal);
    }

    /// <summary>
    /// Zero and negative readings fall back to 96; a positive one such as 144 is taken as it is.
    /// </summary>
    [Theory]
    [InlineData(0f, 96f)]
    [InlineData(-3f, 96f)]
    [InlineData(144f, 144f)]
    public void A_screen_without_dpi_gives_the_default(float reported, float expected)
    {
        Screen.Dpi = reported;
        StartScene.Load(Host);
        Assert.Equal(expected, Utility.Converter.ScreenDpi);
    }

    [Fact]
    public void Helper_errors_before_the_log_helper_are_dropped_and_later_ones_are_logged()
    {
        StartScene.Load(Host, """
            "m_TextHelperTypeName": "No.Such.TextHelper",
            "m_VersionHelperTypeName": "",
            "m_LogHelperTypeName": "Tessel.Testing.RecordingLogHelper",
            "m_CompressionHelperTypeName": "No.Such.CompressionHelper",
            "m_JsonHelperTypeName": "No.Such.JsonHelper"
            """);

        RecordingLogHelper log = RecordingLogHelper.LastCreated!;
        // The text helper fails before any log helper exists, so its error has nowhere to go. The
        // two later failures are recorded, in creation order, and do not stop the creation.
        Assert.Equal(
            ["Can not find compression helper type 'No.Such.CompressionHelper'.", "Can not find JSON helper type 'No.Such.JsonHelper'."],
            log.At(TrellumLogLevel.Error));
        Assert.Equal(96f, Utility.Converter.ScreenDpi);
        Assert.DoesNotContain(Log.Entries, e => e.Message.Contains("text helper", StringComparison.Ordinal));
    }

    /// <summary>
    /// Without these two helpers creation throws, unlike the text, compression and JSON helpers,
    /// whose absence is only logged. The third case finds the type but cannot make an instance,
    /// which gives a different message.
    /// </summary>
    public static TheoryData<string, string> FatalHelperSettings() => new()
    {
        { "\"m_LogHelperTypeName\": \"No.Such.LogHelper\"", "Can not find log helper type 'No.Such.LogHelper'." },
        { "\"m_VersionHelperTypeName\": \"No.Such.VersionHelper\"", "Can not find version helper type 'No.Such.VersionHelper'." },
        { "\"m_LogHelperTypeName\": \"Torvane.Runtime.Tests.BrokenLogHelper\"", "Can not create log helper instance 'Torvane.Runtime.Tests.BrokenLogHelper'." },
    };

    [Theory]
    [MemberData(nameof(FatalHelperSettings))]
    public void A_missing_version_or_log_helper_ends_the_creation(string setting, string message)
    {
        Screen.Dpi = 200;
        // The case's setting repeats a key already given as empty, so the test depends on the last
        // value of a duplicate key winning.
        StartScene.Load(Host, "\"m_TextHelperTypeName\": \"\", \"m_CompressionHelperTypeName\": \"\", \"m_JsonHelperTypeName\": \"\", \"m_VersionHelperTypeName\": \"\", \"m_LogHelperTypeName\": \"\", " + setting);

        // The engine catches the exception thrown during creation and logs it, so the load itself
        // returns and the test reads the exception from the log.
        LogEntry error = Assert.Single(Log.Entries, e => e.Type == LogType.Exception);
        TrellumException exception = Assert.IsType<TrellumException>(error.Exception);
        Assert.Equal(message, exception.Message);

        // The steps after the failed one did not run.
        Assert.Equal(0f, Utility.Converter.ScreenDpi);
        // The component registers itself before it installs helpers, so it can still be found
        // after the failed creation.
        Assert.NotNull(GameEntry.GetComponent<BaseComponent>());
    }

    [Fact]
    public void A_helper_of_the_wrong_kind_is_an_invalid_cast()
    {
        // The named type exists and can be created, but is no log helper. The failure therefore
        // surfaces as a cast error, not as the framework's own exception.
        StartScene.Load(Host, "\"m_VersionHelperTypeName\": \"\", \"m_LogHelperTypeName\": \"Torvane.Runtime.DefaultTextHelper\"");
        LogEntry error = Assert.Single(Log.Entries, e => e.Type == LogType.Exception);
        Assert.IsType<InvalidCastException>(error.Exception);
    }

    [Fact]
    public void Empty_helper_names_install_nothing_and_raise_nothing()
    {
        // With no version helper the version is an empty string and not null.
        Assert.Equal(string.Empty, Version.GameVersion);
        StartScene.Load(Host, "\"m_TextHelperTypeName\": \"\", \"m_VersionHelperTypeName\": \"\", \"m_LogHelperTypeName\": \"\", \"m_CompressionHelperTypeName\": \"\", \"m_JsonHelperTypeName\": \"\"");
        Assert.DoesNotContain(Log.Entries, e => e.Type is LogType.Exception or LogType.Error);
        // The DPI step still ran, so empty names skip single helpers without ending the creation.
        Assert.Equal(96f, Utility.Converter.ScreenDpi);
        // Using a utility whose helper was skipped throws at the call, not at start-up.
        Assert.Throws<TrellumException>(() => Utility.Json.ToJson(1));
    }

    [Fact]
    public void Game_speed_clamps_pauses_and_resumes()
    {
        BaseComponent component = StartScene.Load(Host);

        // Negative speeds are clamped to 0, and a speed of 0 counts as paused.
        component.GameSpeed = -0.5f;
        Assert.Equal(0f, component.GameSpeed);
        Assert.True(component.IsGamePaused);

        component.GameSpeed = 2f;
        component.PauseGame();
        Assert.Equal(0f, Time.TimeScale);
        // A second pause must not store the current speed of 0 over the remembered 2, or the
        // resume below would restore 0.
        component.PauseGame();
        component.ResumeGame();
        Assert.Equal(2f, component.GameSpeed);
        Assert.Equal(2f, Time.TimeScale);
        Assert.False(component.IsNormalGameSpeed);

        // Resuming a running game changes nothing.
        Time.TimeScale = 3f;
        component.ResumeGame();
        Assert.Equal(3f, Time.TimeScale);

        component.ResetNormalGameSpeed();
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(component.IsNormalGameSpeed);

        // At normal speed the reset leaves the engine alone.
        Time.TimeScale = 3f;
        component.ResetNormalGameSpeed();
        Assert.Equal(3f, Time.TimeScale);
    }

    [Fact]
    public void Frame_settings_reach_the_engine()
    {
        BaseComponent component = StartScene.Load(Host);
        component.NeverSleep = false;
        // -2 hands sleeping back to the system setting, and -1 below keeps the screen awake.
        Assert.Equal(-2, Screen.SleepTimeout);
        component.NeverSleep = true;
        Assert.Equal(-1, Screen.SleepTimeout);
        component.FrameRate = 20;
        Assert.Equal(20, Application.TargetFrameRate);
        component.RunInBackground = false;
        Assert.False(Application.RunInBackground);
    }

    [Fact]
    public void Every_frame_pumps_the_modules_with_scaled_and_unscaled_time()
    {
        TrellumEntry.RegisterModule(typeof(IFrameJournal), typeof(FrameJournal));
        StartScene.Load(Host, StartScene.StandardHelpers + ", \"m_GameSpeed\": 0.5");
        // Registration only maps the interface to its class; this request creates the instance
        // that the frames will update.
        TrellumEntry.GetModule<IFrameJournal>();

        // Drops entries from loading and creation, so three frames must give exactly three lines.
        _journal.Clear();
        Host.RunFrames(3);
        Assert.Equal(3, _journal.Count);
        // The first value is game time, halved by the speed of 0.5, and the second is real time.
        // The expectation uses the last frame's delta for all three lines, so it relies on a
        // constant frame step.
        Assert.All(_journal, line => Assert.Equal(FormattableString.Invariant($"update {Time.UnscaledDeltaTime * 0.5f} {Time.UnscaledDeltaTime}"), line));
    }

    [Fact]
    public void Destroying_the_component_shuts_the_modules_down()
    {
        TrellumEntry.RegisterModule(typeof(IFrameJournal), typeof(FrameJournal));
        BaseComponent component = StartScene.Load(Host);
        IFrameJournal? first = TrellumEntry.GetModule<IFrameJournal>();
        RecordingLogHelper log = RecordingLogHelper.LastCreated!;

        // The destruction is carried out by the following host step, so the shutdown entry is
        // checked only after it.
        EngineObject.Destroy(component.SceneObject);
        Host.Step();

        Assert.Contains("shutdown", _journal);
        int before = log.Lines.Count;
        TrellumLog.Info("after shutdown");
        // The shutdown also detaches the log helper, so a later log call no longer reaches it.
        Assert.Equal(before, log.Lines.Count);
        // The type registration outlives the shutdown, so asking again creates a fresh module
        // instead of returning the one that was shut down.
        Assert.NotSame(first, TrellumEntry.GetModule<IFrameJournal>());
    }

    [Fact]
    public void Low_memory_is_logged_until_the_application_quits()
    {
        StartScene.Load(Host);
        RecordingLogHelper log = RecordingLogHelper.LastCreated!;

        Application.NotifyLowMemory();
        Assert.Contains("Low memory reported...", log.At(TrellumLogLevel.Info));

        Application.Quit();
        Host.Step();
        int before = log.Lines.Count;
        Application.NotifyLowMemory();
        // Quitting unsubscribes the component; an unchanged line count shows that the second
        // notification found no listener.
        Assert.Equal(before, log.Lines.Count);
    }

    [Fact]
    public void A_destroyed_base_component_no_longer_answers_low_memory()
    {
        // A restart destroys the base component without a quit and creates a new one from the start scene.
        BaseComponent first = StartScene.Load(Host);
        EngineObject.Destroy(first.SceneObject);
        Host.Step();
        StartScene.Load(Host);

        Application.NotifyLowMemory();

        // If the destroyed component were still subscribed, its message would reach the current
        // log helper as well and the line would appear twice.
        Assert.Single(RecordingLogHelper.LastCreated!.At(TrellumLogLevel.Info), line => line == "Low memory reported...");
    }

    [Fact]
    public void Low_memory_releases_every_unused_pooled_object()
    {
        // The pool component is added to the scene because the low-memory reaction looks for it
        // there; the base component alone has no pools to release.
        StartScene.Load(Host, extraComponents: ", { \"type\": \"Torvane.Runtime.ObjectPoolComponent\", \"settings\": { \"componentType\": \"Torvane.ObjectPool.ObjectPoolManager\" } }");
        ObjectPoolComponent pools = GameEntry.GetComponent<ObjectPoolComponent>()!;
        Torvane.ObjectPool.IObjectPool<SpareObject> pool = pools.CreateMultiSpawnObjectPool<SpareObject>("spares");
        pool.Register(SpareObject.Create(), spawned: false);
        pool.Register(SpareObject.Create(), spawned: false);
        pool.Register(SpareObject.Create(), spawned: true);
        Assert.Equal(3, pool.Count);

        Application.NotifyLowMemory();

        // The two objects registered as not spawned are released and the spawned one stays, so the
        // count goes from 3 to 1.
        Assert.Equal(1, pool.Count);
        Assert.Contains("Low memory reported...", RecordingLogHelper.LastCreated!.At(TrellumLogLevel.Info));
    }

    public sealed class SpareObject : Torvane.ObjectPool.ObjectBase
    {
        /// <summary>
        /// Instances come from the reference pool and not from new, so the target has to be set
        /// through Initialize before the object is registered.
        /// </summary>
        public static SpareObject Create()
        {
            SpareObject spare = Torvane.ReferencePool.Acquire<SpareObject>();
            spare.Initialize(new object());
            return spare;
        }

        protected override void Release(bool isShutdown)
        {
        }
    }

    /// <summary>
    /// Has no members; it serves as the key under which the module is registered and requested.
    /// </summary>
    public interface IFrameJournal;

    public sealed class FrameJournal : TrellumModule, IFrameJournal
    {
        /// <summary>
        /// Invariant formatting keeps the decimal separator the same on any machine, since the test
        /// compares whole strings.
        /// </summary>
        public override void Update(float elapseSeconds, float realElapseSeconds) => _journal.Add(FormattableString.Invariant($"update {elapseSeconds} {realElapseSeconds}"));

        public override void Shutdown() => _journal.Add("shutdown");
    }
}
