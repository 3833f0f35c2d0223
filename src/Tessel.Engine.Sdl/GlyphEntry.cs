namespace Tessel.Engine.Sdl;

/// <summary>Where a rasterised glyph sits: its page (-1 for a blank), its pixel box there, and its offset from the pen.</summary>
public readonly record struct GlyphEntry(int Page, int X, int Y, int Width, int Height, int OffsetX, int OffsetY);
