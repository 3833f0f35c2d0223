namespace Tessel.Engine.Rendering;

/// <summary>One block of text to draw: the backend lays it out inside <see cref="Rect"/> with its own glyphs.</summary>
/// <param name="Font">The font, or null for <see cref="Tessel.Engine.Font.Default"/>.</param>
/// <param name="Text">The text; '\n' breaks lines.</param>
/// <param name="FontSize">The size in target pixels (the line's em height).</param>
/// <param name="Rect">The layout box in target pixels, top-left origin.</param>
/// <param name="Color">The glyph colour.</param>
/// <param name="Alignment">Where the block sits in the box.</param>
/// <param name="Wrap">Break lines that are wider than the box.</param>
public readonly record struct TextRun(Font? Font, string Text, int FontSize, Rect Rect, Color Color, TextAnchor Alignment, bool Wrap);
