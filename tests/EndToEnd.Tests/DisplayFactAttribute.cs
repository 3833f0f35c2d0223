namespace EndToEnd.Tests;

/// <summary>
/// A test that needs an X server and xdotool, and any further tools it names; it is skipped, with the reason, where
/// one is missing.
/// </summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    // The Debian package that provides each tool, for the skip reason.
    private static readonly Dictionary<string, string> _packages = new(StringComparer.Ordinal)
    {
        ["Xvfb"] = "xvfb",
        ["xdotool"] = "xdotool",
        ["import"] = "imagemagick",
    };

    public DisplayFactAttribute(params string[] alsoNeeded)
    {
        string[] missing = new[] { "Xvfb", "xdotool" }.Concat(alsoNeeded).Where(tool => Tools.Find(tool) is null).ToArray();
        if (missing.Length > 0)
        {
            string[] packages = missing.Select(tool => _packages.GetValueOrDefault(tool, tool)).Distinct().ToArray();
            Skip = $"needs {string.Join(" and ", missing)} on PATH (Debian package{(packages.Length > 1 ? "s" : "")} {string.Join(" and ", packages)})";
        }
    }
}
