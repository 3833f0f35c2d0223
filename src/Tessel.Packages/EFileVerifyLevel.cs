namespace Tessel.Packages;

/// <summary>How much of a cached file is checked before it is used.</summary>
public enum EFileVerifyLevel
{
    /// <summary>The file exists.</summary>
    Low = 1,

    /// <summary>The file exists with the size the manifest gives.</summary>
    Middle = 2,

    /// <summary>Size and SHA-256.</summary>
    High = 3,
}
