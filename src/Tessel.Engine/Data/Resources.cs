namespace Tessel.Engine;

/// <summary>
/// The built-in resources shipped with the executable: template files, material files and PNG textures under
/// <see cref="Root"/> ("Resources" beside the executable), loaded by a path without the extension ("UI/LoadingPanel"
/// reads "UI/LoadingPanel.template.json"), read once and kept until <see cref="UnloadUnusedAssets"/>, so every user
/// of a path shares one object.
/// </summary>
public static class Resources
{
    private static readonly Dictionary<string, TemplateFile> _loaded = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Material> _materials = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);
    private static string? _root;

    /// <summary>The folder of the built-in resources.</summary>
    public static string Root
    {
        get => _root ??= Path.Combine(AppContext.BaseDirectory, "Resources");
        set
        {
            _root = Path.GetFullPath(value);
            Forget();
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

        string? file = FileOf(path, TemplateFile.Extension);
        if (file is null)
        {
            return null;
        }

        var template = TemplateFile.Load(file);
        _loaded[path] = template;
        return template;
    }

    /// <summary>
    /// The material at <paramref name="path"/> (a <see cref="Material.Extension"/> file), shared by every user of
    /// the path, or null when there is none; a bad file raises <see cref="SceneFileException"/>.
    /// </summary>
    public static Material? LoadMaterial(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (_materials.TryGetValue(path, out Material? cached))
        {
            return cached;
        }

        string? file = FileOf(path, Material.Extension);
        if (file is null)
        {
            return null;
        }

        var material = Material.Load(file);
        _materials[path] = material;
        return material;
    }

    /// <summary>
    /// The PNG texture at <paramref name="path"/> (".png" added), shared by every user of the path, or null when
    /// there is none; a file that is not a readable image raises <see cref="InvalidDataException"/>.
    /// </summary>
    public static Texture2D? LoadTexture(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (_textures.TryGetValue(path, out Texture2D? cached))
        {
            return cached;
        }

        string? file = FileOf(path, ".png");
        if (file is null)
        {
            return null;
        }

        var texture = new Texture2D(1, 1) { Name = Path.GetFileNameWithoutExtension(file) };
        if (!texture.LoadImage(File.ReadAllBytes(file)))
        {
            throw new InvalidDataException($"The resource '{path}' is not a readable PNG image.");
        }

        _textures[path] = texture;
        return texture;
    }

    /// <summary>Forgets every loaded resource; the next load reads the file again.</summary>
    public static void UnloadUnusedAssets() => Forget();

    internal static void Reset()
    {
        Forget();
        _root = null;
    }

    private static void Forget()
    {
        _loaded.Clear();
        _materials.Clear();
        _textures.Clear();
    }

    // The file of a resource path, or null when it does not exist; a path that climbs out of the folder is refused.
    private static string? FileOf(string path, string extension)
    {
        string relative = path.Replace('\\', '/').TrimStart('/');
        if (relative.Split('/').Any(part => part is ".." or "."))
        {
            throw new ArgumentException($"The resource path '{path}' leaves the resource folder.", nameof(path));
        }

        string file = Path.Combine(Root, relative + extension);
        return File.Exists(file) ? file : null;
    }
}
