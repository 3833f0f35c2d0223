namespace Torvane;

/// <summary>
/// Runs pooled tasks on a fixed set of agents. Tasks wait in descending priority, first come first among
/// equals; each update frees the agents whose task is done, updates the others, then hands the waiting tasks
/// to the free agents. The pool owns each task from <see cref="AddTask"/> until it finishes or is removed, and
/// then releases it to the reference pool. Main thread only.
/// </summary>
/// <typeparam name="T">The task class.</typeparam>
public sealed class TaskPool<T>
    where T : TaskBase
{
    private readonly Stack<ITaskAgent<T>> m_FreeAgents;
    private readonly TrellumLinkedList<ITaskAgent<T>> m_WorkingAgents;
    private readonly TrellumLinkedList<T> m_WaitingTasks;
    private bool m_Paused;

    // The task being handed to an agent: for the length of that call it is both waiting and held by the agent,
    // so a removal made from the agent's callbacks must count and release it once, through the waiting list.
    // Removed nodes and tasks go back to their caches and a callback may reuse both at once, so the removal is
    // recorded as it happens rather than read back from the node afterwards.
    private ITaskAgent<T>? m_StartingAgent;
    private LinkedListNode<T>? m_StartingTaskNode;
    private bool m_StartingTaskRemoved;
    private int m_WaitingRemovals;

    /// <summary>Creates an empty, running pool.</summary>
    public TaskPool()
    {
        m_FreeAgents = new Stack<ITaskAgent<T>>();
        m_WorkingAgents = new TrellumLinkedList<ITaskAgent<T>>();
        m_WaitingTasks = new TrellumLinkedList<T>();
        m_Paused = false;
    }

    /// <summary>While true, <see cref="Update"/> does nothing.</summary>
    public bool Paused
    {
        get => m_Paused;
        set => m_Paused = value;
    }

    /// <summary>Free and working agents.</summary>
    public int TotalAgentCount => FreeAgentCount + WorkingAgentCount;

    /// <summary>Agents without a task.</summary>
    public int FreeAgentCount => m_FreeAgents.Count;

    /// <summary>Agents holding a task.</summary>
    public int WorkingAgentCount => m_WorkingAgents.Count;

    /// <summary>Tasks waiting for an agent.</summary>
    public int WaitingTaskCount => m_WaitingTasks.Count;

    /// <summary>Adds an agent, initialises it and makes it free.</summary>
    public void AddAgent(ITaskAgent<T> agent)
    {
        if (agent is null)
        {
            throw new TrellumException("Task agent is invalid.");
        }

        agent.Initialize();
        m_FreeAgents.Push(agent);
    }

    /// <summary>Queues a task behind every waiting task of higher or equal priority.</summary>
    public void AddTask(T task)
    {
        LinkedListNode<T>? current = m_WaitingTasks.Last;
        while (current is not null)
        {
            if (task.Priority <= current.Value.Priority)
            {
                break;
            }

            current = current.Previous;
        }

        if (current is not null)
        {
            m_WaitingTasks.AddAfter(current, task);
        }
        else
        {
            m_WaitingTasks.AddFirst(task);
        }
    }

    /// <summary>The record of the task with <paramref name="serialId"/>, or an invalid record.</summary>
    public TaskInfo GetTaskInfo(int serialId)
    {
        foreach (ITaskAgent<T> workingAgent in m_WorkingAgents)
        {
            T workingTask = workingAgent.Task!;
            if (workingTask.SerialId == serialId)
            {
                return WorkingInfo(workingTask);
            }
        }

        foreach (T waitingTask in m_WaitingTasks)
        {
            if (waitingTask.SerialId == serialId)
            {
                return WaitingInfo(waitingTask);
            }
        }

        return default;
    }

    /// <summary>The records of the tasks tagged <paramref name="tag"/>, working ones first.</summary>
    public TaskInfo[] GetTaskInfos(string? tag)
    {
        var results = new List<TaskInfo>();
        GetTaskInfos(tag, results);
        return results.ToArray();
    }

    /// <summary>The records of the tasks tagged <paramref name="tag"/> into <paramref name="results"/>, cleared first.</summary>
    public void GetTaskInfos(string? tag, List<TaskInfo> results)
    {
        if (results is null)
        {
            throw new TrellumException("Results is invalid.");
        }

        results.Clear();
        foreach (ITaskAgent<T> workingAgent in m_WorkingAgents)
        {
            T workingTask = workingAgent.Task!;
            if (string.Equals(workingTask.Tag, tag, StringComparison.Ordinal))
            {
                results.Add(WorkingInfo(workingTask));
            }
        }

        foreach (T waitingTask in m_WaitingTasks)
        {
            if (string.Equals(waitingTask.Tag, tag, StringComparison.Ordinal))
            {
                results.Add(WaitingInfo(waitingTask));
            }
        }
    }

    /// <summary>The records of all tasks, working ones first.</summary>
    public TaskInfo[] GetAllTaskInfos()
    {
        var results = new TaskInfo[m_WorkingAgents.Count + m_WaitingTasks.Count];
        int index = 0;
        foreach (ITaskAgent<T> workingAgent in m_WorkingAgents)
        {
            results[index++] = WorkingInfo(workingAgent.Task!);
        }

        foreach (T waitingTask in m_WaitingTasks)
        {
            results[index++] = WaitingInfo(waitingTask);
        }

        return results;
    }

    /// <summary>The records of all tasks into <paramref name="results"/>, cleared first.</summary>
    public void GetAllTaskInfos(List<TaskInfo> results)
    {
        if (results is null)
        {
            throw new TrellumException("Results is invalid.");
        }

        results.Clear();
        foreach (ITaskAgent<T> workingAgent in m_WorkingAgents)
        {
            results.Add(WorkingInfo(workingAgent.Task!));
        }

        foreach (T waitingTask in m_WaitingTasks)
        {
            results.Add(WaitingInfo(waitingTask));
        }
    }

    /// <summary>Removes the task with <paramref name="serialId"/>, waiting or working.</summary>
    public bool RemoveTask(int serialId)
    {
        for (LinkedListNode<T>? current = m_WaitingTasks.First; current is not null; current = current.Next)
        {
            T task = current.Value;
            if (task.SerialId == serialId)
            {
                NoteWaitingRemoval(current);
                m_WaitingTasks.Remove(current);
                ReferencePool.Release(task);
                return true;
            }
        }

        for (LinkedListNode<ITaskAgent<T>>? current = m_WorkingAgents.First; current is not null; current = current.Next)
        {
            ITaskAgent<T> workingAgent = current.Value;
            T task = workingAgent.Task!;
            if (task.SerialId == serialId)
            {
                FreeAgent(current);
                ReferencePool.Release(task);
                return true;
            }
        }

        return false;
    }

    /// <summary>Removes every task tagged <paramref name="tag"/>; returns how many.</summary>
    public int RemoveTasks(string? tag)
    {
        int count = 0;
        LinkedListNode<T>? currentTask = m_WaitingTasks.First;
        while (currentTask is not null)
        {
            LinkedListNode<T>? next = currentTask.Next;
            T task = currentTask.Value;
            if (string.Equals(task.Tag, tag, StringComparison.Ordinal))
            {
                NoteWaitingRemoval(currentTask);
                m_WaitingTasks.Remove(currentTask);
                ReferencePool.Release(task);
                count++;
            }

            currentTask = next;
        }

        LinkedListNode<ITaskAgent<T>>? currentAgent = m_WorkingAgents.First;
        while (currentAgent is not null)
        {
            LinkedListNode<ITaskAgent<T>>? next = currentAgent.Next;
            ITaskAgent<T> agent = currentAgent.Value;
            T task = agent.Task!;
            if (string.Equals(task.Tag, tag, StringComparison.Ordinal))
            {
                FreeAgent(currentAgent);
                if (!ReferenceEquals(agent, m_StartingAgent))
                {
                    ReferencePool.Release(task);
                    count++;
                }
            }

            currentAgent = next;
        }

        return count;
    }

    /// <summary>Removes every task; returns how many.</summary>
    public int RemoveAllTasks()
    {
        int count = m_WaitingTasks.Count + m_WorkingAgents.Count;
        for (LinkedListNode<T>? current = m_WaitingTasks.First; current is not null; current = current.Next)
        {
            NoteWaitingRemoval(current);
            ReferencePool.Release(current.Value);
        }

        m_WaitingTasks.Clear();

        foreach (ITaskAgent<T> workingAgent in m_WorkingAgents)
        {
            T task = workingAgent.Task!;
            workingAgent.Reset();
            m_FreeAgents.Push(workingAgent);
            if (ReferenceEquals(workingAgent, m_StartingAgent))
            {
                count--;
            }
            else
            {
                ReferencePool.Release(task);
            }
        }

        m_WorkingAgents.Clear();
        return count;
    }

    /// <summary>One step of the pool: frees finished agents, updates the others, starts waiting tasks.</summary>
    public void Update(float elapseSeconds, float realElapseSeconds)
    {
        if (m_Paused)
        {
            return;
        }

        ProcessRunningTasks(elapseSeconds, realElapseSeconds);
        ProcessWaitingTasks();
    }

    /// <summary>Removes every task, then shuts every agent down.</summary>
    public void Shutdown()
    {
        RemoveAllTasks();
        while (m_FreeAgents.Count > 0)
        {
            m_FreeAgents.Pop().Shutdown();
        }
    }

    private static TaskInfo WorkingInfo(T task) =>
        new(task.SerialId, task.Tag, task.Priority, task.UserData, task.Done ? TaskStatus.Done : TaskStatus.Doing, task.Description);

    private static TaskInfo WaitingInfo(T task) =>
        new(task.SerialId, task.Tag, task.Priority, task.UserData, TaskStatus.Todo, task.Description);

    private void FreeAgent(LinkedListNode<ITaskAgent<T>> agentNode)
    {
        ITaskAgent<T> agent = agentNode.Value;
        agent.Reset();
        m_FreeAgents.Push(agent);
        m_WorkingAgents.Remove(agentNode);
    }

    private void ProcessRunningTasks(float elapseSeconds, float realElapseSeconds)
    {
        LinkedListNode<ITaskAgent<T>>? current = m_WorkingAgents.First;
        while (current is not null)
        {
            LinkedListNode<ITaskAgent<T>>? next = current.Next;
            T task = current.Value.Task!;
            if (task.Done)
            {
                FreeAgent(current);
                ReferencePool.Release(task);
            }
            else
            {
                current.Value.Update(elapseSeconds, realElapseSeconds);

                // An agent's callbacks may remove tasks, this one's or others', while it updates. Go on from this
                // agent if it is still working, else from the saved next one if that is; else stop for this frame.
                if (current.List is not null)
                {
                    next = current.Next;
                }
                else if (next?.List is null)
                {
                    next = null;
                }
            }

            current = next;
        }
    }

    private void ProcessWaitingTasks()
    {
        LinkedListNode<T>? current = m_WaitingTasks.First;
        while (current is not null && FreeAgentCount > 0)
        {
            ITaskAgent<T> agent = m_FreeAgents.Pop();
            LinkedListNode<ITaskAgent<T>> agentNode = m_WorkingAgents.AddLast(agent);
            T task = current.Value;
            LinkedListNode<T>? next = current.Next;
            int waitingRemovals = m_WaitingRemovals;
            StartTaskStatus status;
            m_StartingAgent = agent;
            m_StartingTaskNode = current;
            m_StartingTaskRemoved = false;
            try
            {
                status = agent.Start(task);
            }
            finally
            {
                m_StartingAgent = null;
                m_StartingTaskNode = null;
            }

            // The agent's callbacks may already have removed tasks (and released them) while it started. A
            // removed task is not handed back or released again, and an agent left holding one is freed.
            bool taskRemoved = m_StartingTaskRemoved;
            if (agentNode.List is not null
                && (taskRemoved || status == StartTaskStatus.Done || status == StartTaskStatus.HasToWait || status == StartTaskStatus.UnknownError))
            {
                FreeAgent(agentNode);
            }

            if (!taskRemoved)
            {
                if (status == StartTaskStatus.Done || status == StartTaskStatus.CanResume || status == StartTaskStatus.UnknownError)
                {
                    m_WaitingTasks.Remove(current);
                }

                if (status == StartTaskStatus.Done || status == StartTaskStatus.UnknownError)
                {
                    ReferencePool.Release(task);
                }
            }

            // After removals of other tasks from the callbacks the saved next node may be gone or reused; the
            // tasks still waiting start from the next update.
            current = waitingRemovals == m_WaitingRemovals ? next : null;
        }
    }

    private void NoteWaitingRemoval(LinkedListNode<T> node)
    {
        if (node == m_StartingTaskNode)
        {
            m_StartingTaskRemoved = true;
        }
        else
        {
            m_WaitingRemovals++;
        }
    }
}
