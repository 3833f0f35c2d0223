using System.Text;

namespace Torvane.Runtime;

/// <summary>File and folder operations.</summary>
public static class FileHelper
{
    /// <summary>Appends every file path under <paramref name="dir"/>: its own files first, then each subfolder's.</summary>
    public static void GetAllFiles(List<string> list, string dir)
    {
        if (!Directory.Exists(dir))
        {
            return;
        }

        list.AddRange(Directory.GetFiles(dir));
        foreach (string sub in Directory.GetDirectories(dir))
        {
            GetAllFiles(list, sub);
        }
    }

    /// <summary>Deletes every file and subfolder of <paramref name="dir"/>, keeping the folder itself.</summary>
    public static void CleanDirectory(string dir)
    {
        if (!Directory.Exists(dir))
        {
            return;
        }

        foreach (string sub in Directory.GetDirectories(dir))
        {
            Directory.Delete(sub, true);
        }

        foreach (string file in Directory.GetFiles(dir))
        {
            File.Delete(file);
        }
    }

    /// <summary>
    /// Copies a folder tree into <paramref name="targetDir"/>, overwriting files of the same name. Copying a
    /// folder into itself or into one of its own subfolders is refused before anything is copied.
    /// </summary>
    /// <exception cref="Exception">"父目录不能拷贝到子目录！" when the target lies inside the source.</exception>
    public static void CopyDirectory(string srcDir, string targetDir)
    {
        string source = Path.TrimEndingDirectorySeparator(Path.GetFullPath(srcDir));
        string target = Path.TrimEndingDirectorySeparator(Path.GetFullPath(targetDir));
        StringComparison comparison = OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase;
        // A root ("/", "C:\") keeps its separator when trimmed, so only add one where it is missing.
        string sourcePrefix = Path.EndsInDirectorySeparator(source) ? source : source + Path.DirectorySeparatorChar;
        if (string.Equals(target, source, comparison) || target.StartsWith(sourcePrefix, comparison))
        {
#pragma warning disable CA2201 // the framework API throws this type here
            throw new Exception("父目录不能拷贝到子目录！");
#pragma warning restore CA2201
        }

        if (!Directory.Exists(source))
        {
            return;
        }

        CopyTree(source, target);
    }

    private static void CopyTree(string source, string target)
    {
        Directory.CreateDirectory(target);
        foreach (string file in Directory.GetFiles(source))
        {
            File.Copy(file, Path.Combine(target, Path.GetFileName(file)), true);
        }

        foreach (string sub in Directory.GetDirectories(source))
        {
            CopyTree(sub, Path.Combine(target, Path.GetFileName(sub)));
        }
    }

    /// <summary>Copies a file when it exists, overwriting only when <paramref name="overwrite"/> is set.</summary>
    public static void Copy(string sourceFileName, string destFileName, bool overwrite = false)
    {
        if (File.Exists(sourceFileName))
        {
            File.Copy(sourceFileName, destFileName, overwrite);
        }
    }

    /// <summary>When the source exists, copies it over the destination and deletes the source.</summary>
    public static void Move(string sourceFileName, string destFileName)
    {
        if (File.Exists(sourceFileName))
        {
            File.Copy(sourceFileName, destFileName, true);
            File.Delete(sourceFileName);
        }
    }

    /// <summary>Deletes a file.</summary>
    public static void Delete(string path) => File.Delete(path);

    /// <summary>Whether a file exists.</summary>
    public static bool IsExists(string path) => File.Exists(path);

    /// <summary>
    /// In an Android build, whether <paramref name="path"/> lies in the read-only streaming-assets folder, and
    /// its path relative to that folder.
    /// </summary>
    public static bool IsAndroidReadOnlyPath(string path, out string? readPath)
    {
        readPath = null;
        string root = PathHelper.AppResPath;
        string normalized = PathHelper.NormalizePath(path);
        // Only a path that starts with the folder has a relative part to strip.
        if (!ApplicationHelper.IsAndroid || root.Length == 0 || !normalized.StartsWith(root, StringComparison.Ordinal))
        {
            return false;
        }

        readPath = normalized[root.Length..];
        return true;
    }

    /// <summary>The whole file as bytes.</summary>
    public static byte[] ReadAllBytes(string path) => File.ReadAllBytes(path);

    /// <summary>The whole file as text (UTF-8 unless an encoding is given).</summary>
    public static string ReadAllText(string path, Encoding? encoding = null) => File.ReadAllText(path, encoding ?? Encoding.UTF8);

    /// <summary>The file's lines (UTF-8 unless an encoding is given).</summary>
    public static string[] ReadAllLines(string path, Encoding? encoding = null) => File.ReadAllLines(path, encoding ?? Encoding.UTF8);

    /// <summary>Writes the bytes to the file, replacing it (the same as <see cref="WriteAllBytes"/>).</summary>
    public static void ReadAllLines(string path, byte[] bytes) => File.WriteAllBytes(path, bytes);

    /// <summary>Replaces the file with the bytes.</summary>
    public static void WriteAllBytes(string path, byte[] bytes) => File.WriteAllBytes(path, bytes);

    /// <summary>Replaces the file with the text (UTF-8 unless an encoding is given).</summary>
    public static void WriteAllText(string path, string content, Encoding? encoding = null) =>
        File.WriteAllText(path, content, encoding ?? new UTF8Encoding(false));

    /// <summary>Replaces the file with the lines (UTF-8 unless an encoding is given).</summary>
    public static void WriteAllLines(string path, IEnumerable<string> lines, Encoding? encoding = null) =>
        File.WriteAllLines(path, lines, encoding ?? new UTF8Encoding(false));
}
