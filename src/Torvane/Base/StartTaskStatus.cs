namespace Torvane;

/// <summary>An agent's answer when it is handed a task.</summary>
public enum StartTaskStatus : byte
{
    /// <summary>Finished at once.</summary>
    Done = 0,

    /// <summary>Started; the agent keeps the task.</summary>
    CanResume = 1,

    /// <summary>Cannot start now; the task stays waiting.</summary>
    HasToWait = 2,

    /// <summary>Failed; the task is dropped.</summary>
    UnknownError = 3,
}
