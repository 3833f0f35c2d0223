namespace Torvane;

/// <summary>What an event pool accepts beyond one handler per event id.</summary>
[Flags]
public enum EventPoolMode : byte
{
    /// <summary>Exactly one handler per id, and an event must have one.</summary>
    Default = 0,

    /// <summary>An event without a handler is dropped instead of raising.</summary>
    AllowNoHandler = 1,

    /// <summary>An id may have several handlers.</summary>
    AllowMultiHandler = 2,

    /// <summary>The same handler may be subscribed to one id more than once.</summary>
    AllowDuplicateHandler = 4,
}
