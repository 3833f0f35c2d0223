using Torvane;

namespace Tessel.Testing;

/// <summary>
/// Puts the process-wide state of the framework core back to how a fresh process has it: the module registry, the
/// reference pools and the installed helpers. The engine part of the test support runs this inside its own reset.
/// </summary>
public static class FrameworkReset
{
    /// <summary>Shuts the module registry down, empties the reference pools and removes the installed helpers of the framework.</summary>
    public static void All()
    {
        TrellumLog.SetLogHelper(null);
        TrellumEntry.Shutdown();
        ReferencePool.ClearAll();
        TrellumLog.SetLogHelper(null);
        Utility.Text.SetTextHelper(null);
        Utility.Json.SetJsonHelper(null);
        Utility.Compression.SetCompressionHelper(null);
        Utility.Converter.ScreenDpi = 0f;

        // As the client does at start, so that type names in settings and scenes find the product's libraries.
        Utility.Assembly.LoadAssemblies(AppContext.BaseDirectory, ["Torvane", "Tessel."]);

        Torvane.Version.ResetHelper();
    }
}
