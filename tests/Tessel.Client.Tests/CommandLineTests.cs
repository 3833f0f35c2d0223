/*
 * Starts the built client as a child process through CommandRun, in a temporary folder, and checks
 * its exit code, output and error text. The exit code tells two kinds of failure apart: 1 for bad
 * settings or a failed start, 2 for a mistake on the command line. Two further tests save a
 * screenshot under a relative path, once by running the DLL and once through run.sh. The folder
 * belongs to one test case, so fixed names such as mine.json and rel.png do not clash.
 */
using Tessel.Testing;

namespace Tessel.Client.Tests;

/// <summary>
/// The client's answers to a user's first mistakes, met as the user meets them: the built executable run in a
/// folder of the user's own, with relative paths taken from there.
/// </summary>
public sealed class CommandLineTests : IDisposable
{
    private readonly string _folder;

    public CommandLineTests()
    {
        _folder = Path.Combine(Path.GetTempPath(), "tessel-cli-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(_folder, "scenes"));
        // Settings without a "scenes" key run the scene "Start", and ClientSettingsFile writes
        // none, so the successful runs need this file.
        File.WriteAllText(Path.Combine(_folder, "scenes", "Start.scene.json"), """{ "objects": [] }""");
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string Full(string name) => Path.Combine(_folder, name);

    /// <summary>
    /// Passes _folder as the working directory, which is what lets the tests give bare file names
    /// as arguments.
    /// </summary>
    private Task<(int Code, string Out, string Err)> Client(IReadOnlyDictionary<string, string>? environment, params string[] args) =>
        CommandRun.Dll("Tessel.Client.dll", _folder, environment, args);

    /// <summary>
    /// Looks for the "   at " that begins a .NET stack frame and for any exception type name; the
    /// whole error text becomes the failure message.
    /// </summary>
    private static void NoStackTrace(string error) =>
        Assert.False(error.Contains("   at ", StringComparison.Ordinal) || error.Contains("Exception", StringComparison.Ordinal), error);

    [Theory]
    [InlineData("""{ "logLevel": 3 }""", "'logLevel' must be \"Debug\", \"Warning\" or \"Error\"")]
    [InlineData("""{ "logLevel": "Loud" }""", "'logLevel' must be \"Debug\", \"Warning\" or \"Error\"")]
    [InlineData("""{ "playMode": "Sideways" }""", "'playMode' must be \"EditorSimulate\", \"Offline\", \"Host\" or \"Web\"")]
    [InlineData("""{ "logLeve": "Debug" }""", "unknown key 'logLeve'")]
    [InlineData("""{ "scene": ["Demo"] }""", "unknown key 'scene'")]
    [InlineData("""{ "window": { "heigth": 300 } }""", "unknown key 'window.heigth'")]
    [InlineData("""{ "window": { "renderer": "vulkan" } }""", "'window.renderer' must be \"opengl\" or \"software\"")]
    [InlineData("""{ "window": { "renderer": 1 } }""", "'window.renderer' must be a string")]
    [InlineData("""{ "window": { "width": -5 } }""", "'window.width' must be a positive whole number")]
    [InlineData("""{ "scenes": "Boot" }""", "'scenes' must be an array of scene names")]
    [InlineData("{\n  \"scenes\": [\"Start\"],\n  \"window\": { \"width\": 640 }\n  \"logLevel\": \"Debug\"\n}", "invalid JSON at line 4:")]
    public async Task Bad_settings_stop_the_client_with_the_file_and_the_key(string json, string expected)
    {
        File.WriteAllText(Full("mine.json"), json);

        (int code, string output, string error) = await Client(null, "--headless", "--frames", "1", "--config", "mine.json");

        Assert.Equal(1, code);
        Assert.Equal(string.Empty, output);
        // The argument was the bare "mine.json", yet the message must begin with the full path, so
        // the user sees which file was read.
        Assert.StartsWith(Full("mine.json") + ": ", error, StringComparison.Ordinal);
        Assert.Contains(expected, error, StringComparison.Ordinal);
        // One position, counted from 1: the parser's own zero-based one is not repeated.
        Assert.DoesNotContain("LineNumber", error, StringComparison.Ordinal);
        NoStackTrace(error);
    }

    [Fact]
    public async Task A_named_settings_file_that_is_missing_is_named_instead_of_running_on_defaults()
    {
        (int code, string output, string error) = await Client(null, "--headless", "--frames", "1", "--config", "nope.json");

        Assert.Equal(1, code);
        Assert.Equal(string.Empty, output);
        // Compares the whole text, so nothing else may be printed; TrimEnd only drops the closing
        // line break.
        Assert.Equal($"{Full("nope.json")}: the settings file does not exist.", error.TrimEnd());
    }

    /// <summary>
    /// Zero frames is a valid count by itself, but not with --screenshot, since there is no frame 0
    /// to save. The last case shows that '--frame' is not accepted as a short form of --frames.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--headless", "--frames", "abc" }, "--frames must be a whole number, 0 or more; 'abc' is not.")]
    [InlineData(new[] { "--headless", "--frames", "-1" }, "--frames must be a whole number, 0 or more; '-1' is not.")]
    [InlineData(new[] { "--headless", "--screenshot", "shot.png" }, "--screenshot needs --frames N with N of 1 or more: frame N is saved.")]
    [InlineData(new[] { "--headless", "--frames", "0", "--screenshot", "shot.png" }, "--screenshot needs --frames N with N of 1 or more: frame N is saved.")]
    [InlineData(new[] { "--headless", "--frame", "3" }, "Unrecognized command or argument '--frame'.")]
    public async Task Command_line_mistakes_exit_with_2_and_say_what_is_expected_in_words(string[] args, string expected)
    {
        (int code, string _, string error) = await Client(null, args);

        Assert.Equal(2, code);
        Assert.Contains(expected, error, StringComparison.Ordinal);
        // Catches .NET type names such as System.Int32 leaking into the message.
        Assert.DoesNotContain("System.", error, StringComparison.Ordinal);
    }

    [Fact]
    public async Task Without_a_display_the_window_mode_gives_the_reason_and_the_headless_way()
    {
        // A video driver that does not exist stands for a machine without a display, wherever the test runs.
        var noDisplay = new Dictionary<string, string> { ["SDL_VIDEO_DRIVER"] = "no-such-driver" };

        (int code, string _, string error) = await Client(noDisplay, "--frames", "1", "--config", ClientSettingsFile());

        // --headless is left out so that the client really tries to open a window; the failure
        // counts as a failed start, hence 1 and not 2.
        Assert.Equal(1, code);
        Assert.Contains("Cannot start SDL video", error, StringComparison.Ordinal);
        Assert.Contains("To run without a display, add --headless.", error, StringComparison.Ordinal);
    }

    [Fact]
    public async Task Relative_paths_resolve_in_the_callers_folder_and_the_screenshot_message_gives_the_full_path()
    {
        // The helper returns a full path, which GetFileName cuts down to "mine.json", so the
        // client has to resolve it from its working directory.
        string config = ClientSettingsFile();

        (int code, string output, string error) = await Client(null,
            "--headless", "--frames", "2", "--screenshot", "rel.png", "--config", Path.GetFileName(config));

        Assert.True(code == 0, error);
        Assert.True(File.Exists(Full("rel.png")));
        Assert.Contains($"Saved frame 2 to {Full("rel.png")}.", output, StringComparison.Ordinal);
    }

    [Fact]
    public async Task Run_sh_from_another_folder_builds_quietly_and_takes_paths_from_the_callers_folder()
    {
        // The script is called by its full path while the working directory stays _folder. If it
        // changed directory without minding the caller's paths, the settings would not be found or
        // rel.png would land elsewhere.
        string runSh = Path.Combine(RepositoryRoot(), "run.sh");
        string config = ClientSettingsFile();

        (int code, string output, string error) = await CommandRun.Run("bash",
            [runSh, "--headless", "--frames", "2", "--screenshot", "rel.png", "--config", Path.GetFileName(config)], _folder);

        Assert.True(code == 0, error);
        Assert.True(File.Exists(Full("rel.png")));
        Assert.Contains($"Saved frame 2 to {Full("rel.png")}.", output, StringComparison.Ordinal);
        // These three phrases belong to the summary MSBuild prints after a build; both streams are
        // searched, as either could carry it.
        Assert.DoesNotContain("Build succeeded", output + error, StringComparison.Ordinal);
        Assert.DoesNotContain("Warning(s)", output + error, StringComparison.Ordinal);
        Assert.DoesNotContain("Time Elapsed", output + error, StringComparison.Ordinal);
    }

    private string ClientSettingsFile()
    {
        string path = Full("mine.json");
        File.WriteAllText(path, """{ "window": { "width": 64, "height": 32 }, "logLevel": "Error" }""");
        return path;
    }

    /// <summary>
    /// Climbs from the test's output folder to the nearest directory that holds both run.sh and
    /// Tessel.slnx. Parent is null above the root, which ends the loop and leads to the exception.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "run.sh")) && File.Exists(Path.Combine(dir.FullName, "Tessel.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new DirectoryNotFoundException("The tests run outside the repository: no run.sh above " + AppContext.BaseDirectory);
    }
}
