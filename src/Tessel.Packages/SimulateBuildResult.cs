namespace Tessel.Packages;

/// <summary>What an editor simulation reads: the package's unbuilt source folder.</summary>
/// <param name="PackageName">Name of the package.</param>
/// <param name="SourceFolder">Folder whose files are the assets.</param>
public sealed record SimulateBuildResult(string PackageName, string SourceFolder);
