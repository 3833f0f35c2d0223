using Tessel.Engine;

namespace EndToEnd.Tests;

/// <summary>A private X server for one test, and screenshots of its screen.</summary>
internal static class XServer
{
    /// <summary>Starts Xvfb on a free display (kept in <paramref name="started"/> for disposal); returns the display name.</summary>
    public static string Start(List<IDisposable> started, TimeSpan wait)
    {
        // Xvfb picks a free display itself and writes its number to the descriptor given with -displayfd.
        var xvfb = new ClientProcess(Tools.Find("Xvfb")!, ["-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp"], new Dictionary<string, string>());
        started.Add(xvfb);
        DateTime deadline = DateTime.UtcNow + wait;
        string? number = null;
        while (number is null && DateTime.UtcNow < deadline)
        {
            xvfb.WaitFor("\n", TimeSpan.FromSeconds(1));
            number = xvfb.Output.Split('\n', StringSplitOptions.TrimEntries).FirstOrDefault(l => l.Length > 0 && l.All(char.IsAsciiDigit));
        }

        Assert.True(number is not null, "Xvfb did not start: " + xvfb.Output);
        return ":" + number;
    }

    /// <summary>Takes screenshots into <paramref name="path"/> until <paramref name="ready"/> holds for one; fails after <paramref name="wait"/>.</summary>
    public static Texture2D Screenshot(string display, string path, TimeSpan wait, Func<Texture2D, bool>? ready = null)
    {
        DateTime deadline = DateTime.UtcNow + wait;
        while (true)
        {
            (int code, string? output) = Tools.Run(display, wait, "import", "-window", "root", path);
            Assert.True(code == 0, output);
            var tex = new Texture2D(1, 1);
            Assert.True(tex.LoadImage(File.ReadAllBytes(path)), "unreadable screenshot " + path);
            if (ready is null || ready(tex))
            {
                return tex;
            }

            Assert.True(DateTime.UtcNow < deadline, $"the screen never showed what {Path.GetFileName(path)} waits for");
        }
    }

    /// <summary>The colour of a pixel given with a top-left origin.</summary>
    public static Color32 At(Texture2D shot, int x, int y) => shot.GetPixel(x, shot.Height - 1 - y).ToColor32();
}
