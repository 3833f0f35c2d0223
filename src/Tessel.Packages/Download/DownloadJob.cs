using System.Globalization;

namespace Tessel.Packages;

/// <summary>One file of a download: what it is, where it goes, how far it got.</summary>
internal sealed class DownloadJob
{
    private long _received;
    private long _lastActivity;
    private long _arrived;
    private long _windowStart;
    private long _windowArrived;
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

    private volatile string? _endedBy;

    /// <summary>Why the current attempt was ended by the job itself ("idle time-out", "too slow: ..."), or null.</summary>
    public string? EndedBy => _endedBy;

    public void SetReceived(long bytes) => Interlocked.Exchange(ref _received, bytes);

    public void Touch(TimeProvider clock) => Interlocked.Exchange(ref _lastActivity, clock.GetTimestamp());

    /// <summary>Counts bytes that came from the network in this attempt, for the minimum rate.</summary>
    public void Arrived(TimeProvider clock, int bytes)
    {
        Interlocked.Add(ref _arrived, bytes);
        Touch(clock);
    }

    public CancellationToken BeginAttempt(TimeProvider clock, CancellationToken outer)
    {
        _endedBy = null;
        Touch(clock);
        Interlocked.Exchange(ref _windowArrived, Interlocked.Read(ref _arrived));
        Interlocked.Exchange(ref _windowStart, clock.GetTimestamp());
        var attempt = CancellationTokenSource.CreateLinkedTokenSource(outer);
        Interlocked.Exchange(ref _attempt, attempt)?.Dispose();
        return attempt.Token;
    }

    public void EndAttempt() => Interlocked.Exchange(ref _attempt, null)?.Dispose();

    /// <summary>
    /// Ends the running attempt when nothing arrived for longer than the idle time-out, or when less than the
    /// minimum rate arrived over a whole window: a trickle of a byte a second resets the idle time-out for ever.
    /// </summary>
    public void CheckIdle(TimeProvider clock, PackageManagerSettings settings)
    {
        CancellationTokenSource? attempt = Volatile.Read(ref _attempt);
        if (attempt is null)
        {
            return;
        }

        long now = clock.GetTimestamp();
        string? reason = null;
        if (clock.GetElapsedTime(Interlocked.Read(ref _lastActivity), now) >= settings.IdleTimeout)
        {
            reason = "idle time-out";
        }
        else if (settings.MinimumRateWindow > TimeSpan.Zero && clock.GetElapsedTime(Interlocked.Read(ref _windowStart), now) >= settings.MinimumRateWindow)
        {
            long arrived = Interlocked.Read(ref _arrived);
            long inWindow = arrived - Interlocked.Read(ref _windowArrived);
            if (inWindow < settings.MinimumBytesPerSecond * settings.MinimumRateWindow.TotalSeconds)
            {
                reason = string.Create(CultureInfo.InvariantCulture, $"too slow: {inWindow} bytes in {settings.MinimumRateWindow.TotalSeconds:0} s, under the minimum of {settings.MinimumBytesPerSecond} bytes/s");
            }
            else
            {
                Interlocked.Exchange(ref _windowArrived, arrived);
                Interlocked.Exchange(ref _windowStart, now);
            }
        }

        if (reason is null)
        {
            return;
        }

        _endedBy = reason;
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
