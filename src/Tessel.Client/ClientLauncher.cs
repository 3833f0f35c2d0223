using Tessel.Engine;
using Tessel.Packages;
using Torvane;
using Torvane.Asset.Runtime;
using Torvane.Procedure;
using Torvane.Runtime;

namespace Tessel.Client;

/// <summary>Hands the settings of the launcher's road (play mode, signing key, built-in packages, review address) to the framework.</summary>
public static class ClientLauncher
{
    private static EPlayMode? _playMode;

    /// <summary>Applies the settings; a public key file that cannot be read is an error that names it.</summary>
    /// <exception cref="IOException">The public key file cannot be read.</exception>
    public static void Apply(ClientSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (settings.StreamingAssetsPath is { } streaming)
        {
            Application.StreamingAssetsPath = Path.Combine(settings.BaseFolder, streaming);
        }

        if (settings.PublicKey is { } key)
        {
            string file = Path.Combine(settings.BaseFolder, key);
            try
            {
                PackageManager.Settings.PublicKeyPem = File.ReadAllText(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new IOException(file + ": the public key cannot be read: " + e.Message, e);
            }
        }

        if (settings.ReviewVersionUrl is { } review)
        {
            LauncherSettings.ReviewVersionUrl = review;
        }

        _playMode = settings.PlayMode;
        SceneManager.SceneLoaded -= OnSceneLoaded;
        if (_playMode is not null)
        {
            SceneManager.SceneLoaded += OnSceneLoaded;
        }
    }

    // The scene's own play mode is handed to the asset module when the component is created; the settings' one
    // replaces it before the component's first frame initialises the package manager.
    private static void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (_playMode is not { } playMode || GameEntry.GetComponent<AssetComponent>() is not { } asset)
        {
            return;
        }

        asset.GamePlayMode = playMode;
        TrellumEntry.GetModule<IAssetManager>()?.SetPlayMode(playMode);
    }
}
