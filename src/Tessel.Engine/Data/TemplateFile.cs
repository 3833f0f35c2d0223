namespace Tessel.Engine;

/// <summary>A template file (<c>*.template.json</c>): one object tree, parsed once and instantiated any number of times.</summary>
public sealed class TemplateFile
{
    /// <summary>The extension of template files.</summary>
    public const string Extension = ".template.json";

    private readonly SceneDocument _document;

    private TemplateFile(SceneDocument document, string path)
    {
        if (document.Roots.Count != 1)
        {
            throw new SceneFileException(document.Source, null, null, null,
                $"a template holds exactly one root object, this one has {document.Roots.Count}");
        }

        _document = document;
        Path = path;
    }

    /// <summary>The template's name.</summary>
    public string Name => _document.Name;

    /// <summary>The file it was read from, or empty.</summary>
    public string Path { get; }

    /// <summary>Name of the root object.</summary>
    public string RootName => _document.Roots[0].Name;

    /// <summary>Reads and checks a template file; a bad file raises <see cref="SceneFileException"/>.</summary>
    public static TemplateFile Load(string path)
    {
        string json = SceneFile.ReadText(path);
        return new TemplateFile(SceneDocument.Parse(json, path, SceneFile.NameOf(path, Extension)), System.IO.Path.GetFullPath(path));
    }

    /// <summary>Parses template text; <paramref name="name"/> names it in errors and is its default name.</summary>
    public static TemplateFile Parse(string json, string name) => new(SceneDocument.Parse(json, name, name), string.Empty);

    /// <summary>Creates the object tree under <paramref name="parent"/> (or at the root of the active scene); settings land before the creation callbacks.</summary>
    public SceneObject Instantiate(Transform? parent = null) => _document.Build(parent, null)[0];
}
