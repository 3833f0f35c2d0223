namespace Tessel.Packages;

/// <summary>One file system of a package: its kind, folder, verification level and remote services.</summary>
public sealed class FileSystemParameters
{
    private FileSystemParameters(EFileSystemKind kind) => Kind = kind;

    /// <summary>Kind of the file system.</summary>
    public EFileSystemKind Kind { get; }

    /// <summary>Folder of the package's files; null for the default under the manager's settings.</summary>
    public string? RootDirectory { get; private init; }

    /// <summary>How much of a local file is checked before it is used.</summary>
    public EFileVerifyLevel VerifyLevel { get; private init; } = EFileVerifyLevel.Middle;

    /// <summary>Where remote files come from (cache and web file systems).</summary>
    public IRemoteServices? RemoteServices { get; private init; }

    /// <summary>The simulated build read by an editor file system.</summary>
    public SimulateBuildResult? SimulateBuild { get; private init; }

    /// <summary>An editor file system over a simulated build.</summary>
    public static FileSystemParameters CreateDefaultEditorFileSystemParameters(SimulateBuildResult simulateBuild)
    {
        ArgumentNullException.ThrowIfNull(simulateBuild);
        return new FileSystemParameters(EFileSystemKind.Editor) { SimulateBuild = simulateBuild, RootDirectory = simulateBuild.SourceFolder };
    }

    /// <summary>A built-in file system; <paramref name="rootDirectory"/> null means "{BuiltinRoot}/{package}".</summary>
    public static FileSystemParameters CreateDefaultBuildinFileSystemParameters(EFileVerifyLevel verifyLevel = EFileVerifyLevel.Middle, string? rootDirectory = null) =>
        new(EFileSystemKind.Buildin) { VerifyLevel = verifyLevel, RootDirectory = rootDirectory };

    /// <summary>A cache file system; <paramref name="rootDirectory"/> null means "{CacheRoot}/{package}".</summary>
    public static FileSystemParameters CreateDefaultCacheFileSystemParameters(IRemoteServices remoteServices, EFileVerifyLevel verifyLevel = EFileVerifyLevel.Middle, string? rootDirectory = null)
    {
        ArgumentNullException.ThrowIfNull(remoteServices);
        return new FileSystemParameters(EFileSystemKind.Cache) { RemoteServices = remoteServices, VerifyLevel = verifyLevel, RootDirectory = rootDirectory };
    }

    /// <summary>A web file system reading from the remote services.</summary>
    public static FileSystemParameters CreateDefaultWebFileSystemParameters(IRemoteServices remoteServices)
    {
        ArgumentNullException.ThrowIfNull(remoteServices);
        return new FileSystemParameters(EFileSystemKind.Web) { RemoteServices = remoteServices, VerifyLevel = EFileVerifyLevel.High };
    }
}
