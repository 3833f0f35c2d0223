namespace Tessel.Packages;

/// <summary>Where a package reads its files from.</summary>
public enum EPlayMode
{
    /// <summary>Editor simulation: the unbuilt source folder, version "Simulate".</summary>
    EditorSimulateMode = 0,

    /// <summary>The built-in copy only.</summary>
    OfflinePlayMode = 1,

    /// <summary>The built-in copy plus a cache filled from the remote services.</summary>
    HostPlayMode = 2,

    /// <summary>Every file read from the server when it is needed.</summary>
    WebPlayMode = 3,
}
