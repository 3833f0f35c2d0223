namespace Tessel.Engine;

/// <summary>A scene file (<c>*.scene.json</c>), parsed and checked, ready to load with <see cref="SceneManager.LoadScene(SceneFile, LoadSceneMode)"/>.</summary>
public sealed class SceneFile
{
    /// <summary>The extension of scene files.</summary>
    public const string Extension = ".scene.json";

    private SceneFile(SceneDocument document, string path)
    {
        Document = document;
        Path = path;
    }

    /// <summary>The scene's name (its "name" key, else the file name without the extension).</summary>
    public string Name => Document.Name;

    /// <summary>The file it was read from, or empty.</summary>
    public string Path { get; }

    internal SceneDocument Document { get; }

    /// <summary>Reads and checks a scene file; a bad file raises <see cref="SceneFileException"/>.</summary>
    public static SceneFile Load(string path)
    {
        string json = ReadText(path);
        return new SceneFile(SceneDocument.Parse(json, path, NameOf(path, Extension)), System.IO.Path.GetFullPath(path));
    }

    /// <summary>Parses scene text; <paramref name="name"/> names it in errors and is its default name.</summary>
    public static SceneFile Parse(string json, string name) => new(SceneDocument.Parse(json, name, name), string.Empty);

    // Scene, template and material files: a file that cannot be read is a bad file like one that cannot be parsed.
    internal static string ReadText(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SceneFileException(path, null, null, null, "cannot read the file: " + e.Message, e);
        }
    }

    internal static string NameOf(string path, string extension)
    {
        string file = System.IO.Path.GetFileName(path);
        if (file.EndsWith(extension, StringComparison.OrdinalIgnoreCase))
        {
            return file[..^extension.Length];
        }

        return file.EndsWith(".json", StringComparison.OrdinalIgnoreCase) ? file[..^5] : file;
    }
}
