namespace Tessel.Packages;

/// <summary>
/// An operation whose work runs off the main thread (file and network input) and whose result is taken on
/// the main thread: the work returns a text that is empty on success and the error otherwise.
/// </summary>
#pragma warning disable CA1001 // the cancellation source is disposed by the operation itself once its work has ended
public abstract class BackgroundOperation : AsyncOperationBase
#pragma warning restore CA1001
{
    private Task<string>? _work;
    private readonly CancellationTokenSource _cancel = new();

    /// <summary>The work, run on the thread pool; returns an empty text on success, else the error.</summary>
    private protected abstract Task<string> RunAsync(CancellationToken cancel);

    /// <summary>Applies a successful result on the main thread before the operation succeeds.</summary>
    private protected virtual void OnWorkSucceeded()
    {
    }

    /// <inheritdoc />
    protected override void OnStart()
    {
        CancellationToken token = _cancel.Token;
        _work = Task.Run(async () =>
        {
            try
            {
                return await RunAsync(token).ConfigureAwait(false);
            }
            catch (OperationCanceledException) when (token.IsCancellationRequested)
            {
                return "The operation was cancelled.";
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or HttpRequestException or ArgumentException or OperationCanceledException)
            {
                return e.Message;
            }
        });
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        if (_work is null || !_work.IsCompleted)
        {
            return;
        }

        string error = _work.IsCompletedSuccessfully ? _work.Result : _work.Exception?.GetBaseException().Message ?? "Unknown error.";
        if (error.Length == 0)
        {
            OnWorkSucceeded();
            Succeed();
        }
        else
        {
            Fail(error);
        }

        // The work has ended, and a finished operation is never aborted: nothing can use the source any more.
        _cancel.Dispose();
    }

    /// <inheritdoc />
    protected override void OnAbort()
    {
        _cancel.Cancel();
        if (_work is null)
        {
            _cancel.Dispose();
            return;
        }

        // The work may still be reading the token; the source goes once the work has ended.
        _work.ContinueWith(_ => _cancel.Dispose(), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }
}
