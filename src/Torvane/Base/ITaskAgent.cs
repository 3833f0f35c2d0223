namespace Torvane;

/// <summary>A worker of a <see cref="TaskPool{T}"/>; it decides what handing it a task means.</summary>
/// <typeparam name="T">The task class.</typeparam>
public interface ITaskAgent<T>
    where T : TaskBase
{
    /// <summary>The task it holds, if any.</summary>
    T? Task { get; }

    /// <summary>Runs once, when the agent joins the pool.</summary>
    void Initialize();

    /// <summary>Runs every pool update while the agent holds an unfinished task.</summary>
    void Update(float elapseSeconds, float realElapseSeconds);

    /// <summary>Runs once, when the pool shuts down.</summary>
    void Shutdown();

    /// <summary>Takes <paramref name="task"/> and tells whether it finished, runs on, must wait or failed.</summary>
    StartTaskStatus Start(T task);

    /// <summary>Drops the task and becomes free.</summary>
    void Reset();
}
