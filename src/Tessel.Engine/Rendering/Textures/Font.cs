namespace Tessel.Engine;

/// <summary>A font file (TTF, OTF, or a face of a TTC collection); the backend rasterises its glyphs on demand.</summary>
public sealed class Font
{
    private static Font? _default;

    /// <summary>Creates a font that refers to a face of a font file.</summary>
    public Font(string path, int faceIndex = 0)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentOutOfRangeException.ThrowIfNegative(faceIndex);
        Path = path;
        FaceIndex = faceIndex;
        Name = System.IO.Path.GetFileNameWithoutExtension(path);
    }

    /// <summary>The font's name, its file name without extension.</summary>
    public string Name { get; set; }

    /// <summary>The font file.</summary>
    public string Path { get; }

    /// <summary>The face of a collection file; 0 for plain font files.</summary>
    public int FaceIndex { get; }

    /// <summary>The font that texts without a font of their own use; set once by the host from its font setting.</summary>
    public static Font? Default
    {
        get => _default;
        set => _default = value;
    }

    internal static void Reset() => _default = null;

    /// <inheritdoc />
    public override string ToString() => FaceIndex == 0 ? Path : $"{Path}#{FaceIndex}";
}
