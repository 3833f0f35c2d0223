using Xunit;

namespace Tessel.Testing;

/// <summary>Reads tasks that a test drove to completion with the frame loop, without blocking on them.</summary>
public static class Completed
{
    /// <summary>Fails unless the task has finished, then rethrows its failure if it has one.</summary>
    public static void Check(Task task)
    {
        Assert.True(task.IsCompleted, "The task has not completed.");
        task.GetAwaiter().GetResult();
    }

    /// <summary>Fails unless the task has finished, then gives its result or rethrows its failure.</summary>
    public static T Result<T>(Task<T> task)
    {
        Assert.True(task.IsCompleted, "The task has not completed.");
        return task.GetAwaiter().GetResult();
    }
}
