using System.Runtime.InteropServices;
using StbTrueTypeSharp;
using static StbTrueTypeSharp.StbTrueType;

namespace Tessel.Engine.Sdl;

/// <summary>
/// One face of a font file (TTF, OTF, or a face of a TTC collection) read by the managed rasteriser. The file's bytes
/// are kept in native memory because the rasteriser holds raw pointers into them for the face's lifetime.
/// </summary>
public sealed unsafe class FontFace : IDisposable
{
    private static int _nextId;
    private readonly stbtt_fontinfo _info = new();
    private readonly Dictionary<int, int> _glyphs = new();
    private byte* _data;

    private FontFace(byte* data, string path, int faceIndex)
    {
        _data = data;
        Path = path;
        FaceIndex = faceIndex;
        Id = Interlocked.Increment(ref _nextId);
    }

    /// <summary>A number unique to this face in the process.</summary>
    public int Id { get; }

    /// <summary>The font file.</summary>
    public string Path { get; }

    /// <summary>The face within the file.</summary>
    public int FaceIndex { get; }

    /// <summary>Ascent above the baseline in font units.</summary>
    public int Ascent { get; private set; }

    /// <summary>Descent below the baseline in font units (negative).</summary>
    public int Descent { get; private set; }

    /// <summary>Extra space between lines in font units.</summary>
    public int LineGap { get; private set; }

    /// <summary>Reads a face of a font file; raises <see cref="InvalidDataException"/> when the file holds no such face.</summary>
    public static FontFace Load(string path, int faceIndex = 0)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        byte[] bytes = File.ReadAllBytes(path);
        return FromBytes(bytes, path, faceIndex);
    }

    /// <summary>Reads a face from font file bytes; <paramref name="path"/> only names it.</summary>
    public static FontFace FromBytes(ReadOnlySpan<byte> bytes, string path, int faceIndex = 0)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(faceIndex);
        if (bytes.Length < 12)
        {
            throw new InvalidDataException($"Font file '{path}' is too short.");
        }

        byte* data = (byte*)NativeMemory.Alloc((nuint)bytes.Length);
        bytes.CopyTo(new Span<byte>(data, bytes.Length));
        var face = new FontFace(data, path, faceIndex);
        try
        {
            int faces = stbtt_GetNumberOfFonts(data);
            if (faces <= faceIndex)
            {
                throw new InvalidDataException($"Font file '{path}' has {Math.Max(faces, 0)} faces, face {faceIndex} was asked for.");
            }

            int offset = stbtt_GetFontOffsetForIndex(data, faceIndex);
            if (offset < 0 || offset >= bytes.Length || stbtt_InitFont(face._info, data, offset) == 0)
            {
                throw new InvalidDataException($"Font file '{path}' face {faceIndex} cannot be read.");
            }

            int ascent, descent, lineGap;
            stbtt_GetFontVMetrics(face._info, &ascent, &descent, &lineGap);
            face.Ascent = ascent;
            face.Descent = descent;
            face.LineGap = lineGap;
            return face;
        }
        catch
        {
            face.Dispose();
            throw;
        }
    }

    /// <summary>The scale from font units to pixels for a font size in pixels per em.</summary>
    public float ScaleForSize(float pixels) => stbtt_ScaleForMappingEmToPixels(_info, pixels);

    /// <summary>The glyph of a code point; 0 (the missing-glyph box) when the face lacks it.</summary>
    public int GlyphIndex(int codepoint)
    {
        if (!_glyphs.TryGetValue(codepoint, out int glyph))
        {
            glyph = stbtt_FindGlyphIndex(_info, codepoint);
            _glyphs.Add(codepoint, glyph);
        }

        return glyph;
    }

    /// <summary>True when the face has a glyph for the code point.</summary>
    public bool HasGlyph(int codepoint) => GlyphIndex(codepoint) != 0;

    /// <summary>The advance width of a glyph in font units.</summary>
    public int Advance(int glyph)
    {
        int advance, bearing;
        stbtt_GetGlyphHMetrics(_info, glyph, &advance, &bearing);
        return advance;
    }

    /// <summary>The kerning between two glyphs in font units.</summary>
    public int Kerning(int glyph1, int glyph2) => stbtt_GetGlyphKernAdvance(_info, glyph1, glyph2);

    /// <summary>The pixel box of a glyph at a scale, relative to the pen position on the baseline (y down).</summary>
    public (int X0, int Y0, int X1, int Y1) BitmapBox(int glyph, float scale)
    {
        int x0, y0, x1, y1;
        stbtt_GetGlyphBitmapBox(_info, glyph, scale, scale, &x0, &y0, &x1, &y1);
        return (x0, y0, x1, y1);
    }

    /// <summary>Rasterises a glyph into an 8-bit coverage buffer of the size its <see cref="BitmapBox"/> gives.</summary>
    public void Rasterize(int glyph, float scale, Span<byte> output, int width, int height, int stride)
    {
        if (width <= 0 || height <= 0)
        {
            return;
        }

        if (output.Length < stride * (height - 1) + width)
        {
            throw new ArgumentException("The coverage buffer is too small.", nameof(output));
        }

        fixed (byte* p = output)
        {
            stbtt_MakeGlyphBitmap(_info, p, width, height, stride, scale, scale, glyph);
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (_data != null)
        {
            NativeMemory.Free(_data);
            _data = null;
        }
    }
}
