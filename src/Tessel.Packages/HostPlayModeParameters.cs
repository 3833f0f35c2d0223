namespace Tessel.Packages;

/// <summary>Host: the built-in copy plus a cache filled from the remote services.</summary>
public sealed class HostPlayModeParameters : InitializeParameters
{
    /// <summary>A built-in file system made with <see cref="FileSystemParameters.CreateDefaultBuildinFileSystemParameters"/>.</summary>
    public FileSystemParameters? BuildinFileSystemParameters { get; set; }

    /// <summary>A cache file system made with <see cref="FileSystemParameters.CreateDefaultCacheFileSystemParameters"/>.</summary>
    public FileSystemParameters? CacheFileSystemParameters { get; set; }

    /// <inheritdoc />
    public override EPlayMode PlayMode => EPlayMode.HostPlayMode;
}
