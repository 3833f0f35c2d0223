namespace Startup.Tests;

/// <summary>Where the tests find the sample game.</summary>
internal static class LauncherTestPaths
{
    /// <summary>The folder of the sample game's package as its build laid it out.</summary>
    public static string SamplePackage
    {
        get
        {
            // tests/Tessel.Startup.Tests/bin/{configuration}/net10.0/
            var output = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            string configuration = output.Parent!.Name;
            string repo = output.Parent.Parent!.Parent!.Parent!.Parent!.FullName;
            return Path.Combine(repo, "samples", "Tessel.Hotfix", "bin", configuration, "net10.0", "package-v1");
        }
    }
}
