namespace Torvane.Asset.Runtime;

/// <summary>The step of a resource update.</summary>
public enum EPatchStates
{
    /// <summary>Asking for the resource version.</summary>
    UpdateStaticVersion = 0,

    /// <summary>Updating the manifest of that version.</summary>
    UpdateManifest = 1,

    /// <summary>Finding the files to download.</summary>
    CreateDownloader = 2,

    /// <summary>Downloading them.</summary>
    DownloadWebFiles = 3,

    /// <summary>The update is done.</summary>
    PatchDone = 4,
}
