namespace Tessel.Engine;

/// <summary>A colour of four bytes: red, green, blue and alpha; the layout of a texture pixel.</summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A = 255)
{
    /// <summary>The colour as four floats in [0, 1].</summary>
    public Color ToColor() => new(R / 255f, G / 255f, B / 255f, A / 255f);
}
