namespace Torvane;

/// <summary>Where a task of a task pool stands.</summary>
public enum TaskStatus : byte
{
    /// <summary>Waiting for an agent.</summary>
    Todo = 0,

    /// <summary>Held by an agent.</summary>
    Doing = 1,

    /// <summary>Held by an agent and finished.</summary>
    Done = 2,
}
