/*
 * Runs the shipped start scene headless through ClientApp.Run and judges it by its exit code, its
 * error output, the module journal and the log file. The constructor prepares a temporary folder
 * with the scene and a client.json, and the play mode test overwrites that client.json before its
 * run.
 */
using Tessel.Client;
using Tessel.Engine;
using Tessel.Testing;
using Torvane;
using Torvane.ClientFixtures;

namespace Tessel.Client.Tests;

public sealed class StartSceneTests : RuntimeTest
{
    private readonly string _folder;

    public StartSceneTests()
    {
        // Must be on before the run, because both tests read the log file back from the data
        // folder.
        Tessel.Engine.Debug.FileOutput = true;
        ModuleJournal.Lines.Clear();
        _folder = Path.Combine(Path.GetTempPath(), "tessel-start-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(_folder, "scenes"));

        // The start scene exactly as the client ships it.
        File.Copy(Path.Combine(AppContext.BaseDirectory, "scenes", "Start.scene.json"), Path.Combine(_folder, "scenes", "Start.scene.json"));
        File.WriteAllText(Path.Combine(_folder, "client.json"), """{ "scenes": ["Start"], "logLevel": "Error", "persistentDataPath": "data" }""");
    }

    protected override void Dispose(bool disposing)
    {
        // The reset closes the log file in the folder first.
        base.Dispose(disposing);
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void A_headless_run_pumps_every_module_once_per_frame_and_shuts_them_down_at_the_end()
    {
        TrellumEntry.RegisterModule(typeof(IHighModule), typeof(HighModule));
        TrellumEntry.RegisterModule(typeof(ILowModule), typeof(LowModule));
        // The low module is requested first, yet the journal must show high before low, so the
        // update order may not simply follow the order of requests.
        TrellumEntry.GetModule<ILowModule>();
        TrellumEntry.GetModule<IHighModule>();

        var output = new StringWriter();
        var error = new StringWriter();
        int code = ClientApp.Run(["--headless", "--frames", "12", "--config", Path.Combine(_folder, "client.json")], output, error, new FixedStepClock());

        Assert.Equal(0, code);
        Assert.Equal(string.Empty, error.ToString());
        // The modules' lines are compared as text, so the step of 1/30 s is formatted with the
        // invariant culture.
        string[] frame = [FormattableString.Invariant($"high {1f / 30}"), FormattableString.Invariant($"low {1f / 30}")];
        // Twelve frames of two lines give 24 lines, followed by two shutdown lines in the reverse
        // of the update order.
        Assert.Equal(Enumerable.Repeat(frame, 12).SelectMany(f => f).Append("low shutdown").Append("high shutdown"), ModuleJournal.Lines);

        string log = File.ReadAllText(Path.Combine(_folder, "data", Tessel.Engine.Debug.LogFileName));
        Assert.Contains("Game Version: " + Application.Version + ", Tessel Version: " + Application.EngineVersion, log, StringComparison.Ordinal);
        Assert.Equal(96f, Torvane.Utility.Converter.ScreenDpi);
    }

    /// <summary>
    /// The second row spells the setting in lower case, so the mode has to be matched without
    /// regard to case.
    /// </summary>
    [Theory]
    [InlineData("Host", "HostPlayMode")]
    [InlineData("web", "WebPlayMode")]
    public void The_play_mode_of_the_settings_reaches_the_asset_component_before_its_first_frame(string setting, string logged)
    {
        File.WriteAllText(Path.Combine(_folder, "client.json"), "{ \"scenes\": [\"Start\"], \"logLevel\": \"Error\", \"persistentDataPath\": \"data\", \"playMode\": \"" + setting + "\" }");

        int code = ClientApp.Run(["--headless", "--frames", "2", "--config", Path.Combine(_folder, "client.json")], new StringWriter(), new StringWriter(), new FixedStepClock());

        Assert.Equal(0, code);
        string log = File.ReadAllText(Path.Combine(_folder, "data", Tessel.Engine.Debug.LogFileName));
        // The whole log is passed as the failure message, so a failed run shows which mode was
        // logged instead.
        Assert.True(log.Contains("资源系统运行模式：" + logged, StringComparison.Ordinal), log);
        Assert.Contains("Asset Init Over", log, StringComparison.Ordinal);
    }
}
