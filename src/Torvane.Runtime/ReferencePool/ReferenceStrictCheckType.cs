namespace Torvane.Runtime;

/// <summary>When the reference pool checks types and double releases.</summary>
public enum ReferenceStrictCheckType : byte
{
    /// <summary>Always.</summary>
    AlwaysEnable = 0,

    /// <summary>Only in a development (debug) build.</summary>
    OnlyEnableWhenDevelopment = 1,

    /// <summary>Only when running in the editor.</summary>
    OnlyEnableInEditor = 2,

    /// <summary>Never.</summary>
    AlwaysDisable = 3,
}
