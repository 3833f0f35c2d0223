namespace Tessel.Packages;

/// <summary>Web: every file is read from the server when it is needed; nothing is cached on disk.</summary>
public sealed class WebPlayModeParameters : InitializeParameters
{
    /// <summary>A web file system made with <see cref="FileSystemParameters.CreateDefaultWebFileSystemParameters"/>.</summary>
    public FileSystemParameters? WebFileSystemParameters { get; set; }

    /// <inheritdoc />
    public override EPlayMode PlayMode => EPlayMode.WebPlayMode;
}
