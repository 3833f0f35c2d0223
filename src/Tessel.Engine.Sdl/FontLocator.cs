using System.Diagnostics;
using System.Globalization;

namespace Tessel.Engine.Sdl;

/// <summary>
/// Finds the font the client draws with: the font setting when given, else a CJK-capable font that fontconfig
/// names, else the small subset font shipped beside the engine, so Chinese texts show on a machine without CJK fonts.
/// </summary>
public static class FontLocator
{
    /// <summary>The shipped fallback font, relative to the application folder.</summary>
    public const string FallbackRelativePath = "Fonts/TesselFallback.ttf";

    /// <summary>The shipped fallback font's full path.</summary>
    public static string FallbackPath => Path.Combine(AppContext.BaseDirectory, FallbackRelativePath);

    /// <summary>
    /// The font to use. A setting of the form "path" or "path#face" is used as it is when the file exists; otherwise
    /// <paramref name="problem"/> says why it was passed over and the search goes on.
    /// </summary>
    public static Font Locate(string? setting, out string? problem, bool askFontconfig = true)
    {
        problem = null;
        if (!string.IsNullOrWhiteSpace(setting))
        {
            (string path, string? faceText) = Split(setting.Trim());
            if (!File.Exists(path))
            {
                problem = $"Font '{path}' does not exist; looking for another.";
            }
            else if (faceText is null)
            {
                return new Font(path);
            }
            else if (!int.TryParse(faceText, NumberStyles.None, CultureInfo.InvariantCulture, out int face))
            {
                problem = $"Font '{path}' has no face '{faceText}': a face is given by its number, from 0; looking for another.";
            }
            else if (FaceProblem(path, face) is { } missing)
            {
                problem = $"{missing} Looking for another.";
            }
            else
            {
                return new Font(path, face);
            }
        }

        if (askFontconfig && FromFontconfig() is { } found)
        {
            return found;
        }

        return new Font(FallbackPath);
    }

    /// <summary>Asks fontconfig for a font that covers simplified Chinese; null when it is missing or names no file.</summary>
    public static Font? FromFontconfig()
    {
        string? output = Run("fc-match", "-f", "%{file}\n%{index}\n", ":lang=zh-cn");
        if (output is null)
        {
            return null;
        }

        string[] lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (lines.Length == 0 || !File.Exists(lines[0]))
        {
            return null;
        }

        int face = lines.Length > 1 && int.TryParse(lines[1], NumberStyles.None, CultureInfo.InvariantCulture, out int f) ? f : 0;
        var font = new Font(lines[0], face);
        return CoversChinese(font) ? font : null; // fc-match always answers, with a Latin font when no CJK one exists
    }

    /// <summary>True when the font can be read and has glyphs for common Chinese characters.</summary>
    public static bool CoversChinese(Font font)
    {
        try
        {
            using var face = FontFace.Load(font.Path, font.FaceIndex);
            return face.HasGlyph('中') && face.HasGlyph('文') && face.HasGlyph('A');
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    // "path#face" names a face of a collection; a file whose own name holds '#' is taken whole when it exists.
    private static (string Path, string? Face) Split(string setting)
    {
        int hash = setting.LastIndexOf('#');
        if (hash > 0 && !File.Exists(setting))
        {
            return (setting[..hash], setting[(hash + 1)..]);
        }

        return (setting, null);
    }

    // Why the face cannot be drawn with, or null when it reads.
    private static string? FaceProblem(string path, int face)
    {
        try
        {
            FontFace.Load(path, face).Dispose();
            return null;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    private static string? Run(string file, params string[] args)
    {
        var info = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string a in args)
        {
            info.ArgumentList.Add(a);
        }

        try
        {
            using var p = Process.Start(info);
            if (p is null)
            {
                return null;
            }

            // Read while waiting, so a helper that hangs (or floods its output) costs at most the time-out.
            Task<string> text = p.StandardOutput.ReadToEndAsync();
            _ = p.StandardError.ReadToEndAsync(); // drained and dropped: fontconfig's warnings are not ours to show
            if (!p.WaitForExit(5000) || !text.Wait(1000))
            {
                p.Kill(entireProcessTree: true);
                return null;
            }

            return p.ExitCode == 0 ? text.Result : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null; // fontconfig is not installed
        }
    }
}
