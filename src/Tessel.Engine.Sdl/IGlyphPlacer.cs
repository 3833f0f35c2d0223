namespace Tessel.Engine.Sdl;

/// <summary>Receives the glyphs of a <see cref="TextLayout"/> (a struct, so laying out costs no delegate).</summary>
public interface IGlyphPlacer
{
    /// <summary>Places a glyph with its pen position on the baseline, in pixels with y down.</summary>
    void Place(int glyph, float penX, float baseline);
}
