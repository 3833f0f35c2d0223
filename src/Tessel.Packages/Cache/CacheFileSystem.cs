using System.Collections.Concurrent;
using System.Text;

namespace Tessel.Packages;

/// <summary>
/// The cache of a package: "active.version" (the last version whose files were all present), "manifests/" and
/// "bundles/", where a download is written to "{name}.tmp" and renamed into place only once verified.
/// </summary>
internal sealed class CacheFileSystem
{
    public const string TempExtension = ".tmp";
    private const string ActiveVersionFile = "active.version";
    private readonly ConcurrentDictionary<string, int> _inTransfer = new(StringComparer.Ordinal);

    // Files whose hash was checked in this run, with the length and time of the write that was checked: the
    // highest level then hashes each file once a run, off the main thread, not at every question.
    private readonly ConcurrentDictionary<string, (long Length, DateTime Written, string Sha256)> _verified = new(StringComparer.Ordinal);
    // By full path, so that a transfer left running by a destroyed package still excludes the next one's.
    private static readonly ConcurrentDictionary<string, SemaphoreSlim> _writers = new(StringComparer.Ordinal);

    public CacheFileSystem(string packageName, FileSystemParameters parameters)
    {
        PackageName = packageName;
        VerifyLevel = parameters.VerifyLevel;
        Remote = parameters.RemoteServices ?? throw new InvalidOperationException("The cache file system has no remote services.");
        string? root = parameters.RootDirectory;
        if (root is null)
        {
            root = SafePath.Combine(PackageManager.Settings.EffectiveCacheRoot, packageName);
        }

        Root = Path.GetFullPath(root);
        ManifestFolder = Path.Combine(Root, "manifests");
        BundleFolder = Path.Combine(Root, "bundles");
        Directory.CreateDirectory(ManifestFolder);
        Directory.CreateDirectory(BundleFolder);
    }

    public string PackageName { get; }

    public string Root { get; }

    public string ManifestFolder { get; }

    public string BundleFolder { get; }

    public EFileVerifyLevel VerifyLevel { get; }

    public IRemoteServices Remote { get; }

    public string BundlePath(string name) => SafePath.Combine(BundleFolder, PackageNames.RequireSafeName(name, "bundle name"));

    public string TempPath(string name) => BundlePath(name) + TempExtension;

    /// <summary>The active version, or null when none was committed.</summary>
    public string? ReadActiveVersion()
    {
        string path = Path.Combine(Root, ActiveVersionFile);
        if (!File.Exists(path))
        {
            return null;
        }

        return PackageVersionText.TryParse(File.ReadAllText(path), out long version) ? PackageVersionText.Format(version) : null;
    }

    public void WriteActiveVersion(string version) =>
        PackageBuilder.WriteAtomic(Path.Combine(Root, ActiveVersionFile), Encoding.ASCII.GetBytes(version));

    /// <summary>Stores a verified manifest's three files.</summary>
    public void SaveManifest(string version, byte[] manifest, byte[] hash, byte[] signature)
    {
        PackageBuilder.WriteAtomic(SafePath.Combine(ManifestFolder, PackageNames.HashFile(PackageName, version)), hash);
        PackageBuilder.WriteAtomic(SafePath.Combine(ManifestFolder, PackageNames.SignatureFile(PackageName, version)), signature);
        PackageBuilder.WriteAtomic(SafePath.Combine(ManifestFolder, PackageNames.ManifestFile(PackageName, version)), manifest);
    }

    public PackageManifest? ReadManifest(string version) => ManifestReader.ReadFromFolder(ManifestFolder, PackageName, version);

    /// <summary>The cached file of a bundle when it passes the verification level; a failing file is deleted.</summary>
    public string? PathOf(ManifestBundle bundle)
    {
        string path = BundlePath(bundle.Name);
        if (IsLink(path))
        {
            DeleteQuietly(path);
            return null;
        }

        if (VerifyLevel == EFileVerifyLevel.High && IsVerified(path, bundle))
        {
            return path;
        }

        if (LocalFileCheck.Passes(path, bundle, VerifyLevel))
        {
            if (VerifyLevel == EFileVerifyLevel.High)
            {
                RememberVerified(bundle.Name, bundle.Sha256);
            }

            return path;
        }

        DeleteQuietly(path);
        return null;
    }

    /// <summary>
    /// At the highest level, hashes every cached bundle against its content-addressed name, several at a time on
    /// the calling (background) thread, deleting the damaged ones: questions about the cache on the main thread
    /// then need no hashing. Does nothing at the lower levels.
    /// </summary>
    public void VerifyAll(CancellationToken cancel)
    {
        if (VerifyLevel != EFileVerifyLevel.High)
        {
            return;
        }

        string[] files = Directory.GetFiles(BundleFolder, "*" + PackageNames.BundleExtension);
        var options = new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount / 2, 1, 4), CancellationToken = cancel };
        Parallel.ForEach(files, options, path =>
        {
            string name = Path.GetFileName(path);
            string sha = name[..^PackageNames.BundleExtension.Length];
            if (IsLink(path))
            {
                DeleteQuietly(path);
            }
            else if (PackageManifest.IsSha256Hex(sha))
            {
                if (LocalFileCheck.HashOf(path) == sha)
                {
                    RememberVerified(name, sha);
                }
                else
                {
                    DeleteQuietly(path);
                }
            }
        });
    }

    /// <summary>Remembers that a bundle file, as it is now, has the hash.</summary>
    public void RememberVerified(string name, string sha256)
    {
        var info = new FileInfo(BundlePath(name));
        if (info.Exists)
        {
            _verified[name] = (info.Length, info.LastWriteTimeUtc, sha256);
        }
    }

    private bool IsVerified(string path, ManifestBundle bundle)
    {
        if (!_verified.TryGetValue(bundle.Name, out (long Length, DateTime Written, string Sha256) known) || known.Sha256 != bundle.Sha256 || known.Length != bundle.Size)
        {
            return false;
        }

        var info = new FileInfo(path);
        return info.Exists && info.Length == known.Length && info.LastWriteTimeUtc == known.Written;
    }

    /// <summary>
    /// True when the file is a link: the cache only holds files it wrote itself, and a link would have it read
    /// (or write) a file outside its folder.
    /// </summary>
    public static bool IsLink(string path) => new FileInfo(path).LinkTarget is not null;

    /// <summary>Marks a bundle as being transferred, so that a clean-up keeps its temporary file.</summary>
    public void BeginTransfer(string name) => _inTransfer.AddOrUpdate(name, 1, (_, n) => n + 1);

    /// <summary>
    /// The lock that a transfer holds while it writes a bundle's temporary file: two writers of one file (the
    /// downloader and a load that fetches it) would tear it under each other's verified hash.
    /// </summary>
    public SemaphoreSlim WriterLock(string name) => _writers.GetOrAdd(BundlePath(name), _ => new SemaphoreSlim(1, 1));

    public void EndTransfer(string name)
    {
        if (_inTransfer.AddOrUpdate(name, 0, (_, n) => n - 1) <= 0)
        {
            _inTransfer.TryRemove(new KeyValuePair<string, int>(name, 0));
        }
    }

    /// <summary>
    /// Deletes every bundle, temporary file and manifest that is neither needed by <paramref name="keepBundles"/>
    /// and <paramref name="keepVersions"/> nor in a running transfer. Returns the number of files deleted.
    /// </summary>
    public int ClearUnused(IReadOnlySet<string> keepBundles, IReadOnlySet<string> keepVersions)
    {
        int deleted = 0;
        foreach (string path in Directory.EnumerateFiles(BundleFolder))
        {
            string file = Path.GetFileName(path);
            string name = file.EndsWith(TempExtension, StringComparison.Ordinal) ? file[..^TempExtension.Length] : file;
            if (keepBundles.Contains(name) || _inTransfer.ContainsKey(name))
            {
                continue;
            }

            deleted += DeleteQuietly(path) ? 1 : 0;
        }

        var keepManifestFiles = new HashSet<string>(StringComparer.Ordinal);
        foreach (string version in keepVersions)
        {
            keepManifestFiles.Add(PackageNames.ManifestFile(PackageName, version));
            keepManifestFiles.Add(PackageNames.HashFile(PackageName, version));
            keepManifestFiles.Add(PackageNames.SignatureFile(PackageName, version));
        }

        foreach (string path in Directory.EnumerateFiles(ManifestFolder))
        {
            // A kept manifest's file may be in the middle of its atomic write.
            string file = Path.GetFileName(path);
            if (!keepManifestFiles.Contains(file.EndsWith(TempExtension, StringComparison.Ordinal) ? file[..^TempExtension.Length] : file))
            {
                deleted += DeleteQuietly(path) ? 1 : 0;
            }
        }

        return deleted;
    }

    /// <summary>
    /// Deletes the temporary files of transfers that ended without finishing (an interrupted run, a version given
    /// up) unless a running transfer owns one or <paramref name="keep"/> names its bundle (a download about to
    /// resume it). Returns the number of files deleted.
    /// </summary>
    public int RemoveAbandonedTemps(IReadOnlySet<string> keep)
    {
        int deleted = 0;
        try
        {
            foreach (string path in Directory.EnumerateFiles(BundleFolder, "*" + TempExtension))
            {
                string name = Path.GetFileName(path)[..^TempExtension.Length];
                if (!keep.Contains(name) && !_inTransfer.ContainsKey(name))
                {
                    deleted += DeleteQuietly(path) ? 1 : 0;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The folder went away or cannot be read: nothing to tidy now; the next downloader tries again.
        }

        return deleted;
    }

    public static bool DeleteQuietly(string path)
    {
        try
        {
            if (File.Exists(path))
            {
                File.Delete(path);
                return true;
            }
        }
        catch (IOException)
        {
            // A file held open elsewhere stays; the next clean-up tries again.
        }
        catch (UnauthorizedAccessException)
        {
        }

        return false;
    }
}
