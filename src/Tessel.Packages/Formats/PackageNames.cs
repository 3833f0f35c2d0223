using System.Globalization;

namespace Tessel.Packages;

/// <summary>Names and file names of a package on a content server, in a cache and in a built-in copy.</summary>
/// <remarks>
/// Every name that reaches a URL or a file path passes <see cref="IsSafeName"/> first: only
/// <c>[A-Za-z0-9._-]</c>, never "." or "..", so a server cannot steer a path outside its folder.
/// </remarks>
public static class PackageNames
{
    /// <summary>Longest name accepted (a common file-system limit).</summary>
    public const int MaxNameLength = 200;

    /// <summary>The version of an editor-simulation package.</summary>
    public const string SimulateVersion = "Simulate";

    /// <summary>Extension of a bundle file.</summary>
    public const string BundleExtension = ".bundle";

    /// <summary>True when <paramref name="name"/> is made of <c>[A-Za-z0-9._-]</c> only and is not "." or "..".</summary>
    public static bool IsSafeName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > MaxNameLength || name == "." || name == "..")
        {
            return false;
        }

        foreach (char c in name)
        {
            bool ok = c is (>= 'a' and <= 'z') or (>= 'A' and <= 'Z') or (>= '0' and <= '9') or '.' or '_' or '-';
            if (!ok)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Throws <see cref="InvalidDataException"/> unless <paramref name="name"/> is a safe name.</summary>
    public static string RequireSafeName(string? name, string what)
    {
        if (!IsSafeName(name))
        {
            throw new InvalidDataException(string.Create(CultureInfo.InvariantCulture, $"The {what} '{Printable(name)}' is not a valid name."));
        }

        return name!;
    }

    /// <summary>
    /// Text from outside (a server, a file) made safe to put in an error or a log line: control characters and
    /// other invisible ones become \uXXXX escapes, and a long text is cut.
    /// </summary>
    public static string Printable(string? text, int maxLength = 80)
    {
        if (text is null)
        {
            return string.Empty;
        }

        var builder = new System.Text.StringBuilder(Math.Min(text.Length, maxLength) + 8);
        foreach (char c in text.Length > maxLength ? text[..maxLength] : text)
        {
            if (char.IsControl(c) || char.IsSurrogate(c) || char.GetUnicodeCategory(c) is UnicodeCategory.Format or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator)
            {
                builder.Append(CultureInfo.InvariantCulture, $"\\u{(int)c:x4}");
            }
            else
            {
                builder.Append(c);
            }
        }

        return text.Length > maxLength ? builder.Append("...").ToString() : builder.ToString();
    }

    /// <summary>The version file of a package: "{package}.version", fetched without a version folder.</summary>
    public static string VersionFile(string packageName) => packageName + ".version";

    /// <summary>The manifest of a version: "{package}_{version}.manifest".</summary>
    public static string ManifestFile(string packageName, string version) => packageName + "_" + version + ".manifest";

    /// <summary>The SHA-256 of a manifest, as hexadecimal text: "{package}_{version}.hash".</summary>
    public static string HashFile(string packageName, string version) => packageName + "_" + version + ".hash";

    /// <summary>The signature of a manifest: "{package}_{version}.sig".</summary>
    public static string SignatureFile(string packageName, string version) => packageName + "_" + version + ".sig";

    /// <summary>The content-addressed name of a bundle: its SHA-256 in lower-case hexadecimal plus ".bundle".</summary>
    public static string BundleFile(string sha256Hex) => sha256Hex + BundleExtension;
}
