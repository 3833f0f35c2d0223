namespace Tessel.Packages;

/// <summary>Editor simulation: the package reads its unbuilt source folder.</summary>
public sealed class EditorSimulateModeParameters : InitializeParameters
{
    /// <summary>An editor file system made with <see cref="FileSystemParameters.CreateDefaultEditorFileSystemParameters"/>.</summary>
    public FileSystemParameters? EditorFileSystemParameters { get; set; }

    /// <inheritdoc />
    public override EPlayMode PlayMode => EPlayMode.EditorSimulateMode;
}
