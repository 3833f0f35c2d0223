using Tessel.Engine;

namespace Torvane.UI.Runtime;

/// <summary>The panel's asset loads: every path loaded through the panel is recorded and unloaded when it is destroyed.</summary>
#pragma warning disable IDE1006 // the panel API's own names
public partial class UIBase
{
    private List<string>? m_DynLoadAssetPaths;

    internal IReadOnlyList<string> DynLoadAssetPaths => m_DynLoadAssetPaths ?? (IReadOnlyList<string>)Array.Empty<string>();

    /// <summary>Records <paramref name="path"/> for unloading on <see cref="Destroy"/>, once.</summary>
    public void AddDynLoadAssetPath(string path)
    {
        m_DynLoadAssetPaths ??= new List<string>();
        if (!m_DynLoadAssetPaths.Contains(path))
        {
            m_DynLoadAssetPaths.Add(path);
        }
    }

    /// <summary>Unloads every recorded path, in recording order, and forgets them.</summary>
    public void UnloadAllDynLoadAsset()
    {
        if (m_DynLoadAssetPaths is null || m_DynLoadAssetPaths.Count == 0)
        {
            return;
        }

        string[] paths = m_DynLoadAssetPaths.ToArray();
        m_DynLoadAssetPaths.Clear();
        foreach (string path in paths)
        {
            UnloadAsset(path);
        }
    }

    private Task<SceneObject?> InstantiateFromAssets(bool isAsync) =>
        throw new NotSupportedException($"The panel {panelName} needs the asset component to load '{Location}'.");

    private void UnloadTemplateAsset() => UnloadAsset(Location);

    private static void UnloadAsset(string path)
    {
    }

    private Task PlayEffect() => throw new NotSupportedException($"The panel {panelName} needs the asset component for its effect.");
}
#pragma warning restore IDE1006
