using System.Runtime.CompilerServices;

namespace Tessel.Packages;

/// <summary>Awaits an operation; the continuation runs on the main thread from the manager's update.</summary>
public readonly struct OperationAwaiter : INotifyCompletion
{
    private readonly IAwaitableWork _work;

    internal OperationAwaiter(IAwaitableWork work) => _work = work;

    /// <summary>True when the operation is done.</summary>
    public bool IsCompleted => _work.IsDone;

    /// <summary>Nothing: the caller reads the status and the error.</summary>
    public void GetResult()
    {
    }

    /// <inheritdoc />
    public void OnCompleted(Action continuation) => _work.AddContinuation(continuation);
}

/// <summary>What an <see cref="OperationAwaiter"/> waits on.</summary>
internal interface IAwaitableWork
{
    bool IsDone { get; }

    void AddContinuation(Action continuation);
}
