/*
 * Gives file-based tests an isolated folder to fill, to compare by content through Snapshot, and
 * to remove by disposing it.
 */
namespace Torvane.Tests;

/// <summary>A fresh folder under the system's temporary folder, deleted with everything in it.</summary>
internal sealed class TempFolder : IDisposable
{
    /// <summary>
    /// Property initializers run before the constructor body, so Root is already set here.
    /// </summary>
    public TempFolder() => Directory.CreateDirectory(Root);

    /// <summary>
    /// The GUID keeps tests that run at the same time out of each other's folders.
    /// </summary>
    public string Root { get; } = Path.Combine(Path.GetTempPath(), "tessel-zip-" + Guid.NewGuid().ToString("N"));

    public string PathOf(params string[] parts) => Path.Combine([Root, .. parts]);

    public string WriteFile(string relative, byte[] content)
    {
        string path = PathOf(relative.Split('/'));
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, content);
        return path;
    }

    /// <summary>Every file below <paramref name="folder"/> as "/"-joined relative path and content.</summary>
    public static SortedDictionary<string, byte[]> Snapshot(string folder)
    {
        // Ordinal order makes two snapshots enumerate alike under any culture.
        SortedDictionary<string, byte[]> files = new(StringComparer.Ordinal);
        if (!Directory.Exists(folder))
        {
            return files;
        }

        foreach (string file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories))
        {
            // Normalising the separator lets the keys be compared with "/" literals on each
            // platform.
            files[Path.GetRelativePath(folder, file).Replace(Path.DirectorySeparatorChar, '/')] = File.ReadAllBytes(file);
        }

        return files;
    }

    public void Dispose()
    {
        // The check allows for a test that has already deleted the folder.
        if (Directory.Exists(Root))
        {
            Directory.Delete(Root, recursive: true);
        }
    }
}
