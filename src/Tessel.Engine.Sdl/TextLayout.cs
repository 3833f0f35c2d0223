using System.Text;

namespace Tessel.Engine.Sdl;

/// <summary>
/// Breaks a text into lines for a box and places its glyphs: lines break at '\n', and with wrapping also after a
/// space or next to a CJK character, or anywhere in a word too long for the box. It keeps its buffers between calls,
/// so laying out a text allocates nothing once the buffers have grown.
/// </summary>
public sealed class TextLayout
{
    private readonly List<Line> _lines = new();

    /// <summary>The number of lines of the last layout.</summary>
    public int LineCount => _lines.Count;

    /// <summary>The height of one line in pixels at a scale.</summary>
    public static float LineHeight(FontFace face, float scale) => (face.Ascent - face.Descent + face.LineGap) * scale;

    /// <summary>The width of a text on one line in pixels at a scale, ignoring line breaks.</summary>
    public static float MeasureWidth(FontFace face, float scale, ReadOnlySpan<char> text)
    {
        float width = 0f;
        int prev = -1;
        for (int i = 0; i < text.Length;)
        {
            int cp = Next(text, ref i);
            int g = face.GlyphIndex(cp);
            width += Advance(face, prev, g) * scale;
            prev = g;
        }

        return width;
    }

    /// <summary>
    /// Lays out <paramref name="text"/> in <paramref name="box"/> and calls <paramref name="place"/> for every glyph
    /// with its pen position on the baseline (pixels, y down).
    /// </summary>
    public void Layout<TPlacer>(FontFace face, float scale, string text, in Rect box, TextAnchor alignment, bool wrap, ref TPlacer place)
        where TPlacer : struct, IGlyphPlacer
    {
        BreakLines(face, scale, text, wrap ? box.Width : float.PositiveInfinity);
        float lineHeight = LineHeight(face, scale);
        float total = lineHeight * _lines.Count;
        int row = (int)alignment / 3, col = (int)alignment % 3;
        float y = row switch
        {
            0 => box.Y,
            1 => box.Y + (box.Height - total) * 0.5f,
            _ => box.Y + box.Height - total,
        };

        float ascent = face.Ascent * scale;
        foreach (Line line in _lines)
        {
            float x = col switch
            {
                0 => box.X,
                1 => box.X + (box.Width - line.Width) * 0.5f,
                _ => box.X + box.Width - line.Width,
            };

            float baseline = MathF.Round(y + ascent);
            float pen = MathF.Round(x);
            int prev = -1;
            for (int i = line.Start; i < line.End;)
            {
                int cp = Next(text, ref i);
                int g = face.GlyphIndex(cp);
                pen += Kern(face, prev, g) * scale;
                place.Place(g, pen, baseline);
                pen += face.Advance(g) * scale;
                prev = g;
            }

            y += lineHeight;
        }
    }

    private void BreakLines(FontFace face, float scale, string text, float maxWidth)
    {
        _lines.Clear();
        int start = 0;
        while (start <= text.Length)
        {
            int end = start;
            int breakAt = -1;
            float width = 0f;
            int prev = -1;
            bool hardBreak = false;
            while (end < text.Length)
            {
                if (text[end] == '\n')
                {
                    hardBreak = true;
                    break;
                }

                int next = end;
                int cp = Next(text, ref next);
                int g = face.GlyphIndex(cp);
                float advance = Advance(face, prev, g) * scale;
                if (width + advance > maxWidth && end > start && cp != ' ')
                {
                    if (IsCjk(cp))
                    {
                        breakAt = end;
                    }

                    if (breakAt <= start)
                    {
                        breakAt = end; // a word wider than the box breaks where it overflows
                    }

                    break;
                }

                width += advance;
                prev = g;
                if (cp == ' ' || IsCjk(cp))
                {
                    breakAt = next;
                }

                end = next;
            }

            if (end >= text.Length || hardBreak)
            {
                _lines.Add(new Line(start, end, TrimmedWidth(face, scale, text, start, end)));
                if (!hardBreak)
                {
                    break;
                }

                start = end + 1;
                continue;
            }

            _lines.Add(new Line(start, breakAt, TrimmedWidth(face, scale, text, start, breakAt)));
            start = breakAt;
            while (start < text.Length && text[start] == ' ')
            {
                start++;
            }
        }
    }

    private static float TrimmedWidth(FontFace face, float scale, string text, int start, int end)
    {
        while (end > start && text[end - 1] == ' ')
        {
            end--;
        }

        return MeasureWidth(face, scale, text.AsSpan(start, end - start));
    }

    private static int Advance(FontFace face, int prev, int glyph) => Kern(face, prev, glyph) + face.Advance(glyph);

    private static int Kern(FontFace face, int prev, int glyph) => prev < 0 ? 0 : face.Kerning(prev, glyph);

    private static int Next(ReadOnlySpan<char> text, ref int i)
    {
        if (Rune.DecodeFromUtf16(text[i..], out Rune rune, out int used) != System.Buffers.OperationStatus.Done)
        {
            i++;
            return 0xFFFD;
        }

        i += used;
        return rune.Value;
    }

    private static bool IsCjk(int cp) =>
        cp is >= 0x2E80 and <= 0x9FFF or >= 0xAC00 and <= 0xD7AF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF or >= 0x20000 and <= 0x3FFFF;

    private readonly record struct Line(int Start, int End, float Width);
}
