namespace Tessel.Engine;

/// <summary>
/// How a renderer is to be drawn: a shader, named by text, and the shader's named colour, float and texture
/// properties. The main colour and the main texture are the properties <see cref="MainColorProperty"/> and
/// <see cref="MainTextureProperty"/>, which every material has. Scene and template files set a material by the
/// resource path of its material file (<see cref="Resources.LoadMaterial"/>); <see cref="EngineObject.Instantiate"/>
/// makes an independent copy. Nothing draws with materials yet: they are held for the game code.
/// </summary>
public sealed class Material : EngineObject
{
    /// <summary>The extension of material files.</summary>
    public const string Extension = ".material.json";

    /// <summary>The colour property that <see cref="Color"/> reads and writes.</summary>
    public const string MainColorProperty = "_Color";

    /// <summary>The texture property that <see cref="MainTexture"/> reads and writes.</summary>
    public const string MainTextureProperty = "_MainTex";

    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture?> _textures = new(StringComparer.Ordinal);
    private string _name = string.Empty;

    /// <summary>A material of the named shader, white, with no texture.</summary>
    public Material(string shaderName)
    {
        ArgumentNullException.ThrowIfNull(shaderName);
        ShaderName = shaderName;
        _colors[MainColorProperty] = Color.White;
        _textures[MainTextureProperty] = null;
    }

    /// <summary>A copy of <paramref name="source"/>: its name, shader and every property (textures are shared, not copied).</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        _name = source._name;
        ShaderName = source.ShaderName;
        _colors = new Dictionary<string, Color>(source._colors, StringComparer.Ordinal);
        _floats = new Dictionary<string, float>(source._floats, StringComparer.Ordinal);
        _textures = new Dictionary<string, Texture?>(source._textures, StringComparer.Ordinal);
    }

    /// <inheritdoc />
    public override string Name
    {
        get => _name;
        set => _name = value ?? string.Empty;
    }

    /// <summary>The shader's name.</summary>
    public string ShaderName { get; set; }

    /// <summary>The main colour.</summary>
    public Color Color
    {
        get => GetColor(MainColorProperty);
        set => SetColor(MainColorProperty, value);
    }

    /// <summary>The main texture, or null.</summary>
    public Texture? MainTexture
    {
        get => GetTexture(MainTextureProperty);
        set => SetTexture(MainTextureProperty, value);
    }

    /// <summary>True when the material has the colour property.</summary>
    public bool HasColor(string name) => _colors.ContainsKey(name);

    /// <summary>The colour property, or transparent black when the material has none of that name.</summary>
    public Color GetColor(string name) => _colors.GetValueOrDefault(name);

    /// <summary>Sets (or adds) the colour property.</summary>
    public void SetColor(string name, Color value) => _colors[Checked(name)] = value;

    /// <summary>True when the material has the float property.</summary>
    public bool HasFloat(string name) => _floats.ContainsKey(name);

    /// <summary>The float property, or 0 when the material has none of that name.</summary>
    public float GetFloat(string name) => _floats.GetValueOrDefault(name);

    /// <summary>Sets (or adds) the float property.</summary>
    public void SetFloat(string name, float value) => _floats[Checked(name)] = value;

    /// <summary>True when the material has the texture property (its texture may be null).</summary>
    public bool HasTexture(string name) => _textures.ContainsKey(name);

    /// <summary>The texture property, or null when the material has none of that name.</summary>
    public Texture? GetTexture(string name) => _textures.GetValueOrDefault(name);

    /// <summary>Sets (or adds) the texture property.</summary>
    public void SetTexture(string name, Texture? value) => _textures[Checked(name)] = value;

    /// <summary>Reads a material file; a bad file raises <see cref="SceneFileException"/>.</summary>
    public static Material Load(string path)
    {
        string json = SceneFile.ReadText(path);
        return MaterialFileReader.Read(json, path, SceneFile.NameOf(path, Extension));
    }

    /// <summary>Parses material text; <paramref name="name"/> names it in errors and is its default name.</summary>
    public static Material Parse(string json, string name) => MaterialFileReader.Read(json, name, name);

    private static string Checked(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        return name;
    }
}
