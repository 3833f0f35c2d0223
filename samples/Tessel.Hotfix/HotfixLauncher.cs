using System.Reflection;
using Hotfix.UI;
using Tessel.Engine;
using Tessel.Packages;
using Torvane.Runtime;

namespace Hotfix;

/// <summary>The game's entry: the launcher calls <see cref="Main"/> once the package is up to date.</summary>
public static class HotfixLauncher
{
    /// <summary>The game's texts.</summary>
    public const string DictionaryPath = "Assets/Bundles/Localization/Game.txt";

    /// <summary>Texts that a later version of the package adds.</summary>
    public const string NewsPath = "Assets/Bundles/Localization/News.txt";

    /// <summary>The game's build, from its assembly.</summary>
    public static string Build { get; } =
        typeof(HotfixLauncher).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0] ?? "0";

    /// <summary>Starts the game: reads its texts from the package and shows its first panel.</summary>
    public static void Main()
    {
        Debug.Log("Hotfix.HotfixLauncher.Main: the game " + Build + " starts");
        _ = StartAsync();
    }

    private static async Task StartAsync()
    {
        try
        {
            await ReadTextsAsync(DictionaryPath);
            if (!GameApp.Asset!.GetAssetInfo(NewsPath).IsInvalid)
            {
                await ReadTextsAsync(NewsPath);
            }

            GameApp.GUI!.ShowWindow<HomePanel>();
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }

    private static async Task ReadTextsAsync(string path)
    {
        AssetHandle handle = await GameApp.Asset!.LoadAssetAsync<TextAsset>(path);
        if (handle.AssetObject is not TextAsset text)
        {
            throw new FileNotFoundException("The game's texts are missing: " + handle.LastError, path);
        }

        GameApp.Localization!.ParseData(text.Text);
        handle.Release();
    }
}
