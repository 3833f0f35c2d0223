namespace Torvane;

public static partial class Utility
{
    /// <summary>Path helpers: slash normalisation, local-file URLs, removal of empty folders.</summary>
    public static class Path
    {
        /// <summary>Every backslash replaced by a slash; null stays null.</summary>
        public static string? GetRegularPath(string? path) => path?.Replace('\\', '/');

        /// <summary>
        /// A URL for the path: as it is (with slashes) when it already holds "://", otherwise a "file:///" URL.
        /// </summary>
        public static string? GetRemotePath(string? path)
        {
            string? regular = GetRegularPath(path);
            if (regular is null)
            {
                return null;
            }

            return regular.Contains("://", StringComparison.Ordinal)
                ? regular
                : ("file:///" + regular).Replace("file:////", "file:///", StringComparison.Ordinal);
        }

        /// <summary>
        /// Removes the folder when it holds no files and every subfolder could be removed (recursively).
        /// </summary>
        /// <returns>True when the folder was removed.</returns>
        /// <exception cref="TrellumException">The name is null or empty.</exception>
        public static bool RemoveEmptyDirectory(string directoryName)
        {
            if (string.IsNullOrEmpty(directoryName))
            {
                throw new TrellumException("Directory name is invalid.");
            }

            try
            {
                if (!Directory.Exists(directoryName))
                {
                    return false;
                }

                foreach (string sub in Directory.GetDirectories(directoryName, "*", SearchOption.TopDirectoryOnly))
                {
                    RemoveEmptyDirectory(sub);
                }

                if (Directory.GetDirectories(directoryName, "*", SearchOption.TopDirectoryOnly).Length > 0
                    || Directory.GetFiles(directoryName, "*", SearchOption.TopDirectoryOnly).Length > 0)
                {
                    return false;
                }

                Directory.Delete(directoryName);
                return true;
            }
            catch (IOException)
            {
                return false;
            }
            catch (UnauthorizedAccessException)
            {
                return false;
            }
        }
    }
}
