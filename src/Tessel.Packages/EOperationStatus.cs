namespace Tessel.Packages;

/// <summary>State of an operation or a load handle.</summary>
public enum EOperationStatus
{
    /// <summary>Not started.</summary>
    None = 0,

    /// <summary>Running.</summary>
    Processing = 1,

    /// <summary>Finished with success.</summary>
    Succeed = 2,

    /// <summary>Finished with an error.</summary>
    Failed = 3,
}
