namespace Tessel.Packages;

/// <summary>Joins a folder and a relative name, refusing any result that leaves the folder.</summary>
public static class SafePath
{
    /// <summary>
    /// The full path of <paramref name="relative"/> under <paramref name="root"/>; throws
    /// <see cref="InvalidDataException"/> when it resolves outside <paramref name="root"/>.
    /// </summary>
    public static string Combine(string root, string relative)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(relative);
        string fullRoot = Path.GetFullPath(root);
        if (relative.Length == 0 || Path.IsPathRooted(relative) || relative.Contains('\0'))
        {
            throw new InvalidDataException($"The path '{relative}' is not a relative path.");
        }

        string full = Path.GetFullPath(Path.Combine(fullRoot, relative));
        string prefix = Path.EndsInDirectorySeparator(fullRoot) ? fullRoot : fullRoot + Path.DirectorySeparatorChar;
        if (!full.StartsWith(prefix, StringComparison.Ordinal))
        {
            throw new InvalidDataException($"The path '{relative}' leaves its folder.");
        }

        return full;
    }

    /// <summary>
    /// True when <paramref name="assetPath"/> is a relative path of forward-slash separated segments, none of
    /// them empty, "." or "..", with no back-slash, colon or control character.
    /// </summary>
    public static bool IsSafeAssetPath(string? assetPath)
    {
        if (string.IsNullOrEmpty(assetPath) || assetPath.Length > 1024 || assetPath[0] == '/')
        {
            return false;
        }

        foreach (char c in assetPath)
        {
            if (char.IsControl(c) || c == '\\' || c == ':')
            {
                return false;
            }
        }

        foreach (string segment in assetPath.Split('/'))
        {
            if (segment.Length == 0 || segment == "." || segment == "..")
            {
                return false;
            }
        }

        return true;
    }
}
