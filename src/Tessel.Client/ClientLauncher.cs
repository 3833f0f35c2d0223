using Tessel.Engine;
using Torvane.Procedure;

namespace Tessel.Client;

/// <summary>Hands the settings of the launcher's road (built-in packages, review address) to the framework.</summary>
public static class ClientLauncher
{
    /// <summary>Applies the settings.</summary>
    public static void Apply(ClientSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (settings.StreamingAssetsPath is { } streaming)
        {
            Application.StreamingAssetsPath = Path.Combine(settings.BaseFolder, streaming);
        }

        if (settings.ReviewVersionUrl is { } review)
        {
            LauncherSettings.ReviewVersionUrl = review;
        }
    }
}
