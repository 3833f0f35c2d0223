namespace Startup.Hotfix;

#pragma warning disable CA1707 // the hot-update runtime's result names, as game code checks them

/// <summary>Result of a supplementary-metadata load.</summary>
public enum LoadImageErrorCode
{
    /// <summary>The image was taken.</summary>
    OK = 0,

    /// <summary>The bytes are not a readable assembly image.</summary>
    BAD_IMAGE = 1,

    /// <summary>The mode is not one the runtime knows.</summary>
    INVALID_HOMOLOGOUS_MODE = 4,
}
