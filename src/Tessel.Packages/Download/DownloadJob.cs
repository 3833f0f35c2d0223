namespace Tessel.Packages;

/// <summary>One file of a download: what it is, where it goes, how far it got.</summary>
internal sealed class DownloadJob
{
    private long _received;
    private long _lastActivity;
    private CancellationTokenSource? _attempt;

    public DownloadJob(ManifestBundle bundle, string version)
    {
        Bundle = bundle;
        Version = version;
    }

    public ManifestBundle Bundle { get; }

    public string Version { get; }

    /// <summary>Bytes of this file on disk so far (the verified file counts in full).</summary>
    public long Received => Interlocked.Read(ref _received);

    private volatile bool _finished;
    private volatile string? _error;

    /// <summary>Set by the worker once the file is verified in the cache; read on the main thread.</summary>
    public bool Finished
    {
        get => _finished;
        set => _finished = value;
    }

    /// <summary>Set by the worker when the file failed for good; read on the main thread.</summary>
    public string? Error
    {
        get => _error;
        set => _error = value;
    }

    /// <summary>True when the current attempt was ended by the idle time-out.</summary>
    public bool TimedOut { get; private set; }

    public void SetReceived(long bytes) => Interlocked.Exchange(ref _received, bytes);

    public void Touch(TimeProvider clock) => Interlocked.Exchange(ref _lastActivity, clock.GetTimestamp());

    public CancellationToken BeginAttempt(TimeProvider clock, CancellationToken outer)
    {
        TimedOut = false;
        Touch(clock);
        var attempt = CancellationTokenSource.CreateLinkedTokenSource(outer);
        Interlocked.Exchange(ref _attempt, attempt)?.Dispose();
        return attempt.Token;
    }

    public void EndAttempt() => Interlocked.Exchange(ref _attempt, null)?.Dispose();

    /// <summary>Ends the running attempt when nothing arrived for longer than <paramref name="idle"/>.</summary>
    public void CheckIdle(TimeProvider clock, TimeSpan idle)
    {
        CancellationTokenSource? attempt = Volatile.Read(ref _attempt);
        if (attempt is null || clock.GetElapsedTime(Interlocked.Read(ref _lastActivity)) < idle)
        {
            return;
        }

        TimedOut = true;
        try
        {
            attempt.Cancel();
        }
        catch (ObjectDisposedException)
        {
            // The attempt ended meanwhile.
        }
    }
}
