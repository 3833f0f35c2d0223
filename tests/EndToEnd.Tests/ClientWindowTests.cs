using System.Globalization;
using Tessel.Engine;

namespace EndToEnd.Tests;

/// <summary>
/// Runs the client in a real window on a private X server with the demo scene (a button and a label), clicks the
/// button with xdotool, and checks from the log and from screenshots that the label changed; then closes the
/// window as a window manager would and expects a clean exit.
/// </summary>
public sealed class ClientWindowTests : IDisposable
{
    private static readonly TimeSpan _wait = TimeSpan.FromSeconds(30);
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tessel-e2e-" + Guid.NewGuid().ToString("N"));
    private readonly List<IDisposable> _started = new();

    public ClientWindowTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Teardown.Run(_started, _folder);

    // ImageMagick's import takes the screenshots that show the label change on screen.
    [DisplayFact("import")]
    public void Clicking_the_demo_button_changes_the_label_and_closing_the_window_quits()
    {
        string display = XServer.Start(_started, _wait);
        string config = Path.Combine(_folder, "client.json");
        File.WriteAllText(config, $$"""
            {
              "scenes": [ "Demo" ],
              "sceneFolder": {{Json(Path.Combine(AppContext.BaseDirectory, "scenes"))}},
              "window": { "width": 1280, "height": 720, "renderer": "software" },
              "logLevel": "Debug",
              "persistentDataPath": "data"
            }
            """);

        var client = new ClientProcess(
            "dotnet",
            [Path.Combine(AppContext.BaseDirectory, "Tessel.Client.dll"), "--config", config],
            new Dictionary<string, string> { ["DISPLAY"] = display });
        _started.Add(client);
        Assert.True(client.WaitFor("starts the scene 'Demo' in a window", _wait), client.Output);

        (int found, string? ids) = Tools.Run(display, _wait, "xdotool", "search", "--sync", "--onlyvisible", "--name", "^Tessel$");
        Assert.True(found == 0, ids);
        ulong window = ulong.Parse(ids.Split('\n', StringSplitOptions.RemoveEmptyEntries)[0].Trim(), CultureInfo.InvariantCulture);
        Assert.True(client.WaitFor("Drawing with the software renderer at 1280x720", _wait), client.Output);
        // The window maps before its first frame is shown: wait for the scene's background colour.
        Texture2D? before = Screenshot(display, "before.png", shot => shot.GetPixel(10, 710).ToColor32() == new Color32(0x1E, 0x2A, 0x3A));

        // Window-relative: the button is centred 60 units below the middle of a 1280x720 window. Hold the press
        // over a frame, as a person does.
        (int clicked, string? clickOutput) = Tools.Run(display, _wait, "xdotool",
            "mousemove", "--window", window.ToString(CultureInfo.InvariantCulture), "640", "420", "mousedown", "1", "sleep", "0.1", "mouseup", "1");
        Assert.True(clicked == 0, clickOutput);
        Assert.True(client.WaitFor("Label: 点击次数：1", _wait), client.Output);

        // The log line is written when the click is handled; the new label shows a frame later. The label
        // (400..880 x 220..300 from the top) must change, the background above it must not (the button may, as
        // it is highlighted while the pointer is over it).
        Texture2D after = Screenshot(display, "after.png", shot => Differs(before, shot, 400, 220, 880, 300) > 50);
        Assert.Equal(0, Differs(before, after, 0, 0, 1280, 200));

        X11.RequestClose(display, window);
        int? code = client.WaitForExit(_wait);
        Assert.True(code is not null, "the client did not quit after the close request:\n" + client.Output);
        Assert.True(code == 0, client.Output);
        Assert.Contains("Ran ", client.Output, StringComparison.Ordinal);
    }

    private Texture2D Screenshot(string display, string name, Func<Texture2D, bool>? ready = null) =>
        XServer.Screenshot(display, Path.Combine(_folder, name), _wait, ready);

    // Counts differing pixels in a rectangle given with a top-left origin.
    private static int Differs(Texture2D a, Texture2D b, int x0, int y0, int x1, int y1)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                if (a.GetPixel(x, a.Height - 1 - y) != b.GetPixel(x, b.Height - 1 - y))
                {
                    n++;
                }
            }
        }

        return n;
    }

    private static string Json(string text) => System.Text.Json.JsonSerializer.Serialize(text);
}
