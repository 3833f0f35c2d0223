namespace Tessel.Packages;

/// <summary>The kinds of file system a package reads from.</summary>
public enum EFileSystemKind
{
    /// <summary>The unbuilt source folder of an editor simulation.</summary>
    Editor = 0,

    /// <summary>The built-in copy shipped with the application.</summary>
    Buildin = 1,

    /// <summary>The cache under the persistent-data folder, filled from the remote services.</summary>
    Cache = 2,

    /// <summary>The content server, read each time.</summary>
    Web = 3,
}
