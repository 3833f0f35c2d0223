using Tessel.Engine;

namespace Tessel.Packages;

/// <summary>
/// Decoders of asset objects by runtime type, and the runtime type of each manifest type name. Raw bytes
/// (<see cref="byte"/> arrays), <see cref="TextAsset"/>, PNG textures and sprites, and the engine's templates and
/// scenes are registered from the start.
/// </summary>
public static class AssetTypeRegistry
{
    private static readonly Dictionary<Type, AssetDecoder> _decoders = [];
    private static readonly Dictionary<string, Type> _typesByName = new(StringComparer.Ordinal);

    static AssetTypeRegistry() => Reset();

    /// <summary>
    /// Makes a scene live after its data was decoded: (decoded scene, additive) → the scene object. By default an
    /// engine scene file is handed to the scene manager, and the load completes once the scene is loaded.
    /// </summary>
    public static Func<object, bool, object>? SceneActivator { get; set; }

    /// <summary>Registers the decoder of a runtime type, replacing an earlier one.</summary>
    public static void Register(Type type, AssetDecoder decoder)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(decoder);
        lock (_decoders)
        {
            _decoders[type] = decoder;
        }
    }

    /// <summary>Maps a manifest type name to a runtime type.</summary>
    public static void MapTypeName(string typeName, Type type)
    {
        ArgumentNullException.ThrowIfNull(typeName);
        ArgumentNullException.ThrowIfNull(type);
        lock (_decoders)
        {
            _typesByName[typeName] = type;
        }
    }

    /// <summary>The runtime type of a manifest type name, or null.</summary>
    public static Type? TypeOf(string typeName)
    {
        lock (_decoders)
        {
            return _typesByName.GetValueOrDefault(typeName);
        }
    }

    /// <summary>The decoder of a runtime type, or null.</summary>
    public static AssetDecoder? DecoderOf(Type type)
    {
        lock (_decoders)
        {
            return _decoders.GetValueOrDefault(type);
        }
    }

    /// <summary>
    /// The type to decode an asset as, for a request of <paramref name="requested"/> (null: the asset's own type):
    /// the manifest type's runtime type when it fits the request, else the requested type when it has a decoder.
    /// </summary>
    public static Type? Resolve(string typeName, Type? requested)
    {
        Type? own = TypeOf(typeName);
        if (own is not null && DecoderOf(own) is not null && (requested is null || requested.IsAssignableFrom(own)))
        {
            return own;
        }

        return requested is not null && DecoderOf(requested) is not null ? requested : null;
    }

    private static Texture2D DecodeTexture(AssetDecodeContext context)
    {
        var texture = new Texture2D(1, 1);
        if (!texture.LoadImage(context.Bytes))
        {
            texture.Destroy();
            throw new InvalidDataException($"'{context.AssetPath}' is not a readable picture.");
        }

        texture.Name = NameWithout(context.Name, ".png");
        return texture;
    }

    private static string NameWithout(string fileName, string extension) =>
        fileName.EndsWith(extension, StringComparison.OrdinalIgnoreCase) ? fileName[..^extension.Length] : fileName;

    /// <summary>Back to the built-in decoders only.</summary>
    public static void Reset()
    {
        lock (_decoders)
        {
            _decoders.Clear();
            _typesByName.Clear();
            _decoders[typeof(TextAsset)] = new AssetDecoder { Decode = c => new TextAsset(c.Name, c.Bytes) };
            _decoders[typeof(byte[])] = new AssetDecoder { Decode = c => c.Bytes };
            _typesByName[AssetTypeNames.TextAsset] = typeof(TextAsset);
            _typesByName[AssetTypeNames.RawFile] = typeof(byte[]);
            _decoders[typeof(SceneFile)] = new AssetDecoder { Decode = c => SceneFile.Parse(TextAsset.DecodeText(c.Bytes), NameWithout(c.Name, SceneFile.Extension)) };
            _decoders[typeof(TemplateFile)] = new AssetDecoder
            {
                Decode = c => TemplateFile.Parse(TextAsset.DecodeText(c.Bytes), NameWithout(c.Name, TemplateFile.Extension)),
                Instantiate = t => ((TemplateFile)t).Instantiate(),
            };
            _decoders[typeof(Texture2D)] = new AssetDecoder
            {
                Decode = c => DecodeTexture(c),
                Release = t => ((Texture2D)t).Destroy(),
            };
            _decoders[typeof(Sprite)] = new AssetDecoder
            {
                Decode = c =>
                {
                    Texture2D texture = DecodeTexture(c);
                    var sprite = Sprite.Create(texture);
                    sprite.Name = texture.Name;
                    return sprite;
                },
                SubAssets = (c, o) => [new KeyValuePair<string, object>(((Sprite)o).Name, o)],
                Release = s => ((Sprite)s).Texture.Destroy(),
            };
            _typesByName[AssetTypeNames.Texture2D] = typeof(Texture2D);
            _typesByName[AssetTypeNames.Scene] = typeof(SceneFile);
            _typesByName[AssetTypeNames.Template] = typeof(TemplateFile);
        }

        SceneActivator = (scene, additive) => scene is SceneFile file
            ? SceneManager.LoadScene(file, additive ? LoadSceneMode.Additive : LoadSceneMode.Single)
            : scene;
    }
}
