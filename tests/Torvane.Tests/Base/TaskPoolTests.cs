/*
 * Exercises the task pool: order by priority, handing tasks to agents, removal, pausing, shutdown,
 * and calls that change the pool while it is updating. A test queues agents and tasks, then calls
 * Update, which moves the work on by one step. TestAgent records the calls it receives and answers
 * Start through a function given by the test, which may call back into the pool. Tasks come from
 * the shared reference pool, and its release counter reveals a task that was given back twice or
 * not at all.
 */
using Tessel.Testing;

namespace Torvane.Tests;

using ReferencePool = global::Torvane.ReferencePool;

public sealed class TaskPoolTests : FrameworkTest
{
    private sealed class TestTask : TaskBase
    {
        public override string? Description => "task " + SerialId;

        /// <summary>
        /// The object may be one that was used before, so Initialize has to set its fields before
        /// the task is queued.
        /// </summary>
        public static TestTask Create(int serialId, int priority, string? tag = null)
        {
            TestTask task = ReferencePool.Acquire<TestTask>();
            task.Initialize(serialId, tag, priority, null);
            return task;
        }
    }

    private sealed class TestAgent : ITaskAgent<TestTask>
    {
        private readonly Func<TestTask, StartTaskStatus> _answer;

        /// <summary>
        /// Without a function the agent answers CanResume, which leaves the task in work until a
        /// test sets Done or removes it.
        /// </summary>
        public TestAgent(Func<TestTask, StartTaskStatus>? answer = null) =>
            _answer = answer ?? (_ => StartTaskStatus.CanResume);

        /// <summary>
        /// Set by Start and cleared by Reset, so it is null while the agent holds no task.
        /// </summary>
        public TestTask? Task { get; private set; }

        public List<string> Calls { get; } = new();

        /// <summary>
        /// Runs inside Update, after the call is recorded, so that a test can change the pool in
        /// the middle of its walk over the agents.
        /// </summary>
        public Action? OnUpdate { get; set; }

        public void Initialize() => Calls.Add("init");

        public void Update(float elapseSeconds, float realElapseSeconds)
        {
            // Relies on the pool updating only agents that hold a task; an update after Reset
            // would throw here.
            Calls.Add("update " + Task!.SerialId);
            OnUpdate?.Invoke();
        }

        public void Shutdown() => Calls.Add("shutdown");

        public StartTaskStatus Start(TestTask task)
        {
            // Assigned before the answer function runs, because that function may remove the task
            // and cause a Reset. Assigned later, it would bring back a task that the pool has
            // already released.
            Task = task;
            Calls.Add("start " + task.SerialId);
            return _answer(task);
        }

        public void Reset()
        {
            Calls.Add("reset");
            Task = null;
        }
    }

    private readonly TaskPool<TestTask> _pool = new();

    private static int[] Ids(TaskInfo[] infos) => infos.Select(info => info.SerialId).ToArray();

    /// <summary>
    /// Single throws if the reference pool does not know TestTask yet, so call this after creating
    /// a task. The tests compare absolute numbers, so the counter has to start from zero in each of
    /// them.
    /// </summary>
    private static int ReleasedTasks() =>
        ReferencePool.GetAllReferencePoolInfos().Single(info => info.Type == typeof(TestTask)).ReleaseReferenceCount;

    /// <summary>
    /// Ids are positions counted from 1. Priorities 1, 5, 5, 3 give 2 and 3 first, in the order
    /// they were added, then 4 with priority 3, and 1 last.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 5, 5, 3 }, new[] { 2, 3, 4, 1 })]
    [InlineData(new[] { 0, 0, 0 }, new[] { 1, 2, 3 })]
    [InlineData(new[] { -1, 2, 2, -1, 9 }, new[] { 5, 2, 3, 1, 4 })]
    public void Add_task_orders_by_descending_priority_first_come_first_among_equals(int[] priorities, int[] expectedIds)
    {
        for (int i = 0; i < priorities.Length; i++)
        {
            _pool.AddTask(TestTask.Create(i + 1, priorities[i]));
        }

        TaskInfo[] infos = _pool.GetAllTaskInfos();

        Assert.Equal(expectedIds, Ids(infos));
        Assert.All(infos, info => Assert.Equal(TaskStatus.Todo, info.Status));
    }

    [Fact]
    public void Update_has_to_wait_task_stays_waiting_and_later_tasks_still_start()
    {
        var agent = new TestAgent(task => task.SerialId == 1 ? StartTaskStatus.HasToWait : StartTaskStatus.CanResume);
        _pool.AddAgent(agent);
        _pool.AddTask(TestTask.Create(1, 0));
        _pool.AddTask(TestTask.Create(2, 0));

        _pool.Update(0.1f, 0.1f);

        // The agent turned away by task 1 is reset and offered task 2 within the same update, so
        // one waiting task does not block those behind it.
        Assert.Equal(new[] { "init", "start 1", "reset", "start 2" }, agent.Calls);
        Assert.Equal(TaskStatus.Todo, _pool.GetTaskInfo(1).Status);
        Assert.Equal(TaskStatus.Doing, _pool.GetTaskInfo(2).Status);
        Assert.Equal(1, _pool.WorkingAgentCount);
        Assert.Equal(1, _pool.WaitingTaskCount);
    }

    [Fact]
    public void Update_third_task_waits_until_a_working_task_is_done_then_resumes()
    {
        var first = new TestAgent();
        var second = new TestAgent();
        _pool.AddAgent(first);
        _pool.AddAgent(second);
        for (int id = 1; id <= 3; id++)
        {
            _pool.AddTask(TestTask.Create(id, 0));
        }

        _pool.Update(0.1f, 0.1f);
        // Working tasks are listed before waiting ones.
        Assert.Equal(new[] { 1, 2, 3 }, Ids(_pool.GetAllTaskInfos()));
        Assert.Equal(new[] { TaskStatus.Doing, TaskStatus.Doing, TaskStatus.Todo }, _pool.GetAllTaskInfos().Select(i => i.Status));

        // Both agents are still busy, so a second update must leave task 3 waiting.
        _pool.Update(0.1f, 0.1f);
        Assert.Equal(1, _pool.WaitingTaskCount);

        // Finds the agent that holds task 1 instead of relying on the order in which agents are
        // taken.
        TestTask finished = second.Task!.SerialId == 1 ? second.Task : first.Task!;
        finished.Done = true;
        // The status changes as soon as the flag is set, but the task is still in the pool; the
        // next update releases it.
        Assert.Equal(TaskStatus.Done, _pool.GetTaskInfo(1).Status);
        _pool.Update(0.1f, 0.1f);

        // That one update released task 1 and gave its agent to task 3, so no agent is free and
        // nothing waits.
        Assert.Equal(new[] { 2, 3 }, Ids(_pool.GetAllTaskInfos()));
        Assert.Equal(0, _pool.WaitingTaskCount);
        Assert.Equal(1, ReleasedTasks());
        Assert.Equal(0, _pool.FreeAgentCount);
    }

    [Fact]
    public void Update_free_agents_are_taken_last_in_first_out()
    {
        var first = new TestAgent();
        var second = new TestAgent();
        _pool.AddAgent(first);
        _pool.AddAgent(second);
        _pool.AddTask(TestTask.Create(1, 0));

        _pool.Update(0f, 0f);

        // The agent added last is taken first. Several tests below depend on this to choose which
        // agent gets task 1.
        Assert.Equal(1, second.Task!.SerialId);
        Assert.Null(first.Task);
    }

    [Theory]
    [InlineData(StartTaskStatus.Done)]
    [InlineData(StartTaskStatus.UnknownError)]
    public void Update_done_or_failed_at_start_releases_the_task_and_frees_the_agent(StartTaskStatus answer)
    {
        var agent = new TestAgent(_ => answer);
        _pool.AddAgent(agent);
        _pool.AddTask(TestTask.Create(1, 0));

        _pool.Update(0f, 0f);

        // Both answers end the task during the update that started it: it is released once, its id
        // is no longer found, and the agent is free again.
        Assert.Equal(0, _pool.WaitingTaskCount);
        Assert.Equal(0, _pool.WorkingAgentCount);
        Assert.Equal(1, _pool.FreeAgentCount);
        Assert.Equal(1, ReleasedTasks());
        Assert.False(_pool.GetTaskInfo(1).IsValid);
    }

    [Fact]
    public void Paused_update_neither_updates_agents_nor_starts_tasks()
    {
        var agent = new TestAgent();
        _pool.AddAgent(agent);
        _pool.AddTask(TestTask.Create(1, 0));
        // Puts task 1 to work before the pause, so that the paused update has both an agent it
        // could update and, with task 2 and the second agent, a task it could start.
        _pool.Update(0f, 0f);
        _pool.AddTask(TestTask.Create(2, 0));
        _pool.AddAgent(new TestAgent());
        _pool.Paused = true;

        _pool.Update(0f, 0f);

        Assert.Equal(new[] { "init", "start 1" }, agent.Calls);
        Assert.Equal(1, _pool.WaitingTaskCount);
    }

    [Fact]
    public void Get_task_info_unknown_id_is_invalid_and_its_fields_refuse_to_be_read()
    {
        _pool.AddTask(TestTask.Create(1, 4, "a"));

        TaskInfo known = _pool.GetTaskInfo(1);
        // Looking up an unknown id does not throw. The caller gets an invalid info and has to
        // check IsValid before reading its fields.
        TaskInfo unknown = _pool.GetTaskInfo(2);

        Assert.True(known.IsValid);
        Assert.Equal(("a", 4, "task 1"), (known.Tag, known.Priority, known.Description));
        Assert.False(unknown.IsValid);
        Assert.Equal("Data is invalid.", Assert.Throws<TrellumException>(() => unknown.SerialId).Message);
        Assert.Equal("Data is invalid.", Assert.Throws<TrellumException>(() => unknown.Status).Message);
    }

    [Fact]
    public void Tag_queries_and_removals_compare_whole_case_sensitive_tags_working_tasks_first()
    {
        _pool.AddAgent(new TestAgent());
        _pool.AddTask(TestTask.Create(1, 0, "a"));
        _pool.Update(0f, 0f);
        _pool.AddTask(TestTask.Create(2, 0, "A"));
        _pool.AddTask(TestTask.Create(3, 0, "a"));
        _pool.AddTask(TestTask.Create(4, 0, null));
        // The default entry shows that the list is cleared first; had it stayed, reading its
        // SerialId below would throw.
        var results = new List<TaskInfo> { default };

        _pool.GetTaskInfos("a", results);

        // Task 1 is working and task 3 is waiting, which gives the order. Task 2 is left out
        // because its tag is "A".
        Assert.Equal(new[] { 1, 3 }, results.Select(info => info.SerialId));
        // A null tag matches the task without a tag; it does not mean every task.
        Assert.Equal(new[] { 4 }, Ids(_pool.GetTaskInfos(null)));
        // Removes one working and one waiting task, so the agent becomes free and two tasks are
        // released.
        Assert.Equal(2, _pool.RemoveTasks("a"));
        Assert.Equal(new[] { 2, 4 }, Ids(_pool.GetAllTaskInfos()));
        Assert.Equal(1, _pool.FreeAgentCount);
        Assert.Equal(2, ReleasedTasks());
    }

    [Fact]
    public void Remove_task_finds_waiting_then_working_tasks()
    {
        var agent = new TestAgent();
        _pool.AddAgent(agent);
        _pool.AddTask(TestTask.Create(1, 0));
        _pool.Update(0f, 0f);
        _pool.AddTask(TestTask.Create(2, 0));

        Assert.True(_pool.RemoveTask(2));
        // Removing the working task also resets its agent, which is the last call recorded for it.
        Assert.True(_pool.RemoveTask(1));
        Assert.False(_pool.RemoveTask(1));

        Assert.Equal("reset", agent.Calls[^1]);
        Assert.Equal(1, _pool.FreeAgentCount);
        Assert.Equal(2, ReleasedTasks());
    }

    [Fact]
    public void Remove_all_tasks_counts_waiting_and_working_and_frees_every_agent()
    {
        _pool.AddAgent(new TestAgent());
        _pool.AddTask(TestTask.Create(1, 0));
        _pool.Update(0f, 0f);
        _pool.AddTask(TestTask.Create(2, 0));
        _pool.AddTask(TestTask.Create(3, 0));

        // One working and two waiting tasks make three.
        Assert.Equal(3, _pool.RemoveAllTasks());

        Assert.Equal(1, _pool.FreeAgentCount);
        Assert.Equal(0, _pool.WorkingAgentCount);
        Assert.Equal(0, _pool.WaitingTaskCount);
        Assert.Equal(3, ReleasedTasks());
    }

    [Fact]
    public void Shutdown_shuts_down_every_agent_working_ones_included()
    {
        var working = new TestAgent();
        var free = new TestAgent(_ => StartTaskStatus.HasToWait);
        // The order matters: the agent added last takes task 1, so this one stays free until the
        // shutdown.
        _pool.AddAgent(free);
        _pool.AddAgent(working);
        _pool.AddTask(TestTask.Create(1, 0));
        _pool.Update(0f, 0f);

        _pool.Shutdown();

        Assert.Equal("shutdown", working.Calls[^1]);
        Assert.Equal("shutdown", free.Calls[^1]);
        Assert.Equal(0, _pool.TotalAgentCount);
    }

    [Fact]
    public void Update_an_agent_that_removes_every_task_while_updating_ends_the_walk_cleanly()
    {
        // Agents report through callbacks, and a callback may cancel every download of its owner.
        var later = new TestAgent();
        var remover = new TestAgent();
        _pool.AddAgent(later);
        // Added last, so it takes task 1 and is updated first, while the other agent takes task 2
        // and task 3 waits.
        _pool.AddAgent(remover);
        _pool.AddTask(TestTask.Create(1, 0));
        _pool.AddTask(TestTask.Create(2, 0));
        _pool.AddTask(TestTask.Create(3, 0));
        _pool.Update(0f, 0f);
        remover.OnUpdate = () => _pool.RemoveAllTasks();

        _pool.Update(0f, 0f);

        // The removal reset this agent before the walk reached it. Updating it anyway would fail,
        // as it no longer holds a task.
        Assert.DoesNotContain("update 2", later.Calls);
        Assert.Equal(0, _pool.WorkingAgentCount);
        Assert.Equal(0, _pool.WaitingTaskCount);
        Assert.Equal(2, _pool.FreeAgentCount);
        Assert.Equal(3, ReleasedTasks());
    }

    [Theory]
    [InlineData(StartTaskStatus.Done)]
    [InlineData(StartTaskStatus.CanResume)]
    [InlineData(StartTaskStatus.HasToWait)]
    [InlineData(StartTaskStatus.UnknownError)]
    public void Update_an_agent_that_removes_its_task_while_starting_releases_it_once_and_starts_the_next(StartTaskStatus answer)
    {
        _pool.AddAgent(new TestAgent());
        _pool.AddAgent(new TestAgent(task =>
        {
            if (task.SerialId != 1)
            {
                return StartTaskStatus.CanResume;
            }

            // The task is released here, before Start returns. The pool must then ignore the
            // answer for it, since Done or UnknownError would otherwise release it a second time.
            _pool.RemoveTask(1);
            return answer;
        }));
        _pool.AddTask(TestTask.Create(1, 0));
        _pool.AddTask(TestTask.Create(2, 0));

        _pool.Update(0f, 0f);

        Assert.False(_pool.GetTaskInfo(1).IsValid);
        Assert.Equal(new[] { 2 }, Ids(_pool.GetAllTaskInfos()));
        Assert.Equal(TaskStatus.Doing, _pool.GetTaskInfo(2).Status);
        // Two agents and one task in work: the agent that lost task 1 must be back among the free
        // ones, not lost or counted twice.
        Assert.Equal(1, _pool.FreeAgentCount);
        Assert.Equal(1, ReleasedTasks());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Update_an_agent_that_removes_every_task_while_starting_starts_nothing_more(bool byTag)
    {
        var other = new TestAgent();
        int removed = 0;
        _pool.AddAgent(other);
        _pool.AddAgent(new TestAgent(_ =>
        {
            // Covers both ways of removing, since each must also find the task that is just being
            // started.
            removed = byTag ? _pool.RemoveTasks("t") : _pool.RemoveAllTasks();
            return StartTaskStatus.UnknownError;
        }));
        _pool.AddTask(TestTask.Create(1, 0, "t"));
        _pool.AddTask(TestTask.Create(2, 0, "t"));

        _pool.Update(0f, 0f);

        // The task being started counts as well as the waiting one.
        Assert.Equal(2, removed);
        // Task 2 was removed before its turn, so the second agent must not be asked to start it.
        Assert.Equal(new[] { "init" }, other.Calls);
        Assert.Empty(_pool.GetAllTaskInfos());
        Assert.Equal(2, _pool.FreeAgentCount);
        Assert.Equal(2, ReleasedTasks());
    }

    [Theory]
    [InlineData(StartTaskStatus.Done)]
    [InlineData(StartTaskStatus.CanResume)]
    [InlineData(StartTaskStatus.UnknownError)]
    public void Update_an_agent_that_replaces_every_task_while_starting_keeps_the_new_task(StartTaskStatus answer)
    {
        // Cancelling everything and queuing a retry hands the new task the pooled object and list node that the
        // task being started had: the new task must not be mistaken for it.
        _pool.AddAgent(new TestAgent(task =>
        {
            // Only task 1 triggers the replacement; without this check, starting task 3 would
            // queue yet another one.
            if (task.SerialId == 1)
            {
                _pool.RemoveAllTasks();
                _pool.AddTask(TestTask.Create(3, 0));
            }

            return answer;
        }));
        _pool.AddTask(TestTask.Create(1, 0));
        _pool.AddTask(TestTask.Create(2, 0));

        _pool.Update(0f, 0f);

        Assert.Equal(new[] { 3 }, Ids(_pool.GetAllTaskInfos()));
        // Task 3 was queued during the update and stays waiting, although the agent is free when
        // the update ends.
        Assert.Equal(TaskStatus.Todo, _pool.GetTaskInfo(3).Status);
        Assert.Equal(1, _pool.FreeAgentCount);
        // Tasks 1 and 2 were released. A third release would mean that the answer for task 1 had
        // been applied to task 3.
        Assert.Equal(2, ReleasedTasks());
    }

    [Fact]
    public void Invalid_arguments_are_refused()
    {
        // The pool is empty here, so the null checks do not depend on a task or an agent being
        // present.
        Assert.Equal("Task agent is invalid.", Assert.Throws<TrellumException>(() => _pool.AddAgent(null!)).Message);
        Assert.Equal("Results is invalid.", Assert.Throws<TrellumException>(() => _pool.GetTaskInfos("a", null!)).Message);
        Assert.Equal("Results is invalid.", Assert.Throws<TrellumException>(() => _pool.GetAllTaskInfos(null!)).Message);
    }
}
