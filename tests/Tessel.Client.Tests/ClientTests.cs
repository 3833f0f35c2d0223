/*
 * Runs the client through ClientApp.Run inside the test process, headless and on a FixedStepClock,
 * and once as a separate dotnet process. Scene and Config write the JSON the client loads into a
 * temporary folder, Run returns the exit code and both outputs, and the tests then read static
 * engine state such as Screen and Application. FrameProbe and TurnsGreen are behaviours that the
 * scene files name by type. FrameProbe reports through a static list because the scene loader, not
 * the test, creates its instances.
 */
using System.Diagnostics;
using Tessel.Client;
using Tessel.Engine;
using Tessel.Testing;

namespace Tessel.Client.Tests;

public sealed class ClientTests : RuntimeTest
{
    private readonly string _folder;

    public ClientTests()
    {
        // xUnit builds a new instance for every test case, so the GUID gives each case a folder of
        // its own, which Dispose deletes with all that the run wrote.
        _folder = Path.Combine(Path.GetTempPath(), "tessel-client-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(_folder, "scenes"));
        // Keeps persistent data inside the folder by default; a "persistentDataPath" in the
        // settings replaces this value during the run.
        Application.PersistentDataPath = Path.Combine(_folder, "persistent");
        Tessel.Engine.Debug.FileOutput = true;
    }

    protected override void Dispose(bool disposing)
    {
        // The reset closes the log file in the folder first.
        base.Dispose(disposing);
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Writes the same client.json on each call, so a test has one configuration at a time. The
    /// scenes folder lies beside it because the directory of the settings file is the client's base
    /// folder.
    /// </summary>
    private string Config(string json)
    {
        string path = Path.Combine(_folder, "client.json");
        File.WriteAllText(path, json);
        return path;
    }

    private void Scene(string name, string json) => File.WriteAllText(Path.Combine(_folder, "scenes", name + ".scene.json"), json);

    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = ClientApp.Run(args, output, error, new FixedStepClock());
        return (code, output.ToString(), error.ToString());
    }

    [Fact]
    public void Headless_run_loads_the_first_build_scene_and_stops_after_the_frames()
    {
        Scene("Boot", """{ "objects": [ { "name": "Probe", "components": [ { "type": "Tessel.Client.Tests.FrameProbe", "settings": { "m_Tag": "boot" } } ] } ] }""");
        string config = Config("""{ "scenes": ["Boot"], "window": { "width": 640, "height": 360 }, "logLevel": "Error", "persistentDataPath": "data" }""");
        // The list is static and outlives a run, so entries of an earlier one would break the
        // exact comparison below.
        FrameProbe.Seen.Clear();

        (int code, string? output, string? error) = Run("--headless", "--frames", "12", "--config", config);

        Assert.Equal(0, code);
        Assert.Equal(string.Empty, error);
        Assert.Contains("Ran 12 frames.", output, StringComparison.Ordinal);
        // Twelve frames give exactly twelve OnUpdate calls. OnApplicationQuit adds two entries,
        // the count and "quit", and has to come before OnDestroy for this order to hold.
        Assert.Equal(["boot created", "boot updated 12 times", "boot quit", "boot destroyed"], FrameProbe.Seen);
        Assert.Equal((640, 360), (Screen.Width, Screen.Height));
        // The relative "data" is resolved against the folder of client.json, not against the
        // working directory of the test run.
        Assert.Equal(Path.Combine(_folder, "data"), Application.PersistentDataPath);
        Assert.Contains("starts the scene 'Boot'", File.ReadAllText(Path.Combine(_folder, "data", Tessel.Engine.Debug.LogFileName)), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("""{ "platform": "iOS" }""", "iOS")]
    [InlineData("""{ }""", "Android")]
    public void The_platform_setting_names_the_build_platform(string json, string expected)
    {
        Scene("Start", """{ "objects": [] }""");
        try
        {
            // Starts from a name that neither case expects, so a run that left the platform alone
            // would fail: the empty object has to set Android itself.
            Torvane.Runtime.PathHelper.PlatformName = "Windows";
            (int code, string _, string? error) = Run("--headless", "--frames", "1", "--config", Config(json));
            Assert.Equal(0, code);
            Assert.Equal(string.Empty, error);
            Assert.Equal(expected, Torvane.Runtime.PathHelper.GetPlatformName);
        }
        finally
        {
            // The name is static, so it is put back even when an assert fails; otherwise later
            // tests would see this case's platform.
            Torvane.Runtime.PathHelper.PlatformName = "Android";
        }
    }

    [Fact]
    public void Only_the_default_settings_file_may_be_missing()
    {
        // The "absent" folder is not created, so the same path serves both calls: with
        // mayBeMissing it yields the default scene list, without it the load throws.
        string missing = Path.Combine(_folder, "absent", ClientSettings.FileName);

        var defaults = ClientSettings.Load(missing, mayBeMissing: true);
        FileNotFoundException e = Assert.Throws<FileNotFoundException>(() => ClientSettings.Load(missing));

        Assert.Equal(["Start"], defaults.Scenes);
        Assert.Equal(Path.GetDirectoryName(missing), defaults.BaseFolder);
        Assert.Equal($"{missing}: the settings file does not exist.", e.Message);
    }

    [Fact]
    public void A_bad_start_scene_stops_the_client_with_the_file_object_and_field()
    {
        // The type is found by its short name here, so the run gets as far as the field, where the
        // number 3 meets a string.
        Scene("Start", """{ "objects": [ { "name": "Probe", "components": [ { "type": "FrameProbe", "settings": { "m_Tag": 3 } } ] } ] }""");
        (int code, string _, string? error) = Run("--headless", "--frames", "1", "--config", Config("{}"));
        Assert.Equal(1, code);
        Assert.Contains("Start.scene.json: object 'Probe', component 'FrameProbe', field 'm_Tag': expected a string", error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(1, 1f, 0f)]
    [InlineData(2, 1f, 0f)]
    [InlineData(4, 0f, 1f)]
    public void A_headless_screenshot_saves_frame_n_drawn_on_the_software_surface(int frames, float red, float green)
    {
        // An image over the lower-left quarter of a 64x32 screen, red for two frames, then green.
        Scene("Start", """
            { "objects": [ { "name": "Canvas", "rectTransform": {}, "components": [ { "type": "Tessel.Engine.UI.Canvas" } ],
                "children": [ { "name": "Box", "rectTransform": { "anchorMin": [0, 0], "anchorMax": [0.5, 0.5], "sizeDelta": [0, 0] },
                  "components": [ { "type": "Tessel.Engine.UI.Image" }, { "type": "Tessel.Client.Tests.TurnsGreen" } ] } ] } ] }
            """);
        // The "out" folder does not exist yet, so the client has to create it before saving.
        string shot = Path.Combine(_folder, "out", "frame.png");
        (int code, string? output, string? error) = Run("--headless", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--screenshot", shot, "--config", Config("""{ "window": { "width": 64, "height": 32 }, "persistentDataPath": "data" }"""));

        Assert.True(code == 0, error);
        // Frame N must show the update of frame N itself. The case of 2 pins this down: a picture
        // taken one update late would already be green.
        Assert.Contains($"Saved frame {frames}", output, StringComparison.Ordinal);
        var image = new Texture2D(1, 1);
        Assert.True(image.LoadImage(File.ReadAllBytes(shot)));
        Assert.Equal((64, 32), (image.Width, image.Height));
        // GetPixel counts from the bottom left. Half of 64x32 puts the box at x 0 to 31 and y 0 to
        // 15, so (5, 5) lies in it and (50, 25) on the black background.
        Assert.Equal(new Color(red, green, 0), image.GetPixel(5, 5));
        Assert.Equal(new Color(0, 0, 0), image.GetPixel(50, 25));
    }

    [Fact]
    public void The_built_client_runs_its_own_start_scene_as_a_process()
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "Tessel.Client.dll");
        Assert.True(File.Exists(Path.Combine(AppContext.BaseDirectory, "scenes", "Start.scene.json")));
        var start = new ProcessStartInfo("dotnet", [dll, "--headless", "--frames", "3", "--config", Path.Combine(AppContext.BaseDirectory, "client.json")])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // The child process shares none of the statics set in the constructor, so these variables
        // point its per-user folders into the temporary one.
        start.Environment["XDG_DATA_HOME"] = _folder;
        start.Environment["HOME"] = _folder;
        using Process process = Process.Start(start)!;
        string output = process.StandardOutput.ReadToEnd();
        string error = process.StandardError.ReadToEnd();
        Assert.True(process.WaitForExit(60_000));
        Assert.True(process.ExitCode == 0, error);
        Assert.Contains("starts the scene 'Start'", output, StringComparison.Ordinal);
        Assert.Contains("Ran 3 frames.", output, StringComparison.Ordinal);
    }
}

/// <summary>
/// Records its life cycle in a static list, each entry prefixed with the tag from the scene file,
/// so the order of callbacks can be checked after the object is gone.
/// </summary>
public sealed class FrameProbe : Behaviour
{
    public static readonly List<string> Seen = new();

#pragma warning disable CS0649, IDE1006 // set by the scene loader under its scene-setting name
    private string m_Tag = string.Empty;
#pragma warning restore CS0649, IDE1006
    private int _updates;

    protected override void OnCreate() => Seen.Add(m_Tag + " created");

    /// <summary>
    /// Only counts; the total is written once on quit, which keeps the list short whatever the
    /// number of frames.
    /// </summary>
    protected override void OnUpdate() => _updates++;

    protected override void OnApplicationQuit()
    {
        Seen.Add($"{m_Tag} updated {_updates} times");
        Seen.Add(m_Tag + " quit");
    }

    protected override void OnDestroy() => Seen.Add(m_Tag + " destroyed");
}

/// <summary>Colours its object's image red for its first two updates, green after.</summary>
public sealed class TurnsGreen : Behaviour
{
    private int _updates;

    protected override void OnUpdate()
    {
        // Counts before the comparison, so updates 1 and 2 paint red and update 3 is the first
        // green one.
        _updates++;
        GetComponent<Tessel.Engine.UI.Image>()!.Color = _updates <= 2 ? new Color(1, 0, 0) : new Color(0, 1, 0);
    }
}
