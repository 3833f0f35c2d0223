using System.CommandLine;
using Startup.Sdk.Desktop;
using System.CommandLine.Parsing;
using System.Globalization;
using Tessel.Engine;
using Tessel.Packages;
using Torvane;
using Torvane.Asset.Runtime;

namespace Tessel.Client;

/// <summary>The client executable: reads its settings, loads the start scene from the scene folder and runs the engine.</summary>
public static class ClientApp
{
    /// <summary>Parses the command line and runs the client; returns the process exit code.</summary>
    public static int Run(string[] args, TextWriter output, TextWriter error, IFrameClock? clock = null)
    {
        var headless = new Option<bool>("--headless") { Description = "Run without a window." };
        var frames = new Option<int?>("--frames") { Description = "Stop after this many frames.", CustomParser = FrameCount };
        var config = new Option<string?>("--config") { Description = "The settings file (default: client.json beside the executable)." };
        var screenshot = new Option<string?>("--screenshot") { Description = "Save frame N (of --frames N) to this PNG file, then exit." };
        var root = new RootCommand("Tessel client") { headless, frames, config, screenshot };
        int code = 0;
        root.SetAction(result =>
        {
            code = Start(result.GetValue(headless), result.GetValue(frames), result.GetValue(config), result.GetValue(screenshot), output, error, clock);
        });

        ParseResult parsed = root.Parse(args);
        if (parsed.Errors.Count > 0)
        {
            foreach (ParseError e in parsed.Errors)
            {
                error.WriteLine(e.Message);
            }

            return 2;
        }

        int invoked = parsed.Invoke(new InvocationConfiguration { Output = output, Error = error });
        return invoked != 0 ? invoked : code;
    }

    private static int Start(bool headless, int? frames, string? configPath, string? screenshot, TextWriter output, TextWriter error, IFrameClock? clock)
    {
        if (screenshot is not null && frames is not > 0)
        {
            error.WriteLine("--screenshot needs --frames N with N of 1 or more: frame N is saved.");
            return 2;
        }

        ClientSettings settings;
        try
        {
            // Only the default file may be absent; a file the user named and that is not there is a mistake to say.
            settings = configPath is not null
                ? ClientSettings.Load(configPath)
                : ClientSettings.Load(Path.Combine(AppContext.BaseDirectory, ClientSettings.FileName), mayBeMissing: true);
        }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
        {
            error.WriteLine(e.Message);
            return 1;
        }

        LoadFrameworkAssemblies();
        if (settings.PersistentDataPath is { } data)
        {
            Application.PersistentDataPath = Path.Combine(settings.BaseFolder, data);
        }

        Debug.ConsoleLevel = settings.LogLevel;
        UsePublicKey(settings);
        Torvane.Runtime.PathHelper.PlatformName = settings.Platform;
        Screen.Width = settings.WindowWidth;
        Screen.Height = settings.WindowHeight;
        DesktopSdk.Install(settings.Sdk);
        ClientLauncher.Apply(settings);
        SceneManager.SetBuildScenes(settings.ScenePaths);

        IEngineBackend backend;
        try
        {
            backend = ClientDisplay.CreateBackend(headless, screenshot is not null, settings, error);
        }
        catch (InvalidOperationException e)
        {
            error.WriteLine(e.Message);
            if (!headless)
            {
                error.WriteLine("To run without a display, add --headless.");
            }

            return 1;
        }

        using var host = new EngineHost(backend, clock ?? new RealTimeClock());
        ConsoleCancelEventHandler onCancel = (_, e) =>
        {
            e.Cancel = true;
            Input.Queue.Enqueue(InputEvent.Quit());
        };
        Console.CancelKeyPress += onCancel;
        try
        {
            Scene start;
            try
            {
                start = SceneManager.LoadScene(0);
            }
            catch (SceneFileException e)
            {
                error.WriteLine(e.Message);
                return 1;
            }

            UsePlayMode(settings, start);
            Debug.Log($"Tessel client {Application.Version} starts the scene '{start.Name}' {(headless ? "headless" : "in a window")}.");
            if (screenshot is not null && frames is { } shotFrame)
            {
                // Said and written as a full path: a relative one would hide which folder it went to.
                string shotPath = Path.GetFullPath(screenshot);
                host.RunFrames(shotFrame - 1);
                if (!ClientDisplay.CaptureNextFrame(backend, shotPath))
                {
                    error.WriteLine("This backend draws nothing to save.");
                    return 1;
                }

                host.RunFrames(1);
                if (host.FramesRun < shotFrame)
                {
                    error.WriteLine($"The client quit after {host.FramesRun} frames, before frame {shotFrame}; no screenshot was saved.");
                    return 1;
                }

                output.WriteLine($"Saved frame {shotFrame} to {shotPath}.");
            }
            else if (frames is { } count)
            {
                host.RunFrames(count);
            }
            else
            {
                host.Run();
            }

            output.WriteLine($"Ran {host.FramesRun} frames.");
            host.Stop();
            return 0;
        }
        finally
        {
            Console.CancelKeyPress -= onCancel;
            Debug.CloseFile();
        }
    }

    // Manifests are refused unless they verify with this key; without it only a package that needs no manifest works.
    private static void UsePublicKey(ClientSettings settings)
    {
        if (settings.PublicKey is not { } key)
        {
            return;
        }

        string path = Path.Combine(settings.BaseFolder, key);
        try
        {
            PackageManager.Settings.PublicKeyPem = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"Can not read the public key '{path}': {e.Message} Every resource manifest is refused.");
        }
    }

    // The settings file chooses the play mode over the scene's own. The start scene is built at the start of the first
    // frame; it is set once its components exist and before the asset component's first frame reads it.
    private static void UsePlayMode(ClientSettings settings, Scene start)
    {
        if (settings.PlayMode is not { } mode)
        {
            return;
        }

        void Apply(Scene scene, LoadSceneMode loadMode)
        {
            if (!ReferenceEquals(scene, start))
            {
                return;
            }

            SceneManager.SceneLoaded -= Apply;
            if (SceneObject.FindObjectOfType<AssetComponent>(includeInactive: true) is { } asset)
            {
                asset.GamePlayMode = mode;
                TrellumEntry.GetModule<IAssetManager>()?.SetPlayMode(mode);
            }
        }

        SceneManager.SceneLoaded += Apply;
    }

    // The library's own message for a value that does not convert names the .NET type; this one says it in words.
    private static int? FrameCount(ArgumentResult result)
    {
        string text = result.Tokens.Count > 0 ? result.Tokens[0].Value : string.Empty;
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int count))
        {
            return count;
        }

        result.AddError($"--frames must be a whole number, 0 or more; '{text}' is not.");
        return null;
    }

    // .NET loads assemblies on first use; scene files and settings name component and helper types that nothing
    // has touched yet, so the product's own libraries beside the executable are loaded before anything looks one up.
    private static void LoadFrameworkAssemblies() =>
        Utility.Assembly.LoadAssemblies(
            AppContext.BaseDirectory,
            ["Torvane", "Tessel."],
            (name, e) => Debug.LogWarning($"Cannot load the assembly '{name}': {e.Message}"));
}
