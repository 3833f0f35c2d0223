namespace EndToEnd.Tests;

/// <summary>A test that needs an X server and xdotool; it is skipped, with the reason, where either is missing.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        string[] missing = new[] { "Xvfb", "xdotool" }.Where(tool => Tools.Find(tool) is null).ToArray();
        if (missing.Length > 0)
        {
            Skip = $"needs {string.Join(" and ", missing)} on PATH (Debian packages xvfb and xdotool)";
        }
    }
}
