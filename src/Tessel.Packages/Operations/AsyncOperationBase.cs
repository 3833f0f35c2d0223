namespace Tessel.Packages;

/// <summary>
/// An operation of the package manager. It is advanced by <see cref="PackageManager.Update"/> on the main
/// thread, within the manager's time slice, and finishes there: its callbacks and awaiters run on the main thread.
/// </summary>
public abstract class AsyncOperationBase : IAwaitableWork
{
    private Action<AsyncOperationBase>? _completed;
    private List<Action>? _continuations;

    /// <summary>Current state.</summary>
    public EOperationStatus Status { get; private set; } = EOperationStatus.None;

    /// <summary>Error text when failed, else empty.</summary>
    public string Error { get; private set; } = string.Empty;

    /// <summary>Progress from 0 to 1.</summary>
    public float Progress { get; protected set; }

    /// <summary>True once succeeded or failed.</summary>
    public bool IsDone => Status is EOperationStatus.Succeed or EOperationStatus.Failed;

    /// <summary>Called once when the operation is done; at once when it already is.</summary>
    public event Action<AsyncOperationBase> Completed
    {
        add
        {
            if (IsDone)
            {
                value(this);
            }
            else
            {
                _completed += value;
            }
        }

        remove => _completed -= value;
    }

    /// <summary>Awaiter whose continuation runs on the main thread when the operation is done.</summary>
    public OperationAwaiter GetAwaiter() => new(this);

    void IAwaitableWork.AddContinuation(Action continuation)
    {
        if (IsDone)
        {
            continuation();
            return;
        }

        (_continuations ??= []).Add(continuation);
    }

    /// <summary>Starts the operation (main thread).</summary>
    internal void Start()
    {
        if (Status == EOperationStatus.None)
        {
            Status = EOperationStatus.Processing;
            OnStart();
        }
    }

    /// <summary>One step of the operation (main thread).</summary>
    internal void Tick()
    {
        if (Status == EOperationStatus.Processing)
        {
            OnUpdate();
        }
    }

    /// <summary>Ends the operation at once with an error (main thread).</summary>
    internal void Abort(string error)
    {
        if (!IsDone)
        {
            OnAbort();
            Fail(error);
        }
    }

    /// <summary>Called once when started.</summary>
    protected virtual void OnStart()
    {
    }

    /// <summary>Called each frame while running.</summary>
    protected abstract void OnUpdate();

    /// <summary>Called when aborted before it finished.</summary>
    protected virtual void OnAbort()
    {
    }

    /// <summary>Finishes with success.</summary>
    protected void Succeed()
    {
        Progress = 1f;
        Finish(EOperationStatus.Succeed, string.Empty);
    }

    /// <summary>Finishes with an error.</summary>
    protected void Fail(string error) => Finish(EOperationStatus.Failed, string.IsNullOrEmpty(error) ? "Unknown error." : error);

    private void Finish(EOperationStatus status, string error)
    {
        if (IsDone)
        {
            return;
        }

        Error = error;
        Status = status;
        Action<AsyncOperationBase>? completed = _completed;
        _completed = null;
        List<Action>? continuations = _continuations;
        _continuations = null;
        PackageManager.Invoke(completed, this);
        if (continuations is not null)
        {
            foreach (Action continuation in continuations)
            {
                PackageManager.Invoke(continuation);
            }
        }
    }
}
