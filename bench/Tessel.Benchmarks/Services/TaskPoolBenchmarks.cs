/*
 * Creates a batch of prioritised tasks from the reference pool and runs it through a task pool
 * with four agents, or orders and drains it with a plain priority queue. Setup fixes the
 * priorities once, so both benchmarks get the same batch on each invocation.
 */
using BenchmarkDotNet.Attributes;
using Torvane;

namespace Tessel.Benchmarks.Services;

/// <summary>
/// Queuing and draining pooled tasks through the task pool, beside the standard library's priority queue
/// doing the ordering alone.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class TaskPoolBenchmarks
{
    public sealed class BenchTask : TaskBase
    {
        public static BenchTask Create(int serialId, int priority)
        {
            BenchTask task = ReferencePool.Acquire<BenchTask>();
            task.Initialize(serialId, null, priority, null);
            return task;
        }
    }

    private sealed class InstantAgent : ITaskAgent<BenchTask>
    {
        public BenchTask? Task { get; private set; }

        public void Initialize()
        {
        }

        public void Update(float elapseSeconds, float realElapseSeconds)
        {
        }

        public void Shutdown()
        {
        }

        public StartTaskStatus Start(BenchTask task)
        {
            Task = task;
            // Done reports the task as finished at its start, which leaves nothing for Update to
            // do.
            return StartTaskStatus.Done;
        }

        public void Reset() => Task = null;
    }

    private readonly TaskPool<BenchTask> _pool = new();
    private readonly PriorityQueue<BenchTask, int> _queue = new();
    private int[] _priorities = Array.Empty<int>();

    [Params(16, 256)]
    public int Tasks { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        // The fixed seed repeats the same priorities at each set-up. Next excludes its upper
        // bound, so they lie between 0 and 3.
        var random = new Random(7);
        _priorities = Enumerable.Range(0, Tasks).Select(_ => random.Next(0, 4)).ToArray();
        for (int i = 0; i < 4; i++)
        {
            _pool.AddAgent(new InstantAgent());
        }
    }

    [Benchmark(Baseline = true)]
    public int PriorityQueueOrderOnly()
    {
        for (int i = 0; i < _priorities.Length; i++)
        {
            // PriorityQueue hands out the smallest key first, so the priority is negated: priority
            // 3 gets key -3 and leaves before priority 0. Tasks of equal priority come out in no
            // guaranteed order.
            _queue.Enqueue(BenchTask.Create(i, _priorities[i]), -_priorities[i]);
        }

        int count = 0;
        while (_queue.TryDequeue(out BenchTask? task, out _))
        {
            // The queue knows nothing of the reference pool, so the task is given back here.
            ReferencePool.Release(task);
            count++;
        }

        return count;
    }

    [Benchmark]
    public int TaskPoolAddAndRun()
    {
        for (int i = 0; i < _priorities.Length; i++)
        {
            _pool.AddTask(BenchTask.Create(i, _priorities[i]));
        }

        _pool.Update(0f, 0f);
        // Counts what this single update left waiting; the pool is kept between invocations, so
        // such tasks would carry over to the next one.
        return _pool.WaitingTaskCount;
    }
}
