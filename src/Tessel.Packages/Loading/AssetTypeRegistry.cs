using Tessel.Engine;

namespace Tessel.Packages;

/// <summary>
/// Decoders of asset objects by runtime type, and the runtime type of each manifest type name. Raw bytes
/// (<see cref="byte"/> arrays), <see cref="TextAsset"/>, PNG textures and sprites, and the engine's templates and
/// scenes are registered from the start.
/// </summary>
public static class AssetTypeRegistry
{
    private static readonly Dictionary<Type, AssetDecoder> Decoders = [];
    private static readonly Dictionary<string, Type> TypesByName = new(StringComparer.Ordinal);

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
        lock (Decoders)
        {
            Decoders[type] = decoder;
        }
    }

    /// <summary>Maps a manifest type name to a runtime type.</summary>
    public static void MapTypeName(string typeName, Type type)
    {
        ArgumentNullException.ThrowIfNull(typeName);
        ArgumentNullException.ThrowIfNull(type);
        lock (Decoders)
        {
            TypesByName[typeName] = type;
        }
    }

    /// <summary>The runtime type of a manifest type name, or null.</summary>
    public static Type? TypeOf(string typeName)
    {
        lock (Decoders)
        {
            return TypesByName.GetValueOrDefault(typeName);
        }
    }

    /// <summary>The decoder of a runtime type, or null.</summary>
    public static AssetDecoder? DecoderOf(Type type)
    {
        lock (Decoders)
        {
            return Decoders.GetValueOrDefault(type);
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
            throw new InvalidDataException("'" + context.AssetPath + "' is not a readable picture.");
        }

        texture.Name = NameWithout(context.Name, ".png");
        return texture;
    }

    private static string NameWithout(string fileName, string extension) =>
        fileName.EndsWith(extension, StringComparison.OrdinalIgnoreCase) ? fileName[..^extension.Length] : fileName;

    /// <summary>Back to the built-in decoders only.</summary>
    public static void Reset()
    {
        lock (Decoders)
        {
            Decoders.Clear();
            TypesByName.Clear();
            Decoders[typeof(TextAsset)] = new AssetDecoder { Decode = c => new TextAsset(c.Name, c.Bytes) };
            Decoders[typeof(byte[])] = new AssetDecoder { Decode = c => c.Bytes };
            TypesByName[AssetTypeNames.TextAsset] = typeof(TextAsset);
            TypesByName[AssetTypeNames.RawFile] = typeof(byte[]);
            Decoders[typeof(SceneFile)] = new AssetDecoder { Decode = c => SceneFile.Parse(TextAsset.DecodeText(c.Bytes), NameWithout(c.Name, SceneFile.Extension)) };
            Decoders[typeof(TemplateFile)] = new AssetDecoder
            {
                Decode = c => TemplateFile.Parse(TextAsset.DecodeText(c.Bytes), NameWithout(c.Name, TemplateFile.Extension)),
                Instantiate = t => ((TemplateFile)t).Instantiate(),
            };
            Decoders[typeof(Texture2D)] = new AssetDecoder
            {
                Decode = c => DecodeTexture(c),
                Release = t => ((Texture2D)t).Destroy(),
            };
            Decoders[typeof(Sprite)] = new AssetDecoder
            {
                Decode = c =>
                {
                    Texture2D texture = DecodeTexture(c);
                    Sprite sprite = Sprite.Create(texture);
                    sprite.Name = texture.Name;
                    return sprite;
                },
                SubAssets = (c, o) => [new KeyValuePair<string, object>(((Sprite)o).Name, o)],
                Release = s => ((Sprite)s).Texture.Destroy(),
            };
            TypesByName[AssetTypeNames.Texture2D] = typeof(Texture2D);
            TypesByName[AssetTypeNames.Scene] = typeof(SceneFile);
            TypesByName[AssetTypeNames.Template] = typeof(TemplateFile);
        }

        SceneActivator = (scene, additive) => scene is SceneFile file
            ? SceneManager.LoadScene(file, additive ? LoadSceneMode.Additive : LoadSceneMode.Single)
            : scene;
    }
}
