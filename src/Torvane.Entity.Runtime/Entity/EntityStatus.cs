namespace Torvane.Entity.Runtime;

/// <summary>Where an entity stands between its show and its recycling.</summary>
#pragma warning disable CA1028 // stored in one byte, as the entity information keeps it
public enum EntityStatus : byte
#pragma warning restore CA1028
{
    /// <summary>Not known.</summary>
    Unknown = 0,

    /// <summary>About to be initialised.</summary>
    WillInit = 1,

    /// <summary>Initialised.</summary>
    Inited = 2,

    /// <summary>About to be shown.</summary>
    WillShow = 3,

    /// <summary>Shown.</summary>
    Showed = 4,

    /// <summary>About to be hidden.</summary>
    WillHide = 5,

    /// <summary>Hidden, waiting to be recycled.</summary>
    Hidden = 6,

    /// <summary>About to be recycled.</summary>
    WillRecycle = 7,

    /// <summary>Recycled: its instance is back in the pool.</summary>
    Recycled = 8,
}
