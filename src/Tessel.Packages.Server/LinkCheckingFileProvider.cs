using Microsoft.Extensions.FileProviders;
using Microsoft.Extensions.FileProviders.Physical;
using Microsoft.Extensions.Primitives;

namespace Tessel.Packages.Server;

/// <summary>
/// The files of a folder, where a symbolic link is served as the file it resolves to, with that file's length,
/// and only when it resolves inside the folder; anything else is not found.
/// </summary>
/// <remarks>
/// A version folder naturally links the unchanged bundles of the previous version; the plain provider would serve
/// such a link with the length of its own text, and would follow a link to any file of the machine.
/// </remarks>
internal sealed class LinkCheckingFileProvider : IFileProvider, IDisposable
{
    private const int MaxLinkDepth = 40;
    private readonly PhysicalFileProvider _inner;
    private readonly string _realRoot;

    public LinkCheckingFileProvider(string root)
    {
        _inner = new PhysicalFileProvider(root);
        _realRoot = RealPath(Path.GetFullPath(root), 0) ?? throw new DirectoryNotFoundException("The content folder '" + root + "' cannot be resolved.");
    }

    public IFileInfo GetFileInfo(string subpath)
    {
        IFileInfo file = _inner.GetFileInfo(subpath);
        if (!file.Exists || file.IsDirectory || file.PhysicalPath is null)
        {
            return file;
        }

        string? real = RealPath(file.PhysicalPath, 0);
        if (real is null || !real.StartsWith(_realRoot + Path.DirectorySeparatorChar, StringComparison.Ordinal) || !File.Exists(real))
        {
            return new NotFoundFileInfo(subpath);
        }

        return real == file.PhysicalPath ? file : new PhysicalFileInfo(new FileInfo(real));
    }

    // No folder listings are served.
    public IDirectoryContents GetDirectoryContents(string subpath) => NotFoundDirectoryContents.Singleton;

    public IChangeToken Watch(string filter) => NullChangeToken.Singleton;

    public void Dispose() => _inner.Dispose();

    /// <summary>
    /// The path with every link along it resolved, or null for a link loop, a chain too long or a broken link.
    /// A link's text is resolved against the real folder that holds it.
    /// </summary>
    internal static string? RealPath(string fullPath, int depth)
    {
        if (depth > MaxLinkDepth)
        {
            return null;
        }

        string root = Path.GetPathRoot(fullPath)!;
        string current = root;
        foreach (string part in fullPath[root.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries))
        {
            string next = Path.Combine(current, part);
            string? link;
            try
            {
                link = new FileInfo(next).LinkTarget;
            }
            catch (IOException)
            {
                return null;
            }

            if (link is null)
            {
                current = next;
                continue;
            }

            string? resolved = RealPath(Path.GetFullPath(link, current), depth + 1);
            if (resolved is null)
            {
                return null;
            }

            current = resolved;
        }

        return current;
    }
}
