/*
 * Parses a hex colour into one 32-bit number and splits it into bytes, answering false instead of
 * throwing on text that does not fit.
 */
using System.Globalization;

namespace Tessel.Engine;

/// <summary>Colours written as text in scene files: "#RRGGBB" or "#RRGGBBAA".</summary>
internal static class HtmlColor
{
    public static bool TryParse(string text, out Color color)
    {
        color = default;
        if (string.IsNullOrEmpty(text) || text[0] != '#' || (text.Length != 7 && text.Length != 9))
        {
            return false;
        }

        if (!uint.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint v))
        {
            return false;
        }

        if (text.Length == 7)
        {
            // "#FF8000" reads as FF8000 and becomes FF8000FF: the shift makes room for an alpha of
            // 255.
            v = (v << 8) | 0xFF;
        }

        color = new Color32((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v).ToColor();
        return true;
    }
}
