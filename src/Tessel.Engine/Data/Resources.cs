namespace Tessel.Engine;

/// <summary>
/// The built-in resources shipped with the executable: template files under <see cref="Root"/> ("Resources" beside
/// the executable), loaded by a path without the extension ("UI/LoadingPanel" reads
/// "UI/LoadingPanel.template.json"), parsed once and kept until <see cref="UnloadUnusedAssets"/>.
/// </summary>
public static class Resources
{
    private static readonly Dictionary<string, TemplateFile> _loaded = new(StringComparer.Ordinal);
    private static string? _root;

    /// <summary>The folder of the built-in resources.</summary>
    public static string Root
    {
        get => _root ??= Path.Combine(AppContext.BaseDirectory, "Resources");
        set
        {
            _root = Path.GetFullPath(value);
            _loaded.Clear();
        }
    }

    /// <summary>The template at <paramref name="path"/>, or null when there is none; a bad file raises <see cref="SceneFileException"/>.</summary>
    public static TemplateFile? LoadTemplate(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (_loaded.TryGetValue(path, out TemplateFile? cached))
        {
            return cached;
        }

        string relative = path.Replace('\\', '/').TrimStart('/');
        if (relative.Split('/').Any(part => part is ".." or "."))
        {
            throw new ArgumentException($"The resource path '{path}' leaves the resource folder.", nameof(path));
        }

        string file = Path.Combine(Root, relative + TemplateFile.Extension);
        if (!File.Exists(file))
        {
            return null;
        }

        var template = TemplateFile.Load(file);
        _loaded[path] = template;
        return template;
    }

    /// <summary>Forgets every loaded template; the next load reads the file again.</summary>
    public static void UnloadUnusedAssets() => _loaded.Clear();

    internal static void Reset()
    {
        _loaded.Clear();
        _root = null;
    }
}
