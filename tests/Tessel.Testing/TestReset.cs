using Torvane;

namespace Tessel.Testing;

/// <summary>
/// Puts the process-wide framework state back to how a fresh process has it. Every test that touches the
/// framework starts with <see cref="All"/>, so no test sees what another left behind.
/// </summary>
public static class TestReset
{
    /// <summary>Resets everything a test may have touched.</summary>
    public static void All()
    {
        Framework();
    }

    /// <summary>Shuts the module registry down and removes the installed helpers of the framework.</summary>
    public static void Framework()
    {
        TrellumEntry.Shutdown();
        ReferencePool.ClearAll();
        TrellumLog.SetLogHelper(null);
        Utility.Text.SetTextHelper(null);
        Utility.Json.SetJsonHelper(null);
        Utility.Compression.SetCompressionHelper(null);
    }
}
