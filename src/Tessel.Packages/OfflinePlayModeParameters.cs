namespace Tessel.Packages;

/// <summary>Offline: the package reads its built-in copy only.</summary>
public sealed class OfflinePlayModeParameters : InitializeParameters
{
    /// <summary>A built-in file system made with <see cref="FileSystemParameters.CreateDefaultBuildinFileSystemParameters"/>.</summary>
    public FileSystemParameters? BuildinFileSystemParameters { get; set; }

    /// <inheritdoc />
    public override EPlayMode PlayMode => EPlayMode.OfflinePlayMode;
}
