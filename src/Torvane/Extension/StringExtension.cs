using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Torvane;

/// <summary>Text helpers: ordinal comparisons, null tests, byte conversions, hex parsing, trimming and line reading.</summary>
public static partial class StringExtension
{
    /// <summary>Matches one CJK unified ideograph in U+4E00 to U+9FA5.</summary>
    public static readonly Regex CnReg = CnRegex();

    [GeneratedRegex("[\u4e00-\u9fa5]")]
    private static partial Regex CnRegex();

    /// <summary>Ordinal equality; two nulls are equal, a null and a text are not.</summary>
    public static bool EqualsFast(this string? self, string? target)
    {
        if (self is null || target is null)
        {
            return self is null && target is null;
        }

        return self.Length == target.Length && self.AsSpan().SequenceEqual(target.AsSpan());
    }

    /// <summary>Ordinal prefix test; true for an empty target.</summary>
    public static bool StartsWithFast(this string self, string target) => self.AsSpan().StartsWith(target.AsSpan());

    /// <summary>Ordinal suffix test; false when <paramref name="self"/> is shorter.</summary>
    public static bool EndsWithFast(this string self, string target) => self.AsSpan().EndsWith(target.AsSpan());

    /// <summary>Null or empty.</summary>
    public static bool IsNullOrEmpty(this string? self) => string.IsNullOrEmpty(self);

    /// <summary>Neither null nor empty.</summary>
    public static bool IsNotNullOrEmpty(this string? self) => !string.IsNullOrEmpty(self);

    /// <summary>Null, empty, white space only, or the exact text "null" (servers send it for a missing value).</summary>
    public static bool IsNullOrWhiteSpace(this string? self) => self == "null" || string.IsNullOrWhiteSpace(self);

    /// <summary>The negation of <see cref="IsNullOrWhiteSpace"/>.</summary>
    public static bool IsNotNullOrWhiteSpace(this string? self) => !IsNullOrWhiteSpace(self);

    /// <summary>The text in the system's default encoding.</summary>
    public static IEnumerable<byte> ToBytes(this string self) => Encoding.Default.GetBytes(self);

    /// <summary>The text in the system's default encoding.</summary>
    public static byte[] ToByteArray(this string self) => Encoding.Default.GetBytes(self);

    /// <summary>The text in UTF-8.</summary>
    public static byte[] ToUtf8(this string self) => Encoding.UTF8.GetBytes(self);

    /// <summary>Each pair of hexadecimal digits (either case) as one byte.</summary>
    /// <exception cref="ArgumentException">The text has an odd number of digits.</exception>
    /// <exception cref="FormatException">A character is not a hexadecimal digit.</exception>
    public static byte[] HexToBytes(this string hexString)
    {
        if (hexString.Length % 2 != 0)
        {
            throw new ArgumentException(string.Format(CultureInfo.InvariantCulture, "The binary key cannot have an odd number of digits: {0}", hexString));
        }

        byte[] bytes = new byte[hexString.Length / 2];
        for (int i = 0; i < bytes.Length; i++)
        {
            bytes[i] = (byte)((HexValue(hexString[2 * i]) << 4) | HexValue(hexString[(2 * i) + 1]));
        }

        return bytes;
    }

    private static int HexValue(char c) => c switch
    {
        >= '0' and <= '9' => c - '0',
        >= 'a' and <= 'f' => c - 'a' + 10,
        >= 'A' and <= 'F' => c - 'A' + 10,
        _ => throw new FormatException(string.Format(CultureInfo.InvariantCulture, "'{0}' is not a hexadecimal digit.", c)),
    };

    /// <summary>The text with every line feed, space, tab and carriage return removed.</summary>
    public static string TrimEmpty(this string self)
    {
        var builder = new StringBuilder(self.Length);
        foreach (char c in self)
        {
            if (c is not ('\n' or ' ' or '\t' or '\r'))
            {
                builder.Append(c);
            }
        }

        return builder.ToString();
    }

    /// <summary>The text with every character of U+4E00 to U+9FA5 removed.</summary>
    public static string TrimZhCn(this string self) => CnReg.Replace(self, string.Empty);

    /// <summary>Splits at <paramref name="separator"/> and parses each part as a decimal int32 (0 where it fails).</summary>
    public static int[] SplitToIntArray(this string? text, char separator = '+')
    {
        if (string.IsNullOrEmpty(text))
        {
            return [];
        }

        string[] parts = text.Split(separator);
        int[] result = new int[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            result[i] = int.TryParse(parts[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out int value) ? value : 0;
        }

        return result;
    }

    /// <summary>Splits at <paramref name="separator1"/>, each part through <see cref="SplitToIntArray"/> with <paramref name="separator2"/>.</summary>
    public static int[][] SplitTo2IntArray(this string? text, char separator1 = ';', char separator2 = '+')
    {
        if (string.IsNullOrEmpty(text))
        {
            return [];
        }

        string[] parts = text.Split(separator1);
        int[][] result = new int[parts.Length][];
        for (int i = 0; i < parts.Length; i++)
        {
            result[i] = SplitToIntArray(parts[i], separator2);
        }

        return result;
    }

    /// <summary>Creates the folder (or, for a file path, its containing folder) with any missing parents.</summary>
    public static void CreateAsDirectory(this string path, bool isFile = false)
    {
        string? directory = isFile ? System.IO.Path.GetDirectoryName(path) : path;
        if (!string.IsNullOrEmpty(directory) && !Directory.Exists(directory))
        {
            Directory.CreateDirectory(directory);
        }
    }

    /// <summary>
    /// The next non-empty line from <paramref name="position"/>: lines end at CR, LF or CRLF, empty lines are
    /// skipped and a last line needs no break. Null when nothing is left.
    /// </summary>
    public static string? ReadLine(this string text, ref int position)
    {
        if (position < 0 || position >= text.Length)
        {
            return null;
        }

        int start = position;
        for (int i = position; i < text.Length; i++)
        {
            char c = text[i];
            if (c != '\r' && c != '\n')
            {
                continue;
            }

            int next = c == '\r' && i + 1 < text.Length && text[i + 1] == '\n' ? i + 2 : i + 1;
            if (i > start)
            {
                position = next;
                return text.Substring(start, i - start);
            }

            start = i + 1;
            position = start;
        }

        position = text.Length;
        return start < text.Length ? text[start..] : null;
    }

    /// <summary>Plain composite formatting of the text with the arguments.</summary>
    public static string Format(this string text, params object?[] args) => string.Format(CultureInfo.InvariantCulture, text, args);
}
