using System.Globalization;

namespace Tessel.Packages;

/// <summary>The version file: a decimal signed 64-bit integer as text, compared as a number.</summary>
public static class PackageVersionText
{
    /// <summary>Parses a version text (surrounding white space and one trailing line end allowed).</summary>
    public static bool TryParse(string? text, out long version)
    {
        version = 0;
        if (text is null)
        {
            return false;
        }

        string trimmed = text.Trim();
        return trimmed.Length is > 0 and <= 20
            && long.TryParse(trimmed, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out version);
    }

    /// <summary>Parses a version text or throws <see cref="InvalidDataException"/>.</summary>
    public static long Parse(string? text)
    {
        if (!TryParse(text, out long version))
        {
            throw new InvalidDataException($"The package version '{PackageNames.Printable(text)}' is not a decimal integer.");
        }

        return version;
    }

    /// <summary>The canonical text of a version, as written to a version file.</summary>
    public static string Format(long version) => version.ToString(CultureInfo.InvariantCulture);

    /// <summary>The canonical form of a version text (for example "007" becomes "7"); throws when it is not a number.</summary>
    public static string Normalize(string? text) => Format(Parse(text));
}
